/*
 * Feeds a recorded match to the play screen of the headless harness and checks how the replay
 * answers to time, keys, clicks and records that do not fit. Each test gets its harness from
 * Watch, reads the director from the session and then moves the scene with steps or with Key.
 * Whole boards are compared as the text RecordedMatch.Board makes of them, against the board of a
 * match that is played once and shared.
 */
using System.Numerics;
using Xunit;
using Quinrow.Platform;
using Quinrow.Tests.Game;

namespace Quinrow.Tests.Replay;

/// <summary>The replay on the headless harness: the record alone drives the play screen.</summary>
public sealed class ReplayTests
{
    /// <summary>
    /// The first step is run here, before a caller asks the session for its director. The caller
    /// owns the harness and disposes it.
    /// </summary>
    private static GameHarness Watch(string record, int match = 1)
    {
        var events = RecordReader.Read(new StringReader(record), out var damage);
        var source = ReplaySource.Of(events, damage, match);
        var h = new GameHarness(quickMatch: false, configure: c => c.Replay = source);
        h.Step();
        return h;
    }

    private static ReplayDirector Director(GameHarness h) => h.Session.Replay!;

    // No match runs, so the hand's holder never woke: reach its slots through the holder.
    private static List<SceneObject> PlayerSlots(GameHarness h) => h.Game.HandHolder.GetComponent<UserCardGenerator>()!.Slots;

    /// <summary>
    /// One call is one frame with the key set and the pointer up, so a loop of calls counts as that
    /// many presses.
    /// </summary>
    private static void Key(GameHarness h, InputKey key)
    {
        h.Scene.Input.SetFrame(Vector2.Zero, false);
        h.Scene.Input.SetKeys(key);
        h.Scene.Frame(GameHarness.FrameSeconds);
    }

    /// <summary>
    /// A cell without a token ends in " -" in the board's text. One with a token ends in the
    /// token's name or in " booked", so booked tokens count too.
    /// </summary>
    private static int Tokens(GameHarness h) => RecordedMatch.Board(h.Grid).Count(c => !c.EndsWith(" -", StringComparison.Ordinal));

    [Fact]
    public void A_recorded_match_plays_back_at_its_timing_to_the_same_end()
    {
        using var h = Watch(RecordedMatch.Record);
        var replay = Director(h);
        var last = replay.Events[^1].T;

        // Halfway through the recorded time the replay must still be running, which rules out one
        // that shows the end at once.
        h.Step((float)last / 2f);
        Assert.False(replay.AtEnd);
        Assert.False(h.Game.IsStart);
        h.StepUntil(() => replay.AtEnd, (float)last, "the replay's end");

        // The end may not come before the last event's time and at most half a second after it:
        // with a last event at 120 s, between 120 and 120.5.
        Assert.InRange(h.Scene.Time.Time, last, last + 0.5);
        Assert.Equal(RecordedMatch.FinalBoard, RecordedMatch.Board(h.Grid));
        Assert.False(replay.Stopped);
        Assert.True(replay.ProblemPanel.ActiveSelf);
        Assert.Contains("won", replay.Problem.Content);
        var result = replay.Rules.Result!;
        Assert.Contains($"{result.BlueQuinrows}/2", h.Ui.PlayScreen.PlayerTag.Content);
        Assert.Contains($"{result.RedQuinrows}/2", h.Ui.PlayScreen.OpponentTag.Content);
        Assert.Equal(GameManager.IdleColor, h.Ui.PlayScreen.PlayerTag.Color);
        Assert.Equal(GameManager.IdleColor, h.Ui.PlayScreen.OpponentTag.Color);
    }

