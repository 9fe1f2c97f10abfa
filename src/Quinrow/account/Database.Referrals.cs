using System.Globalization;

namespace Quinrow.Account;

/// <summary>Referral codes: a code entered at login, and the reward screen's claim.</summary>
public sealed partial class Database
{
    public const string ReferralCodeMember = "RefCode";
    public const string ReferralCountMember = "ref_Code_reward";
    public const string ReferralNamesMember = "Reffer_Code_Username";
    public const string CoinMember = "Coin";
    public const int CoinsPerReferral = 100;
    public const int NewPlayerReferralCoins = 50;
    public const string CodeNotValid = "Referral code not valid";
    public const string LastAttemptLog = "1111";
    /// <summary>Marks, in the new player's own record, the code it entered: one player counts for one code, once.</summary>
    public const string EnteredCodeMember = "Entered_Ref_Code";
    public const string CodeAlreadyEntered = "You have already entered a referral code";
    public const string CodeAlreadyEnteredLog = "the player {0} has entered a referral code before; {1} is not counted again";
    public const string ClaimLaterNotice = "The reward could not be claimed now; it waits for you";

    /// <summary>A code matched a record in the last check.</summary>
    public bool IsCodeValid;

    /// <summary>The reward screen shows the owner's uses of its code, read from the record.</summary>
    public bool OwnerRewardOffered;

    private int _usesOffered;

    /// <summary>
    /// Finds the first record, in the store's order, whose code is exactly the one entered, and in
    /// one transaction counts the use and lists this player's name there. The store marks this
    /// player's own record with the code, and counts no second entry by the same player.
    /// </summary>
    public void EnterReferralCode(string code)
    {
        IsCodeValid = false;
        var name = PlayerNames.Clean(GameManager.instance.PlayerName);
        Scene.Services.Cloud.CountAndAppend(UserNode, ReferralCodeMember, code, ReferralCountMember, ReferralNamesMember,
            name, PlayerNames.Separator, Record.Path.Key!, EnteredCodeMember, result =>
            {
                var ui = UiHandler.instance;
                ui.LoginScreen.ShowReferralCheck(waiting: false);
                if (result.IsCompleted && result.Value.Key != null)
                {
                    IsCodeValid = true;
                }
                if (IsCodeValid)
                {
                    OwnerRewardOffered = false;
                    ui.ReferralRewardPanel.ShowCoins(NewPlayerReferralCoins);
                    ui.ReferralRewardPanel.ShowCaption(ReferralCaption.NewPlayer);
                    ui.HomeScreen.OfferReferralReward();
                    ui.LoginScreen.LeaveForHome();
                }
                else if (result.IsCompleted && result.Value.Repeated)
                {
                    Scene.Log.Write(string.Format(CultureInfo.InvariantCulture, CodeAlreadyEnteredLog, Record.Path.Key, code));
                    ui.Toast.Show(CodeAlreadyEntered);
                    ui.LoginScreen.LeaveForHome();
                }
                else if (ui.LoginScreen.CodeAttempts == 3)
                {
                    ui.LoginScreen.LeaveForHome();
                    Scene.Log.Write(LastAttemptLog);
                }
                else
                {
                    ui.Toast.Show(CodeNotValid);
                    ui.LoginScreen.CodeField.Value = "";
                }
            });
    }

    /// <summary>The record's members come in stored order, so the names may arrive before or after the count.</summary>
    private void ShowWhoJoined()
    {
        if (OwnerRewardOffered)
        {
            UiHandler.instance.ReferralRewardPanel.ShowCaption(ReferralCaption.ForOwner(ReferredNames, _usesOffered));
        }
    }

    /// <summary>
    /// The reward screen's claim. The owner's reward is taken from the store in one transaction, so
    /// uses that arrived since the read are paid too and none is paid twice; the new player's 50 coins
    /// are the screen's amount.
    /// </summary>
    public void ClaimReferralReward()
    {
        var gm = GameManager.instance;
        if (!OwnerRewardOffered)
        {
            var shown = UiHandler.instance.ReferralRewardPanel.ShownCoins;
            using var together = Scene.Services.Cloud.Together();
            gm.PlayerCoin += shown;
            CoinManager.instance.ShowBalance();
            AddCoins(shown);
            Record.Child(ReferralCountMember).SetValue(0);
            return;
        }
        OwnerRewardOffered = false;
        Scene.Services.Cloud.TakeCounter(UserNode, Record.Path.Key!, ReferralCountMember, CoinMember, CoinsPerReferral, result =>
        {
            if (!result.IsCompleted)
            {
                // Nothing was taken: the uses stay in the record and are offered at the next read.
                UiHandler.instance.Toast.Show(ClaimLaterNotice);
                return;
            }
            // The store already holds the paid balance: every coin change reaches it as an amount added.
            gm.PlayerCoin += result.Value.Units * CoinsPerReferral;
            CoinManager.instance.ShowBalance();
        });
    }
}
