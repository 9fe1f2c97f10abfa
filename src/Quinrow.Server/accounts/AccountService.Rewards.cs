using Quinrow.Online;
using Quinrow.Platform.Cloud;

namespace Quinrow.Server;

/// <summary>The daily reward and the referral codes at the server, on the server's date.</summary>
public sealed partial class AccountService
{
    public async Task<DailyReply> Daily(string player, DailyRequest request)
    {
        var claim = new CloudDaily(AccountRecord.Collection, player, AccountRecord.LastLoginDate, AccountRecord.ClaimMark, AccountRecord.WeekDay,
            AccountRecord.Coin, Economy.DailyWeek(), 0, request.Pay);
        var result = await _store.Use(b => b.ClaimDaily(claim));
        return new DailyReply(result.Paid, result.Day, result.Balance);
    }

    /// <summary>A code entered: counted for its owner under the name the server holds for the player, never one the request states.</summary>
    public async Task<EnterReply> Enter(string player, EnterRequest request)
    {
        if (request.Code.Length is 0 or > 12)
        {
            throw AccountProblem.BadRequest("a referral code is 1 to 12 characters");
        }
        return await _store.Use(b =>
        {
            var name = b.ReadRecord(AccountRecord.Collection, player)?.FirstOrDefault(m => m.Name == AccountRecord.UserName)?.Text ?? "";
            var (owner, repeated) = b.CountAndAppend(AccountRecord.Collection, AccountRecord.RefCode, request.Code, AccountRecord.ReferralUses,
                AccountRecord.ReferredNames, PlayerNames.Clean(name), PlayerNames.Separator, player, AccountRecord.EnteredCode,
                AccountRecord.Owed, Economy.NewPlayerReferralCoins);
            return new EnterReply(owner != null, repeated);
        });
    }

    public async Task<ClaimReply> Claim(string player, ClaimRequest request)
    {
        return await _store.Use(b =>
        {
            var (units, balance) = request.Owner
                ? b.TakeCounter(AccountRecord.Collection, player, AccountRecord.ReferralUses, AccountRecord.Coin, Economy.CoinsPerReferral)
                : b.TakeCounter(AccountRecord.Collection, player, AccountRecord.Owed, AccountRecord.Coin, 1);
            if (!request.Owner && units > 0)
            {
                // The new player's claim starts its own count afresh, as the reward's rule has it.
                b.Apply(CloudBatch.New([new CloudWrite(AccountRecord.Collection, player, AccountRecord.ReferralUses, CloudMember.JsonOf(0))]), AccountRecord.Rules);
            }
            return new ClaimReply(units, balance);
        });
    }
}
