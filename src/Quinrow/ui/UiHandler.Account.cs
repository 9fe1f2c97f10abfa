namespace Quinrow;

/// <summary>The screens' parts that show the player's account: the referral reward screen, the code, the coins of a result.</summary>
public sealed partial class UiHandler
{
    public SceneObject Home_Panel = null!;
    public SceneObject Login_Panel = null!;
    public SceneObject RefRewardScreen = null!;
    public SceneObject DailyReward_Panel = null!;
    public Text RefPopup_Cointext = null!;
    public Text ReferralCode_Text = null!;
    public Text WinCoinText = null!;
    public Text LoseCoinText = null!;
    public SceneObject RewardAd_Button = null!;
    public InputField ReferralCode_InputField = null!;
    public int Ref_Count;

    public const string OutOfCoinsNotice = "{0} coins no longer cover the entry fee of {1}: no further match starts";

    /// <summary>Why matches stopped starting in this run, or null while they go on.</summary>
    public string? StoppedReason;

    /// <summary>The first match of a run that starts straight into play, once the player's record is in.</summary>
    private void StartFirstMatch()
    {
        if (CanPayFee())
        {
            VsComPopup_Continue_CE();
        }
    }

    /// <summary>The balance covers a match's entry fee; if not, matches stop, and the player is told why.</summary>
    private bool CanPayFee()
    {
        var gm = GameManager.instance;
        if (gm.PlayerCoin - gm.EnterFees >= 0)
        {
            return true;
        }
        StopPlaying(string.Format(System.Globalization.CultureInfo.InvariantCulture, OutOfCoinsNotice, gm.PlayerCoin, gm.EnterFees));
        return false;
    }

    private void StopPlaying(string reason)
    {
        StoppedReason = reason;
        Scene.Log.Write(reason);
        Toast.Show(reason);
    }

    public void RefReward_claim_CE()
    {
        ClickSoundPlay();
        RefRewardScreen.SetActive(false);
        Database.instance.ClaimReferralReward();
    }

    /// <summary>The daily-reward panel's claim button: the panel goes, the reward is paid.</summary>
    public void DailyRewardClaim_CE()
    {
        ClickSoundPlay();
        DailyReward_Panel.SetActive(false);
        DailyReward.instance.RewardClaim();
    }

    public void DailyRewardClose_CE()
    {
        ClickSoundPlay();
        DailyReward_Panel.SetActive(false);
    }

    public void RewardAd_CE()
    {
        ClickSoundPlay();
        GoogleAds.instance.ShowRewardedAd();
    }
}
