namespace Quinrow.Core;

/// <summary>The match's end and its reset.</summary>
public sealed partial class GameManager
{
    /// <summary>The match end's waits: before the interstitial is due, then before the result is decided and shown.</summary>
    public const float EndAdSeconds = 2f, EndResultSeconds = 1f;

    public IEnumerator GameWin()
    {
        IsWin = true;
        TimeCounter.instance.isTimer = false;
        UiHandler.instance.ResultPanels.OfferShare();
        var slots = UserCardGenerator.instance.User_Slots;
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
        if (isShowIntertitial)
        {
            GoogleAds.instance.ShowInterstitialAd();
            isShowIntertitial = false;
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
        // The win and its payout reach the record together, and are kept before the match shows as ended.
        using (Scene.Services.Cloud.Together())
        {
            if (IsPlayerWin)
            {
                CountWin();
            }
            Coin_Manager.instance.GameWin_Coin_Distribute();
        }
        if (IsPending(MatchEvent.End))
        {
            Show();
        }
    }

    public void Game_Reset()
    {
        StopRoutine(nameof(TurnChange));
        StopRoutine(nameof(GameWin));
        StopRoutine(nameof(FirstTurn));

        var grid = GridCardGenerator.instance;
        var hand = UserCardGenerator.instance;
        var ai = Ai_Manager.instance;
        grid.EndCardSuggestion();
        DragAndDrop_Manager.instance.CurrentSelectedCardSlot = null;

        for (var i = 0; i < UserCardGenerator.HandSize; i++)
        {
            if (ai.Ai_CardSloat[i].ChildCount > 0)
            {
                Scene.Destroy(ai.Ai_CardSloat[i].GetChild(0));
            }
            else
            {
                Scene.Destroy(ai.Chosen_Ai_card);
            }
            if (hand.User_Slots[i].ChildCount > 0)
            {
                Scene.Destroy(hand.User_Slots[i].GetChild(0));
            }
            else
            {
                Scene.Destroy(hand.OnUserCard_Obj);
            }
        }
        hand.OnUserCard_Obj = null;
        ai.Chosen_Ai_card = null;

        grid.List_GridCards.Clear();
        grid.List_OfGrid.Clear();
        grid.Random_CardData.Clear();

        TimeCounter.instance.Reset_Timer();

        ClearBoard(grid);
        ClearSlidingTokens(hand.Boundery_Parent);

        Match = null;
        _shown = 0;
        _linesHanded = 0;
        DeckLeftShown = Match.DeckSize;
        Array.Clear(_quinrowsShown);
        IsPlayerTurn = true;
        IsComputerTurn = false;
        Dake_Manager.instance.GenereteDakeOfCards();

        hand.ismoving = false;
        DragAndDrop_Manager.instance.isDrag = false;
        DragNDrop_Manager.SetActive(false);
        UserCardScript.SetActive(false);
        AimanagerScript.SetActive(false);
        Playertokenmanager.SetActive(false);

        IsWin = false;
        IsStart = false;
        IsPause = false;
        IsPlayerWin = false;
        IsComputerWin = false;
        IsStalled = false;

        UiHandler.instance.PlayScreen.ShowLastMove(null);
        UiHandler.instance.ResultPanels.Hide();
        hand.Replace_ButtonStatus(false);

        var lines = PlayersToken_Manager.instance.LineDraw_Parent;
        for (var i = 0; i < lines.ChildCount; i++)
        {
            Scene.Destroy(lines.GetChild(i));
        }
        Recorder?.Reset();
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
    private void ClearSlidingTokens(SceneObject boundery)
    {
        for (var i = 0; i < boundery.ChildCount; i++)
        {
            var o = boundery.GetChild(i);
            if (o.GetComponent<PlayersToken>() != null)
            {
                Scene.Destroy(o);
            }
        }
    }
}
