namespace Quinrow.Core;

/// <summary>The match's end and its reset.</summary>
public sealed partial class GameManager
{
    /// <summary>The match end's waits: before the interstitial is due, then before the result is decided and shown.</summary>
    public const float EndAdSeconds = 2f, EndResultSeconds = 1f;

    internal IEnumerator GameWin()
    {
        IsWin = true;
        TimeCounter.instance.IsRunning = false;
        UiHandler.instance.ResultPanels.OfferShare();
        var slots = UserCardGenerator.instance.Slots;
        foreach (var slot in slots)
        {
            if (slot.ChildCount > 0)
            {
                var card = slot.GetChild(0);
                if (card.GetComponent<DragAndDrop>() is { } handler)
                {
                    handler.Enabled = false;
                }
                card.SortingOrder = 0;
            }
        }

        yield return Wait.Seconds(EndAdSeconds);
        if (InterstitialDue)
        {
            GameAds.instance.ShowInterstitialAd();
            InterstitialDue = false;
        }
        yield return Wait.Seconds(EndResultSeconds);

        if (Match is { Ended: true } match)
        {
            IsPlayerWin = match.Winner == Side.Blue;
            IsStalled = match.Stalled;
        }
        if (Friends.Result != null)
        {
            // Against a friend the server's word decides, also for a match left or not come back to.
            IsPlayerWin = Friends.Won;
        }
        IsComputerWin = !IsPlayerWin;
        if (Witness != null && !Friends.Playing)
        {
            // The game server pays a win by the clock the match's record gives, which counts every
            // second of the match (a tip's too: the server cannot know it was read); the clock shows
            // what it pays.
            TimeCounter.instance.ShowEnd(Economy.ClockSeconds(Scene.Time.Time - _matchStart));
        }
        // The win and its payout reach the record together with the match's end, which lets go of its
        // hold, and are kept before the match shows as ended.
        var database = Database.instance;
        var evidence = Witness is { } witness && Match is { } ended && IsPending(MatchEvent.End) ? witness.WithEnd(ended.Events[_shown]) : null;
        using (Scene.Services.Cloud.Together(evidence))
        {
            database.EndMatch();
            if (IsPlayerWin)
            {
                CountWin();
            }
            CoinManager.instance.PayOutMatch();
        }
        database.ForgetMatch();
        if (IsPending(MatchEvent.End))
        {
            Show();
        }
    }

    public void ResetMatch()
    {
        // A match cleared away before its end is left: its fee stays taken and it pays nothing.
        Database.instance.LeaveMatch(Witness?.Text);
        StopRoutine(nameof(TurnChange));
        StopRoutine(nameof(GameWin));
        StopRoutine(nameof(FirstTurn));

        var grid = GridCardGenerator.instance;
        var hand = UserCardGenerator.instance;
        var ai = ComputerPlayer.instance;
        grid.EndCardSuggestion();
        DragManager.instance.CurrentSelectedCardSlot = null;

        for (var i = 0; i < UserCardGenerator.HandSize; i++)
        {
            if (ai.CardSlots[i].ChildCount > 0)
            {
                Scene.Destroy(ai.CardSlots[i].GetChild(0));
            }
            else
            {
                Scene.Destroy(ai.ChosenCard);
            }
            if (hand.Slots[i].ChildCount > 0)
            {
                Scene.Destroy(hand.Slots[i].GetChild(0));
            }
            else
            {
                Scene.Destroy(hand.SelectedCard);
            }
        }
        hand.SelectedCard = null;
        ai.ChosenCard = null;

        grid.CardCells.Clear();
        grid.AllCells.Clear();
        grid.ShuffledCards.Clear();

        TimeCounter.instance.ResetClock();

        ClearBoard(grid);
        ClearSlidingTokens(hand.BoundaryParent);

        Match = null;
        _shown = 0;
        _linesHanded = 0;
        DeckLeftShown = Match.DeckSize;
        Array.Clear(_quinrowsShown);
        IsPlayerTurn = true;
        IsComputerTurn = false;
        Deck.instance.Shuffle();

        hand.IsMoving = false;
        DragManager.instance.IsDragging = false;
        DragHolder.SetActive(false);
        HandHolder.SetActive(false);
        ComputerHolder.SetActive(false);
        LineHolder.SetActive(false);

        IsWin = false;
        IsStart = false;
        IsPause = false;
        IsPlayerWin = false;
        IsComputerWin = false;
        IsStalled = false;

        UiHandler.instance.PlayScreen.ShowLastMove(null);
        UiHandler.instance.ResultPanels.Hide();
        hand.ShowReplaceButton(false);

        var lines = LineManager.instance.LineParent;
        for (var i = 0; i < lines.ChildCount; i++)
        {
            Scene.Destroy(lines.GetChild(i));
        }
        Recorder?.Reset();
        Witness?.Recorder.Reset();
    }

    /// <summary>
    /// Frees every cell off the corners and takes away whatever it holds beyond its fixed elements,
    /// the card still sliding onto it too.
    /// </summary>
    private void ClearBoard(GridCardGenerator grid)
    {
        foreach (var row in grid.GridRow)
        {
            for (var c = 0; c < row.ChildCount; c++)
            {
                var cell = row.GetChild(c);
                if (CellTags.Is(cell, CellState.Corners))
                {
                    continue;
                }
                CellTags.Set(cell, CellState.NotUse);
                for (var i = GridCardGenerator.FixedElements; i < cell.ChildCount; i++)
                {
                    Scene.Destroy(cell.GetChild(i));
                }
            }
        }
    }

    /// <summary>A token still sliding off the board is destroyed without passing a turn into the new match.</summary>
    private void ClearSlidingTokens(SceneObject boundary)
    {
        for (var i = 0; i < boundary.ChildCount; i++)
        {
            var o = boundary.GetChild(i);
            if (o.GetComponent<PlayersToken>() != null)
            {
                Scene.Destroy(o);
            }
        }
    }
}
