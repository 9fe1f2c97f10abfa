using System.Diagnostics;
using System.Globalization;

namespace Quinrow.App;

/// <summary>Runs the scene without a window, one fixed game step a frame (the window's step), as fast as the machine allows.</summary>
public static class HeadlessRunner
{
    /// <summary>A bound on steps per match (over half an hour of game time), so a fault can never hang a batch run.</summary>
    public const int MaxStepsPerMatch = 120_000;

    /// <summary>How long a step under the no-connection cover waits: game time runs on at about sixteen times real time.</summary>
    private const int CoveredStepMilliseconds = 1;

    public const string WaitingNotice = "waiting for the record store under the no-connection cover: {0}";
    public const string OfflineNotice = "the run is offline (--offline) and has no window whose F9 could bring the store back; no match can be played";
    public const string BackNotice = "the record store answers again; play goes on";

    public static int Run(GameSession session, DebugLog log, StopSignals? stop = null)
    {
        var clock = Stopwatch.StartNew();
        var managers = session.Managers;
        var steps = 0L;
        var reported = 0;
        var waiting = false;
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
            if (managers.Ui.NoConnectionCover.IsShown && session.Scene.Services.Cloud.Offline)
            {
                // Without a window there is no F9 to bring the store back: waiting would never end.
                log.Write("headless run: " + OfflineNotice);
                Console.Error.WriteLine("quinrow: " + OfflineNotice);
                return 1;
            }
            if (managers.Ui.NoConnectionCover.IsShown)
            {
                // Waiting for the record store is no fault of the matches: those steps do not count
                // against the bound, and the wait leaves the machine to others.
                ReportWait(managers, log, ref waiting);
                Thread.Sleep(CoveredStepMilliseconds);
                continue;
            }
            ReportWait(managers, log, ref waiting);
            if (session.Scene.Services.Cloud.Awaiting > 0)
            {
                // The game waits for the store's answer (a match's start, a claim): that wait is the
                // store's, not the match's, and leaves the machine to the store meanwhile.
                Thread.Sleep(0);
                continue;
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

    /// <summary>Says once when the cover goes up, and once when it goes, so a waiting run is never silent.</summary>
    private static void ReportWait(Managers managers, DebugLog log, ref bool waiting)
    {
        var covered = managers.Ui.NoConnectionCover.IsShown;
        if (covered == waiting)
        {
            return;
        }
        waiting = covered;
        var message = covered ? string.Format(CultureInfo.InvariantCulture, WaitingNotice, managers.Ui.Scene.Services.Cloud.Problem ?? "no answer") : BackNotice;
        log.Write("headless run: " + message);
        Console.Error.WriteLine("quinrow: " + message);
    }

    /// <summary>"match 2: fee 100, won in 02:12, payout +200, balance 1100": what the match did to the player's coins.</summary>
    public static string MatchLine(Managers managers, int match)
    {
        var gm = managers.Game;
        var amount = managers.Coins.Payout;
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
