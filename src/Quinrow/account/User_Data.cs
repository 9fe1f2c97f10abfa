
namespace Quinrow.Account;

/// <summary>The player's cloud record: nine members, written in this order as one compact JSON object when the record is made.</summary>
public sealed class User_Data
{
    public string UserName;
    public int ref_Code_reward;
    public string RefCode;
    public string Reffer_Code_Username = "";
    public int Coin;
    public string Last_Login_Date = "";
    public float _Total_Gameplay;
    public float _Total_Win;
    public float _WinRate;

    public User_Data(string _RefCode, string _Username, int _Coin)
    {
        RefCode = _RefCode;
        UserName = _Username;
        Coin = _Coin;
    }

    /// <summary>
    /// What each member may hold, checked on every value read from the store or kept in the outbox.
    /// The counts stay where a float still counts one by one.
    /// </summary>
    public static readonly CloudRules Rules = new(new Dictionary<string, CloudRule>
    {
        [nameof(UserName)] = CloudRule.Text,
        [nameof(ref_Code_reward)] = CloudRule.Integer(0, MaxCount),
        [nameof(RefCode)] = CloudRule.Text,
        [nameof(Reffer_Code_Username)] = CloudRule.Text,
        [nameof(Coin)] = CloudRule.Integer(-MaxCoins, MaxCoins),
        [nameof(Last_Login_Date)] = CloudRule.Text,
        [nameof(_Total_Gameplay)] = CloudRule.Number(0, MaxCount),
        [nameof(_Total_Win)] = CloudRule.Number(0, MaxCount),
        [nameof(_WinRate)] = CloudRule.Number(0, 1),
    });

    public const int MaxCount = 1 << 24;
    public const int MaxCoins = 1_000_000_000;

    public string ToJson()
    {
        var members = new List<CloudMember>
        {
            new(nameof(UserName), CloudMember.JsonOf(UserName)),
            new(nameof(ref_Code_reward), CloudMember.JsonOf(ref_Code_reward)),
            new(nameof(RefCode), CloudMember.JsonOf(RefCode)),
            new(nameof(Reffer_Code_Username), CloudMember.JsonOf(Reffer_Code_Username)),
            new(nameof(Coin), CloudMember.JsonOf(Coin)),
            new(nameof(Last_Login_Date), CloudMember.JsonOf(Last_Login_Date)),
            new(nameof(_Total_Gameplay), CloudMember.JsonOf(_Total_Gameplay)),
            new(nameof(_Total_Win), CloudMember.JsonOf(_Total_Win)),
            new(nameof(_WinRate), CloudMember.JsonOf(_WinRate)),
        };
        return CloudJson.ObjectOf(members);
    }

    /// <summary>A UTC date as the record writes it: day, month and year without leading zeros ("5-3-2026").</summary>
    public static string DateText(int day, int month, int year) => string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}-{1}-{2}", day, month, year);
}
