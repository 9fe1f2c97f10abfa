using System.Globalization;

namespace Quinrow.Account;

/// <summary>The coin display and the match payout.</summary>
public sealed class CoinManager : Component
{
    public const int FastWin = Economy.FastWin;
    public const int QuickWin = Economy.QuickWin;
    public const int SlowWin = Economy.SlowWin;
    public const int LossPenalty = Economy.LossPenalty;
    public const string LossLog = "Loose 100 : ";

    [ThreadStatic] public static CoinManager instance = null!;

    public Text CoinText = null!;
    public CoinCounter Counter = null!;
    public int Payout;

    protected override void Awake() => instance = this;

    /// <summary>Shows the balance in the home screen's coin display, counting to it while the display is in view.</summary>
    public void ShowBalance() => Counter.Show(GameManager.instance.PlayerCoin);

    /// <summary>The amount a win pays after this much time: faster wins pay more.</summary>
    public static int WinAmount(int min, int sec) => Economy.WinAmount(min, sec);

    public void PayOutMatch()
    {
        var gm = GameManager.instance;
        var ui = UiHandler.instance;
        var clock = TimeCounter.instance;
        var clockText = clock.TimeText.Content;
        // Practice shows what the match would have paid and leaves the balance alone.
        var practice = gm.IsPractice;
        // A friends' match pays nothing, not even on paper.
        var free = gm.Friends.Playing;
        Payout = 0;
        if (gm.IsPlayerWin)
        {
            var amount = free ? 0 : WinAmount((int)clock.Min, (int)clock.Sec);
            Scene.Log.Write(amount.ToString(CultureInfo.InvariantCulture) + " : " + clockText);
            if (!practice)
            {
                gm.PlayerCoin += amount;
            }
            Payout = amount;
            ui.ResultPanels.ShowWin(amount, offerAd: !practice);
        }
        else
        {
            Scene.Log.Write(LossLog + clockText);
            if (!practice)
            {
                gm.PlayerCoin -= LossPenalty;
            }
            Payout = free ? 0 : -LossPenalty;
            // The panel tells the whole cost of the match, the fee taken at its start and the loss.
            ui.ResultPanels.ShowLoss(free || practice ? 0 : gm.EnterFees + LossPenalty);
        }
        if (!practice && !free)
        {
            Database.instance.AddCoins(Payout);
        }
    }
}
