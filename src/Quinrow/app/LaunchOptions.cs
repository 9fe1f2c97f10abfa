using System.CommandLine;
using System.CommandLine.Parsing;

namespace Quinrow.App;

/// <summary>The command line, read once at start.</summary>
public sealed class LaunchOptions
{
    public string? DataDir;
    public bool Verbose;
    public int WindowWidth = 540;
    public int WindowHeight = 960;
    public bool QuickMatch;
    public bool Autoplay;
    public float Speed = 1f;
    public int Matches;
    public bool Headless;
    public string? RecordPath;
    public int? Seed;
    public int BenchFrames;
    public bool Help;
    public ComputerLevel? Level;
    public ComputerLevel BlueLevel;
    public bool BlueLevelGiven;
    public bool AlternateFirst;
    public string? Cloud;
    public bool Offline;
    public string? DeviceId;
    public AdFill Ads;
    public bool PrintRecord;
    /// <summary>The store <see cref="Cloud"/> names, once the data folder is known.</summary>
    public CloudAddress? CloudStore;
    public string? ReplayPath;
    public int? ReplayMatch;
    /// <summary>The game server's addresses as given (--server, else QUINROW_SERVER); null for the default.</summary>
    public string? Server;
    public string? CreateRoom;
    public string? JoinRoom;
    public bool PlayOnline;

    /// <summary>The password of the room this run plays in (made or joined), or null.</summary>
    public string? RoomPassword => CreateRoom ?? JoinRoom;

    /// <summary>Reads the arguments; the error is a sentence for the user, or null.</summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args, out string? error)
    {
        var line = new CommandLineOptions();
        var parsed = line.Parse(args);
        var o = new LaunchOptions();
        var problem = FirstProblem(line, parsed, args);
        if (problem == null)
        {
            o.Read(line, parsed);
            problem = Conflict(o);
        }
        // The benchmark's match is played by the autoplayer, straight away, as practice: run after
        // run on one data folder, it must never spend the player's coins.
        o.Autoplay |= o.BenchFrames > 0;
        o.QuickMatch |= o.BenchFrames > 0;
        error = problem;
        if (error == null && o.Headless && o.Matches == 0)
        {
            o.Matches = 1;
        }
        return o;
    }

    /// <summary>The options' own text, as --help prints it.</summary>
    public static string HelpText() => new CommandLineOptions().HelpText();

    private void Read(CommandLineOptions line, ParseResult parsed)
    {
        Help = Given(parsed, line.Help);
        DataDir = line.DataDir.ValueOr(parsed, DataDir);
        Verbose = Given(parsed, line.Verbose);
        (WindowWidth, WindowHeight) = line.Window.ValueOr(parsed, (WindowWidth, WindowHeight));
        QuickMatch = Given(parsed, line.QuickMatch);
        Autoplay = Given(parsed, line.Autoplay);
        Speed = line.Speed.ValueOr(parsed, Speed);
        Matches = line.Matches.ValueOr(parsed, Matches);
        Headless = Given(parsed, line.Headless);
        RecordPath = line.Record.ValueOr(parsed, RecordPath);
        Seed = line.Seed.Given(parsed) ? line.Seed.ValueOr(parsed, default) : null;
        BenchFrames = line.BenchFrames.ValueOr(parsed, BenchFrames);
        Level = line.Level.Given(parsed) ? line.Level.ValueOr(parsed, default) : null;
        BlueLevelGiven = line.BlueLevel.Given(parsed);
        BlueLevel = line.BlueLevel.ValueOr(parsed, BlueLevel);
        AlternateFirst = Given(parsed, line.AlternateFirst);
        Cloud = line.Cloud.ValueOr(parsed, Cloud);
        Offline = Given(parsed, line.Offline);
        DeviceId = line.DeviceId.ValueOr(parsed, DeviceId);
        Ads = line.Ads.ValueOr(parsed, Ads);
        PrintRecord = Given(parsed, line.PrintRecord);
        ReplayPath = line.Replay.ValueOr(parsed, ReplayPath);
        ReplayMatch = line.Match.Given(parsed) ? line.Match.ValueOr(parsed, default) : null;
        Server = line.Server.ValueOr(parsed, Server);
        CreateRoom = line.CreateRoom.ValueOr(parsed, CreateRoom);
        JoinRoom = line.JoinRoom.ValueOr(parsed, JoinRoom);
        PlayOnline = Given(parsed, line.PlayOnline);
    }

    private static bool Given(ParseResult parsed, Option option) => parsed.GetResult(option) is { Implicit: false };

