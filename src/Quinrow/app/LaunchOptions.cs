using System.Globalization;

namespace Quinrow;

/// <summary>The command line, read once at start.</summary>
public sealed class LaunchOptions
{
    public const string Usage = """
        Quinrow: five in a row with playing cards, against the computer.

        Options:
          --data-dir DIR     keep the settings, map, log and pictures in DIR
          --verbose          also write the debug log to standard error
          --window WxH       open the window at W x H pixels (default 540x960)
          --quick-match      skip the home screen: a practice match with the classic board at once;
                             with --autoplay, practice matches that leave the record alone
          --autoplay         the computer plays the player's side too (demonstration), as the player of
                             --device-id, paying fees and taking payouts; it stops when the coins run out
          --speed N          run game time N times faster
          --matches N        end after N autoplayed matches
          --headless         no window: step the game as fast as the machine allows (with --autoplay)
          --record FILE      write every match as JSON lines to FILE
          --level L          the computer plays at level L: normal or hard (default: as last chosen)
          --blue-level L     with --autoplay, the level that plays your side: normal (default) or hard
          --alternate-first  with --autoplay, matches take turns at beginning, you first
          --cloud STORE      keep the player's record in STORE: sqlite:PATH, a PostgreSQL connection
                             string or postgresql://user:password@host:port/db (also QUINROW_CLOUD;
                             default: cloud.db in the data folder)
          --offline          start as if the record store did not answer: the game waits under the
                             no-connection cover until F9 in the window switches the store back on
          --device-id ID     play as the player ID instead of this machine's own
          --ads MODE         on (default), off (no ad is ever available) or fail (every load fails)
          --print-record     print the player's record as JSON and exit (1 when there is none)
          --replay FILE      watch a recorded match (Space, arrows, + -, Home, End);
                             with --headless, check the whole record against the rules
          --match N          with --replay, the match of the record to watch (default 1)
          --seed N           a fixed random seed, so a run can be repeated
          --bench-frames N   benchmark: play to mid-match, measure N frames, print the figures, end
          --help             show this text
        """;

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

