/*
 * Pins down what LaunchOptions.Parse makes of a command line: each line is cut at its spaces,
 * parsed, and either the options or the out error is compared. Accepted lines must leave the error
 * null and are mostly compared through a one-line summary of the options. Refused lines are
 * compared by the exact message, so rewording a message means changing it here too. The benchmark
 * options have a test of their own, as the summary does not show them.
 */
using System.Globalization;
using Xunit;

namespace Quinrow.Tests.Match;

public sealed class LaunchOptionsTests
{
    /// <summary>
    /// An empty line gives no arguments at all. Quotes have no effect here, so a value with a space
    /// in it would arrive as two arguments.
    /// </summary>
    private static string[] Args(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// Putting the options on one line lets a case also catch an option that changed without being
    /// asked to. The invariant culture keeps 2.5 written with a point on any machine, and a null
    /// path shows as "-".
    /// </summary>
    private static string Summary(LaunchOptions o) => string.Create(CultureInfo.InvariantCulture,
        $"{o.WindowWidth}x{o.WindowHeight} speed {o.Speed} matches {o.Matches} autoplay {o.Autoplay} headless {o.Headless} " +
        $"record {o.RecordPath ?? "-"} data {o.DataDir ?? "-"} verbose {o.Verbose} help {o.Help}");

    /// <summary>
    /// Some rules to read from the cases: --autoplay without --matches raises matches from 0 to 1,
    /// while an explicit 3 or 12 stands; --headless may come before the --autoplay it depends on;
    /// the X in a size may be a capital; 1e2 is read as 100. The size 180x320 and the speed 1000
    /// are limits that are still accepted.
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
    public void Good_command_lines_set_their_options(string line, string expected)
    {
        var options = LaunchOptions.Parse(Args(line), out var error);
        Assert.Null(error);
        Assert.Equal(expected, Summary(options));
    }

    /// <summary>
    /// Limits are probed one step outside, with 179, 8193 and 1001. NaN needs a case of its own
    /// because comparisons such as "below 0" or "above 1000" are false for it. When --headless and
    /// --matches both lack --autoplay, the --headless message is the one given.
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
    [InlineData("--autoplay --bogus", "unknown option \"--bogus\" (see --help)")]
    [InlineData("--headless", "--headless plays without a window, so it needs --autoplay")]
    [InlineData("--headless --matches 2 --record r.jsonl", "--headless plays without a window, so it needs --autoplay")]
    [InlineData("--matches 2", "--matches counts autoplayed matches, so it needs --autoplay")]
    [InlineData("--seed 1.5", "--seed wants a whole number, not \"1.5\"")]
    [InlineData("--seed", "--seed needs a value")]
    [InlineData("--bench-frames 0", "--bench-frames wants a whole number of at least 1, not \"0\"")]
    [InlineData("--bench-frames 60 --headless --autoplay", "--bench-frames measures the window, so it cannot run --headless")]
    public void Bad_command_lines_are_refused_with_a_sentence_for_the_user(string line, string expected)
    {
        LaunchOptions.Parse(Args(line), out var error);
        Assert.Equal(expected, error);
    }

    [Fact]
    public void A_benchmark_run_takes_its_frame_count_and_seed()
    {
        // The seed -7 starts with a dash and is still taken as the value of --seed, not as another
        // option.
        var options = LaunchOptions.Parse(Args("--bench-frames 600 --seed -7"), out var error);
        Assert.Null(error);
        Assert.Equal((600, -7), (options.BenchFrames, options.Seed));
    }

    [Fact]
    public void The_first_problem_is_the_one_reported()
    {
        // Three things are wrong in this line: the speed, the unknown option, and --headless
        // without --autoplay. The leftmost one is reported.
        LaunchOptions.Parse(Args("--speed 0 --bogus --headless"), out var error);
        Assert.Equal("--speed wants a number above 0 and up to 1000, not \"0\"", error);
    }
}
