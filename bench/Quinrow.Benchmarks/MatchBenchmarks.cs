/*
 * Each run builds the services and a session anew from the same seed, then steps the session frame
 * by frame until it reports itself finished, so building and disposing are part of the measured
 * time. Runs share only the temporary folder, which is deleted once after the last of them.
 */
using BenchmarkDotNet.Attributes;
using Quinrow.App;

namespace Quinrow.Benchmarks;

/// <summary>A whole match, autoplayed without a window from its first deal to its result, as the headless mode runs it.</summary>
[MemoryDiagnoser]
public class MatchBenchmarks
{
    private readonly string _folder = Directory.CreateTempSubdirectory("quinrow-bench-").FullName;

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);

    [Benchmark]
    public int WholeAutoplayedMatch()
    {
        var options = LaunchOptions.Parse(["--headless", "--autoplay", "--seed", "7", "--data-dir", _folder], out _);
        var log = new DebugLog();
        var pictures = new PictureLibrary(canPaint: false);
        GameArt.Register(pictures, font: null);
        var services = options.Services(new DataFolders("Quinrow", _folder), log, pictures);
        using (var session = new GameSession(services, new Screen(540, 960), new GameConfig(), new RunMode { Autoplay = true, Matches = 1, Opening = Opening.QuickMatch, Practice = true }))
        {
            int steps = 0;
            while (!session.Finished)
            {
                // Bounds the loop, so a match that hangs fails the benchmark instead of running
                // forever.
                if (++steps > HeadlessRunner.MaxStepsPerMatch)
                {
                    throw new InvalidOperationException("the match did not finish");
                }
                session.Frame(GameTime.StepSeconds);
            }
            (services as IDisposable)?.Dispose();
            log.Dispose();
            // Returning the count gives the benchmark a result that depends on the whole loop.
            return steps;
        }
    }
}
