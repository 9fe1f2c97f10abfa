using System.Diagnostics;

namespace Quinrow;

/// <summary>Runs the scene without a window, in fixed steps of game time, as fast as the machine allows.</summary>
public static class HeadlessRunner
{
    /// <summary>Game seconds per step: short enough for every delay and slide of the match to keep its order.</summary>
    public const float StepSeconds = 0.05f;

    /// <summary>A bound on steps per match, so a fault can never hang a batch run.</summary>
    public const int MaxStepsPerMatch = 200_000;

    public static int Run(GameSession session, DebugLog log, StopSignals? stop = null)
    {
        var clock = Stopwatch.StartNew();
        var steps = 0L;
        var limit = (long)MaxStepsPerMatch * Math.Max(1, session.Config.Matches);
        while (!session.Finished && stop?.Requested != true)
        {
            session.Frame(StepSeconds);
            if (++steps > limit)
            {
                log.Write($"headless run stopped after {steps} steps without finishing {session.Config.Matches} matches");
                Console.Error.WriteLine("The matches did not finish; see the log.");
                return 1;
            }
        }
        var matches = UiHandler.instance.MatchesEnded;
        log.Write($"headless run: {matches} matches in {clock.Elapsed.TotalSeconds:0.0} s ({steps} steps)");
        Console.WriteLine($"{matches} matches played in {clock.Elapsed.TotalSeconds:0.0} s");
        return 0;
    }
}
