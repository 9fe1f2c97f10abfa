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
        UiHandler.instance.ShareButton.SetActive(true);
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

        if (Computer_Quinrow_Count == Total_QuinrowTowin)
        {
            IsPlayerWin = false;
            IsComputerWin = true;
        }
        if (Player_Quinrow_Count == Total_QuinrowTowin)
        {
            IsPlayerWin = true;
            IsComputerWin = false;
        }
        if (IsStalled)
        {
            DecideStalledMatch();
        }
        if (Friends.Result != null)
        {
            // Against a friend the server's word decides, also for a match left or not come back to.
            IsPlayerWin = Friends.Won;
            IsComputerWin = !IsPlayerWin;
        }
        // The win and its payout reach the record together, and are kept before the match shows as ended.
        using (Scene.Services.Cloud.Together())
        {
            if (IsPlayerWin)
            {
                CountWin();
            }
            Coin_Manager.instance.GameWin_Coin_Distribute();
        }
        Recorder?.End(this);
    }

    /// <summary>A match nobody can finish is decided by the match rules: Quinrows, then tokens on the board, a full tie to the player.</summary>
    private void DecideStalledMatch()
    {
        var hand = UserCardGenerator.instance;
        var ai = Ai_Manager.instance;
        IsPlayerWin = Match.WinnerOf(Player_Quinrow_Count, Computer_Quinrow_Count,
                                     hand.UserToken_store.Count + hand.User_Booked_Token_store.Count,
                                     ai.AiToken_Store.Count + ai.Ai_BookedToken_Store.Count,
                                     Total_QuinrowTowin, stalled: true) == Side.Blue;
        IsComputerWin = !IsPlayerWin;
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

        grid.Blank_Grid_Card.Clear();
        grid.List_GridCards.Clear();
        grid.List_OfGrid.Clear();
        grid.Random_CardData.Clear();

        TimeCounter.instance.Reset_Timer();

        ClearBoard(grid);
        ClearSlidingTokens(hand.Boundery_Parent);

        ai.AiToken_Store.Clear();
        hand.UserToken_store.Clear();
        ai.Ai_BookedToken_Store.Clear();
        hand.User_Booked_Token_store.Clear();
        PlayersToken_Manager.instance.TEMP.Clear();
        PlayersToken_Manager.instance.TEMP2.Clear();

        var deck = Dake_Manager.instance;
        deck.TwoDakes.Clear();
        deck.CountOfGeneratedPlayerCard = 0;
        IsPlayerTurn = true;
        IsComputerTurn = false;
        deck.GenereteDakeOfCards();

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
        ConsecutivePasses = 0;

        UiHandler.instance.ShowLastMove(null);
        UiHandler.instance.WinPanel.SetActive(false);
        UiHandler.instance.LosePanel.SetActive(false);
        UiHandler.instance.ShareButton.SetActive(false);
        hand.Replace_ButtonStatus(false);

        Player_Quinrow_Count = 0;
        Computer_Quinrow_Count = 0;

        var lines = PlayersToken_Manager.instance.LineDraw_Parent;
        for (var i = 0; i < lines.ChildCount; i++)
        {
            Scene.Destroy(lines.GetChild(i));
        }
        Recorder?.Reset();
    }

    /// <summary>
    /// Frees every cell off the corners and takes away whatever it holds beyond its fixed elements.
    /// Walking the board, not the token stores, also frees the cell a tap move cut short had already
    /// marked without leaving a token, and the card still sliding onto it.
    /// </summary>
    private void ClearBoard(GridCardGenerator grid)
    {
        foreach (var row in grid.GridRow)
        {
            for (var c = 0; c < row.ChildCount; c++)
            {
                var cell = row.GetChild(c);
                if (cell.Tag == CellState.Corners)
                {
                    continue;
                }
                cell.Tag = CellState.NotUse;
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
