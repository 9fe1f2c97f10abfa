using Quinrow.App;
using Quinrow.Desktop;

namespace Quinrow;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args is [ArtBuildStep.Option, var artFile])
        {
            return ArtBuildStep.Run(artFile);
        }
        var options = LaunchOptions.Parse(args, out var error);
        if (error != null)
        {
            Console.Error.WriteLine("quinrow: " + error);
            return 2;
        }
        if (options.Help)
        {
            Console.Write(LaunchOptions.HelpText());
            return 0;
        }
        if (options.DataDir is { } dataDir && File.Exists(dataDir))
        {
            Console.Error.WriteLine($"quinrow: --data-dir {dataDir} is a file, not a folder");
            return 2;
        }
        // Where the rooms' servers are is not needed until much later; reading the addresses takes a
        // moment of its own (a library to load), so it goes on a worker while the folders are made.
        var serverAddresses = Task.Run(() => FriendServer.AddressesOf(options.Server));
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
        options.CloudStore = CloudAddress.Parse(options.Cloud ?? Environment.GetEnvironmentVariable(CloudAddress.EnvironmentVariable), folders.Data, out var cloudError);
        if (options.CloudStore == null)
        {
            Console.Error.WriteLine("quinrow: " + cloudError);
            return 2;
        }
        using var log = new DebugLog(folders.Data, options.Verbose);
        ReportFolders(folders, log);
        if (folders.Writable)
        {
            // Only files of runs long ended go, so a window run clears them beside the window opening;
            // a run that ends at once waits for it.
            var clearing = Task.Run(() => StaleTemporaryFiles.Remove(log, folders.Data, folders.Cache));
            if (options.Headless || options.PrintRecord)
            {
                clearing.Wait();
            }
        }
        if (options.PrintRecord)
        {
            return RecordPrinter.Run(options, folders, log);
        }
        using var stop = new StopSignals(log);
        if (options.ReplayPath != null && options.Headless)
        {
            return RecordCheck.Run(options.ReplayPath, options.ReplayMatch, log);
        }
        // Asked for only here, so the addresses are read beside the folders and the log; a bad one
        // still ends the run before any record is written or window opened.
        IReadOnlyList<Uri> servers;
        try
        {
            servers = serverAddresses.GetAwaiter().GetResult();
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine($"quinrow: {FriendServer.EnvironmentVariable}: {e.Message}");
            return 2;
        }
        TextWriter? record = null;
        if (options.RecordPath != null)
        {
            try
            {
                // Unbuffered below the writer: a failing disk shows at the event that failed, and not again at exit.
                record = new StreamWriter(new FileStream(options.RecordPath, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 1));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Console.Error.WriteLine($"quinrow: cannot write the record {options.RecordPath}: {e.Message}");
                return 2;
            }
        }
        else if (options.ReplayPath == null && folders.Writable)
        {
            // Without a record of its own asked for, the game keeps its matches for "My matches".
            record = new KeptRecordWriter(folders.Data, () => DateTime.UtcNow, log);
        }
        if (options.RoomPassword != null && options.Headless)
        {
            var friends = new FriendServer(servers, log);
            try
            {
                return RoomAutoplayRun.Run(options, friends, PlayerName(folders, log), new SettingsStore(folders.Data, log), log, record, stop);
            }
            finally
            {
                friends.DisposeAsync().AsTask().GetAwaiter().GetResult();
            }
        }
        if (options.PlayOnline && options.Headless)
        {
            var friends = new FriendServer(servers, log);
            var settings = new SettingsStore(folders.Data, log);
            var player = Database.PlayerOf(settings, options.DeviceId ?? DeviceIdentifier.Find(AppIdentity.DeviceSalt, folders.Data, log), options.DeviceId != null);
            try
            {
                return QueueAutoplayRun.Run(options, friends, PlayerName(folders, log), settings, player, log, record, stop);
            }
            finally
            {
                friends.DisposeAsync().AsTask().GetAwaiter().GetResult();
            }
        }
        // A demonstration plays straight away, as the player of --device-id: it takes the quick path
        // with the player's record. A quick match is practice that leaves the account alone, also
        // when the demonstration plays it (for measuring many matches without a purse).
        var quick = options.QuickMatch || options.Autoplay;
        var mode = new RunMode
        {
            Autoplay = options.Autoplay,
            Matches = options.Matches,
            Opening = quick ? Opening.QuickMatch : Opening.Splash,
            Practice = options.QuickMatch,
            LoadAccount = options.Autoplay && !options.QuickMatch,
            ComputerLevel = options.Level,
            BlueLevel = options.BlueLevel,
            AlternateFirstTurn = options.AlternateFirst,
            Seed = options.Seed,
        };
        if (options.RoomPassword != null)
        {
            mode.Opening = Opening.Room;
            mode.RoomPassword = options.RoomPassword;
            mode.CreatesRoom = options.CreateRoom != null;
            mode.Practice = false;
        }
        if (options.PlayOnline)
        {
            mode.Opening = Opening.Online;
            mode.Practice = false;
        }
        if (options.ReplayPath != null)
        {
            var match = options.ReplayMatch ?? 1;
            var events = RecordFile.ReadMatch(options.ReplayPath, match, out var damage);
            mode.Replay = ReplaySource.Of(events, damage, match);
            mode.Opening = Opening.None;
        }
        var friendServer = new FriendServer(servers, log);
        mode.Friends = friendServer;
        try
        {
            return options.Headless
                ? RunHeadless(options, folders, log, mode, record, stop)
                : WindowRunner.Run(options, folders, log, mode, record, stop);
        }
        finally
        {
            friendServer.DisposeAsync().AsTask().GetAwaiter().GetResult();
            folders.RemoveTemporaryCache();
        }
    }

    private static void ReportFolders(DataFolders folders, DebugLog log)
    {
        if (!folders.Writable)
        {
            log.Write($"data folder {folders.Data} cannot be written to: nothing will be saved this run");
        }
        if (folders.CacheIsTemporary)
        {
            log.Write($"the cache folder could not be made; using {folders.Cache} for this run");
        }
    }

    private static int RunHeadless(LaunchOptions options, DataFolders folders, DebugLog log, RunMode mode, TextWriter? record, StopSignals stop)
    {
        var pictures = new PictureLibrary(canPaint: false);
        GameArt.Register(pictures, new FontFaceLoader().TryLoad(FontLocator.FindBold()));
        using var services = options.Services(folders, log, pictures);
        // Without a window nobody sees a toast: what the player must know goes to standard error.
        using var session = new GameSession(services, new Screen(options.WindowWidth, options.WindowHeight), new GameConfig(), mode, record,
            message => Console.Error.WriteLine("quinrow: " + message));
        return HeadlessRunner.Run(session, log, stop);
    }

    /// <summary>The name a run without the scene plays a room under: the player's, as this machine last saw it.</summary>
    private static string PlayerName(DataFolders folders, DebugLog log)
    {
        var settings = new SettingsStore(folders.Data, log);
        var name = settings.GetString(Database.UserIdKey) is { } player && CloudPath.IsValidName(player)
            ? new DeviceCopy(settings, player).Name ?? settings.GetString(Database.PlayerNameKey)
            : null;
        return name is { Length: > 0 } ? name : GameConfig.DemoPlayerName;
    }

    /// <summary>The random source a --seed asks for; null leaves the system's.</summary>
    public static IRandomSource? SeededRandom(LaunchOptions options) => options.Seed is { } seed ? new SystemRandomSource(seed) : null;
}
