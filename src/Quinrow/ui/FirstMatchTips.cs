namespace Quinrow.Ui;

/// <summary>
/// A new player's first match teaches as it goes: short tips over the computer's hand say how to
/// play a card, what the jacks do and what wins, each once. "Got it" or the player's next move puts
/// a tip away; "Skip tips" puts them all away. How far the player got is kept in the settings, so a
/// tip once seen never comes back. While a tip waits for its answer the clock of a match against the
/// computer stands still: a win pays by the clock, and reading must cost a new player nothing. The
/// demonstration plays without them.
/// </summary>
public sealed class FirstMatchTips : Component
{
    public const string SeenKey = "FirstMatchTips";
    public static readonly string[] Tips =
    {
        "Your turn: drag a card onto a cell that shows the same card, or click the card, then the cell.",
        "Jacks: a green + jack puts your token on any free cell; a red \u2212 jack takes one of the computer's tokens.",
        "Five of your tokens in a row, across, down or diagonally, make a Quinrow; the corners count for you. Two Quinrows win.",
    };

    /// <summary>The player's moves after which the last tip comes, if the jacks have not brought the second one earlier.</summary>
    public const int MovesBeforeLastTip = 3;

    public SceneObject Bubble = null!;
    public Text Message = null!;

    private int _seen = -1;
    private int _shown = -1;
    private int _moves;
    private bool _wasPlayersTurn;

    /// <summary>Tips the player has already seen, from the settings.</summary>
    public int Seen => _seen < 0 ? _seen = Math.Clamp(Scene.Services.Settings.GetInt(SeenKey) ?? 0, 0, Tips.Length) : _seen;

    public void GotItClicked()
    {
        UiHandler.instance.SoundEffects.PlayClick();
        PutAway(Math.Max(Seen, _shown + 1));
    }

    public void SkipTipsClicked()
    {
        UiHandler.instance.SoundEffects.PlayClick();
        PutAway(Tips.Length);
    }

    protected override void Update()
    {
        var gm = GameManager.instance;
        if (Seen >= Tips.Length || UiHandler.instance.Demonstration || !gm.IsStart || gm.IsWin)
        {
            Hide();
            _moves = 0;
            _wasPlayersTurn = false;
            return;
        }
        var playersTurn = MatchCues.PlayersTurn(gm);
        if (_wasPlayersTurn && !playersTurn)
        {
            _moves++;
            // A move shows the tip was understood.
            if (_shown >= 0)
            {
                PutAway(_shown + 1);
            }
        }
        _wasPlayersTurn = playersTurn;
        // A card on its way to the board's top row would pass under the bubble; a move sent to a
        // friend's server is made, though the turn passes only with the answer; and with a friend's
        // turn counting down its last seconds, the countdown has the bubble's place.
        var hand = UserCardGenerator.instance;
        var cardInHand = hand.SelectedCard != null || DragManager.instance is { IsDragging: true } || gm.Friends.MoveSent;
        if (!playersTurn || gm.IsPause || cardInHand || gm.Friends.CountdownShown)
        {
            Hide();
            return;
        }
        var next = Seen;
        var due = next switch
        {
            0 => true,
            1 => HoldsJack() || _moves >= MovesBeforeLastTip,
            _ => _moves >= MovesBeforeLastTip,
        };
        if (due)
        {
            Show(next);
        }
    }

    private static bool HoldsJack()
    {
        foreach (var slot in UserCardGenerator.instance.Slots)
        {
            if (HandSlots.CardIn(slot) is { } card && ShownCard.Of(card) is { IsJack: true })
            {
                return true;
            }
        }
        return false;
    }

    private void Show(int tip)
    {
        if (_shown == tip && Bubble.ActiveSelf)
        {
            return;
        }
        _shown = tip;
        Message.Content = Tips[tip];
        Bubble.SetActive(true);
        // A friends' match pays nothing, and its clock is the server's, which the friend sees running.
        if (!GameManager.instance.Friends.Playing)
        {
            TimeCounter.instance.Hold();
        }
    }

    private void Hide()
    {
        TimeCounter.instance.Release();
        if (Bubble.ActiveSelf)
        {
            Bubble.SetActive(false);
        }
    }

    private void PutAway(int seen)
    {
        _seen = Math.Min(seen, Tips.Length);
        _shown = -1;
        Scene.Services.Settings.SetInt(SeenKey, _seen);
        Hide();
    }
}
