using System.Globalization;

namespace Quinrow.Account;

/// <summary>
/// A returning player whose record the store does not hold (another store was named, or this one
/// was emptied) gets it back from what this machine kept: the name, the balance and the referral
/// code. Starting again from nothing would leave the player with no coins to play with.
/// </summary>
public sealed partial class Database
{
    public const string PlayerRefCodeKey = "PlayerRefCode";
    public const string RestoredLog =
        "the store holds no record for the returning player {0}; it is made again from what this machine kept: name \"{1}\", {2} coins, referral code {3}";

    /// <summary>
    /// Keeps the balance on this machine. Only the copy of the game that plays the player these
    /// settings remember keeps it: another player on the same data folder must not stand in for it.
    /// </summary>
    public void KeepCoins(int coins)
    {
        if (Record.Path.Key == (Settings.GetString(UserIdKey) ?? Scene.Services.DeviceId))
        {
            Settings.SetInt(PlayerCoinsKey, coins);
        }
    }

    private void RestoreRecord()
    {
        var gm = GameManager.instance;
        gm.PlayerName = Settings.GetString(PlayerNameKey) is { Length: > 0 } name ? name : gm.PlayerName;
        gm.PlayerCoin = Settings.GetInt(PlayerCoinsKey) ?? StartingCoins;
        CoinManager.instance.ShowBalance();
        if (KeptReferralCode() is { } code)
        {
            CreateRecord(code);
        }
        else
        {
            CreatePlayerRecord();
        }
        Settings.SetString(UserCreatedKey, "True");
        Settings.SetString(LoginKey, "True");
        Scene.Log.Write(string.Format(CultureInfo.InvariantCulture, RestoredLog, Record.Path.Key, gm.PlayerName, gm.PlayerCoin, ReferralCode));
    }

    /// <summary>The code this machine kept, when it still has the form the game gives codes (a letter, then 100 to 999).</summary>
    private string? KeptReferralCode()
    {
        var code = Settings.GetString(PlayerRefCodeKey);
        return code is { Length: 4 } && CodeLetters.Contains(code[0], StringComparison.Ordinal) &&
               int.TryParse(code.AsSpan(1), NumberStyles.None, CultureInfo.InvariantCulture, out var number) && number is >= 100 and <= 999
            ? code
            : null;
    }
}