    [Fact]
    public void The_keys_pause_step_both_ways_change_the_speed_and_jump()
    {
        using var h = Watch(RecordedMatch.Record);
        var replay = Director(h);

        Key(h, InputKey.Space);
        Assert.True(replay.Paused);
        // Applied counts the events shown so far, so Take(Applied) gives those and Skip(Applied)
        // the ones still to come.
        var shown = replay.Applied;
        h.Step(5f);
        Assert.Equal(shown, replay.Applied);

        // Home goes back to the dealt position, not to an empty table: no token lies on the board,
        // but the six cards are in the hand.
        Key(h, InputKey.Home);
        Assert.Equal(0, Tokens(h));
        Assert.Equal(6, PlayerSlots(h).Count(s => HandSlots.CardIn(s) != null));
        Key(h, InputKey.Right);
        Key(h, InputKey.Right);
        h.Step(1f);
        Assert.Equal(2, replay.Events.Take(replay.Applied).Count(e => e.IsTurnAction));
        // The board after two actions is the measure for the step back: a third action is played
        // and undone, and the board must be the same text again, read right after the key's own
        // frame.
        var afterTwo = RecordedMatch.Board(h.Grid);
        Key(h, InputKey.Right);
        h.Step(1f);
        Key(h, InputKey.Left);
        Assert.Equal(afterTwo, RecordedMatch.Board(h.Grid));

        Key(h, InputKey.End);
        h.Step(1f);
        Assert.Equal(RecordedMatch.FinalBoard, RecordedMatch.Board(h.Grid));
        Key(h, InputKey.Left);
        Assert.Contains(replay.Events.Skip(replay.Applied), e => e.IsTurnAction);

        // The speed carries over from row to row: one Plus gives 2, nine more must end exactly at
        // the maximum, and twelve Minus from there exactly at the minimum.
        foreach (var (key, times, speed) in new[] { (InputKey.Plus, 1, 2f), (InputKey.Plus, 9, ReplayDirector.MaxSpeed), (InputKey.Minus, 12, ReplayDirector.MinSpeed) })
        {
            for (var i = 0; i < times; i++)
            {
                Key(h, key);
            }
            Assert.Equal(speed, replay.Speed);
        }
    }

    [Fact]
    public void Clicks_on_the_board_and_the_hand_change_nothing()
    {
        using var h = Watch(RecordedMatch.Record);
        var replay = Director(h);
        // The replay is paused after one action, so a change on the board could come only from the
        // clicks and the drag below.
        Key(h, InputKey.Space);
        Key(h, InputKey.Right);
        h.Step(1f);
        var before = RecordedMatch.Board(h.Grid);
        var card = HandSlots.CardIn(PlayerSlots(h)[0])!;
        h.Press(card.WorldPosition);
        h.Release();
        h.Press(h.Cell(4, 4).WorldPosition);
        h.Release();
        h.Drag(HandSlots.CardIn(PlayerSlots(h)[1])!, h.Cell(5, 5).WorldPosition);
        h.Press(h.Scene.Find("SettingButon")!.WorldPosition);
        h.Release();

        Assert.Equal(before, RecordedMatch.Board(h.Grid));
        // A card at rest has a zero offset from its slot, so this shows that the tap and the drag
        // left it lying there.
        Assert.Equal(Vector2.Zero, card.AnchoredPosition);
        Assert.False(h.Ui.PausePopup.IsShown);
        Assert.False(h.Game.IsStart);
    }

    [Theory]
    [MemberData(nameof(RecordCheckTests.CaseNames), MemberType = typeof(RecordCheckTests))]
    public void A_record_that_does_not_fit_stops_the_replay_at_its_line_on_the_board_before_it(string situation)
    {
        var text = RecordCheckTests.Damaged(situation, out var line);
        using var h = Watch(text);
        var replay = Director(h);

        Key(h, InputKey.End);
        h.Step(1f);

        Assert.True(replay.Stopped);
        Assert.StartsWith($"line {line}: ", replay.Problem.Content);
        Assert.True(replay.ProblemPanel.ActiveSelf);
        var before = RecordedMatch.RulesBefore(text.Split('\n').ToList(), line);
        for (var i = 0; i < 100; i++)
        {
            Assert.Equal(before.States[i], CellTags.Of(h.Cell(i / 10, i % 10)));
        }
        // Playing on cannot pass the fault.
        Key(h, InputKey.Space);
        h.Step(5f);
        Assert.True(replay.Stopped);
    }

    [Fact]
    public void A_match_the_record_does_not_hold_is_said_so()
    {
        // The record holds a single match, so number 4 is missing. The director must exist all the
        // same and be stopped after the first step.
        using var h = Watch(RecordedMatch.Record, match: 4);
        Assert.True(Director(h).Stopped);
        Assert.Equal("the record holds no match 4", Director(h).Problem.Content);
    }
}
