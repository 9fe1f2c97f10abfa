using System.Globalization;

namespace Quinrow;

/// <summary>
/// What coins a player's matches and rewards move: the entry fee, the payout by the match clock,
/// the loss, the daily reward's week, the referral rewards. The game shows them and the store or
/// the game server pays them by the same numbers.
/// </summary>
public static class Economy
{
    public const int StartingCoins = 1000;
    public const int EntryFee = 100;
    public const int LossPenalty = 100;
    public const int FastWin = 200;
    public const int QuickWin = 150;
    public const int SlowWin = 100;

    public const int DailyCycleDays = 7;
    public const int DailyCoinsPerDay = 100;

    /// <summary>What the owner of a code gets for each player who entered it.</summary>
    public const int CoinsPerReferral = 100;

    /// <summary>What a new player gets for entering a friend's code.</summary>
    public const int NewPlayerReferralCoins = 50;

    /// <summary>The amount a win pays after this much time: faster wins pay more.</summary>
    public static int WinAmount(int min, int sec)
    {
        if (min < 2 || (min == 2 && sec <= 30))
        {
            return FastWin;
        }
        return min < 5 || (min == 5 && sec <= 0) ? QuickWin : SlowWin;
    }

    /// <summary>The win's amount by the clock a match ending at this time shows.</summary>
    public static int WinAmount(double endTime)
    {
        var seconds = ClockSeconds(endTime);
        return WinAmount(seconds / 60, seconds % 60);
    }

    /// <summary>
    /// The match clock's whole seconds when the match ends at this game time (as its record writes
    /// it, to the thousandth): the clock stops at the deciding line or pass, the end's wait before it,
    /// and the second it was counting then is counted whole.
    /// </summary>
    public static int ClockSeconds(double endTime)
    {
        var written = Math.Round(endTime, 3, MidpointRounding.AwayFromZero);
        var decided = written - TurnTiming.EndSeconds;
        return decided < 0 ? 0 : (int)Math.Floor(decided + 1e-6) + 1;
    }

    /// <summary>The clock's text, "mm:ss".</summary>
    public static string ClockText(int seconds) => string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", seconds / 60, seconds % 60);

    /// <summary>The daily reward of the week's day, counted from 0: 100 coins on the first, 700 on the seventh.</summary>
    public static int DailyCoins(int day) => DailyCoinsPerDay * (day + 1);

    /// <summary>The week's rewards in order.</summary>
    public static int[] DailyWeek() => Enumerable.Range(0, DailyCycleDays).Select(DailyCoins).ToArray();
}
