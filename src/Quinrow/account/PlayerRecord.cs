using Quinrow.Online;

namespace Quinrow.Account;

/// <summary>A new player's cloud record, as the game makes it: nine members, written in their order as one compact JSON object.</summary>
public sealed class PlayerRecord
{
    public const string TotalGameplayMember = AccountRecord.TotalGameplay;
    public const string TotalWinMember = AccountRecord.TotalWin;
    public const string WinRateMember = AccountRecord.WinRate;

    public string UserName;
    public string RefCode;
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

    /// <summary>What each member may hold: the record's rules, the same at the game server.</summary>
    public static CloudRules Rules => AccountRecord.Rules;

    public string ToJson() => AccountRecord.NewRecord(RefCode, UserName, Coin, LastLoginDate, TotalGameplay, TotalWin, WinRate);

    /// <summary>A UTC date as the record writes it: day, month and year without leading zeros ("5-3-2026").</summary>
    public static string DateText(int day, int month, int year) => CloudRules.DateText(new DateOnly(year, month, day));
}
