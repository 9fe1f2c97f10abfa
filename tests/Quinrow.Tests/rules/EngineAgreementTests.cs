using Xunit;
using Quinrow.Tests.Game;

namespace Quinrow.Tests.Rules;

/// <summary>
/// Seeded headless matches followed by the match engine while they are played: every recorded event
/// must be the engine's own (the same deals, moves, lines, turns, passes and end), and whenever the
/// player is to move the engine must hold the scene's board and hands and accept exactly the moves
/// the scene's drag and tap accept. Each pairing of levels is a class of its own, so the test runner
/// plays the 2 000 matches on four cores side by side.
/// </summary>
[Trait("Category", "Window")]
public abstract class EngineAgreementTests
{
    protected const int Matches = 500;

    protected static void Agree(int seed, ComputerLevel red, ComputerLevel blue, string map, int matches)
    {
        var lines = new RecordLines();
        using var h = new GameHarness(seed: seed, autoplay: true, record: lines, configure: c =>
        {
            c.ComputerLevel = red;
            c.BlueLevel = blue;
            c.AlternateFirstTurn = seed % 2 == 0;
        });
        h.Grid.Map__Status = map;
        MatchReferee? referee = null;
        var number = 0;
        var ends = 0;
        var comparedTurns = 0;
        var refusalsSeen = 0;
        var comparedAt = -1;
        var steps = 0;
        var matchLines = new List<string>();
        while (h.MatchesEnded < matches)
        {
            h.Step();
            Assert.True(++steps < matches * HeadlessRunner.MaxStepsPerMatch, "the matches did not end");
            while (lines.TryTake(out var text))
            {
                number++;
                matchLines.Add(text);
                var e = RecordReader.Read(new StringReader(text), out var damage).SingleOrDefault();
                Assert.True(e != null, $"line {number}: {damage}");
                e.Line = number;
                if (e.Kind == RecordReader.Layout)
                {
                    matchLines.Clear();
                    Assert.Equal(h.Deck.TwoDakes, e.Deck);
                    referee = new MatchReferee(e.Cells, e.Deck!, e.Target!.Value,
                                               SidesAt(ComputerLevel.Normal, red, blue), SidesAt(ComputerLevel.Hard, red, blue));
                    continue;
                }
                if (e.Kind == RecordReader.Abandoned)
                {
                    continue;
                }
                var problem = referee!.Tell(e.ToMatchEvent());
                Assert.True(problem == null, $"match {e.Match}, line {number}: {problem}\n" + string.Join("\n", matchLines.TakeLast(40)));
                if (e.Kind == RecordReader.End)
                {
                    Assert.True(referee.CaughtUp && referee.Match.Ended, $"line {number}: the engine has not ended the match");
                    ends++;
                }
            }
            if (referee is { CaughtUp: true, Match.Turn: Side.Blue } && referee.Match.Events.Count != comparedAt && PlayerMayMove(h))
            {
                comparedAt = referee.Match.Events.Count;
                refusalsSeen += SameBoardAndMoves(h, referee.Match);
                comparedTurns++;
            }
        }
        Assert.Equal(matches, ends);
        Assert.True(comparedTurns > matches * 10, $"only {comparedTurns} player turns compared");
        Assert.True(refusalsSeen > 0);
    }

    private static IEnumerable<Side> SidesAt(ComputerLevel level, ComputerLevel red, ComputerLevel blue)
    {
        if (red == level)
        {
            yield return Side.Red;
        }
        if (blue == level)
        {
            yield return Side.Blue;
        }
    }

    private static bool PlayerMayMove(GameHarness h) =>
        h.Game.IsStart && h.Game.IsPlayerTurn && !h.Game.IsWin && !h.Hand.ismoving && h.Hand.OnUserCard_Obj == null &&
        !h.DragManager.isDrag && h.Hand.User_Slots.Any(s => NearMoveSearch.CardIn(s)?.GetComponent<DragAndDrop>() is { Enabled: true });

    /// <summary>The board and both hands are the scene's, and every card on every cell is taken or refused alike; returns the refusals.</summary>
    private static int SameBoardAndMoves(GameHarness h, Quinrow.Match match)
    {
        for (var i = 0; i < Board.CellCount; i++)
        {
            var cell = h.Cell(i / Board.Size, i % Board.Size);
            Assert.Equal(cell.Name, match.Board.Names[i]);
            Assert.True(cell.Tag == match.Board.States[i], $"cell {MatchEvent.CellName(i)}: the scene has {cell.Tag}, the engine {match.Board.States[i]}");
        }
        Assert.Equal(h.Hand.User_Slots.Select(s => NearMoveSearch.CardIn(s)?.Name), match.Hand(Side.Blue));
        Assert.Equal(h.Ai.Ai_CardSloat.Select(s => NearMoveSearch.CardIn(s)?.Name), match.Hand(Side.Red));
        var refused = 0;
        for (var slot = 0; slot < Quinrow.Match.HandSize; slot++)
        {
            if (NearMoveSearch.CardIn(h.Hand.User_Slots[slot]) is not { } card)
            {
                continue;
            }
            for (var i = 0; i < Board.CellCount; i++)
            {
                var cell = h.Cell(i / Board.Size, i % Board.Size);
                var scene = PlacementRules.PlayerMove(card.Name, cell.Name, cell.Tag) != null;
                var engine = match.Check(Side.Blue, slot, i);
                Assert.True(scene == (engine == Refusal.None), $"{card.Name} on {MatchEvent.CellName(i)}: the scene {(scene ? "takes" : "refuses")} it, the engine says {engine}");
                refused += scene ? 0 : 1;
            }
        }
        return refused;
    }
}
