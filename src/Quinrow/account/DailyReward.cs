using System.Globalization;
using Quinrow.Online;

namespace Quinrow.Account;

/// <summary>
/// The daily reward: once a UTC day, 100 to 700 coins in a cycle of seven claims. The store decides
/// a claim on its own date, from the record's last claim; the game offers what the record shows. A
/// game left running over midnight notices the new day: it asks the store for the last claim again,
/// so the reward a restart would offer is offered now, and never twice when another copy took it first.
/// </summary>
public sealed class DailyReward : Component
{
    public const string DayCountKey = "DayCount";
    public const int CycleDays = Economy.DailyCycleDays;
    public const int CoinsPerDay = Economy.DailyCoinsPerDay;
    public const string YearElse = "Year Else";
    public const string MonthElse = "Month Else";
    public const string DateElse = "Date Else";
    public const string GeneratedLog = "Daily Reward Generated : {0}-{1}-{2} &&& {3}-{4}-{5}";
    public const string DayCountLog = "DayCount ";
    public const string LastLoginMember = AccountRecord.LastLoginDate;
    public const string ClaimMarkMember = AccountRecord.ClaimMark;
    public const string WeekDayMember = AccountRecord.WeekDay;
    public const string FutureClaimLog = "the record's last daily claim {0} is after today {1}; it counts as claimed today";
    public const string ClaimedAlreadyNotice = "Today's daily reward has been claimed already";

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

    /// <summary>The cycle's day the record holds, or null where it holds none.</summary>
    public int? StoredDay;

    /// <summary>A new day has begun and the store has not yet said when the reward was last claimed.</summary>
    public bool Checking { get; private set; }

    private SceneObject? _border;

    private DateOnly? _claimDate;
    private DateOnly? _claimMark;

    /// <summary>Today's reward has been taken: the next comes with the next UTC day.</summary>
    public bool ClaimedToday => LastYear == CurrentYear && LastMonth == CurrentMonth && LastDay == CurrentDay;

    /// <summary>How long until the next UTC day, when the next reward can be claimed.</summary>
    public static TimeSpan UntilNextDay(DateTime utcNow) => utcNow.Date.AddDays(1) - utcNow;

    /// <summary>The coins of the cycle's day, counted from 0.</summary>
    public static int CoinsFor(int day) => Economy.DailyCoins(day);

    private DateOnly Today => new(CurrentYear, CurrentMonth, CurrentDay);

    // Today is taken when the scene is made: the record's first read may be answered before any Start runs.
    protected override void Awake()
    {
        instance = this;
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

    /// <summary>A read of the record begins: what an earlier one said of the claims is forgotten.</summary>
    public void ForgetClaims()
    {
        (_claimDate, _claimMark, StoredDay) = (null, null, null);
    }

    public void TakeLastClaim(string value)
    {
        LastLoginDate = value;
        _claimDate = CloudRules.DateOf(value);
    }

    public void TakeClaimMark(int dayNumber)
    {
        if (dayNumber >= 0 && dayNumber <= DateOnly.MaxValue.DayNumber)
        {
            _claimMark = DateOnly.FromDayNumber(dayNumber);
        }
    }

    /// <summary>
    /// Offers today's reward when the record's last claim (the later of its date and its mark) was
    /// before today, or when it holds none. A last claim after today counts as made today, and the
    /// store is asked to say so, so the reward comes again tomorrow and not years later.
    /// </summary>
    public void DecideOffer()
    {
        var last = _claimMark == null || _claimDate > _claimMark ? _claimDate : _claimMark;
        if (last > Today)
        {
            Scene.Log.Write(string.Format(CultureInfo.InvariantCulture, FutureClaimLog, CloudRules.DateText(last.Value), CloudRules.DateText(Today)));
            Scene.Services.Cloud.ClaimDaily(Claim(pay: false), _ => { });
            last = Today;
        }
        (LastDay, LastMonth, LastYear) = last is { } day ? (day.Day, day.Month, day.Year) : (0, 0, 0);
        CheckRewardAvailable();
    }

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
        DayCount = Math.Clamp(StoredDay ?? Scene.Services.Settings.GetInt(DayCountKey) ?? 0, 0, CycleDays - 1);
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

    /// <summary>
    /// Today's claim, decided by the store in one transaction: paid once a day whatever the copies of
    /// the game or their folders, and the balance shown is the store's.
    /// </summary>
    public void RewardClaim()
    {
        Offered = false;
        var gm = GameManager.instance;
        Scene.Services.Cloud.ClaimDaily(Claim(pay: true), result =>
        {
            var ui = UiHandler.instance;
            if (!result.IsCompleted)
            {
                // Nothing was paid: the reward is offered again at the next read.
                ui.Toast.Show(Database.ClaimLaterNotice);
                return;
            }
            gm.PlayerCoin = result.Value.Balance;
            CoinManager.instance.ShowBalance();
            // The claim is today's last: keep the day as the store now has it, so nothing offers it again.
            (LastDay, LastMonth, LastYear) = (CurrentDay, CurrentMonth, CurrentYear);
            Database.instance.Copy.LastClaim = CloudRules.DateText(Today);
            if (result.Value.Paid == 0)
            {
                ui.Toast.Show(ClaimedAlreadyNotice);
                return;
            }
            DayCount = result.Value.Day;
            StoredDay = DayCount;
            Scene.Services.Settings.SetInt(DayCountKey, DayCount);
            Scene.Log.Write(DayCountLog + (DayCount == 0 ? CycleDays : DayCount).ToString(CultureInfo.InvariantCulture));
        });
    }

    private CloudDaily Claim(bool pay) =>
        new(Database.UserNode, Database.instance.UserId, LastLoginMember, ClaimMarkMember, WeekDayMember, Database.CoinMember,
            Economy.DailyWeek(), DayCount, pay);
}
