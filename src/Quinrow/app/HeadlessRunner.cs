using System.Diagnostics;
using System.Globalization;

namespace Quinrow;

/// <summary>Runs the scene without a window, one fixed game step a frame (the window's step), as fast as the machine allows.</summary>
public static class HeadlessRunner
{
    /// <summary>A bound on steps per match (over half an hour of game time), so a fault can never hang a batch run.</summary>
    public const int MaxStepsPerMatch = 120_000;

    public static int Run(GameSession session, DebugLog log, StopSignals? stop = null)
    {
        var clock = Stopwatch.StartNew();
        var steps = 0L;
        var reported = 0;
        var limit = (long)MaxStepsPerMatch * Math.Max(1, session.Config.Matches);
        while (!session.Finished && stop?.Requested != true)
        {
            if (UiHandler.instance is { StoppedReason: { } reason } ui)
            {
                log.Write($"headless run stopped after {ui.MatchesEnded} matches: {reason}");
                Console.Error.WriteLine($"quinrow: autoplay stopped after {ui.MatchesEnded} matches: {reason}");
                return 1;
            }
            session.Frame(GameTime.StepSeconds);
            if (session.Config.LoadAccount && UiHandler.instance.MatchesEnded > reported)
            {
                reported = UiHandler.instance.MatchesEnded;
                Console.WriteLine(MatchLine(reported));
            }
            if (++steps > limit)
            {
                log.Write($"headless run stopped after {steps} steps without finishing {session.Config.Matches} matches");
                Console.Error.WriteLine("The matches did not finish; see the log.");
                return 1;
            }
        }
        var summary = Summary(session.Config, UiHandler.instance.MatchesEnded, UiHandler.instance.PlayerWins, clock.Elapsed.TotalSeconds);
        log.Write($"headless run: {summary} ({steps} steps)");
        Console.WriteLine(summary);
        return 0;
    }

    /// <summary>"match 2: fee 100, won in 02:12, payout +200, balance 1100": what the match did to the player's coins.</summary>
    public static string MatchLine(int match)
    {
        var amount = Coin_Manager.instance.Win_Amount;
        var result = GameManager.instance.IsPlayerWin ? "won" : "lost";
        return string.Create(CultureInfo.InvariantCulture,
            $"match {match}: fee {GameManager.instance.EnterFees}, {result} in {TimeCounter.instance.Time_text.Content}, payout {amount:+0;-0;0}, balance {GameManager.instance.PlayerCoin}");
    }

    /// <summary>"1 match played in 0.1 s: blue (normal) won 1, red (hard) won 0 (0.0 %)".</summary>
    public static string Summary(GameConfig config, int matches, int blueWins, double seconds)
    {
        var red = matches - blueWins;
        var redLevel = ComputerLevels.RecordName(GameManager.instance.ComputerLevel);
        var share = matches == 0 ? 0.0 : 100.0 * red / matches;
        return string.Create(CultureInfo.InvariantCulture,
            $"{matches} {(matches == 1 ? "match" : "matches")} played in {seconds:0.0} s: " +
            $"blue ({ComputerLevels.RecordName(config.BlueLevel)}) won {blueWins}, red ({redLevel}) won {red} ({share:0.0} %)");
    }
}
