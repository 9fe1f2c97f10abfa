/*
 * Gathers every broken rule as a line of text, so that a failing test tells all that is wrong at
 * once. Board compares the cells, tokens, hands and deck count shown on screen with each other
 * and, when the screen has caught up, with the match behind them. AfterReset checks the state
 * between two matches. Both only read the harness, so tests can call them after any frame, and
 * pass the list to Hold or assert on it themselves.
 */
using Quinrow.Platform;
using Quinrow.Tests.Game;

namespace Quinrow.Tests.Match;

/// <summary>What must hold of the board, the hands and the deck: while no move is in progress, and after a reset.</summary>
internal static class MatchInvariants
{
    public static void Hold(List<string> problems) => Xunit.Assert.True(problems.Count == 0, string.Join("\n", problems));

    /// <summary>
    /// Null means the object is no token. A token with an unknown name gives "?", which still
    /// counts as a token but matches neither side, so Board reports it.
    /// </summary>
    private static string? TokenSide(SceneObject o) =>
        o.GetComponent<PlayersToken>() == null ? null : o.Name == "Blue Token" ? "Blue" : o.Name == "Red Token" ? "Red" : "?";

    /// <summary>
    /// The board's rules; the cell a tap move is still sliding onto is left out, as its state is
    /// set before its token arrives. Empty when all hold.
    /// </summary>
    public static List<string> Board(GameHarness h)
    {
        var problems = new List<string>();
        // A card on a tap move already has its target cell as parent. With no move under way this
        // is null and no cell is skipped.
        var inFlight = h.Hand.IsMoving && h.Hand.SelectedCard is { } moving ? moving.Parent : null;
        var hand = h.Hand;
        var ai = h.Ai;
        // Once the board has shown all the match did, it shows the match itself.
        var match = h.Game.Match is { } m && h.Game.ShownCount == m.Events.Count ? m : null;
        // Counts how many cells show each card, corners left out.
        var names = new Dictionary<string, int>();
        for (var r = 0; r < 10; r++)
        {
            for (var c = 0; c < 10; c++)
            {
                var cell = h.Cell(r, c);
                var corner = (r == 0 || r == 9) && (c == 0 || c == 9);
                // One comparison catches both faults: a corner tagged as something else, and an
                // inner cell tagged as a corner.
                if (!CellState.TryParse(cell.Tag, out var state) || corner != (state == CellState.Corners))
                {
                    problems.Add($"({r},{c}) is {cell.Tag}");
                }
                if (corner && h.Grid.CardCells.Contains(cell))
                {
                    problems.Add($"corner ({r},{c}) is in List_GridCards");
                }
                if (!corner)
                {
                    names[cell.Name] = names.GetValueOrDefault(cell.Name) + 1;
                }
                // Comes after the tag, corner and name checks, so the cell in flight is spared
                // only the token checks and the comparison with the match.
                if (cell == inFlight)
                {
                    continue;
                }
                var tokens = cell.Children.Select(TokenSide).Where(s => s != null).ToList();
                if (state.HoldsToken)
                {
                    var side = state is CellState.BlueUsed or CellState.BlueBooked ? "Blue" : "Red";
                    // A cell has three children of its own, so its token must be the fourth, at
                    // index 3, and the only one.
                    if (tokens.Count != 1 || cell.ChildCount < 4 || TokenSide(cell.GetChild(3)) != side)
                    {
                        problems.Add($"({r},{c}) is {cell.Tag} with tokens [{string.Join(",", tokens)}] of {cell.ChildCount} children");
                    }
                }
                else if (tokens.Count != 0)
                {
                    problems.Add($"({r},{c}) is {cell.Tag} yet holds [{string.Join(",", tokens)}]");
                }
                // The match keeps its cells row by row: (6,4) is index 64.
                if (match != null && match.Board.States[r * 10 + c] != state)
                {
                    problems.Add($"({r},{c}) shows {cell.Tag}, the match holds {match.Board.States[r * 10 + c].Text}");
                }
            }
        }
        foreach (var (name, count) in names)
        {
            // The && binds first: a name is wrong when it shows on more than two cells, or when it
            // is a jack, on however many.
            if (count > 2 || Card.TryParse(name, out var card) && card.IsJack)
            {
                problems.Add($"{name} shows on {count} cells");
            }
        }
        if (h.Game.DeckLeftShown is < 0 or > Deck.DeckSize)
        {
            problems.Add($"the deck shows {h.Game.DeckLeftShown} cards");
        }
        foreach (var (who, slots) in new[] { ("player", hand.Slots), ("computer", ai.CardSlots) })
        {
            // A destroyed card can stay in its slot until the frame ends, so only live ones count
            // towards six in the hand and one in the slot.
            var live = slots.Sum(s => s.Children.Count(card => !card.IsDestroyed));
            if (live > 6 || slots.Any(s => s.Children.Count(card => !card.IsDestroyed) > 1))
            {
                problems.Add($"the {who}'s hand holds {live} cards");
            }
            var side = who == "player" ? Side.Blue : Side.Red;
            // The hands are compared only while neither side has a card on its way, as the match
            // and the slots may differ during a move. The comparison goes slot by slot, with null
            // for an empty slot, so a card in the wrong slot is reported too.
            if (match != null && !hand.IsMoving && h.Ai.ChosenCard is not { Parent: not null } &&
                !slots.Select(s => HandSlots.CardIn(s) is { } card ? ShownCard.Of(card) : null).SequenceEqual(match.Hand(side)))
            {
                problems.Add($"the {who}'s hand shows {string.Join(" ", slots.Select(s => HandSlots.CardIn(s)?.Name ?? "-"))}, the match holds {string.Join(" ", match.Hand(side).Select(c => c?.Name ?? "-"))}");
            }
        }
        return problems;
    }

