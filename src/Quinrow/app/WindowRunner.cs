namespace Quinrow;

/// <summary>Runs the game in its desktop window.</summary>
public static class WindowRunner
{
    public static int Run(LaunchOptions options, DataFolders folders, DebugLog log, GameConfig config, TextWriter? record)
    {
        Console.Error.WriteLine("quinrow: the window is not available in this build; use --headless --autoplay");
        _ = (options, folders, log, config, record);
        return 3;
    }
}
