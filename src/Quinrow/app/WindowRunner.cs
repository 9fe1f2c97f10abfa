namespace Quinrow;

/// <summary>Runs the game in its desktop window.</summary>
public static class WindowRunner
{
    public static int Run(LaunchOptions options, DataFolders folders, DebugLog log, GameConfig config, TextWriter? record, StopSignals stop)
    {
        // The art needs no window: it is read from the cache (or painted) while the window opens and
        // the start-up screen shows, then put on the GPU a page a frame behind that screen.
        var pictures = new PictureLibrary(canPaint: true);
        var painting = Task.Run(() => GameArt.LoadOrPaint(pictures, folders.Cache, FontLocator.FindBold(), log));
        DesktopWindow window;
        try
        {
            window = DesktopWindow.Open(AppIdentity.Name, options.WindowWidth, options.WindowHeight, AppIdentity.ExtraGlyphs, log);
        }
        catch (InvalidOperationException e)
        {
            log.Write(e.Message);
            Console.Error.WriteLine("quinrow: " + e.Message);
            return 3;
        }
        using (window)
        {
            using var services = options.Services(folders, log, pictures, window.Audio, window.Capture, new ScreenSaverInhibitor(log),
                                                  new DesktopOpener(log), new RaylibClipboard());
            var startup = new Scene(services, new Screen(window.Width, window.Height));
            StartupScreen.Build(startup);
            if (!window.RunWhile(startup, () => !painting.IsCompleted && !stop.Requested) || stop.Requested)
            {
                return 0;
            }
            var pages = painting.GetAwaiter().GetResult();
            var uploaded = 0;
            if (!window.RunWhile(startup, () => uploaded < pages.Count && !stop.Requested && Upload(window, pages[uploaded++])) || stop.Requested)
            {
                return 0;
            }

            using var session = new GameSession(services, new Screen(window.Width, window.Height), config, record);
            if (options.BenchFrames > 0)
            {
                return new FrameBench(window, session, options.BenchFrames, folders.Data).Run();
            }
            session.Scene.Time.Speed = options.Speed;
            if (session.Autoplayer is { } autoplayer)
            {
                window.InputDriver = _ => autoplayer.Drive();
            }
            var frames = 0;
            window.Run(session.Scene, () =>
            {
                // After the first frame every picture is on the GPU and its pixels are garbage.
                if (++frames == 2)
                {
                    ReleaseStartupMemory();
                }
                return session.Finished || stop.Requested;
            });
        }
        return 0;
    }

    // One page a frame, so the start-up screen keeps its frames while the pictures reach the GPU.
    private static bool Upload(DesktopWindow window, AtlasPage page)
    {
        window.Renderer.UploadPage(page);
        return true;
    }

    /// <summary>Start-up leaves much short-lived painting memory; give it back once rather than carry it.</summary>
    private static void ReleaseStartupMemory() => GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
}
