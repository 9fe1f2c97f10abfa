namespace Quinrow.Core;

/// <summary>What a match does to the player's account: the interstitial cadence, the entry fee and the statistics.</summary>
public sealed partial class GameManager
{
    public const int AdEveryMatches = 6;

    /// <summary>Whether the player's coins, as last heard from the store, cover the entry fee of a match.</summary>
    public bool CanPayEntry => PlayerCoin >= EnterFees;

    /// <summary>
    /// The match start's share: an interstitial is due after the 1st, 6th, 12th, 18th … match of the
    /// run. A match of the player's record had its fee taken and was counted by the store already
    /// (<see cref="Database.OpenMatch"/>); a run without the record counts on this machine alone.
    /// </summary>
    public void CountMatchStart()
    {
        var n = GamePlayCountForAds;
        InterstitialDue = false;
        GamePlayCountForAds = n + 1;
        if (n == 0 || (n + 1) % AdEveryMatches == 0)
        {
            InterstitialDue = true;
        }
        if (IsPractice || Database.instance.InPlay)
        {
            return;
        }
        Statistics.instance.TotalGames += 1;
        PlayerCoin -= EnterFees;
    }

    /// <summary>A won match, also one won when nobody could move any more: one more win, and the rate as a fraction.</summary>
    private void CountWin()
    {
        if (IsPractice)
        {
            return;
        }
        var stats = Statistics.instance;
        stats.TotalWin += 1;
        if (!Database.instance.InPlay)
        {
            return;
        }
        var record = Database.instance.Record;
        record.Child(PlayerRecord.TotalWinMember).Add(1f, stats.TotalWin);
        // The rate of the counts the store holds, which may include another copy's matches.
        record.Child(PlayerRecord.WinRateMember).SetRatio(PlayerRecord.TotalWinMember, PlayerRecord.TotalGameplayMember);
    }
}
