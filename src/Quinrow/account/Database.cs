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
    public const string ReferralCodeLabel = "Referral code : ";
    public const string DeviceCoinsLog = "the record holds no coins the game can trust; the {0} this device last saw are taken and written back";
    public const string OtherPlayerLog = "the stored player {0} is not the chosen player {1}; this one starts as if new on this machine";

    [ThreadStatic] public static Database instance = null!;

    public string st = "abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ";
    public string[] TempSlipt = [];
    public string UserID = "";
    public string User_Ref_Code = "";
    public CloudReference DB_Reference;
    public string Json = "";
    public string? Referral_Name_store;
    public const string RepairedLog = "the record holds no usable {0}; it is written again as {1}";

    /// <summary>Reads of the record completed in this run.</summary>
    public int RecordReads;

    protected override void Awake()
    {
        instance = this;
        DB_Reference = Scene.Services.Cloud.Root(UserNode);
        RefuseUnusableUserId();
    }

    private SettingsStore Settings => Scene.Services.Settings;

    /// <summary>
    /// The player's own record: "User" / the id this copy plays as, fixed at its start. Another copy
    /// of the game on the data folder may store another id in the settings meanwhile.
    /// </summary>
    public CloudReference Record => DB_Reference.Child(UserID.Length > 0 ? UserID : Settings.GetString(UserIdKey) is { Length: > 0 } id ? id : Scene.Services.DeviceId);

    /// <summary>A change of the player's coins, after the game's balance took it: added in the store, never written over.</summary>
    public void AddCoins(int amount) => Record.Child(CoinMember).Add(amount, GameManager.instance.PlayerCoin);

    public void CreateUserOrReadData()
    {
        DB_Reference = Scene.Services.Cloud.Root(UserNode);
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
            UserID = stored is { Length: > 0 } ? stored : device;
            Scene.Log.Write(ElseReadLog);
            ReadFirebaseUser_Data();
            return;
        }
        UserID = device;
        Scene.Log.Write(UserIdLog + UserID);
        Settings.SetString(UserIdKey, UserID);
        Scene.Services.Cloud.Exists(DB_Reference.Child(UserID).Path, result =>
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
                ReadFirebaseUser_Data();
            }
            else if (Settings.HasKey(LoginKey))
            {
                // This machine logged the player in before: the record is lost, the player is not new.
                RestoreRecord();
                Statistics.instance.SetReferral_Info(Referral_Name_store);
                Finish(_whenRead);
            }
            else
            {
                _whenMissing?.Invoke();
            }
        });
    }

    public void CreatUser_ON_Database()
    {
        var random = Scene.Services.Random;
        CreateRecord(st[random.Range(0, st.Length)] + random.Range(100, 1000).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Writes a new record with this referral code and the name and balance the game holds.</summary>
    private void CreateRecord(string code)
    {
        User_Ref_Code = code;
        Settings.SetString(PlayerRefCodeKey, code);
        UiHandler.instance.HomeScreen.ShowReferralCode(ReferralCodeLabel + User_Ref_Code);
        var gm = GameManager.instance;
        var today = Scene.Services.Clock.UtcNow;
        var data = new User_Data(User_Ref_Code, gm.Player_Name, gm.PlayerCoin)
        {
            Last_Login_Date = User_Data.DateText(today.Day, today.Month, today.Year),
        };
        Json = data.ToJson();
        if (UserID.Length == 0)
        {
            UserID = Settings.GetString(UserIdKey) ?? Scene.Services.DeviceId;
        }
        DB_Reference.Child(UserID).SetRawJsonValue(Json);
    }

    public void ReadFirebaseUser_Data()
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
            Statistics.instance.SetReferral_Info(Referral_Name_store);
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
            case nameof(User_Data.UserName):
                gm.Player_Name = value;
                Settings.SetString(PlayerNameKey, value);
                break;
            case nameof(User_Data.Coin) when Integer(name, value) is { } coin:
                gm.PlayerCoin = coin;
                Coin_Manager.instance.ShowBalance();
                break;
            case nameof(User_Data.ref_Code_reward) when Integer(name, value) is { } uses:
                if (uses >= 1)
                {
                    ui.ReferralRewardPanel.ShowCoins(uses * CoinsPerReferral);
                    ui.HomeScreen.OfferReferralReward();
                    OwnerRewardOffered = true;
                    _usesOffered = uses;
                    ShowWhoJoined();
                }
                break;
            case nameof(User_Data.Reffer_Code_Username):
                if (value.Length > 0)
                {
                    Referral_Name_store = value;
                    ShowWhoJoined();
                }
                break;
            case nameof(User_Data.RefCode):
                ui.HomeScreen.ShowReferralCode(ReferralCodeLabel + value);
                Settings.SetString(PlayerRefCodeKey, value);
                break;
            case nameof(User_Data.Last_Login_Date):
                TakeLastLoginDate(value);
                break;
            case nameof(User_Data._Total_Gameplay) when Number(name, value) is { } games:
                Statistics.instance.TotalGame_Play = games;
                break;
            case nameof(User_Data._Total_Win) when Number(name, value) is { } wins:
                Statistics.instance.TotalWin = wins;
                break;
            case nameof(User_Data._WinRate) when Number(name, value) is { } rate:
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
        Repair(record, nameof(User_Data._Total_Gameplay), stats.TotalGame_Play);
        Repair(record, nameof(User_Data._Total_Win), stats.TotalWin);
        Repair(record, nameof(User_Data._WinRate), stats.Winrate);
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
        Coin_Manager.instance.ShowBalance();
        AddCoins(0);
    }

    private void TakeLastLoginDate(string value)
    {
        var reward = DailyReward.instance;
        TempSlipt = value.Split('-');
        if (TempSlipt.Length < 3 || Integer(DailyReward.LastLoginMember, TempSlipt[0]) is not { } day ||
            Integer(DailyReward.LastLoginMember, TempSlipt[1]) is not { } month || Integer(DailyReward.LastLoginMember, TempSlipt[2]) is not { } year)
        {
            Scene.Log.Write($"the record's {DailyReward.LastLoginMember} \"{value}\" is not a day-month-year date; the daily reward is not checked");
            return;
        }
        reward.Last_Login_Date = value;
        reward.Last_Date = day;
        reward.Last_Month = month;
        reward.Last_Year = year;
        reward.CheckReward_Avaliable();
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
