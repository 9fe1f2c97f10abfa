using System.Globalization;
using Quinrow.Online;

namespace Quinrow.Account;

/// <summary>
/// The player's record: finding it at start, making it at login, spreading what it holds over the
/// managers, and the referral code entered at login. The store decides every coin: each change that
/// needs a rule checked (a fee, a reward) is one of its transactions, and the game shows its answer.
/// </summary>
public sealed partial class Database : Component
{
    public const string UserNode = AccountRecord.Collection;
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
    public const string RepairedLog = "the record holds no usable {0}; it is written again as {1}";
    public const string RepairedTextLog = "the record holds no usable {0}; it is written again as \"{1}\", as this machine kept it";

    [ThreadStatic] public static Database instance = null!;

    public string[] LoginDateParts = [];
    public string UserId = "";
    public string ReferralCode = "";
    public CloudReference UsersRoot;
    public string Json = "";
    public string? ReferredNames;

    /// <summary>Reads of the record completed in this run.</summary>
    public int RecordReads;

    /// <summary>The player's record is in play this run (read or made): matches take their fee from it and pay into it.</summary>
    public bool InPlay;

    private int _usesRead;
    private int _owedRead;

    /// <summary>The player's record has been read or made in this run.</summary>
    public bool RecordKnown => RecordReads > 0 || Json.Length > 0;

    /// <summary>What this machine keeps of the player this run plays as.</summary>
    public DeviceCopy Copy { get; private set; } = null!;

    protected override void Awake()
    {
        instance = this;
        UsersRoot = Scene.Services.Cloud.Root(UserNode);
        RefuseUnusableUserId();
        DeviceCopy.TakeOverFlatKeys(Settings, Scene.Log);
        UserId = Scene.Services.Cloud.Owner?.Key ?? PlayerOf(Settings, Scene.Services.DeviceId, Scene.Services.DeviceIdGiven);
        Copy = new DeviceCopy(Settings, UserId);
    }

    private SettingsStore Settings => Scene.Services.Settings;

    private CloudDatabase Cloud => Scene.Services.Cloud;

    /// <summary>
    /// The player's own record: "User" / the id this copy plays as, fixed at its start. Another copy
    /// of the game on the data folder may store another id in the settings meanwhile.
    /// </summary>
    public CloudReference Record => UsersRoot.Child(UserId);

    /// <summary>A change of the player's coins, after the game's balance took it: added in the store, never written over.</summary>
    public void AddCoins(int amount)
    {
        if (InPlay)
        {
            Record.Child(CoinMember).Add(amount, GameManager.instance.PlayerCoin);
        }
    }

    /// <summary>
    /// Finds the player's record, or learns that the store holds none: a player this machine knows gets
    /// it back from what the machine kept, and a player it does not know is new.
    /// </summary>
    public void CreateUserOrReadData()
    {
        UsersRoot = Scene.Services.Cloud.Root(UserNode);
        var stored = Settings.GetString(UserIdKey);
        if (Settings.HasKey(UserCreatedKey) && Scene.Services.DeviceIdGiven && stored != UserId)
        {
            // --device-id names another player than the one these settings remember.
            Scene.Log.Write(string.Format(OtherPlayerLog, stored, UserId));
            Settings.DeleteKey(UserCreatedKey);
        }
        var returning = Settings.HasKey(UserCreatedKey);
        Scene.Log.Write(returning ? ElseReadLog : UserIdLog + UserId);
        Settings.SetString(UserIdKey, UserId);
        GiveUpLeftMatch();
        ReadPlayerRecord(tellFound: !returning);
    }

    public void ReadPlayerRecord() => ReadPlayerRecord(tellFound: false);

    /// <summary>Reads the last daily claim again (a new day has begun) and offers the reward when it is due; then <paramref name="done"/>.</summary>
    public void ReadLastClaim(Action done)
    {
        Record.GetValue(result =>
        {
            if (result.IsCompleted)
            {
                var reward = DailyReward.instance;
                reward.ForgetClaims();
                foreach (var member in result.Value.Children)
                {
                    if (member.Name is DailyReward.LastLoginMember or DailyReward.ClaimMarkMember or DailyReward.WeekDayMember)
                    {
                        Take(member.Name, member.Text);
                    }
                }
                reward.DecideOffer();
            }
            done();
        });
    }

    /// <summary>The new player's name changed at the login after its record was made: the record takes it in the first one's place.</summary>
    public void Rename(string name)
    {
        Copy.Name = name;
        Record.Child(nameof(PlayerRecord.UserName)).SetValue(name);
    }

