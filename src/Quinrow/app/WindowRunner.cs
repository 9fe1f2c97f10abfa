namespace Quinrow;

/// <summary>Runs the game in its desktop window.</summary>
public static class WindowRunner
{
    public static int Run(LaunchOptions options, DataFolders folders, DebugLog log, GameConfig config, TextWriter? record)
    {
        // The art needs no window: it is painted while the window opens and the start-up screen shows.
        var pictures = new PictureLibrary(canPaint: true);
        var painting = Task.Run(() => GameServices.PaintArt(pictures));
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
            var screenSaver = new ScreenSaverInhibitor(log);
            var services = GameServices.Create(folders, log, pictures, window.Audio, window.Capture, screenSaver, options.Seed);
            var startup = new Scene(services, new Screen(window.Width, window.Height));
            StartupScreen.Build(startup);
            if (!window.RunWhile(startup, () => !painting.IsCompleted))
            {
                return 0;
            }
            painting.GetAwaiter().GetResult();
            ReleaseStartupMemory();

            if (options.BenchFrames > 0)
            {
                config.Autoplay = true;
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
                return session.Finished;
            });
        }
        return 0;
    }

    /// <summary>Start-up leaves much short-lived painting memory; give it back once rather than carry it.</summary>
    private static void ReleaseStartupMemory() => GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
}
