namespace Quinrow.Ui;

/// <summary>The screens' parts that show the player's account: the referral reward screen, the code, the coins of a result.</summary>
public sealed partial class UiHandler
{
    public const string OutOfCoinsNotice = "{0} coins no longer cover the entry fee of {1}: no further match starts";

    /// <summary>Why matches stopped starting in this run, or null while they go on.</summary>
    public string? StoppedReason;

    /// <summary>The first match of a run that starts straight into play, once the player's record is in.</summary>
    private void StartFirstMatch()
    {
        if (GameManager.instance.CanPayEntry)
        {
            SetupPopup.Continue();
        }
        else
        {
            StopForCoins();
        }
    }

    /// <summary>The demonstration cannot pay the next entry fee: it stops, and says why.</summary>
    public void StopForCoins()
    {
        var gm = GameManager.instance;
        StopPlaying(string.Format(System.Globalization.CultureInfo.InvariantCulture, OutOfCoinsNotice, gm.PlayerCoin, gm.EnterFees));
    }

    private void StopPlaying(string reason)
    {
        StoppedReason = reason;
        Scene.Log.Write(reason);
        Toast.Show(reason);
    }

    public const string OfflineNotice = "Offline: your changes wait and reach the record when you are back online (F9)";
    public const string OnlineNotice = "Online again (F9)";

    /// <summary>F9 takes the game off the record store and back, so play without a connection can be seen.</summary>
    public void ToggleOffline()
    {
        var cloud = Scene.Services.Cloud;
        cloud.Offline = !cloud.Offline;
        Toast.Show(cloud.Offline ? OfflineNotice : OnlineNotice);
    }
}
