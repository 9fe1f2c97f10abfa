using System.Globalization;
using Quinrow.Online;

namespace Quinrow.Account;

/// <summary>Referral codes: a code entered at login, and the reward screen's claim.</summary>
public sealed partial class Database
{
    public const string ReferralCodeMember = AccountRecord.RefCode;
    public const string ReferralCountMember = AccountRecord.ReferralUses;
    public const string ReferralNamesMember = AccountRecord.ReferredNames;
    public const string CoinMember = AccountRecord.Coin;
    public const string OwedMember = AccountRecord.Owed;
    public const int CoinsPerReferral = Economy.CoinsPerReferral;
    public const int NewPlayerReferralCoins = Economy.NewPlayerReferralCoins;
    public const string CodeNotValid = "Referral code not valid";
    public const string LastAttemptLog = "1111";
    public const string EnteredCodeMember = AccountRecord.EnteredCode;
    public const string CodeAlreadyEntered = "You have already entered a referral code";
    public const string CodeAlreadyEnteredLog = "the player {0} has entered a referral code before; {1} is not counted again";
    public const string ClaimLaterNotice = "The reward could not be claimed now; it waits for you";

    /// <summary>A code matched a record in the last check.</summary>
    public bool IsCodeValid;

    /// <summary>The reward screen shows the owner's uses of its code, read from the record.</summary>
    public bool OwnerRewardOffered;

    private int _usesOffered;

    /// <summary>
    /// Finds the record whose code is exactly the one entered, and in one transaction counts the use,
    /// lists this player's name there and keeps the new player's reward in its own record, owed
    /// until claimed. The store marks this player's own record with the code, and counts no second
    /// entry by the same player.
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
                    OfferNewPlayerReward(NewPlayerReferralCoins);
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
            }, OwedMember, NewPlayerReferralCoins);
    }

    /// <summary>The new player's reward for a friend's code, as the store keeps it owed.</summary>
    private void OfferNewPlayerReward(int coins)
    {
        var ui = UiHandler.instance;
        OwnerRewardOffered = false;
        ui.ReferralRewardPanel.ShowCoins(coins);
        ui.ReferralRewardPanel.ShowCaption(ReferralCaption.NewPlayer);
        ui.HomeScreen.OfferReferralReward();
    }

    /// <summary>What the record read offers: the new player's own reward when one is owed (the owner's comes at a later read), else the owner's.</summary>
    private void OfferReadReward(int owed, int uses)
    {
        if (owed > 0)
        {
            OfferNewPlayerReward(owed);
            return;
        }
        if (uses < 1)
        {
            return;
        }
        var ui = UiHandler.instance;
        _usesOffered = uses;
        ui.ReferralRewardPanel.ShowCoins(uses * CoinsPerReferral);
        ui.HomeScreen.OfferReferralReward();
        OwnerRewardOffered = true;
        ShowWhoJoined();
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
    /// The reward screen's claim, taken from the store in one transaction: the owner's uses that
    /// arrived since the read are paid too, and none is paid twice; the new player's coins are what
    /// its record holds owed, paid once, also when the game closed between the offer and the claim.
    /// </summary>
    public void ClaimReferralReward()
    {
        var gm = GameManager.instance;
        var owner = OwnerRewardOffered;
        OwnerRewardOffered = false;
        var (counter, perUnit) = owner ? (ReferralCountMember, CoinsPerReferral) : (OwedMember, 1);
        Scene.Services.Cloud.TakeCounter(UserNode, Record.Path.Key!, counter, CoinMember, perUnit, result =>
        {
            if (!result.IsCompleted)
            {
                // Nothing was taken: it stays in the record and is offered at the next read.
                UiHandler.instance.Toast.Show(ClaimLaterNotice);
                return;
            }
            gm.PlayerCoin = result.Value.Balance;
            CoinManager.instance.ShowBalance();
            if (!owner && result.Value.Units > 0 && !Scene.Services.Cloud.Decides)
            {
                // The new player's claim starts its own count afresh, as the reward's rule has it.
                Record.Child(ReferralCountMember).SetValue(0);
            }
        });
    }
}
