using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;
using Quinrow.Online;

namespace Quinrow.App;

/// <summary>
/// Every option of the command line, each declared once: its name, the name of its value, its line
/// of help and how its value is read or refused. The parser, --help and the errors come from here.
/// </summary>
public sealed class CommandLineOptions
{
    public const string Description = "Quinrow: five in a row with playing cards, against the computer.";
    public const int MinWidth = 180;
    public const int MinHeight = 320;
    public const int MaxSide = 8192;

    // No response files, no bundled short options: a value such as "@notes" or "-hx" is taken as it is written.
    private static readonly ParserConfiguration Configuration = new() { EnablePosixBundling = false, ResponseFileTokenReplacer = null };

    public readonly ValueOption<string?> DataDir = Text("--data-dir", "DIR", "keep the settings, map, log and pictures in DIR");
    public readonly Option<string> Verbose = Flag("--verbose", "also write the debug log to standard error");
    public readonly ValueOption<(int Width, int Height)> Window = new("--window", "WxH",
        "open the window at W x H pixels (default 540x960)", TryReadSize,
        text => $"--window wants a size like 540x960, from {MinWidth}x{MinHeight} to {MaxSide}x{MaxSide}, not \"{text}\"");
    public readonly Option<string> QuickMatch = Flag("--quick-match",
        "skip the home screen: a practice match with the classic board at once; with --autoplay, practice matches that leave the record alone");
    public readonly Option<string> Autoplay = Flag("--autoplay",
        "the computer plays the player's side too (demonstration), as the player of --device-id, paying fees and taking payouts; it stops when the coins run out");
    public readonly ValueOption<float> Speed = new("--speed", "N", "run game time N times faster", TryReadSpeed,
        text => $"--speed wants a number above 0 and up to 1000, not \"{text}\"");
    public readonly ValueOption<int> Matches = new("--matches", "N", "end after N autoplayed matches", TryReadCount,
        text => $"--matches wants a whole number of at least 1, not \"{text}\"");
    public readonly Option<string> Headless = Flag("--headless", "no window: step the game as fast as the machine allows (with --autoplay)");
    public readonly ValueOption<string?> Record = Text("--record", "FILE", "write every match as JSON lines to FILE");
    public readonly ValueOption<ComputerLevel> Level = new("--level", ComputerLevels.Choices,
        "the computer plays at this level (default: as last chosen)", ComputerLevels.TryParse,
        text => $"--level wants normal, hard or expert, not \"{text}\"");
    public readonly ValueOption<ComputerLevel> BlueLevel = new("--blue-level", ComputerLevels.Choices,
        "with --autoplay, the level that plays your side (default normal)", ComputerLevels.TryParse,
        text => $"--blue-level wants normal, hard or expert, not \"{text}\"");
    public readonly ValueOption<string?> Replay = Text("--replay", "FILE",
        "watch a recorded match (Space, arrows, + -, Home, End); with --headless, check the whole record against the rules");
    public readonly ValueOption<int> Match = new("--match", "N", "with --replay, the match of the record to watch (default 1)", TryReadCount,
        text => $"--match wants a match number of at least 1, not \"{text}\"");
    public readonly Option<string> AlternateFirst = Flag("--alternate-first", "with --autoplay, matches take turns at beginning, you first");
    public readonly ValueOption<string?> Cloud = Text("--cloud", "STORE",
        "keep the player's record in STORE: sqlite:PATH, a PostgreSQL connection string, postgresql://user:password@host:port/db, or a game server's http://host:port (also QUINROW_CLOUD; default: cloud.db in the data folder)");
    public readonly Option<string> Offline = Flag("--offline", "start as if the record store did not answer: the game waits under the no-connection cover until F9 in the window switches the store back on");
    public readonly ValueOption<string?> DeviceId = new("--device-id", "ID", "play as the player ID instead of this machine's own", TryReadPlayerName,
        _ => "--device-id wants a name without slashes or control characters, of 1 to 200 characters");
    public readonly ValueOption<AdFill> Ads = new("--ads", "on|off|fail",
        "the house ads: on (default), off (no ad is ever available) or fail (every load fails)", TryReadAdFill,
        text => $"--ads wants on, off or fail, not \"{text}\"");
    public readonly ValueOption<int> Seed = new("--seed", "N", "a fixed random seed, so a run can be repeated", TryReadSeed,
        text => $"--seed wants a whole number, not \"{text}\"");
    public readonly ValueOption<int> BenchFrames = new("--bench-frames", "N",
        "benchmark: play to mid-match, measure N frames, print the figures, end", TryReadCount,
        text => $"--bench-frames wants a whole number of at least 1, not \"{text}\"");
    public readonly ValueOption<string?> Server = new("--server", "URL[,URL...]",
        "the game server of friends' rooms; with several, a lost one gives way to the next (also QUINROW_SERVER; default http://127.0.0.1:7317)",
        TryReadServers, text => $"--server wants http:// or https:// addresses separated by commas, not \"{text}\"");
    public readonly ValueOption<string?> CreateRoom = new("--create-room", "PASSWORD",
        "make a friends' room with PASSWORD and play in it (with --autoplay)", TryReadPassword,
        _ => "--create-room wants a password of 1 to 32 characters without control characters");
    public readonly ValueOption<string?> JoinRoom = new("--join-room", "PASSWORD",
        "join the friends' room of PASSWORD and play in it (with --autoplay)", TryReadPassword,
        _ => "--join-room wants a password of 1 to 32 characters without control characters");
    public readonly Option<string> PlayOnline = Flag("--play-online",
        "with --autoplay, play a match with anyone the game server's queue finds (the store must be the game server: --cloud)");
    public readonly Option<string> PrintRecord = Flag("--print-record", "print the player's record as JSON and exit (1 when there is none)");