    /// <summary>Reads the arguments; the error is a sentence for the user, or null.</summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new LaunchOptions();
        string? problem = null;
        for (var i = 0; i < args.Count && problem == null; i++)
        {
            var arg = args[i];
            // "--speed=3" is "--speed 3", for every option that takes a value.
            string? given = null;
            var equals = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && equals > 2)
            {
                given = arg[(equals + 1)..];
                arg = arg[..equals];
            }
            string? Next()
            {
                if (given != null)
                {
                    var value = given;
                    given = null;
                    return value;
                }
                if (i + 1 < args.Count)
                {
                    return args[++i];
                }
                problem = $"{arg} needs a value";
                return null;
            }
            switch (arg)
            {
                case "--help" or "-h":
                    o.Help = true;
                    break;
                case "--data-dir":
                    o.DataDir = Next();
                    break;
                case "--verbose":
                    o.Verbose = true;
                    break;
                case "--quick-match":
                    o.QuickMatch = true;
                    break;
                case "--autoplay":
                    o.Autoplay = true;
                    break;
                case "--headless":
                    o.Headless = true;
                    break;
                case "--record":
                    o.RecordPath = Next();
                    break;
                case "--seed":
                    if (Next() is { } seed)
                    {
                        o.Seed = int.TryParse(seed, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) ? value : null;
                        problem = o.Seed == null ? $"--seed wants a whole number, not \"{seed}\"" : null;
                    }
                    break;
                case "--bench-frames":
                    if (Next() is { } frames && (!int.TryParse(frames, NumberStyles.None, CultureInfo.InvariantCulture, out o.BenchFrames) || o.BenchFrames < 1))
                    {
                        problem = $"--bench-frames wants a whole number of at least 1, not \"{frames}\"";
                    }
                    break;
                case "--window":
                    if (Next() is { } size && !TryParseSize(size, out o.WindowWidth, out o.WindowHeight))
                    {
                        problem = $"--window wants a size like 540x960, from {MinWidth}x{MinHeight} to {MaxSide}x{MaxSide}, not \"{size}\"";
                    }
                    break;
                case "--speed":
                    if (Next() is { } speed && (!float.TryParse(speed, NumberStyles.Float, CultureInfo.InvariantCulture, out o.Speed) || !(o.Speed > 0f) || o.Speed > 1000f))
                    {
                        problem = $"--speed wants a number above 0 and up to 1000, not \"{speed}\"";
                    }
                    break;
                case "--level":
                    if (Next() is { } level)
                    {
                        o.Level = ParseLevel(arg, level, ref problem);
                    }
                    break;
                case "--blue-level":
                    if (Next() is { } blue)
                    {
                        o.BlueLevel = ParseLevel(arg, blue, ref problem);
                        o.BlueLevelGiven = true;
                    }
                    break;
                case "--alternate-first":
                    o.AlternateFirst = true;
                    break;
                case "--replay":
                    o.ReplayPath = Next();
                    break;
                case "--match":
                    if (Next() is { } match)
                    {
                        if (int.TryParse(match, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1)
                        {
                            o.ReplayMatch = n;
                        }
                        else
                        {
                            problem = $"--match wants a match number of at least 1, not \"{match}\"";
                        }
                    }
                    break;
                case "--matches":
                    if (Next() is { } count && (!int.TryParse(count, NumberStyles.None, CultureInfo.InvariantCulture, out o.Matches) || o.Matches < 1))
                    {
                        problem = $"--matches wants a whole number of at least 1, not \"{count}\"";
                    }
                    break;
                case "--cloud":
                    o.Cloud = Next();
                    break;
                case "--offline":
                    o.Offline = true;
                    break;
                case "--print-record":
                    o.PrintRecord = true;
                    break;
                case "--device-id":
                    o.DeviceId = Next();
                    if (o.DeviceId != null && !CloudPath.IsValidName(o.DeviceId))
                    {
                        problem = "--device-id wants a name without slashes or control characters, of 1 to 200 characters";
                    }
                    break;
                case "--ads":
                    o.Ads = Next() switch
                    {
                        "on" => AdFill.Serve,
                        "off" => AdFill.NoFill,
                        "fail" => AdFill.Fail,
                        var other => Refuse(ref problem, $"--ads wants on, off or fail, not \"{other}\"", o.Ads),
                    };
                    break;
                default:
                    problem = $"unknown option \"{arg}\" (see --help)";
                    break;
            }
            if (problem == null && given != null)
            {
                problem = $"{arg} takes no value, yet it was given \"{given}\"";
            }
        }
        if (problem == null && o.ReplayMatch != null && o.ReplayPath == null)
        {
            problem = "--match chooses a match of a record, so it needs --replay";
        }
        if (problem == null && o.ReplayPath != null && (o.Autoplay || o.RecordPath != null))
        {
            problem = "--replay is driven by its record alone, so it takes neither --autoplay nor --record";
        }
        if (problem == null && o.Headless && !o.Autoplay && o.ReplayPath == null)
        {
            problem = "--headless plays without a window, so it needs --autoplay";
        }
        if (problem == null && o.Matches > 0 && !o.Autoplay)
        {
            problem = "--matches counts autoplayed matches, so it needs --autoplay";
        }
        if (problem == null && (o.BlueLevelGiven || o.AlternateFirst) && !o.Autoplay)
        {
            problem = (o.AlternateFirst ? "--alternate-first" : "--blue-level") + " is for the demonstration, so it needs --autoplay";
        }
        if (problem == null && o.BenchFrames > 0 && o.Headless)
        {
            problem = "--bench-frames measures the window, so it cannot run --headless";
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

    /// <summary>The services of a run with these options: the record store, the player and the ads they choose.</summary>
    public Services Services(DataFolders folders, DebugLog log, PictureLibrary pictures, IAudioOutput? audio = null,
                             IFrameCapture? capture = null, ScreenSaverInhibitor? screenSaver = null,
                             IOpener? opener = null, IClipboard? clipboard = null) => new ServicesBuilder
    {
        Opener = opener,
        Clipboard = clipboard,
        Random = Program.SeededRandom(this),
        Folders = folders,
        Log = log,
        Pictures = pictures,
        Audio = audio,
        Capture = capture,
        ScreenSaver = screenSaver,
        Cloud = CloudStore,
        CloudRules = User_Data.Rules,
        Offline = Offline,
        DeviceId = DeviceId,
        DeviceSalt = AppIdentity.DeviceSalt,
        Ads = Ads,
    }.Build();

    private static T Refuse<T>(ref string? problem, string message, T keep)
    {
        problem ??= message;
        return keep;
    }

    private static ComputerLevel ParseLevel(string option, string text, ref string? problem)
    {
        if (!ComputerLevels.TryParse(text, out var level))
        {
            problem = $"{option} wants normal or hard, not \"{text}\"";
        }
        return level;
    }

    public const int MinWidth = 180;
    public const int MinHeight = 320;
    public const int MaxSide = 8192;

    private static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        var parts = text.Split('x', 'X');
        return parts.Length == 2
               && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
               && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
               && width is >= MinWidth and <= MaxSide && height is >= MinHeight and <= MaxSide;
    }
}
