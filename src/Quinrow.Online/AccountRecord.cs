using Quinrow.Platform.Cloud;

namespace Quinrow.Online;

/// <summary>
/// The player's record as the game and the game server both keep it: its collection, the names its
/// members are stored under (they stay as they are, whatever the code calls them), what each may
/// hold, and a new player's nine members in their order.
/// </summary>
public static class AccountRecord
{
    public const string Collection = "User";
    public const string UserName = "UserName";
    public const string ReferralUses = "ref_Code_reward";
    public const string RefCode = "RefCode";
    public const string ReferredNames = "Reffer_Code_Username";
    public const string Coin = "Coin";
    public const string LastLoginDate = "Last_Login_Date";
    public const string TotalGameplay = "_Total_Gameplay";
    public const string TotalWin = "_Total_Win";
    public const string WinRate = "_WinRate";
    /// <summary>The day of the last daily claim as a day number, beside the date, so one damaged or edited date cannot let a day pay twice.</summary>
    public const string ClaimMark = "Daily_Reward_Claimed";
    /// <summary>The daily reward's next day of the week, kept in the record so every copy of the game and every machine pays the same.</summary>
    public const string WeekDay = "Daily_Reward_Day";
    /// <summary>What the new player who entered a code is owed until it claims it.</summary>
    public const string Owed = "Ref_Reward_Owed";
    /// <summary>Marks, in the new player's own record, the code it entered: one player counts for one code, once.</summary>
    public const string EnteredCode = "Entered_Ref_Code";

    public const int MaxCount = 1 << 24;
    public const int MaxCoins = 1_000_000_000;

    /// <summary>
    /// What each member may hold, checked on every value read from the store or kept in the outbox.
    /// The counts stay where a float still counts one by one.
    /// </summary>
    public static readonly CloudRules Rules = new(new Dictionary<string, CloudRule>
    {
        [UserName] = CloudRule.Text,
        [ReferralUses] = CloudRule.Integer(0, MaxCount),
        [RefCode] = CloudRule.Text,
        [ReferredNames] = CloudRule.Text,
        [Coin] = CloudRule.Integer(-MaxCoins, MaxCoins),
        [LastLoginDate] = CloudRule.Date,
        [ClaimMark] = CloudRule.Integer(0, DateOnly.MaxValue.DayNumber),
        [WeekDay] = CloudRule.Integer(0, Economy.DailyCycleDays - 1),
        [Owed] = CloudRule.Integer(0, MaxCoins),
        [EnteredCode] = CloudRule.Text,
        [TotalGameplay] = CloudRule.Number(0, MaxCount),
        [TotalWin] = CloudRule.Number(0, MaxCount),
        [WinRate] = CloudRule.Number(0, 1),
    });

    /// <summary>A new player's record: nine members, in this order, as one compact JSON object.</summary>
    public static string NewRecord(string code, string name, int coins, string lastLoginDate, float games = 0, float wins = 0, float rate = 0) =>
        CloudJson.ObjectOf(
        [
            new(UserName, CloudMember.JsonOf(name)),
            new(ReferralUses, CloudMember.JsonOf(0)),
            new(RefCode, CloudMember.JsonOf(code)),
            new(ReferredNames, CloudMember.JsonOf("")),
            new(Coin, CloudMember.JsonOf(coins)),
            new(LastLoginDate, CloudMember.JsonOf(lastLoginDate)),
            new(TotalGameplay, CloudMember.JsonOf(games)),
            new(TotalWin, CloudMember.JsonOf(wins)),
            new(WinRate, CloudMember.JsonOf(rate)),
        ]);
}
