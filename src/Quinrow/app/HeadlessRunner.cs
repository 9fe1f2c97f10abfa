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
        var managers = session.Managers;
        var steps = 0L;
        var reported = 0;
        var limit = (long)MaxStepsPerMatch * Math.Max(1, session.Mode.Matches);
        while (!session.Finished && stop?.Requested != true)
        {
            if (managers.Ui.StoppedReason is { } reason)
            {
                log.Write($"headless run stopped after {session.MatchesEnded} matches: {reason}");
                Console.Error.WriteLine($"quinrow: autoplay stopped after {session.MatchesEnded} matches: {reason}");
                return 1;
            }
            session.Frame(GameTime.StepSeconds);
            if (session.Mode.LoadAccount && session.MatchesEnded > reported)
            {
                reported = session.MatchesEnded;
                Console.WriteLine(MatchLine(managers, reported));
            }
            if (++steps > limit)
            {
                log.Write($"headless run stopped after {steps} steps without finishing {session.Mode.Matches} matches");
                Console.Error.WriteLine("The matches did not finish; see the log.");
                return 1;
            }
        }
        var summary = Summary(session.Mode, managers, session.MatchesEnded, session.PlayerWins, clock.Elapsed.TotalSeconds);
        log.Write($"headless run: {summary} ({steps} steps)");
        Console.WriteLine(summary);
        return 0;
    }

    /// <summary>"match 2: fee 100, won in 02:12, payout +200, balance 1100": what the match did to the player's coins.</summary>
    public static string MatchLine(Managers managers, int match)
    {
        var gm = managers.Game;
        var amount = managers.Coins.Win_Amount;
        var result = gm.IsPlayerWin ? "won" : "lost";
        var time = TimeCounter.Format(managers.Clock.Min, managers.Clock.Sec);
        return string.Create(CultureInfo.InvariantCulture,
            $"match {match}: fee {gm.EnterFees}, {result} in {time}, payout {amount:+0;-0;0}, balance {gm.PlayerCoin}");
    }

    /// <summary>"1 match played in 0.1 s: blue (normal) won 1, red (hard) won 0 (0.0 %)".</summary>
    public static string Summary(RunMode mode, Managers managers, int matches, int blueWins, double seconds)
    {
        var red = matches - blueWins;
        var redLevel = ComputerLevels.RecordName(managers.Game.ComputerLevel);
        var share = matches == 0 ? 0.0 : 100.0 * red / matches;
        return string.Create(CultureInfo.InvariantCulture,
            $"{matches} {(matches == 1 ? "match" : "matches")} played in {seconds:0.0} s: " +
            $"blue ({ComputerLevels.RecordName(mode.BlueLevel)}) won {blueWins}, red ({redLevel}) won {red} ({share:0.0} %)");
    }
}
