using System.Globalization;

namespace Quinrow.Account;

/// <summary>
/// The player's record: finding it at start, making it at login, spreading what it holds over the
/// managers, and the referral code entered at login.
/// </summary>
public sealed partial class Database : Component
{
    public const string UserNode = "User";
    public const string UserCreatedKey = "UserCreated";
    public const string UserIdKey = "UserId";
    public const string LoginKey = "Login";
    public const string PlayerNameKey = "PlayerName";
    public const string PlayerCoinsKey = "PlayerCoins";
    public const string ElseReadLog = "Else read data";
    public const string UserIdLog = "UserID : ";
    public const string BoolLog = "Bool : ";
    public const string ReferralCodeLabel = "Referral code: ";
    public const string DeviceCoinsLog = "the record holds no coins the game can trust; the {0} this device last saw are taken and written back";
    public const string OtherPlayerLog = "the stored player {0} is not the chosen player {1}; this one starts as if new on this machine";

    [ThreadStatic] public static Database instance = null!;

    public string CodeLetters = "abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ";
    public string[] LoginDateParts = [];
    public string UserId = "";
    public string ReferralCode = "";
    public CloudReference UsersRoot;
    public string Json = "";
    public string? ReferredNames;
    public const string RepairedLog = "the record holds no usable {0}; it is written again as {1}";

    /// <summary>Reads of the record completed in this run.</summary>
    public int RecordReads;

    /// <summary>The player's record has been read or made in this run.</summary>
    public bool RecordKnown => RecordReads > 0 || Json.Length > 0;

    protected override void Awake()
    {
        instance = this;
        UsersRoot = Scene.Services.Cloud.Root(UserNode);
        RefuseUnusableUserId();
    }

    private SettingsStore Settings => Scene.Services.Settings;

    /// <summary>
    /// The player's own record: "User" / the id this copy plays as, fixed at its start. Another copy
    /// of the game on the data folder may store another id in the settings meanwhile.
    /// </summary>
    public CloudReference Record => UsersRoot.Child(UserId.Length > 0 ? UserId : Settings.GetString(UserIdKey) is { Length: > 0 } id ? id : Scene.Services.DeviceId);

    /// <summary>A change of the player's coins, after the game's balance took it: added in the store, never written over.</summary>
    public void AddCoins(int amount) => Record.Child(CoinMember).Add(amount, GameManager.instance.PlayerCoin);

    public void CreateUserOrReadData()
    {
        UsersRoot = Scene.Services.Cloud.Root(UserNode);
        var device = Scene.Services.DeviceId;
        var stored = Settings.GetString(UserIdKey);
        if (Settings.HasKey(UserCreatedKey) && Scene.Services.DeviceIdGiven && stored != device)
        {
            // --device-id names another player than the one these settings remember.
            Scene.Log.Write(string.Format(OtherPlayerLog, stored, device));
            Settings.DeleteKey(UserCreatedKey);
            Settings.DeleteKey(LoginKey);
        }
        if (Settings.HasKey(UserCreatedKey))
        {
            UserId = stored is { Length: > 0 } ? stored : device;
            Scene.Log.Write(ElseReadLog);
            ReadPlayerRecord();
            return;
        }
        UserId = device;
        Scene.Log.Write(UserIdLog + UserId);
        Settings.SetString(UserIdKey, UserId);
        Scene.Services.Cloud.Exists(UsersRoot.Child(UserId).Path, result =>
        {
            if (!result.IsCompleted)
            {
                Unanswered(result.Problem);
                return;
            }
            Scene.Log.Write(BoolLog + (result.Value ? "True" : "False"));
            if (result.Value)
            {
                Settings.SetString(UserCreatedKey, "True");
                Settings.SetString(LoginKey, "True");
                ReadPlayerRecord();
            }
            else if (Settings.HasKey(LoginKey))
            {
                // This machine logged the player in before: the record is lost, the player is not new.
                RestoreRecord();
                Statistics.instance.ShowReferrals(ReferredNames);
                Finish(_whenRead);
            }
            else
            {
                _whenMissing?.Invoke();
            }
        });
    }

