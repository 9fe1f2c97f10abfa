using System.Globalization;

namespace Quinrow;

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
    public const string ClaimLaterNotice = "The reward could not be claimed now; it waits for you";

    /// <summary>A code matched a record in the last check.</summary>
    public bool IsCodeValid;

    /// <summary>The reward screen shows the owner's uses of its code, read from the record.</summary>
    public bool OwnerRewardOffered;

    private int _usesOffered;

    /// <summary>
    /// Finds the first record, in the store's order, whose code is exactly the one entered, and in
    /// one transaction counts the use and lists this player's name there.
    /// </summary>
    public void Referral_Reward(string _refCode)
    {
        IsCodeValid = false;
        var name = PlayerNames.Clean(GameManager.instance.Player_Name);
        Scene.Services.Cloud.CountAndAppend(UserNode, ReferralCodeMember, _refCode, ReferralCountMember, ReferralNamesMember,
            name, PlayerNames.Separator, result =>
            {
                if (result.IsCompleted && result.Value != null)
                {
                    IsCodeValid = true;
                }
                var ui = UiHandler.instance;
                if (IsCodeValid)
                {
                    OwnerRewardOffered = false;
                    ui.RefPopup_Cointext.Content = NewPlayerReferralCoins.ToString(CultureInfo.InvariantCulture);
                    ui.RefPopup_Whotext.Content = ReferralCaption.NewPlayer;
                    ui.RefRewardScreen.SetActive(true);
                    ui.Home_Panel.SetActive(true);
                    ui.Login_Panel.SetActive(false);
                }
                else if (ui.Ref_Count == 3)
                {
                    ui.Home_Panel.SetActive(true);
                    ui.Login_Panel.SetActive(false);
                    Scene.Log.Write(LastAttemptLog);
                }
                else
                {
                    ui.Toast.Show(CodeNotValid, 2f);
                    ui.ReferralCode_InputField.Value = "";
                }
            });
    }

    /// <summary>The record's members come in stored order, so the names may arrive before or after the count.</summary>
    private void ShowWhoJoined()
    {
        if (OwnerRewardOffered)
        {
            UiHandler.instance.RefPopup_Whotext.Content = ReferralCaption.ForOwner(Referral_Name_store, _usesOffered);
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
            gm.PlayerCoin += int.TryParse(UiHandler.instance.RefPopup_Cointext.Content, NumberStyles.Integer, CultureInfo.InvariantCulture, out var shown) ? shown : 0;
            Coin_Manager.instance.ShowBalance();
            Record.Child(CoinMember).SetValue(gm.PlayerCoin);
            Record.Child(ReferralCountMember).SetValue(0);
            return;
        }
        OwnerRewardOffered = false;
        Scene.Services.Cloud.TakeCounter(UserNode, Record.Path.Key!, ReferralCountMember, CoinMember, CoinsPerReferral, result =>
        {
            if (!result.IsCompleted)
            {
                // Nothing was taken: the uses stay in the record and are offered at the next read.
                UiHandler.instance.Toast.Show(ClaimLaterNotice, 2f);
                return;
            }
            gm.PlayerCoin += result.Value.Units * CoinsPerReferral;
            Coin_Manager.instance.ShowBalance();
            // The store already holds the paid balance; this keeps it equal to the game's should a
            // write made before the answer have carried the old one.
            Record.Child(CoinMember).SetValue(gm.PlayerCoin);
        });
    }
}
