namespace Quinrow;

/// <summary>Runs the game in its desktop window.</summary>
public static class WindowRunner
{
    public static int Run(LaunchOptions options, DataFolders folders, DebugLog log, GameConfig config, TextWriter? record)
    {
        DesktopWindow window;
        try
        {
            window = DesktopWindow.Open(options.WindowWidth, options.WindowHeight, log);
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
            var services = GameServices.Create(folders, log, new PictureLibrary(canPaint: true), window.Audio, window.Capture, screenSaver);
            using var session = new GameSession(services, new Screen(window.Width, window.Height), config, record);
            session.Scene.Time.Speed = options.Speed;
            if (session.Autoplayer is { } autoplayer)
            {
                window.InputDriver = _ => autoplayer.Drive();
            }
            window.Run(session.Scene, () => session.Finished);
        }
        return 0;
    }
}
