
namespace Quinrow.Account;

/// <summary>The player's cloud record: nine members, written in this order as one compact JSON object when the record is made.</summary>
public sealed class PlayerRecord
{
    // Names the store keeps: they stay as they are whatever the members are called.
    public const string TotalGameplayMember = "_Total_Gameplay";
    public const string TotalWinMember = "_Total_Win";
    public const string WinRateMember = "_WinRate";

    public string UserName;
    public int ReferralUses;
    public string RefCode;
    public string ReferredNames = "";
    public int Coin;
    public string LastLoginDate = "";
    public float TotalGameplay;
    public float TotalWin;
    public float WinRate;

    public PlayerRecord(string refCode, string userName, int coin)
    {
        RefCode = refCode;
        UserName = userName;
        Coin = coin;
    }

    /// <summary>
    /// What each member may hold, checked on every value read from the store or kept in the outbox.
    /// The counts stay where a float still counts one by one.
    /// </summary>
    public static readonly CloudRules Rules = new(new Dictionary<string, CloudRule>
    {
        [nameof(UserName)] = CloudRule.Text,
        [Database.ReferralCountMember] = CloudRule.Integer(0, MaxCount),
        [nameof(RefCode)] = CloudRule.Text,
        [Database.ReferralNamesMember] = CloudRule.Text,
        [nameof(Coin)] = CloudRule.Integer(-MaxCoins, MaxCoins),
        [DailyReward.LastLoginMember] = CloudRule.Date,
        [DailyReward.ClaimMarkMember] = CloudRule.Integer(0, DateOnly.MaxValue.DayNumber),
        [DailyReward.WeekDayMember] = CloudRule.Integer(0, DailyReward.CycleDays - 1),
        [Database.OwedMember] = CloudRule.Integer(0, MaxCoins),
        [Database.EnteredCodeMember] = CloudRule.Text,
        [TotalGameplayMember] = CloudRule.Number(0, MaxCount),
        [TotalWinMember] = CloudRule.Number(0, MaxCount),
        [WinRateMember] = CloudRule.Number(0, 1),
    });

    public const int MaxCount = 1 << 24;
    public const int MaxCoins = 1_000_000_000;

    public string ToJson()
    {
        var members = new List<CloudMember>
        {
            new(nameof(UserName), CloudMember.JsonOf(UserName)),
            new(Database.ReferralCountMember, CloudMember.JsonOf(ReferralUses)),
            new(nameof(RefCode), CloudMember.JsonOf(RefCode)),
            new(Database.ReferralNamesMember, CloudMember.JsonOf(ReferredNames)),
            new(nameof(Coin), CloudMember.JsonOf(Coin)),
            new(DailyReward.LastLoginMember, CloudMember.JsonOf(LastLoginDate)),
            new(TotalGameplayMember, CloudMember.JsonOf(TotalGameplay)),
            new(TotalWinMember, CloudMember.JsonOf(TotalWin)),
            new(WinRateMember, CloudMember.JsonOf(WinRate)),
        };
        return CloudJson.ObjectOf(members);
    }

    /// <summary>A UTC date as the record writes it: day, month and year without leading zeros ("5-3-2026").</summary>
    public static string DateText(int day, int month, int year) => CloudRules.DateText(new DateOnly(year, month, day));
}
