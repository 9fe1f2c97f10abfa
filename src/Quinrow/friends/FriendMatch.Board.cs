using Quinrow.Online;

namespace Quinrow.Friends;

/// <summary>The board and the hands as the server holds them: the scene's own side is always blue on it.</summary>
public sealed partial class FriendMatch
{
    /// <summary>
    /// Once every change is shown, the board must be the server's: after coming back from a dropped
    /// connection, changes missed meanwhile are set as the server has them, without their animations.
    /// </summary>
    private void Resync(MatchState state)
    {
        var grid = GridCardGenerator.instance;
        var states = state.BoardStates();
        var changed = 0;
        for (var i = 0; i < MapFile.CellCount && i < states.Length; i++)
        {
            var cell = grid.Cell(i / GridCardGenerator.BoardSize, i % GridCardGenerator.BoardSize);
            if (CellTags.Is(cell, CellState.Corners))
            {
                continue;
            }
            var want = Owner(Local(state, states[i]));
            var have = Owner(CellTags.Of(cell));
            if (want == have)
            {
                continue;
            }
            changed++;
            if (have != null)
            {
                TakeOff(cell);
            }
            if (want is { } owner)
            {
                TokenMoves.Place(owner, cell);
            }
        }
        if (changed > 0)
        {
            Scene.Log.Write($"friends: {changed} cells differed from the server's board and were set as it has them");
        }
    }

    private void TakeOff(SceneObject cell)
    {
        var hand = UserCardGenerator.instance;
        if (GridCardGenerator.TokenOf(cell) is { } token)
        {
            token.SetParent(hand.BoundaryParent);
            Scene.Destroy(token);
        }
        CellTags.Set(cell, CellState.NotUse);
    }

    /// <summary>The server's state as the board's rules read it: this side is blue.</summary>
    private static MatchView ViewOf(MatchState state)
    {
        var states = state.BoardStates();
        for (var i = 0; i < states.Length; i++)
        {
            states[i] = Local(state, states[i]);
        }
        var mine = state.YourSide == "blue";
        Side? turn = state.Turn.Length == 0 ? null : state.IsYourTurn ? Side.Blue : Side.Red;
        return new MatchView(Side.Blue, state.HandCards(), state.OpponentCards, state.LayoutCards(), states,
                             mine ? state.BlueQuinrows : state.RedQuinrows, mine ? state.RedQuinrows : state.BlueQuinrows,
                             state.DeckLeft, state.Result == null ? turn : null, state.Result != null, null, state.Target);
    }

    /// <summary>The server's lines of its last change, each with the side as the board names it.</summary>
    private void KeepLines(MatchState state, LastAction last)
    {
        _lines.Clear();
        foreach (var line in last.Lines)
        {
            var cells = new int[line.Cells.Length];
            for (var i = 0; i < cells.Length; i++)
            {
                cells[i] = line.Cells[i][0] * GridCardGenerator.BoardSize + line.Cells[i][1];
            }
            _lines.Add(new MatchEvent
            {
                Kind = MatchEvent.Line,
                Side = line.Side == state.YourSide ? Side.Blue : Side.Red,
                Name = line.Name,
                Cells = cells,
            });
        }
    }

    /// <summary>The lines the move being shown completed, handed over once: its token has landed.</summary>
    public List<MatchEvent> TakeLines()
    {
        _linesTaken.Clear();
        _linesTaken.AddRange(_lines);
        _lines.Clear();
        return _linesTaken;
    }

    private static Side? Owner(CellState cellState) => cellState switch
    {
        CellState.BlueUsed or CellState.BlueBooked => Side.Blue,
        CellState.RedUsed or CellState.RedBooked => Side.Red,
        _ => null,
    };

    /// <summary>A cell's state as the scene names it: the scene's own side is always blue, whichever side the server gave it.</summary>
    public static CellState Local(MatchState state, CellState serverState) => state.YourSide == "blue" ? serverState : serverState switch
    {
        CellState.BlueUsed => CellState.RedUsed,
        CellState.RedUsed => CellState.BlueUsed,
        CellState.BlueBooked => CellState.RedBooked,
        CellState.RedBooked => CellState.BlueBooked,
        _ => serverState,
    };

    private static SceneObject? FindInHand(Card card)
    {
        foreach (var slot in UserCardGenerator.instance.Slots)
        {
            if (HandSlots.CardIn(slot) is { } held && ShownCard.Of(held) == card)
            {
                return held;
            }
        }
        return null;
    }

    /// <summary>The hand as the server holds it: a slot whose card differs is dealt the server's card.</summary>
    private void SyncHand(MatchState state)
    {
        var hand = UserCardGenerator.instance;
        if (!state.IsYourTurn)
        {
            LetGoOfHeldCard(hand);
        }
        var cards = state.HandCards();
        for (var i = 0; i < hand.Slots.Count; i++)
        {
            var wanted = i < cards.Length ? cards[i] : null;
            var slot = hand.Slots[i];
            var held = slot.ChildCount > 0 ? slot.GetChild(0) : null;
            // The card on its way to a cell still holds its slot until the server answers.
            if (held != null ? held == _sentCard : _sentCard is { IsDestroyed: false } sent && ShownCard.Of(sent) == wanted)
            {
                continue;
            }
            if (held != null ? ShownCard.Of(held) == wanted : wanted == null)
            {
                continue;
            }
            if (held != null)
            {
                if (hand.SelectedCard == held)
                {
                    hand.SelectedCard = null;
                }
                held.SetActive(false);
                held.SetParent(hand.BoundaryParent);
                Scene.Destroy(held);
            }
            if (wanted is { } dealt)
            {
                hand.ShowCard(i, dealt);
            }
        }
        hand.SetHandEnabled(MyTurn && _sentCard == null);
    }

    // The turn went (its time ran out) while the player held a card, raised, dragged or sent too late:
    // it goes back to its slot at once, before the slots are set to the server's hand. A sent card's
    // refusal, when it comes, finds nothing left to take back.
    private void LetGoOfHeldCard(UserCardGenerator hand)
    {
        if (_sentCard is { IsDestroyed: false } sent)
        {
            TakeBackSent(sent);
            return;
        }
        if (hand.SelectedCard is not { IsDestroyed: false } card || card.GetComponent<DragAndDrop>() is not { } handler)
        {
            return;
        }
        var drag = DragManager.instance;
        if (drag.IsDragging && handler.FirstParent is { IsDestroyed: false } slot)
        {
            drag.IsDragging = false;
            card.SetParent(slot);
        }
        Scene.Tweens.KillFor(card);
        handler.Deselect();
    }

    private static void SyncOpponentCards(int count) => ComputerPlayer.instance.ShowFriendCards(count);

    private static int IndexOf(SceneObject cell)
    {
        var (r, c) = Position(cell);
        return r < 0 ? -1 : r * GridCardGenerator.BoardSize + c;
    }

    private static (int Row, int Col) Position(SceneObject cell)
    {
        var row = cell.Parent;
        var r = row == null ? -1 : GridCardGenerator.instance.GridRow.IndexOf(row);
        var c = row == null ? -1 : row.IndexOf(cell);
        return (r, c);
    }
}