    /// <summary>
    /// The problem nearest the start of the line: a value refused, an option without its value, or
    /// a word that is no option (or a value given to a switch).
    /// </summary>
    private static string? FirstProblem(CommandLineOptions line, ParseResult parsed, IReadOnlyList<string> args)
    {
        var consumed = new HashSet<Token>(ReferenceEqualityComparer.Instance);
        var options = new Dictionary<string, Option>();
        foreach (var option in line.Root.Options)
        {
            options[option.Name] = option;
            foreach (var alias in option.Aliases)
            {
                options[alias] = option;
            }
            if (parsed.GetResult(option) is { } result)
            {
                foreach (var token in result.Tokens)
                {
                    consumed.Add(token);
                }
            }
        }
        var tokens = parsed.Tokens;
        for (var i = 0; i < tokens.Count; i++)
        {
            var token = tokens[i];
            if (token.Type == TokenType.Option && options.TryGetValue(token.Value, out var option) && parsed.GetResult(option) is { } result)
            {
                if (result.Errors.FirstOrDefault() is { } refused)
                {
                    return refused.Message;
                }
                if (!CommandLineOptions.IsFlag(option) && result.Tokens.Count == 0)
                {
                    return $"{option.Name} needs a value";
                }
            }
            else if (!consumed.Contains(token))
            {
                // "--verbose=yes" reaches here as "--verbose" and a stray "yes".
                var previous = i > 0 && tokens[i - 1].Type == TokenType.Option && options.TryGetValue(tokens[i - 1].Value, out var before) ? before : null;
                return previous != null && CommandLineOptions.IsFlag(previous) && args.Contains($"{tokens[i - 1].Value}={token.Value}")
                    ? $"{previous.Name} takes no value, yet it was given \"{token.Value}\""
                    : $"unknown option \"{token.Value}\" (see --help)";
            }
        }
        return parsed.Errors.FirstOrDefault()?.Message;
    }

    /// <summary>Options that are each well formed but do not go together.</summary>
    private static string? Conflict(LaunchOptions o)
    {
        if (o.ReplayMatch != null && o.ReplayPath == null)
        {
            return "--match chooses a match of a record, so it needs --replay";
        }
        if (o.ReplayPath != null && (o.Autoplay || o.RecordPath != null))
        {
            return "--replay is driven by its record alone, so it takes neither --autoplay nor --record";
        }
        if (o.Headless && !o.Autoplay && o.ReplayPath == null)
        {
            return "--headless plays without a window, so it needs --autoplay";
        }
        if (o.Matches > 0 && !o.Autoplay)
        {
            return "--matches counts autoplayed matches, so it needs --autoplay";
        }
        if ((o.BlueLevelGiven || o.AlternateFirst) && !o.Autoplay)
        {
            return (o.AlternateFirst ? "--alternate-first" : "--blue-level") + " is for the demonstration, so it needs --autoplay";
        }
        if (o.CreateRoom != null && o.JoinRoom != null)
        {
            return "--create-room and --join-room are two ends of one room: give one of them";
        }
        if (o.PlayOnline && (!o.Autoplay || o.RoomPassword != null || o.ReplayPath != null || o.QuickMatch || o.BenchFrames > 0))
        {
            return "--play-online plays a match with anyone by itself: it needs --autoplay, and takes no room, --replay, --quick-match nor --bench-frames";
        }
        if (o.RoomPassword != null && !o.Autoplay)
        {
            return (o.CreateRoom != null ? "--create-room" : "--join-room") + " plays a room by itself, so it needs --autoplay";
        }
        if (o.RoomPassword != null && (o.ReplayPath != null || o.QuickMatch || o.BenchFrames > 0))
        {
            return "a room is played against a friend, so it takes neither --replay, --quick-match nor --bench-frames";
        }
        if (o.BenchFrames > 0 && o.Headless)
        {
            return "--bench-frames measures the window, so it cannot run --headless";
        }
        return null;
    }

    /// <summary>The services of a run with these options: the record store, the player and the ads they choose.</summary>
    public Services Services(DataFolders folders, DebugLog log, PictureLibrary pictures) => ServicesBuilder(folders, log, pictures).Build();

    /// <summary>The same, to be finished by a window once it is open (its sound, capture, clipboard).</summary>
    public ServicesBuilder ServicesBuilder(DataFolders folders, DebugLog log, PictureLibrary pictures) => new()
    {
        Random = Program.SeededRandom(this),
        Folders = folders,
        Log = log,
        Pictures = pictures,
        Cloud = CloudStore,
        CloudRules = PlayerRecord.Rules,
        Owner = Database.OwnerOf(DeviceId != null),
        Backend = RecordStore.Backend,
        Offline = Offline,
        DeviceId = DeviceId,
        DeviceSalt = AppIdentity.DeviceSalt,
        Ads = Ads,
    };
}
