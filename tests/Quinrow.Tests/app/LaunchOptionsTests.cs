/*
 * Feeds command lines to LaunchOptions.Parse and checks the options it returns and the error it
 * hands out, where null means the line was accepted. Rows hold a line as one string that is cut at
 * spaces, so no value in them can contain a space. Two tests go beyond Parse: one compares the
 * option names in the help text with the README's table, which it finds by climbing to the
 * solution's folder, and one runs Program.Main on a data folder that is really a file.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Xunit;
using Quinrow.Tests.Platform;

namespace Quinrow.Tests.App;

/// <summary>The command line: what each option sets, the sentence a slip gets, and the help the README repeats.</summary>
public sealed partial class LaunchOptionsTests
{
    /// <summary>
    /// Dropping empty entries turns "" into no arguments at all rather than one empty argument.
    /// Tests that call Split directly have no empty rows.
    /// </summary>
    private static string[] Args(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// Puts the options side by side so that a row also catches one that changed without being
    /// asked for. The invariant culture keeps 2.5 written with a point on any machine, and "-"
    /// stands for a path not given.
    /// </summary>
    private static string Summary(LaunchOptions o) => string.Create(CultureInfo.InvariantCulture,
        $"{o.WindowWidth}x{o.WindowHeight} speed {o.Speed} matches {o.Matches} autoplay {o.Autoplay} headless {o.Headless} " +
        $"record {o.RecordPath ?? "-"} data {o.DataDir ?? "-"} verbose {o.Verbose} help {o.Help}");

    /// <summary>
    /// The empty row gives the defaults. The others fix finer rules: the X in a size may be upper
    /// case, 1e2 reads as 100, the last of a repeated option wins, and a value may begin with one
    /// dash, as -d does. A headless autoplay without --matches plays 1 match, not the default 0.
    /// </summary>
    [Theory]
    [InlineData("", "540x960 speed 1 matches 0 autoplay False headless False record - data - verbose False help False")]
    [InlineData("--window 720x1280 --speed 2.5", "720x1280 speed 2.5 matches 0 autoplay False headless False record - data - verbose False help False")]
    [InlineData("--window 180X320 --speed 1000", "180x320 speed 1000 matches 0 autoplay False headless False record - data - verbose False help False")]
    [InlineData("--autoplay --headless", "540x960 speed 1 matches 1 autoplay True headless True record - data - verbose False help False")]
    [InlineData("--headless --autoplay --matches 3 --record r.jsonl --data-dir d --verbose --quick-match",
                "540x960 speed 1 matches 3 autoplay True headless True record r.jsonl data d verbose True help False")]
    [InlineData("--autoplay --matches 12 --speed 1e2", "540x960 speed 100 matches 12 autoplay True headless False record - data - verbose False help False")]
    [InlineData("-h", "540x960 speed 1 matches 0 autoplay False headless False record - data - verbose False help True")]
    [InlineData("--speed 2 --speed 3", "540x960 speed 3 matches 0 autoplay False headless False record - data - verbose False help False")]
    [InlineData("--record @r.jsonl --data-dir -d", "540x960 speed 1 matches 0 autoplay False headless False record @r.jsonl data -d verbose False help False")]
    public void Good_command_lines_set_their_options(string line, string expected)
    {
        var options = LaunchOptions.Parse(Args(line), out var error);
        Assert.Null(error);
        Assert.Equal(expected, Summary(options));
    }

    /// <summary>
    /// Several rows sit one step outside a limit: 179 is below the least width of 180, 8193 above
    /// the greatest height of 8192, 1001 above the top speed, and the long room password has 33
    /// characters where 32 are allowed. A following word with two dashes is not taken as a value,
    /// so --data-dir --verbose lacks one, while -2 is taken and then refused for its range. --help
    /// does not stop the reading, so a later unknown option is still reported.
    /// </summary>
    [Theory]
    [InlineData("--window 540", "--window wants a size like 540x960, from 180x320 to 8192x8192, not \"540\"")]
    [InlineData("--window 179x320", "--window wants a size like 540x960, from 180x320 to 8192x8192, not \"179x320\"")]
    [InlineData("--window 540x8193", "--window wants a size like 540x960, from 180x320 to 8192x8192, not \"540x8193\"")]
    [InlineData("--window -540x960", "--window wants a size like 540x960, from 180x320 to 8192x8192, not \"-540x960\"")]
    [InlineData("--window", "--window needs a value")]
    [InlineData("--speed 0", "--speed wants a number above 0 and up to 1000, not \"0\"")]
    [InlineData("--speed 1001", "--speed wants a number above 0 and up to 1000, not \"1001\"")]
    [InlineData("--speed NaN", "--speed wants a number above 0 and up to 1000, not \"NaN\"")]
    [InlineData("--speed fast", "--speed wants a number above 0 and up to 1000, not \"fast\"")]
    [InlineData("--matches 0", "--matches wants a whole number of at least 1, not \"0\"")]
    [InlineData("--matches -2", "--matches wants a whole number of at least 1, not \"-2\"")]
    [InlineData("--matches 1.5", "--matches wants a whole number of at least 1, not \"1.5\"")]
    [InlineData("--record", "--record needs a value")]
    [InlineData("--data-dir", "--data-dir needs a value")]
    [InlineData("--data-dir --verbose", "--data-dir needs a value")]
    [InlineData("--autoplay --bogus", "unknown option \"--bogus\" (see --help)")]
    [InlineData("--help --bogus", "unknown option \"--bogus\" (see --help)")]
    [InlineData("--seed 1 2", "unknown option \"2\" (see --help)")]
    [InlineData("--headless", "--headless plays without a window, so it needs --autoplay")]
    [InlineData("--headless --matches 2 --record r.jsonl", "--headless plays without a window, so it needs --autoplay")]
    [InlineData("--matches 2", "--matches counts autoplayed matches, so it needs --autoplay")]
    [InlineData("--seed 1.5", "--seed wants a whole number, not \"1.5\"")]
    [InlineData("--seed", "--seed needs a value")]
    [InlineData("--bench-frames 0", "--bench-frames wants a whole number of at least 1, not \"0\"")]
    [InlineData("--bench-frames 60 --headless --autoplay", "--bench-frames measures the window, so it cannot run --headless")]
    [InlineData("--device-id a/b", "--device-id wants a name without slashes or control characters, of 1 to 200 characters")]
    [InlineData("--ads maybe", "--ads wants on, off or fail, not \"maybe\"")]
    [InlineData("--autoplay --server ftp://x", "--server wants http:// or https:// addresses separated by commas, not \"ftp://x\"")]
    [InlineData("--autoplay --create-room a --join-room b", "--create-room and --join-room are two ends of one room: give one of them")]
    [InlineData("--join-room pw", "--join-room plays a room by itself, so it needs --autoplay")]
    [InlineData("--play-online", "--play-online plays a match with anyone by itself: it needs --autoplay, and takes no room, --replay, --quick-match nor --bench-frames")]
    [InlineData("--autoplay --play-online --create-room pw", "--play-online plays a match with anyone by itself: it needs --autoplay, and takes no room, --replay, --quick-match nor --bench-frames")]
    [InlineData("--autoplay --create-room 123456789012345678901234567890123", "--create-room wants a password of 1 to 32 characters without control characters")]
    [InlineData("--autoplay --quick-match --join-room pw", "a room is played against a friend, so it takes neither --replay, --quick-match nor --bench-frames")]
    // The first problem on the line is the one reported.
    [InlineData("--speed 0 --bogus --headless", "--speed wants a number above 0 and up to 1000, not \"0\"")]
    [InlineData("--bogus --speed 0", "unknown option \"--bogus\" (see --help)")]
    public void Bad_command_lines_are_refused_with_a_sentence_for_the_user(string line, string expected)
    {
        LaunchOptions.Parse(Args(line), out var error);
        Assert.Equal(expected, error);
    }

    [Fact]
    public void A_benchmark_run_takes_its_frame_count_and_seed()
    {
        // The -7 is read as the seed's value, not as an option, so seeds may be negative.
        var options = LaunchOptions.Parse(Args("--bench-frames 600 --seed -7"), out var error);
        Assert.Null(error);
        Assert.Equal((600, -7), (options.BenchFrames, options.Seed));
    }

    /// <summary>
    /// Only the first equals sign separates: --record=a=b.jsonl gives the path a=b.jsonl.
    /// </summary>
    [Theory]
    [InlineData("--speed=3 --autoplay --matches=2", "speed 3 matches 2")]
    [InlineData("--window=720x1280 --level=hard", "720x1280 level Hard")]
    [InlineData("--record=a=b.jsonl", "record a=b.jsonl")]
    [InlineData("--replay=r.jsonl --match=2", "replay r.jsonl match 2")]
    public void A_value_may_follow_an_equals_sign(string line, string expected)
    {
        var o = LaunchOptions.Parse(line.Split(' '), out var error);
        Assert.Null(error);
        // The first word of the expected text picks which options are read back; a size such as
        // 720x1280 matches no name and takes the last arm. The speed is written in the machine's
        // culture here, so rows keep to whole numbers.
        var said = expected.Split(' ')[0] switch
        {
            "speed" => $"speed {o.Speed} matches {o.Matches}",
            "record" => $"record {o.RecordPath}",
            "replay" => $"replay {o.ReplayPath} match {o.ReplayMatch}",
            _ => $"{o.WindowWidth}x{o.WindowHeight} level {o.Level}",
        };
        Assert.Equal(expected, said);
    }

    /// <summary>
    /// Nothing after the equals sign counts as a missing value, a switch refuses a value instead of
    /// ignoring it, and a size is held to the same range in either spelling.
    /// </summary>
    [Theory]
    [InlineData("--speed=", "--speed needs a value")]
    [InlineData("--verbose=yes", "--verbose takes no value, yet it was given \"yes\"")]
    [InlineData("--window=9000x9000", "--window wants a size like 540x960, from 180x320 to 8192x8192, not \"9000x9000\"")]
    public void Slips_get_a_sentence(string line, string expected)
    {
        LaunchOptions.Parse(line.Split(' '), out var error);
        Assert.Equal(expected, error);
    }

    /// <summary>
    /// A replay may run headless without --autoplay, because the record drives it; that is the
    /// exception to the rule that --headless needs --autoplay.
    /// </summary>
    [Theory]
    [InlineData("--replay r.jsonl", "r.jsonl", null, null)]
    [InlineData("--replay r.jsonl --match 3 --headless", "r.jsonl", 3, null)]
    [InlineData("--replay r.jsonl --match 0", "r.jsonl", null, "--match wants a match number of at least 1, not \"0\"")]
    [InlineData("--match 2", null, 2, "--match chooses a match of a record, so it needs --replay")]
    [InlineData("--replay r.jsonl --autoplay", "r.jsonl", null, "--replay is driven by its record alone, so it takes neither --autoplay nor --record")]
    [InlineData("--replay r.jsonl --record s.jsonl", "r.jsonl", null, "--replay is driven by its record alone, so it takes neither --autoplay nor --record")]
    [InlineData("--replay", null, null, "--replay needs a value")]
    public void The_replay_takes_a_record_and_a_match(string line, string? path, int? match, string? error)
    {
        var options = LaunchOptions.Parse(line.Split(' '), out var problem);
        Assert.Equal(error, problem);
        // For a refused line only the sentence is compared, so the path and match given in those
        // rows are not checked.
        if (error == null)
        {
            Assert.Equal((path, match), (options.ReplayPath, options.ReplayMatch));
        }
    }

    /// <summary>
    /// Level names are read in any case. With no --level the level stays null, leaving the choice
    /// to be made elsewhere, while blue has a level of its own from the start, Normal.
    /// </summary>
    [Theory]
    [InlineData("--level hard", ComputerLevel.Hard, ComputerLevel.Normal, null)]
    [InlineData("--level NORMAL", ComputerLevel.Normal, ComputerLevel.Normal, null)]
    [InlineData("--autoplay --blue-level hard --alternate-first", null, ComputerLevel.Hard, null)]
    [InlineData("--level Expert --autoplay --blue-level expert", ComputerLevel.Expert, ComputerLevel.Expert, null)]
    [InlineData("--level easy", null, ComputerLevel.Normal, "--level wants normal, hard or expert, not \"easy\"")]
    [InlineData("--level", null, ComputerLevel.Normal, "--level needs a value")]
    [InlineData("--blue-level hard", null, ComputerLevel.Hard, "--blue-level is for the demonstration, so it needs --autoplay")]
    [InlineData("--alternate-first", null, ComputerLevel.Normal, "--alternate-first is for the demonstration, so it needs --autoplay")]
    public void The_command_line_names_the_levels(string line, ComputerLevel? level, ComputerLevel blue, string? error)
    {
        var options = LaunchOptions.Parse(line.Split(' '), out var problem);
        Assert.Equal(error, problem);
        if (error == null)
        {
            Assert.Equal(level, options.Level);
            Assert.Equal(blue, options.BlueLevel);
        }
    }

    [Fact]
    public void The_readme_lists_exactly_the_options_help_lists()
    {
        var help = LaunchOptions.HelpText();
        // The search starts at "Options:", so option names in the text above that heading are not
        // counted.
        var listed = HelpLine().Matches(help[help.IndexOf("Options:", StringComparison.Ordinal)..]).Select(m => m.Groups[1].Value).ToList();
        var readme = File.ReadAllText(Path.Combine(RepositoryRoot(), "README.md"));
        // The section runs from its heading to the next second-level heading. Both must exist:
        // IndexOf gives -1 for a missing one and the slice then throws, so this cannot be the
        // README's last section.
        var section = readme[readme.IndexOf("## Command-line options", StringComparison.Ordinal)..];
        section = section[..section.IndexOf("\n## ", StringComparison.Ordinal)];
        var table = TableRow().Matches(section).Select(m => m.Groups[1].Value).ToList();
        // Guards the comparison below, which two empty lists would pass if the patterns stopped
        // matching.
        Assert.Contains("--help", listed);
        // Sorting lets the README keep an order of its own, yet an option listed twice on one side
        // only still fails.
        Assert.Equal(listed.Order(), table.Order());
    }

    [Fact]
    public void A_data_folder_that_is_a_file_is_said_to_be_no_folder()
    {
        using var folder = new TempFolder();
        var file = folder.FilePath("not-a-folder");
        File.WriteAllText(file, "x");
        // Console.Error belongs to the whole process, so it is put back in the finally even when
        // the assertion throws.
        var saved = Console.Error;
        var said = new StringWriter();
        Console.SetError(said);
        try
        {
            // The other two options make this a command line that Parse accepts, so the exit code
            // 2 comes from the data folder and not from a refused option.
            Assert.Equal(2, Program.Main(["--data-dir", file, "--headless", "--autoplay"]));
        }
        finally
        {
            Console.SetError(saved);
        }
        Assert.Contains("is a file, not a folder", said.ToString());
    }

    private static string RepositoryRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        // Climbs from the folder the tests run in until one holds Quinrow.sln. The parent of a
        // drive's root is null, which ends the loop and leads to the exception below.
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Quinrow.sln")))
        {
            dir = dir.Parent;
        }
        return dir?.FullName ?? throw new InvalidOperationException("the repository root was not found above " + AppContext.BaseDirectory);
    }

    // "  --data-dir <DIR>  keep ..." or "  -?, -h, --help  show ...": the option that begins a line.
    [GeneratedRegex(@"^  (?:-\S+, )*(--[a-z][a-z-]*)", RegexOptions.Multiline)]
    private static partial Regex HelpLine();

    // "| `--window WxH` | open ...": the option that begins a row of the table.
    [GeneratedRegex(@"^\| `(--[a-z][a-z-]*)", RegexOptions.Multiline)]
    private static partial Regex TableRow();
}
