using System.Globalization;

namespace Quinrow.Account;

/// <summary>
/// Making the record: a new player's at login, and a returning player's whose record the store does
/// not hold (another store was named, or this one was emptied), from what this machine kept of that
/// very player: the name, the balance and the referral code. Starting again from nothing would leave
/// the player with no coins to play with; starting from another player's copy would hand over
/// someone else's.
/// </summary>
public sealed partial class Database
{
    public const string PlayerRefCodeKey = "PlayerRefCode";
    public const string ServerMakesLog = "the game server holds no record for the returning player {0}; it makes one by its own rules";
    public const string RestoredLog =
        "the store holds no record for the returning player {0}; it is made again from what this machine kept: name \"{1}\", {2} coins, referral code {3}";
    /// <summary>Codes a new record tries in turn, so one another player took meanwhile gives way to the next.</summary>
    public const int CodeCandidatesCount = 12;

    private bool _made;

    /// <summary>Keeps the balance on this machine, under the player this copy of the game plays.</summary>
    public void KeepCoins(int coins) => Copy.Coins = coins;

    /// <summary>A new player's record with the name and balance the game holds, and a new referral code.</summary>
    public void CreatePlayerRecord() => CreateRecord(CodeCandidates(null));

    /// <summary>
    /// Makes the record where the store holds none (two copies of a new player starting at once make
    /// it once) with the first code the store does not know, then reads it back: the record the store
    /// holds is the one the game goes on with.
    /// </summary>
    private void CreateRecord(IReadOnlyList<string> codes)
    {
        var gm = GameManager.instance;
        var today = DateOnly.FromDateTime(Scene.Services.Clock.UtcNow);
        var data = new PlayerRecord(codes[0], gm.PlayerName, gm.PlayerCoin)
        {
            LastLoginDate = CloudRules.DateText(today),
        };
        Json = data.ToJson();
        _made = true;
        Copy.Name = gm.PlayerName;
        Copy.Coins = gm.PlayerCoin;
        Copy.Known = true;
        ShowCode(codes[0]);
        using (Cloud.Together())
        {
            Record.Create(Json);
            Record.Child(nameof(PlayerRecord.RefCode)).KeepUnique(codes);
        }
        InPlay = true;
        ReadPlayerRecord();
    }

    private void RestoreRecord()
    {
        if (_made)
        {
            // The record just made did not stay: the store refused it, and making it again would refuse again.
            Unanswered("the store did not keep the player's record");
            return;
        }
        var gm = GameManager.instance;
        gm.PlayerName = Copy.Name is { Length: > 0 } name ? name : gm.PlayerName;
        if (Cloud.Decides)
        {
            // The game server makes records by its own rules: what this machine kept is no word of its.
            Scene.Log.Write(string.Format(CultureInfo.InvariantCulture, ServerMakesLog, UserId));
            CreatePlayerRecord();
            return;
        }
        gm.PlayerCoin = Copy.Coins ?? StartingCoins;
        CoinManager.instance.ShowBalance();
        var codes = CodeCandidates(Copy.Code);
        Scene.Log.Write(string.Format(CultureInfo.InvariantCulture, RestoredLog, Record.Path.Key, gm.PlayerName, gm.PlayerCoin, codes[0]));
        Settings.SetString(UserCreatedKey, "True");
        CreateRecord(codes);
    }

    /// <summary>The code this machine kept, where it has a code's form, then new ones.</summary>
    private string[] CodeCandidates(string? kept)
    {
        var fresh = Quinrow.ReferralCode.Candidates(Scene.Services.Random.Range, CodeCandidatesCount);
        return Quinrow.ReferralCode.IsCode(kept) ? [kept!, .. fresh] : fresh;
    }
}
