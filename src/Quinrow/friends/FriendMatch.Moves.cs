using System.Globalization;
using Quinrow.Online;

namespace Quinrow.Friends;

/// <summary>The moves: the player's sent and answered, the server's last change carried out on the board.</summary>
public sealed partial class FriendMatch
{
    /// <summary>
    /// The player's card has reached a cell that takes it: the move goes to the server, and the card
    /// waits on the cell for the answer. Refused, it goes back and the reason is shown.
    /// </summary>
    public void Send(SceneObject card, SceneObject cell)
    {
        var hand = UserCardGenerator.instance;
        hand.SetHandEnabled(false);
        _sentCard = card;
        _sentCell = cell;
        _sentCellTag = _state is { } s && IndexOf(cell) is var i and >= 0 ? Local(s, CellState.Parse(s.Board[i])) : CellTags.Of(cell);
        card.SetParent(cell);
        card.AnchoredPosition = Vector2.Zero;
        var (row, col) = Position(cell);
        var client = _client;
        if (client == null)
        {
            Answered(card, PlayReply.Refused(RoomClient.NotInRoomText));
            return;
        }
        // Read here: the answer is awaited off the main loop, which alone may touch the scene.
        var name = card.Name;
        _ = Task.Run(async () =>
        {
            var reply = await client.PlayAsync(name, row, col);
            Post(() => Answered(card, reply));
        });
    }

    /// <summary>Replace: the server swaps the dead card in the slot; the state that follows shows the new one.</summary>
    public void Replace(int slot)
    {
        var client = _client;
        if (client == null)
        {
            return;
        }
        _ = Task.Run(async () =>
        {
            var reply = await client.ReplaceAsync(slot);
            if (!reply.Accepted)
            {
                Post(() => Tell(reply.Reason ?? RoomClient.UnreachableText));
            }
        });
    }

    private void Answered(SceneObject card, PlayReply reply)
    {
        if (reply.Accepted || card != _sentCard || card.IsDestroyed)
        {
            return;
        }
        // Refused: nothing changed on the server, so nothing changes here either.
        var cell = _sentCell!;
        TakeBackSent(card);
        var hand = UserCardGenerator.instance;
        // Already sliding home from the cell, so it does not shake: a shake holds its place across the slide.
        hand.Refusal?.Refuse(cell, ShownCard.Known(card), shake: null);
        Tell(reply.Reason ?? RoomClient.UnreachableText);
        hand.SetHandEnabled(MyTurn);
    }

    // The sent card leaves its cell for a free slot, the cell as it was.
    private void TakeBackSent(SceneObject card)
    {
        CellTags.Set(_sentCell!, _sentCellTag);
        _sentCard = null;
        _sentCell = null;
        card.SetParent(FreeSlotFor(card), keepWorld: true);
        card.GetComponent<Image>()!.RaycastTarget = true;
        Scene.Tweens.MoveAnchored(card, Vector2.Zero, UserCardGenerator.TapSlideSeconds, ease: Ease.OutQuad);
        var hand = UserCardGenerator.instance;
        if (hand.SelectedCard == card)
        {
            hand.SelectedCard = null;
        }
    }

    private SceneObject FreeSlotFor(SceneObject card)
    {
        var slots = UserCardGenerator.instance.Slots;
        foreach (var slot in slots)
        {
            if (slot.ChildCount == 0)
            {
                return slot;
            }
        }
        return card.Parent ?? slots[0];
    }

    private void ApplyLast(MatchState state)
    {
        if (state.Last is not { } last || LastActionKey.Of(last) == _lastKey)
        {
            SyncHand(state);
            SyncOpponentCards(state.OpponentCards);
            return;
        }
        _lastKey = LastActionKey.Of(last);
        var mine = last.Side == state.YourSide;
        if (last.Kind == LastAction.Move && last.Card is { } name)
        {
            var card = Card.Parse(name);
            KeepLines(state, last);
            var cell = GridCardGenerator.instance.GridRow[last.Row].GetChild(last.Col);
            if (mine)
            {
                PlayMine(card, cell);
            }
            else
            {
                ComputerPlayer.instance.PlayFriendMove(card, cell);
            }
        }
        if (!mine)
        {
            SyncHand(state);
        }
        SyncOpponentCards(state.OpponentCards);
        if (last.Kind == LastAction.Timeout)
        {
            Tell(mine ? YourTimeRanOutNotice : string.Format(CultureInfo.InvariantCulture, FriendTimeRanOutNotice, state.OpponentName));
        }
        foreach (var passed in last.Passed)
        {
            if (passed != state.YourSide)
            {
                Tell(string.Format(CultureInfo.InvariantCulture, FriendPassedNotice, state.OpponentName));
            }
            else
            {
                Tell(UserCardGenerator.NoticeTurnPasses);
            }
        }
        if (last.Kind != LastAction.Move)
        {
            SyncHand(state);
            var gm = GameManager.instance;
            gm.GiveTurn(state.IsYourTurn ? Side.Blue : Side.Red);
            gm.SetPlayerHandEnabled(state.IsYourTurn);
        }
    }

    // The server took the player's move: it is carried out now.
    private void PlayMine(Card card, SceneObject cell)
    {
        var hand = UserCardGenerator.instance;
        var played = _sentCard is { IsDestroyed: false } sent && _sentCell == cell && ShownCard.Of(sent) == card ? sent : FindInHand(card);
        _sentCard = null;
        _sentCell = null;
        if (played == null)
        {
            return;
        }
        if (hand.SelectedCard == played)
        {
            hand.SelectedCard = null;
        }
        Applying = true;
        try
        {
            hand.CompleteMove(played, cell);
        }
        finally
        {
            Applying = false;
        }
        SyncHand(_state!);
    }
}
