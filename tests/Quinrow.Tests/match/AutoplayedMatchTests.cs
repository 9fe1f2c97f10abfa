/*
 * Lets the demonstration play blue and judges the result in two ways: the live board through
 * MatchInvariants, and the written record through RecordReplay or by searching its lines. The
 * first test steps the frames itself so that it can look after each one, the second leaves the
 * stepping to HeadlessRunner, and the third arranges a position in which one card is dead. The
 * record is a StringWriter given to the harness and read once the play of interest is over.
 */
using Xunit;
using Quinrow.Tests.Game;

namespace Quinrow.Tests.Match;

/// <summary>
/// Whole matches played through the pointer by the demonstration hand, with the board's rules
/// checked after every frame and the match record replayed against them afterwards.
/// </summary>
public sealed class AutoplayedMatchTests
{
    /// <summary>
    /// Two is the least that puts a reset between matches, which the loop below has to see.
    /// </summary>
    private const int Matches = 2;

    [Theory]
    [InlineData(11, GridCardGenerator.MapClassic)]
    [InlineData(12, GridCardGenerator.MapClassic)]
    [InlineData(13, GridCardGenerator.MapRandom)]
    [InlineData(14, GridCardGenerator.MapRandom)]
    public void Matches_keep_the_rules_in_every_frame_and_their_record_replays_legally(int seed, string map)
    {
        var record = new StringWriter();
        using var h = new GameHarness(seed: seed, autoplay: true, record: record);
        h.Grid.MapChoice = map;
        var frames = 0;
        var resets = 0;
        var wasStarted = false;
        while (h.MatchesEnded < Matches)
        {
            h.Step();
            // Keeps a stuck match from looping forever; the limit is 1500 seconds expressed in
            // frames, not wall time.
            Assert.True(++frames < 1500 / GameHarness.FrameSeconds, $"{Matches} matches did not end in 1500 s");
            if (h.Game.IsStart)
            {
                var problems = MatchInvariants.Board(h);
                Assert.True(problems.Count == 0, $"frame {frames}:\n" + string.Join("\n", problems));
            }
            else if (wasStarted)
            {
                // The first frame out of play after one in play is the moment of the reset, so the
                // clean board is checked just there.
                resets++;
                MatchInvariants.Hold(MatchInvariants.AfterReset(h));
            }
            wasStarted = h.Game.IsStart;
        }

        // The loop leaves as soon as the last end is counted, ahead of that match's own reset: 2
        // matches show 1 reset.
        Assert.Equal(Matches - 1, resets);
        var replay = RecordReplay.Check(record.ToString(), h.Game.QuinrowsToWin);
        Assert.True(replay.Problems.Count == 0, string.Join("\n", replay.Problems.Take(20)));
        Assert.Equal(Matches, replay.Matches);
        Assert.Equal(Matches, replay.Ends);
        // These floors keep an almost empty record from passing merely because it holds no illegal
        // move.
        Assert.True(replay.Moves > 20, $"only {replay.Moves} moves");
        Assert.True(replay.LinesSeen > 0);
        Assert.True(h.Session.Autoplayer!.MovesPlayed > 10);
    }

    [Fact]
    public void The_headless_runner_plays_its_matches_in_longer_steps_and_records_them_legally()
    {
        var record = new StringWriter();
        using var h = new GameHarness(seed: 21, autoplay: true, record: record);
        h.Mode.Matches = 3;

        Assert.Equal(0, HeadlessRunner.Run(h.Session, h.Log));

        Assert.Equal(3, h.MatchesEnded);
        var replay = RecordReplay.Check(record.ToString(), h.Game.QuinrowsToWin);
        Assert.True(replay.Problems.Count == 0, string.Join("\n", replay.Problems.Take(20)));
        Assert.Equal(3, replay.Ends);
    }

    [Fact]
    public void The_demonstration_swaps_a_dead_card_with_Replace_before_its_move_as_a_player_would()
    {
        var record = new StringWriter();
        using var h = new GameHarness(seed: 11, autoplay: true, record: record);
        // The hand must be whole and no move made yet, or the demonstration could act before the
        // dead card is arranged.
        h.StepUntil(() => MatchCues.PlayersTurn(h.Game) && h.Session.Autoplayer!.MovesPlayed == 0 && h.Hand.Slots.All(s => HandSlots.CardIn(s) != null),
                    60f, "the demonstration's first turn");
        // A card of the hand whose two cells the computer holds: dead.
        var slot = h.Hand.Slots.FindIndex(s => ShownCard.Of(HandSlots.CardIn(s)!) is { IsJack: false });
        var dead = ShownCard.Of(HandSlots.CardIn(h.Hand.Slots[slot])!)!.Value;
        MatchSetup.Arrange(h, p =>
        {
            for (var i = 0; i < Board.CellCount; i++)
            {
                if (p.Layout[i] == dead)
                {
                    // The state and the side's token list describe the same token and have to
                    // change together.
                    p.States[i] = CellState.RedUsed;
                    p.TokensOf(Side.Red).Add(i);
                }
            }
        });
        Assert.True(h.Game.PlayerView!.IsDead(dead));

        h.StepUntil(() => record.ToString().Contains("\"event\":\"move\",\"side\":\"blue\"", StringComparison.Ordinal), 10f, "the demonstration's move");
        Assert.True(h.Session.Autoplayer!.CardsReplaced >= 1);
        var lines = record.ToString().Split('\n');
        var replace = Array.FindIndex(lines, l => l.Contains("\"event\":\"replace\",\"side\":\"blue\"", StringComparison.Ordinal));
        var move = Array.FindIndex(lines, l => l.Contains("\"event\":\"move\",\"side\":\"blue\"", StringComparison.Ordinal));
        // FindIndex gives -1 for a missing line, and -1 is less than any move's index, so the test
        // for 0 or more is needed.
        Assert.True(replace >= 0 && replace < move, "the dead card is replaced before the move");
        Assert.Contains($"\"slot\":{slot},\"card\":\"{dead.Name}\"", lines[replace]);
    }
}
