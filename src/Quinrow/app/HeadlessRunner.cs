using System.Diagnostics;

namespace Quinrow;

/// <summary>Runs the scene without a window, one fixed game step a frame (the window's step), as fast as the machine allows.</summary>
public static class HeadlessRunner
{
    /// <summary>A bound on steps per match (over half an hour of game time), so a fault can never hang a batch run.</summary>
    public const int MaxStepsPerMatch = 120_000;

    public static int Run(GameSession session, DebugLog log)
    {
        var clock = Stopwatch.StartNew();
        var steps = 0L;
        var limit = (long)MaxStepsPerMatch * Math.Max(1, session.Config.Matches);
        while (!session.Finished)
        {
            session.Frame(GameTime.StepSeconds);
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