    /// <summary>The state between matches. Empty when all hold.</summary>
    public static List<string> AfterReset(GameHarness h)
    {
        var problems = new List<string>();
        var gm = h.Game;
        for (var r = 0; r < 10; r++)
        {
            for (var c = 0; c < 10; c++)
            {
                var cell = h.Cell(r, c);
                var corner = (r == 0 || r == 9) && (c == 0 || c == 9);
                // The tag alone is not enough: the corner must also show the corner picture.
                if (corner && (!CellTags.Is(cell, CellState.Corners) || GridCardGenerator.FaceOf(cell).Picture != h.Grid.CornerPicture))
                {
                    problems.Add($"corner ({r},{c}) is {cell.Tag}");
                }
                // Three children means the cell's own parts and nothing else, neither a token nor
                // a card.
                if (!corner && (!CellTags.Is(cell, CellState.NotUse) || cell.ChildCount != 3))
                {
                    problems.Add($"({r},{c}) is {cell.Tag} with {cell.ChildCount} children");
                }
            }
        }
        // Stricter than in Board: even a destroyed card still in its slot counts.
        if (h.Hand.Slots.Concat(h.Ai.CardSlots).Any(s => s.ChildCount != 0))
        {
            problems.Add("a hand slot holds a card");
        }
        // Removed tokens are moved under this parent for their slide, so one found here belongs to
        // the match just left.
        if (h.Hand.BoundaryParent.Children.Any(o => o.GetComponent<PlayersToken>() != null))
        {
            problems.Add("a removed token is still sliding");
        }
        var deck = h.Deck;
        // The match must be gone and the deck whole: 52 different cards, each exactly twice, 104
        // in all.
        if (gm.Match != null || deck.Cards.Count != Deck.DeckSize ||
            deck.Cards.GroupBy(n => n).Any(g => g.Count() != 2) || deck.Cards.Distinct().Count() != 52)
        {
            problems.Add($"the deck has {deck.Cards.Count} cards, or the match stayed");
        }
        if (h.Clock.TimeText.Content != TimeCounter.Zero || h.Clock.IsRunning)
        {
            problems.Add($"the clock shows {h.Clock.TimeText.Content}");
        }
        if (gm.PlayerQuinrows != 0 || gm.ComputerQuinrows != 0)
        {
            problems.Add($"Quinrows {gm.PlayerQuinrows} : {gm.ComputerQuinrows}");
        }
        // The player's turn is the one flag that must be set between matches; the others must be
        // off.
        if (gm.IsWin || gm.IsStart || gm.IsPause || gm.IsPlayerWin || gm.IsComputerWin || !gm.IsPlayerTurn || gm.IsComputerTurn)
        {
            problems.Add("a match flag survived the reset");
        }
        var lists = new[]
        {
            h.Grid.CardCells, h.Grid.AllCells,
        };
        if (lists.Any(l => l.Count != 0))
        {
            problems.Add("a cell list is not empty");
        }
        // A routine left waiting would hand over a turn or announce a result in the next match.
        foreach (var routine in new[] { nameof(GameManager.TurnChange), nameof(GameManager.GameWin), nameof(GameManager.FirstTurn) })
        {
            if (gm.IsRoutineRunning(routine))
            {
                problems.Add(routine + " still runs");
            }
        }
        if (h.Ui.ResultPanels.WinPanel.ActiveSelf || h.Ui.ResultPanels.LosePanel.ActiveSelf)
        {
            problems.Add("a result panel is shown");
        }
        // The holders are active only during a match, so none may outlast it.
        if (gm.DragHolder.ActiveSelf || gm.HandHolder.ActiveSelf || gm.ComputerHolder.ActiveSelf || gm.LineHolder.ActiveSelf)
        {
            problems.Add("a match holder is still active");
        }
        return problems;
    }
}