    // The library's own help option costs some 9 ms before the first frame (it loads its texts);
    // this one is a plain switch, and the help text is made only when asked for.
    public readonly Option<string> Help = Flag("--help", "show this text", "-h", "-?");

    public CommandLineOptions()
    {
        // A plain command, not the library's root command, which adds a version option and directives the game has not.
        Root = new Command(AppIdentity.Name, Description)
        {
            DataDir.Option, Verbose, Window.Option, QuickMatch, Autoplay, Speed.Option, Matches.Option, Headless, Record.Option,
            Level.Option, BlueLevel.Option, Replay.Option, Match.Option, AlternateFirst, Cloud.Option, Offline, DeviceId.Option,
            Ads.Option, Seed.Option, BenchFrames.Option, Server.Option, CreateRoom.Option, JoinRoom.Option, PlayOnline, PrintRecord, Help,
        };
    }

    public Command Root { get; }

    public ParseResult Parse(IReadOnlyList<string> args) => Root.Parse(args, Configuration);

    /// <summary>The --help text.</summary>
    public string HelpText()
    {
        Help.Action = new HelpAction { MaxWidth = HelpWidth };
        var text = new StringWriter();
        Parse(["--help"]).Invoke(new InvocationConfiguration { Output = text });
        return text.ToString();
    }

    public const int HelpWidth = 100;

    /// <summary>Whether the option takes no value (a switch).</summary>
    public static bool IsFlag(Option option) => option.Arity.MaximumNumberOfValues == 0;

    // A switch: present or not. A value after it (--verbose=yes) is left unmatched, and said to be its.
    // Typed as text like the valued options, so the parser's code for it comes compiled ahead of time.
    private static Option<string> Flag(string name, string description, params string[] aliases) =>
        new(name, aliases) { Description = description, Arity = ArgumentArity.Zero };

    private static ValueOption<string?> Text(string name, string valueName, string description) =>
        new(name, valueName, description, (string text, out string? value) =>
        {
            value = text;
            return true;
        }, _ => "");

    private static bool TryReadSize(string text, out (int, int) size)
    {
        size = default;
        var parts = text.Split('x', 'X');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var width)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var height)
            || width is < MinWidth or > MaxSide || height is < MinHeight or > MaxSide)
        {
            return false;
        }
        size = (width, height);
        return true;
    }

    private static bool TryReadSpeed(string text, out float speed) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out speed) && speed > 0f && speed <= 1000f;

    private static bool TryReadCount(string text, out int count) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out count) && count >= 1;

    private static bool TryReadSeed(string text, out int seed) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out seed);

    private static bool TryReadPlayerName(string text, out string? name)
    {
        name = text;
        return CloudPath.IsValidName(text);
    }

    public static bool TryReadServers(string text, out string? servers)
    {
        servers = text;
        try
        {
            return RoomClient.ParseServers(text).Count > 0;
        }
        catch (FormatException)
        {
            return false;
        }
    }

    private static bool TryReadPassword(string text, out string? password)
    {
        password = text;
        return Quinrow.Server.InputRules.IsPassword(text);
    }

    private static bool TryReadAdFill(string text, out AdFill fill)
    {
        (var known, fill) = text switch
        {
            "on" => (true, AdFill.Serve),
            "off" => (true, AdFill.NoFill),
            "fail" => (true, AdFill.Fail),
            _ => (false, default(AdFill)),
        };
        return known;
    }
}
