namespace Quinrow.App;

/// <summary>Runs the game in its desktop window.</summary>
public static class WindowRunner
{
    public static int Run(LaunchOptions options, DataFolders folders, DebugLog log, RunMode mode, TextWriter? record, StopSignals stop)
    {
        // The art and the record store need no window: both are made ready on workers while the
        // window opens (the store's first look came at the match's first step, a file or a server
        // to open); the art reaches the GPU once the window is there.
        NativeHeap.ReturnLargeBlocksAtOnce(log);
        var pictures = new PictureLibrary(canPaint: true);
        var painting = Task.Run(() => GameArt.LoadOrPaint(pictures, folders.Cache, FontLocator.FindBold(), new FontFaceLoader(), log));
        var building = options.ServicesBuilder(folders, log, pictures);
        building.StartOpeningStore();
        SoundBank.Prepare();
        MapFile.WarmUp();
        DesktopWindow window;
        try
        {
            window = DesktopWindow.Open(AppIdentity.Name, options.WindowWidth, options.WindowHeight, AppIdentity.ExtraGlyphs, Theme.Table, log);
        }
        catch (InvalidOperationException e)
        {
            log.Write(e.Message);
            Console.Error.WriteLine("quinrow: " + e.Message);
            return 3;
        }
        using (window)
        {
            building.Audio = window.Audio;
            building.Capture = window.Capture;
            building.ScreenSaver = new ScreenSaverInhibitor(log);
            building.Opener = new DesktopOpener(log);
            building.Clipboard = new WindowClipboard();
            using var services = building.Build();
            // Art read from beside the game is there by now, and the window already shows the table's
            // colour: the first frame is then the game's own. Only a wait for painting shows the start-up screen.
            if (!painting.IsCompleted)
            {
                var startup = new Scene(services, new Screen(window.Width, window.Height));
                StartupScreen.Build(startup);
                if (!window.RunWhile(startup, () => !painting.IsCompleted && !stop.Requested) || stop.Requested)
                {
                    return 0;
                }
            }
            foreach (var page in painting.GetAwaiter().GetResult())
            {
                window.Renderer.UploadPage(page);
            }

            using var session = new GameSession(services, new Screen(window.Width, window.Height), new GameConfig(), mode, record);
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
            var frames = 0;
            window.Run(session.Scene, () =>
            {
                // After the first frame what start-up made and left (the painting above all) is garbage.
                if (++frames == 2)
                {
                    ReleaseStartupMemory();
                }
                return session.Finished || stop.Requested;
            });
        }
        return 0;
    }

    /// <summary>Start-up leaves much short-lived painting memory; give it back once rather than carry it.</summary>
    private static void ReleaseStartupMemory() => GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
}
