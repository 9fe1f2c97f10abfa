namespace Quinrow;

/// <summary>What a match does to the player's account: the interstitial cadence, the entry fee and the statistics.</summary>
public sealed partial class GameManager
{
    public const int AdEveryMatches = 6;

    /// <summary>Whether the player's coins cover the entry fee of a match.</summary>
    public bool CanPayEntry => PlayerCoin >= EnterFees;

    /// <summary>
    /// The match start's share: an interstitial is due after the 1st, 6th, 12th, 18th … match of the
    /// run; the match counts as played and its fee is taken, both written to the record at once.
    /// </summary>
    public void CountMatchStart()
    {
        var n = GamePlayCountForAds;
        isShowIntertitial = false;
        GamePlayCountForAds = n + 1;
        if (n == 0 || (n + 1) % AdEveryMatches == 0)
        {
            isShowIntertitial = true;
        }
        if (IsPractice)
        {
            return;
        }
        var stats = Statistics.instance;
        var record = Database.instance.Record;
        stats.TotalGame_Play += 1;
        record.Child(nameof(User_Data._Total_Gameplay)).SetValue(stats.TotalGame_Play);
        PlayerCoin -= EnterFees;
        record.Child(Database.CoinMember).SetValue(PlayerCoin);
    }

    /// <summary>A won match, also one won when nobody could move any more: one more win, and the rate as a fraction.</summary>
    private void CountWin()
    {
        if (IsPractice)
        {
            return;
        }
        var stats = Statistics.instance;
        var record = Database.instance.Record;
        stats.TotalWin += 1;
        record.Child(nameof(User_Data._Total_Win)).SetValue(stats.TotalWin);
        record.Child(nameof(User_Data._WinRate)).SetValue(stats.TotalWin / stats.TotalGame_Play);
    }
}