    private void ReadPlayerRecord(bool tellFound)
    {
        Record.GetValue(result =>
        {
            if (!result.IsCompleted)
            {
                Statistics.instance.ShowReferrals(ReferredNames);
                Unanswered(result.Problem);
                return;
            }
            RecordReads++;
            if (tellFound)
            {
                Scene.Log.Write(BoolLog + (result.Value.Exists ? "True" : "False"));
            }
            if (result.Value.Exists)
            {
                if (tellFound)
                {
                    Settings.SetString(UserCreatedKey, "True");
                }
                TakeRecord(result.Value);
            }
            else if (Copy.Known)
            {
                // This machine logged the player in before: the record is lost, the player is not new.
                RestoreRecord();
            }
            else
            {
                _whenMissing?.Invoke();
            }
        });
    }

    /// <summary>The record as the store holds it, handed member by member to whoever keeps each, then mended where it must be.</summary>
    private void TakeRecord(CloudSnapshot record)
    {
        InPlay = true;
        Copy.Known = true;
        var reward = DailyReward.instance;
        reward.ForgetClaims();
        (_usesRead, _owedRead) = (0, 0);
        OwnerRewardOffered = false;
        foreach (var member in record.Children)
        {
            Take(member.Name, member.Text);
        }
        OfferReadReward(_owedRead, _usesRead);
        if (!Cloud.Decides)
        {
            Repair(record);
        }
        reward.DecideOffer();
        Statistics.instance.ShowReferrals(ReferredNames);
        Finish(_whenRead);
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
                Copy.Name = value;
                break;
            case nameof(PlayerRecord.Coin) when Integer(name, value) is { } coin:
                gm.PlayerCoin = coin;
                CoinManager.instance.ShowBalance();
                break;
            case ReferralCountMember when Integer(name, value) is { } uses:
                _usesRead = uses;
                break;
            case ReferralNamesMember:
                if (value.Length > 0)
                {
                    ReferredNames = value;
                    ShowWhoJoined();
                }
                break;
            case nameof(PlayerRecord.RefCode):
                ShowCode(value);
                break;
            case OwedMember when Integer(name, value) is { } owed:
                _owedRead = owed;
                break;
            case DailyReward.LastLoginMember:
                LoginDateParts = value.Split('-');
                DailyReward.instance.TakeLastClaim(value);
                Copy.LastClaim = value;
                break;
            case DailyReward.ClaimMarkMember when Integer(name, value) is { } mark:
                DailyReward.instance.TakeClaimMark(mark);
                break;
            case DailyReward.WeekDayMember when Integer(name, value) is { } day:
                DailyReward.instance.StoredDay = day;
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

    private void ShowCode(string code)
    {
        ReferralCode = code;
        Copy.Code = code;
        UiHandler.instance.HomeScreen.ShowReferralCode(ReferralCodeLabel + code);
    }

    /// <summary>
    /// A member the store holds no usable value of (missing, or left out of the read as damaged) is
    /// written again, in the store's own transaction that checks it still holds none: coins and the
    /// statistics as the game counts them, the texts as this machine kept them. The referral code is
    /// kept unique: a code another record holds gives way to a new one.
    /// </summary>
    private void Repair(CloudSnapshot record)
    {
        using var together = Cloud.Together();
        if (record.Child(CoinMember) == null)
        {
            TakeDeviceCoins();
        }
        var stats = Statistics.instance;
        Repair(record, PlayerRecord.TotalGameplayMember, stats.TotalGames);
        Repair(record, PlayerRecord.TotalWinMember, stats.TotalWin);
        Repair(record, PlayerRecord.WinRateMember, stats.Winrate);
        RepairText(record, nameof(PlayerRecord.UserName), Copy.Name);
        RepairText(record, DailyReward.LastLoginMember, Copy.LastClaim);
        var kept = record.Child(nameof(PlayerRecord.RefCode)) is { } code && code.Text.Length > 0 ? code.Text : null;
        if (kept == null && Copy.Code is { } copied)
        {
            Scene.Log.Write(string.Format(CultureInfo.InvariantCulture, RepairedTextLog, nameof(PlayerRecord.RefCode), copied));
            ShowCode(copied);
        }
        Record.Child(nameof(PlayerRecord.RefCode)).KeepUnique(CodeCandidates(kept ?? Copy.Code));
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

    private void RepairText(CloudSnapshot record, string member, string? kept)
    {
        if (record.Child(member) is { } held && held.Text.Length > 0 || kept is not { Length: > 0 })
        {
            return;
        }
        Scene.Log.Write(string.Format(CultureInfo.InvariantCulture, RepairedTextLog, member, kept));
        Take(member, kept);
        Record.Child(member).Repair(kept);
    }

    /// <summary>
    /// A record whose coins could not be trusted (left out of the read) gets the balance this device
    /// last saw, written back by the store's own rule for a value that holds no number.
    /// </summary>
    private void TakeDeviceCoins()
    {
        var gm = GameManager.instance;
        gm.PlayerCoin = Copy.Coins ?? StartingCoins;
        Scene.Log.Write(string.Format(CultureInfo.InvariantCulture, DeviceCoinsLog, gm.PlayerCoin));
        CoinManager.instance.ShowBalance();
        AddCoins(0);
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
