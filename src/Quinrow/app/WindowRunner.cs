using Quinrow.Desktop;

namespace Quinrow.App;

/// <summary>Runs the game in its desktop window.</summary>
public static class WindowRunner
{
    public static int Run(LaunchOptions options, DataFolders folders, DebugLog log, RunMode mode, TextWriter? record, StopSignals stop)
    {
        // The art, the record store and the scene's first frame need no window: all are made ready
        // on workers while the window opens (the store's first look came at the match's first step,
        // a file or a server to open); the art reaches the GPU once the window is there.
        NativeHeap.ReturnLargeBlocksAtOnce(log);
        var pictures = new PictureLibrary(canPaint: true);
        var painting = Task.Run(() => GameArt.LoadOrPaint(pictures, folders.Cache, FontLocator.FindBold(), new FontFaceLoader(), log));
        var building = options.ServicesBuilder(folders, log, pictures);
        building.StartOpeningStore();
        building.ScreenSaver = new ScreenSaverInhibitor(log);
        // Here, on the main thread, as Windows wants it: the scene's first step, which asks too, may run on a worker.
        building.ScreenSaver.Inhibit();
        building.Opener = new DesktopOpener(log);
        building.Clipboard = new WindowClipboard();
        SoundBank.Prepare();
        MapFile.WarmUp();
        var screen = new Screen(options.WindowWidth, options.WindowHeight);
        var early = new EarlySession(painting, () => MakeSession(building.Build(), screen, mode, record),
            options.BenchFrames > 0 ? FrameBench.WarmUpSpeed : options.Speed);
        DesktopWindow window;
        try
        {
            window = DesktopWindow.Open(AppIdentity.Name, options.WindowWidth, options.WindowHeight, AppIdentity.ExtraGlyphs, Theme.Table, log);
        }
        catch (InvalidOperationException e)
        {
            early.Discard();
            log.Write(e.Message);
            Console.Error.WriteLine("quinrow: " + e.Message);
            return 3;
        }
        using (window)
        {
            if ((early.Take() ?? MakeAfterPainting(building.Build(), painting, window, stop, mode, record)) is not { } made)
            {
                return 0;
            }
            using var services = made.Services;
            using var session = made.Session;
            services.AttachWindow(window.Audio, window.Capture);
            foreach (var page in painting.GetAwaiter().GetResult())
            {
                window.Renderer.UploadPage(page);
            }
            // Once the game's first frame is on screen, what start-up made and left (the painting
            // above all) is garbage; the benchmark measures the same memory as a player's run.
            window.AfterNextPresent(ReleaseStartupMemory);
            if (options.BenchFrames > 0)
            {
                return new FrameBench(window, session, options.BenchFrames, folders.Data).Run();
            }
            session.Scene.Time.Speed = options.Speed;
            if (session.Autoplayer != null)
            {
                // The demonstration sets the input itself before every game step; the window only
                // stops reading the mouse.
                window.InputDriver = static _ => { };
            }
            var matchesEnded = 0;
            window.Run(session.Scene, () =>
            {
                if (session.MatchesEnded != matchesEnded)
                {
                    matchesEnded = session.MatchesEnded;
                    ReleaseMatchMemory();
                }
                return session.Finished || stop.Requested;
            });
        }
        return 0;
    }

    private static (Services Services, GameSession Session) MakeSession(Services services, Screen screen, RunMode mode, TextWriter? record) =>
        (services, new GameSession(services, screen, new GameConfig(), mode, record));

    // The art is being painted: the start-up screen shows meanwhile, then the session is made. Null
    // when the window was closed or the run stopped before.
    private static (Services Services, GameSession Session)? MakeAfterPainting(Services services, Task painting, DesktopWindow window, StopSignals stop, RunMode mode, TextWriter? record)
    {
        if (!painting.IsCompleted)
        {
            var startup = new Scene(services, new Screen(window.Width, window.Height));
            StartupScreen.Build(startup);
            if (!window.RunWhile(startup, () => !painting.IsCompleted && !stop.Requested) || stop.Requested)
            {
                services.Dispose();
                return null;
            }
        }
        painting.GetAwaiter().GetResult();
        return MakeSession(services, new Screen(window.Width, window.Height), mode, record);
    }

    /// <summary>Start-up leaves much short-lived painting memory; give it back once rather than carry it.</summary>
    private static void ReleaseStartupMemory() => GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);

    /// <summary>
    /// A match just ended and its result shows: what the match made is garbage. Collected now, the
    /// young generation never grows past a match's worth, so a long session's memory stays level
    /// (left to itself it filled a budget of several megabytes over many matches).
    /// </summary>
    internal static void ReleaseMatchMemory() => GC.Collect(1, GCCollectionMode.Forced, blocking: true, compacting: false);
}