    public void CreatePlayerRecord()
    {
        var random = Scene.Services.Random;
        CreateRecord(CodeLetters[random.Range(0, CodeLetters.Length)] + random.Range(100, 1000).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Writes a new record with this referral code and the name and balance the game holds.</summary>
    private void CreateRecord(string code)
    {
        ReferralCode = code;
        Settings.SetString(PlayerRefCodeKey, code);
        UiHandler.instance.HomeScreen.ShowReferralCode(ReferralCodeLabel + ReferralCode);
        var gm = GameManager.instance;
        var today = Scene.Services.Clock.UtcNow;
        var data = new PlayerRecord(ReferralCode, gm.PlayerName, gm.PlayerCoin)
        {
            LastLoginDate = PlayerRecord.DateText(today.Day, today.Month, today.Year),
        };
        // The day the record is made counts as claimed: the first reward comes the next day.
        DailyReward.instance.TakeLastClaim(today.Day, today.Month, today.Year);
        Json = data.ToJson();
        if (UserId.Length == 0)
        {
            UserId = Settings.GetString(UserIdKey) ?? Scene.Services.DeviceId;
        }
        UsersRoot.Child(UserId).SetRawJsonValue(Json);
    }

    /// <summary>Reads the last daily claim again (a new day has begun) and offers the reward when it is due; then <paramref name="done"/>.</summary>
    public void ReadLastClaim(Action done)
    {
        Record.GetValue(result =>
        {
            if (result.IsCompleted && result.Value.Child(DailyReward.LastLoginMember) is { } last)
            {
                TakeLastLoginDate(last.Text);
            }
            done();
        });
    }

    public void ReadPlayerRecord()
    {
        Record.GetValue(result =>
        {
            if (result.IsCompleted)
            {
                RecordReads++;
                if (!result.Value.Exists)
                {
                    RestoreRecord();
                }
                foreach (var member in result.Value.Children)
                {
                    Take(member.Name, member.Text);
                }
                if (result.Value.Exists && result.Value.Child(CoinMember) == null)
                {
                    TakeDeviceCoins();
                }
                if (result.Value.Exists)
                {
                    RepairStatistics(result.Value);
                }
            }
            Statistics.instance.ShowReferrals(ReferredNames);
            if (result.IsCompleted)
            {
                Finish(_whenRead);
            }
            else
            {
                Unanswered(result.Problem);
            }
        });
    }

    /// <summary>One member of the record, handed to whoever keeps it.</summary>
    private void Take(string name, string value)
    {
        var gm = GameManager.instance;
        var ui = UiHandler.instance;
        switch (name)
        {
            case nameof(PlayerRecord.UserName):
                gm.PlayerName = value;
                Settings.SetString(PlayerNameKey, value);
                break;
            case nameof(PlayerRecord.Coin) when Integer(name, value) is { } coin:
                gm.PlayerCoin = coin;
                CoinManager.instance.ShowBalance();
                break;
            case ReferralCountMember when Integer(name, value) is { } uses:
                if (uses >= 1)
                {
                    ui.ReferralRewardPanel.ShowCoins(uses * CoinsPerReferral);
                    ui.HomeScreen.OfferReferralReward();
                    OwnerRewardOffered = true;
                    _usesOffered = uses;
                    ShowWhoJoined();
                }
                break;
            case ReferralNamesMember:
                if (value.Length > 0)
                {
                    ReferredNames = value;
                    ShowWhoJoined();
                }
                break;
            case nameof(PlayerRecord.RefCode):
                ReferralCode = value;
                ui.HomeScreen.ShowReferralCode(ReferralCodeLabel + value);
                Settings.SetString(PlayerRefCodeKey, value);
                break;
            case DailyReward.LastLoginMember:
                TakeLastLoginDate(value);
                break;
            case PlayerRecord.TotalGameplayMember when Number(name, value) is { } games:
                Statistics.instance.TotalGames = games;
                break;
            case PlayerRecord.TotalWinMember when Number(name, value) is { } wins:
                Statistics.instance.TotalWin = wins;
                break;
            case PlayerRecord.WinRateMember when Number(name, value) is { } rate:
                Statistics.instance.Winrate = rate;
                break;
        }
    }

    /// <summary>
    /// A record whose coins could not be trusted (left out of the read) gets the balance this device
    /// last saw, written back by the store's own rule for a value that holds no number.
    /// </summary>
    /// <summary>
    /// A statistic the store holds no usable value of (missing, or left out of the read as damaged)
    /// is written again as the game now counts it, so the record is whole again without waiting for
    /// the match that would next change it.
    /// </summary>
    private void RepairStatistics(CloudSnapshot record)
    {
        var stats = Statistics.instance;
        Repair(record, PlayerRecord.TotalGameplayMember, stats.TotalGames);
        Repair(record, PlayerRecord.TotalWinMember, stats.TotalWin);
        Repair(record, PlayerRecord.WinRateMember, stats.Winrate);
    }

    private void Repair(CloudSnapshot record, string member, float counted)
    {
        if (record.Child(member) != null)
        {
            return;
        }
        Scene.Log.Write(string.Format(CultureInfo.InvariantCulture, RepairedLog, member, counted));
        Record.Child(member).Add(0f, counted);
    }

    private void TakeDeviceCoins()
    {
        var gm = GameManager.instance;
        gm.PlayerCoin = Settings.GetInt(PlayerCoinsKey) ?? StartingCoins;
        Scene.Log.Write(string.Format(CultureInfo.InvariantCulture, DeviceCoinsLog, gm.PlayerCoin));
        CoinManager.instance.ShowBalance();
        AddCoins(0);
    }

    private void TakeLastLoginDate(string value)
    {
        var reward = DailyReward.instance;
        LoginDateParts = value.Split('-');
        if (LoginDateParts.Length < 3 || Integer(DailyReward.LastLoginMember, LoginDateParts[0]) is not { } day ||
            Integer(DailyReward.LastLoginMember, LoginDateParts[1]) is not { } month || Integer(DailyReward.LastLoginMember, LoginDateParts[2]) is not { } year)
        {
            Scene.Log.Write($"the record's {DailyReward.LastLoginMember} \"{value}\" is not a day-month-year date; the daily reward is not checked");
            return;
        }
        reward.LastLoginDate = value;
        reward.LastDay = day;
        reward.LastMonth = month;
        reward.LastYear = year;
        reward.CheckRewardAvailable();
    }

    private int? Integer(string member, string text)
    {
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
        {
            return value;
        }
        Scene.Log.Write($"the record's {member} \"{text}\" is not a whole number; it is left out");
        return null;
    }

    private float? Number(string member, string text)
    {
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value))
        {
            return value;
        }
        Scene.Log.Write($"the record's {member} \"{text}\" is not a number; it is left out");
        return null;
    }
}
