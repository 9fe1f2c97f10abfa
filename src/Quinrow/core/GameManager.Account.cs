namespace Quinrow.Core;

/// <summary>What a match does to the player's account: the interstitial cadence, the entry fee and the statistics.</summary>
public sealed partial class GameManager
{
    public const int AdEveryMatches = 6;

    /// <summary>Whether the player's coins cover the entry fee of a match.</summary>
    public bool CanPayEntry => PlayerCoin >= EnterFees;

    /// <summary>
    /// The match start's share: an interstitial is due after the 1st, 6th, 12th, 18th … match of the
    /// run; the match counts as played and its fee is taken, both reaching the record together.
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
        if (IsPractice)
        {
            return;
        }
        var stats = Statistics.instance;
        using var together = Scene.Services.Cloud.Together();
        stats.TotalGames += 1;
        Database.instance.Record.Child(PlayerRecord.TotalGameplayMember).Add(1f, stats.TotalGames);
        PlayerCoin -= EnterFees;
        Database.instance.AddCoins(-EnterFees);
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
        record.Child(PlayerRecord.TotalWinMember).Add(1f, stats.TotalWin);
        // The rate of the counts the store holds, which may include another copy's matches.
        record.Child(PlayerRecord.WinRateMember).SetRatio(PlayerRecord.TotalWinMember, PlayerRecord.TotalGameplayMember);
    }
}
