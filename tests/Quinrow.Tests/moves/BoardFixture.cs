using System.Text.Json;
using Xunit;
using Quinrow.Platform;
using Quinrow.Tests.Game;
using Quinrow.Tests.Match;

namespace Quinrow.Tests.Moves;

/// <summary>
/// Board positions for the move and line tests: a match at the player's turn on an empty board, and
/// tokens put on cells the way a move does, one frame apart so each one's arrival runs its own checks.
/// </summary>
internal static class BoardFixture
{
    /// <summary>A seeded match at the player's turn with every token taken off the board.</summary>
    public static GameHarness AtPlayersTurn(int seed = 1, StringWriter? record = null, bool tips = false)
    {
        var h = new GameHarness(seed: seed, record: record, tips: tips);
        // The hand's component wakes only when the match starts; ask about the turn after that.
        h.StepUntil(() => h.Game.IsStart, 1f, "the match start");
        h.UntilPlayersTurn();
        // Let the dealt cards finish sliding into their slots.
        h.Step(UserCardGenerator.DealSlideSeconds);
        h.ClearBoard();
        return h;
    }

    /// <summary>Takes every token off the board, whoever put it there, and frees the cells.</summary>
    public static void ClearBoard(this GameHarness h)
    {
        MatchSetup.Arrange(h, p =>
        {
            for (var i = 0; i < Board.CellCount; i++)
            {
                if (!Board.IsCornerIndex(i))
                {
                    p.States[i] = CellState.NotUse;
                }
            }
            p.TokensOf(Side.Blue).Clear();
            p.TokensOf(Side.Red).Clear();
        });
        h.Step();
    }

    /// <summary>
    /// The side plays a placing jack onto the cell in the match, and the board shows the move: the
    /// token lands and draws whatever lines the match found, as any move does.
    /// </summary>
    public static SceneObject Put(this GameHarness h, Side side, int row, int column)
    {
        var cell = h.Cell(row, column);
        Assert.Equal(CellState.NotUse, CellTags.Of(cell));
        MatchSetup.Arrange(h, p =>
        {
            p.HasBegun = true;
            p.Turn = side;
            p.Hand(side)[0] = Card.Parse("11-C");
        });
        Assert.True(h.Game.Match!.TryPlay(side, 0, Board.Index(row, column), out var refusal), Refusals.Text(refusal));
        h.Game.ShowMove(cell);
        h.Game.ShowDraws(side);
        var token = GridCardGenerator.TokenOf(cell)!;
        h.Step();
        if (!h.Game.IsPending(MatchEvent.Line))
        {
            h.Settle();
        }
        return token;
    }

    /// <summary>
    /// Once a put token's lines are drawn, the match is the player's to move again, as the tests
    /// that lay a board expect; a match the tokens ended stays ended.
    /// </summary>
    public static void Settle(this GameHarness h)
    {
        if (h.Game.Match is not { Ended: false } || h.Game.IsPending(MatchEvent.Line))
        {
            return;
        }
        MatchSetup.Arrange(h, p =>
        {
            p.HasBegun = true;
            p.Turn = Side.Blue;
        });
        h.Game.GiveTurn(Side.Blue);
    }

    /// <summary>The match gives the player the turn, as after the computer's move.</summary>
    public static void PlayersTurn(this GameHarness h) => MatchSetup.TurnOf(h, Side.Blue);

    /// <summary>Puts tokens on the cells written as "r,c r,c …", in that order.</summary>
    public static void PutAll(this GameHarness h, Side side, string cells)
    {
        foreach (var (r, c) in Cells(cells))
        {
            h.Put(side, r, c);
        }
    }

    public static List<(int Row, int Column)> Cells(string cells) =>
        cells.Split(' ', StringSplitOptions.RemoveEmptyEntries)
             .Select(p => p.Split(','))
             .Select(p => (int.Parse(p[0]), int.Parse(p[1])))
             .ToList();

    /// <summary>Lets the line completion's pause run out.</summary>
    public static void UntilLinesComplete(this GameHarness h)
    {
        h.Step(LineManager.BookDelay + 0.05f);
        h.Settle();
    }

    /// <summary>No hint shows: no cell is dimmed and every cell's drop target is on.</summary>
    public static void AssertNoHints(this GameHarness h) =>
        Assert.All(h.Grid.CardCells, cell =>
        {
            Assert.False(GridCardGenerator.OverlayOf(cell).ActiveSelf);
            Assert.True(GridCardGenerator.TargetOf(cell).Enabled);
        });

    /// <summary>The board cells that show a card, in board order.</summary>
    public static List<SceneObject> CellsNamed(this GameHarness h, string name) =>
        h.Grid.CardCells.Where(c => c.Name == name).ToList();

    /// <summary>The row and column of a board cell.</summary>
    public static (int Row, int Column) PositionOf(this GameHarness h, SceneObject cell) =>
        (h.Grid.GridRow.IndexOf(cell.Parent!), cell.Parent!.IndexOf(cell));

    /// <summary>The first ordinary card whose two cells are both free.</summary>
    public static string FreeOrdinaryCard(this GameHarness h) =>
        Card.All.First(card => !card.IsJack && h.CellsNamed(card.Name) is { Count: 2 } cells &&
                               cells.All(c => CellTags.Is(c, CellState.NotUse))).Name;

    public static SceneObject? TokenOn(SceneObject cell) =>
        cell.ChildCount > 3 && cell.GetChild(3).GetComponent<PlayersToken>() != null ? cell.GetChild(3) : null;

    /// <summary>The lines the match record holds: each one's name and cells.</summary>
    public static List<(string Name, List<(int Row, int Column)> Cells)> RecordedLines(StringWriter record) =>
        Events(record, "line")
            .Select(e => (e.GetProperty("name").GetString()!,
                          e.GetProperty("cells").EnumerateArray().Select(p => (p[0].GetInt32(), p[1].GetInt32())).ToList()))
            .ToList();

    public static List<JsonElement> Events(StringWriter record, string kind) =>
        record.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)
              .Select(l => JsonDocument.Parse(l).RootElement)
              .Where(e => e.GetProperty("event").GetString() == kind)
              .ToList();
}
