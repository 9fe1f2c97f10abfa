using System.Globalization;

namespace Quinrow.Account;

/// <summary>
/// The daily reward: once a UTC day, 100 to 700 coins in a cycle of seven claims. A game left
/// running over midnight notices the new day: it asks the store for the last claim again, so the
/// reward a restart would offer is offered now, and never twice when another copy took it first.
/// </summary>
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
    public const string LastLoginMember = "Last_Login_Date";

    [ThreadStatic] public static DailyReward instance = null!;

    public int DayCount;
    public SceneObject RewardClaimBorder = null!;
    public int CurrentDay;
    public int CurrentMonth;
    public int CurrentYear;
    public string LastLoginDate = "";
    public int LastDay;
    public int LastMonth;
    public int LastYear;
    public List<SceneObject> RewardSlots = new();

    /// <summary>The panel was opened with today's reward, which is still unclaimed.</summary>
    public bool Offered;

    /// <summary>A new day has begun and the store has not yet said when the reward was last claimed.</summary>
    public bool Checking { get; private set; }

    private SceneObject? _border;

    /// <summary>Today's reward has been taken: the next comes with the next UTC day.</summary>
    public bool ClaimedToday => LastYear == CurrentYear && LastMonth == CurrentMonth && LastDay == CurrentDay;

    /// <summary>How long until the next UTC day, when the next reward can be claimed.</summary>
    public static TimeSpan UntilNextDay(DateTime utcNow) => utcNow.Date.AddDays(1) - utcNow;

    /// <summary>The coins of the cycle's day, counted from 0.</summary>
    public static int CoinsFor(int day) => CoinsPerDay * (day + 1);

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        var today = Scene.Services.Clock.UtcNow;
        CurrentDay = today.Day;
        CurrentMonth = today.Month;
        CurrentYear = today.Year;
    }

    protected override void Update()
    {
        var today = Scene.Services.Clock.UtcNow;
        if (today.Day == CurrentDay && today.Month == CurrentMonth && today.Year == CurrentYear)
        {
            return;
        }
        (CurrentDay, CurrentMonth, CurrentYear) = (today.Day, today.Month, today.Year);
        // A reward still offered stays offered; before the record is known, its read checks the day anyway.
        if (Offered || !Database.instance.RecordKnown)
        {
            return;
        }
        Checking = true;
        Database.instance.ReadLastClaim(() => Checking = false);
    }

    /// <summary>The last claim as the store has it, without checking it against today.</summary>
    public void TakeLastClaim(int day, int month, int year) => (LastDay, LastMonth, LastYear) = (day, month, year);

    public void CheckRewardAvailable()
    {
        if (LastYear > CurrentYear)
        {
            Scene.Log.Write(YearElse);
            return;
        }
        if (LastYear == CurrentYear && LastMonth > CurrentMonth)
        {
            Scene.Log.Write(MonthElse);
            return;
        }
        if (!(LastYear < CurrentYear || LastMonth < CurrentMonth || LastDay < CurrentDay))
        {
            Scene.Log.Write(DateElse);
            return;
        }
        Scene.Log.Write(string.Format(CultureInfo.InvariantCulture, GeneratedLog, CurrentDay, CurrentMonth, CurrentYear, LastDay, LastMonth, LastYear));
        UiHandler.instance.HomeScreen.OfferDailyReward();
        Offered = true;
        DayCount = Scene.Services.Settings.GetInt(DayCountKey) ?? 0;
        for (var i = 0; i <= DayCount && i < RewardSlots.Count; i++)
        {
            RewardSlots[i].GetChild(1).SetActive(false);
            RewardSlots[i].GetChild(2).SetActive(i < DayCount);
        }
        if (DayCount < RewardSlots.Count)
        {
            // One day is offered at a time: a border left from an earlier offer of this run goes.
            if (_border != null)
            {
                Scene.Destroy(_border);
            }
            _border = Scene.Instantiate(RewardClaimBorder, RewardSlots[DayCount]);
            _border.SetActive(true);
        }
    }

    public void RewardClaim()
    {
        var gm = GameManager.instance;
        using var together = Scene.Services.Cloud.Together();
        gm.PlayerCoin += CoinsFor(DayCount);
        CoinManager.instance.ShowBalance();
        Database.instance.AddCoins(CoinsFor(DayCount));
        DayCount += 1;
        Scene.Services.Settings.SetInt(DayCountKey, DayCount == CycleDays ? 0 : DayCount);
        Scene.Log.Write(DayCountLog + DayCount.ToString(CultureInfo.InvariantCulture));
        Database.instance.Record.Child(LastLoginMember).SetValue(PlayerRecord.DateText(CurrentDay, CurrentMonth, CurrentYear));
        // The claim is today's last: keep the day as the store now has it, so nothing offers it again.
        (LastDay, LastMonth, LastYear) = (CurrentDay, CurrentMonth, CurrentYear);
        Offered = false;
    }
}
