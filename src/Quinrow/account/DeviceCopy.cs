using System.Globalization;

namespace Quinrow.Account;

/// <summary>
/// What this machine keeps of a player it has played as, in the settings under the player's id: the
/// name, the balance and the referral code (to make a lost record again), the day of the last daily
/// claim, and the game server's secret. Kept per player, so a data
/// folder several players share never lends one player's coins, name or code to another.
/// </summary>
public sealed class DeviceCopy
{
    public const string Prefix = "Player/";
    public const string NamePart = "Name";
    public const string CoinsPart = "Coins";
    public const string CodePart = "RefCode";
    public const string LastClaimPart = "LastLogin";
    public const string SecretPart = "Secret";
    public const string KnownPart = "Login";
    public const string TakenOverLog = "settings: the name, coins and code kept for the folder's player {0} are now kept under its id";

    private readonly SettingsStore _settings;

    public DeviceCopy(SettingsStore settings, string player)
    {
        _settings = settings;
        Player = player;
    }

    public string Player { get; }

    /// <summary>The settings key of a part of a player's copy: "Player/&lt;id&gt;/Coins". An id never holds a slash.</summary>
    public static string KeyOf(string player, string part) => Prefix + player + "/" + part;

    /// <summary>This machine has logged the player in: the player is not new here, whatever the store holds.</summary>
    public bool Known
    {
        get => _settings.GetString(Key(KnownPart)) == "True";
        set => Text(KnownPart, value ? "True" : null);
    }

    public string? Name
    {
        get => _settings.GetString(Key(NamePart));
        set => Text(NamePart, value);
    }

    public int? Coins
    {
        get => _settings.GetInt(Key(CoinsPart));
        set
        {
            if (value is { } coins)
            {
                _settings.SetInt(Key(CoinsPart), coins);
            }
            else
            {
                _settings.DeleteKey(Key(CoinsPart));
            }
        }
    }

    public string? Code
    {
        get => _settings.GetString(Key(CodePart));
        set => Text(CodePart, value);
    }

    /// <summary>The record's last daily claim as this machine last saw it, to mend a date the store lost.</summary>
    public string? LastClaim
    {
        get => _settings.GetString(Key(LastClaimPart));
        set => Text(LastClaimPart, value);
    }

    /// <summary>What the game server knows this player by; the server keeps only its hash.</summary>
    public string? Secret
    {
        get => _settings.GetString(Key(SecretPart));
        set => Text(SecretPart, value);
    }

    /// <summary>
    /// Earlier builds kept one player's name, balance, code and login per data folder: they belong
    /// to the player the settings name, and move under its id, once.
    /// </summary>
    public static void TakeOverFlatKeys(SettingsStore settings, DebugLog log)
    {
        if (settings.GetString(Database.UserIdKey) is not { } player || !CloudPath.IsValidName(player))
        {
            return;
        }
        var copy = new DeviceCopy(settings, player);
        var moved = false;
        foreach (var (flat, part) in new[] { (Database.PlayerNameKey, NamePart), (Database.PlayerRefCodeKey, CodePart), (Database.LoginKey, KnownPart) })
        {
            if (settings.GetString(flat) is { } text)
            {
                if (!settings.HasKey(copy.Key(part)))
                {
                    settings.SetString(copy.Key(part), text);
                }
                settings.DeleteKey(flat);
                moved = true;
            }
        }
        if (settings.GetInt(Database.PlayerCoinsKey) is { } coins)
        {
            copy.Coins ??= coins;
            settings.DeleteKey(Database.PlayerCoinsKey);
            moved = true;
        }
        if (moved)
        {
            log.Write(string.Format(CultureInfo.InvariantCulture, TakenOverLog, player));
        }
    }

    private string Key(string part) => KeyOf(Player, part);

    private void Text(string part, string? value)
    {
        if (value == null)
        {
            _settings.DeleteKey(Key(part));
        }
        else
        {
            _settings.SetString(Key(part), value);
        }
    }
}
