using System.Globalization;

namespace Quinrow.Account;

/// <summary>The daily reward: once a UTC day, 100 to 700 coins in a cycle of seven claims.</summary>
public sealed class DailyReward : Component
{
    public const string DayCountKey = "DayCount";
    public const int CycleDays = 7;
    public const int CoinsPerDay = 100;
    public const string YearElse = "Year Else";
    public const string MonthElse = "Month Else";
    public const string DateElse = "Date Else";
    public const string GeneratedLog = "Daily Reward Generated : {0}-{1}-{2} &&& {3}-{4}-{5}";
    public const string DayCountLog = "DayCount ";
    public const string LastLoginMember = nameof(User_Data.Last_Login_Date);

    [ThreadStatic] public static DailyReward instance = null!;

    public int DayCount;
    public SceneObject RewardClaimBorder = null!;
    public int Current_Date;
    public int Current_Month;
    public int Current_Year;
    public string Last_Login_Date = "";
    public int Last_Date;
    public int Last_Month;
    public int Last_Year;
    public List<SceneObject> RewardSloat = new();

    /// <summary>The panel was opened with today's reward, which is still unclaimed.</summary>
    public bool Offered;

    /// <summary>Today's reward has been taken: the next comes with the next UTC day.</summary>
    public bool ClaimedToday => Last_Year == Current_Year && Last_Month == Current_Month && Last_Date == Current_Date;

    /// <summary>How long until the next UTC day, when the next reward can be claimed.</summary>
    public static TimeSpan UntilNextDay(DateTime utcNow) => utcNow.Date.AddDays(1) - utcNow;

    /// <summary>The coins of the cycle's day, counted from 0.</summary>
    public static int CoinsFor(int day) => CoinsPerDay * (day + 1);

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        var today = Scene.Services.Clock.UtcNow;
        Current_Date = today.Day;
        Current_Month = today.Month;
        Current_Year = today.Year;
    }

    public void CheckReward_Avaliable()
    {
        if (Last_Year > Current_Year)
        {
            Scene.Log.Write(YearElse);
            return;
        }
        if (Last_Year == Current_Year && Last_Month > Current_Month)
        {
            Scene.Log.Write(MonthElse);
            return;
        }
        if (!(Last_Year < Current_Year || Last_Month < Current_Month || Last_Date < Current_Date))
        {
            Scene.Log.Write(DateElse);
            return;
        }
        Scene.Log.Write(string.Format(CultureInfo.InvariantCulture, GeneratedLog, Current_Date, Current_Month, Current_Year, Last_Date, Last_Month, Last_Year));
        UiHandler.instance.HomeScreen.OfferDailyReward();
        Offered = true;
        DayCount = Scene.Services.Settings.GetInt(DayCountKey) ?? 0;
        for (var i = 0; i <= DayCount && i < RewardSloat.Count; i++)
        {
            RewardSloat[i].GetChild(1).SetActive(false);
            RewardSloat[i].GetChild(2).SetActive(i < DayCount);
        }
        if (DayCount < RewardSloat.Count)
        {
            var border = Scene.Instantiate(RewardClaimBorder, RewardSloat[DayCount]);
            border.SetActive(true);
        }
    }

    public void RewardClaim()
    {
        var gm = GameManager.instance;
        using var together = Scene.Services.Cloud.Together();
        gm.PlayerCoin += CoinsFor(DayCount);
        Coin_Manager.instance.ShowBalance();
        Database.instance.AddCoins(CoinsFor(DayCount));
        DayCount += 1;
        Scene.Services.Settings.SetInt(DayCountKey, DayCount == CycleDays ? 0 : DayCount);
        Scene.Log.Write(DayCountLog + DayCount.ToString(CultureInfo.InvariantCulture));
        Database.instance.Record.Child(LastLoginMember).SetValue(User_Data.DateText(Current_Date, Current_Month, Current_Year));
        // The claim is today's last: keep the day as the store now has it, so nothing offers it again.
        (Last_Date, Last_Month, Last_Year) = (Current_Date, Current_Month, Current_Year);
        Offered = false;
    }
}
