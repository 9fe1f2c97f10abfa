/*
 * Feeds command lines to LaunchOptions.Parse and compares either the values it read or the exact
 * error sentence. The last test runs Program.Main in the same process instead, and checks both its
 * exit code and what it wrote to the error stream.
 */
using Xunit;
using Quinrow.Tests.Platform;

namespace Quinrow.Tests.Match;

/// <summary>The ways a person writes options, and the answers to the common slips.</summary>
public sealed class OptionSpellingTests
{
    [Theory]
    [InlineData("--speed=3 --autoplay --matches=2", "speed 3 matches 2")]
    [InlineData("--window=720x1280 --level=hard", "720x1280 level Hard")]
    [InlineData("--record=a=b.jsonl", "record a=b.jsonl")]
    [InlineData("--replay=r.jsonl --match=2", "replay r.jsonl match 2")]
    public void A_value_may_follow_an_equals_sign(string line, string expected)
    {
        var o = LaunchOptions.Parse(line.Split(' '), out var error);
        Assert.Null(error);
        // The first word of the expected text picks which options are read back; "720x1280"
        // matches no named arm and so falls to the window and level.
        var said = expected.Split(' ')[0] switch
        {
            "speed" => $"speed {o.Speed} matches {o.Matches}",
            "record" => $"record {o.RecordPath}",
            "replay" => $"replay {o.ReplayPath} match {o.ReplayMatch}",
            _ => $"{o.WindowWidth}x{o.WindowHeight} level {o.Level}",
        };
        Assert.Equal(expected, said);
    }

    [Theory]
    [InlineData("--speed=", "--speed wants a number above 0 and up to 1000, not \"\"")]
    [InlineData("--verbose=yes", "--verbose takes no value, yet it was given \"yes\"")]
    [InlineData("--window=9000x9000", "--window wants a size like 540x960, from 180x320 to 8192x8192, not \"9000x9000\"")]
    public void Slips_get_a_sentence(string line, string expected)
    {
        LaunchOptions.Parse(line.Split(' '), out var error);
        Assert.Equal(expected, error);
    }

    [Fact]
    public void A_data_folder_that_is_a_file_is_said_to_be_no_folder()
    {
        using var folder = new TempFolder();
        var file = folder.FilePath("not-a-folder");
        File.WriteAllText(file, "x");
        // Console.Error belongs to the whole process, so the old writer is kept here and put back
        // in the finally, even when the assertion on the exit code throws.
        var saved = Console.Error;
        var said = new StringWriter();
        Console.SetError(said);
        try
        {
            Assert.Equal(2, Program.Main(["--data-dir", file, "--headless", "--autoplay"]));
        }
        finally
        {
            Console.SetError(saved);
        }
        Assert.Contains("is a file, not a folder", said.ToString());
    }
}
