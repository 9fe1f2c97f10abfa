namespace Quinrow;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = LaunchOptions.Parse(args, out var error);
        if (error != null)
        {
            Console.Error.WriteLine("quinrow: " + error);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(LaunchOptions.Usage);
            return 0;
        }
        DataFolders folders;
        try
        {
            folders = new DataFolders(AppIdentity.Name, options.DataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Console.Error.WriteLine($"quinrow: the data folder cannot be used: {e.Message}");
            return 2;
        }
        using var log = new DebugLog(folders.Data, options.Verbose);
        if (options.ReplayPath != null && options.Headless)
        {
            return RecordCheck.Run(options.ReplayPath, options.ReplayMatch, log);
        }
        TextWriter? record = null;
        if (options.RecordPath != null)
        {
            try
            {
                record = new StreamWriter(options.RecordPath, append: false);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Console.Error.WriteLine($"quinrow: cannot write the record {options.RecordPath}: {e.Message}");
                return 2;
            }
        }
        var config = new GameConfig
        {
            Autoplay = options.Autoplay,
            Matches = options.Matches,
            ComputerLevel = options.Level,
            BlueLevel = options.BlueLevel,
            AlternateFirstTurn = options.AlternateFirst,
        };
        if (options.ReplayPath != null)
        {
            var events = RecordReader.ReadFile(options.ReplayPath, out var damage);
            config.Replay = ReplaySource.Of(events, damage, options.ReplayMatch ?? 1);
            config.QuickMatch = false;
        }
        return options.Headless
            ? RunHeadless(options, folders, log, config, record)
            : WindowRunner.Run(options, folders, log, config, record);
    }

    private static int RunHeadless(LaunchOptions options, DataFolders folders, DebugLog log, GameConfig config, TextWriter? record)
    {
        var pictures = new PictureLibrary(canPaint: false);
        GameArt.Register(pictures, FontLocator.FindBold());
        var services = new ServicesBuilder { Folders = folders, Log = log, Pictures = pictures }.Build();
        using var session = new GameSession(services, new Screen(options.WindowWidth, options.WindowHeight), config, record);
        return HeadlessRunner.Run(session, log);
    }
}
