/*
 * Checks how LaunchOptions.Parse reads the replay switches: each row pairs a command line with the
 * path, match number and error text it must give.
 */
using Xunit;

namespace Quinrow.Tests.Replay;

public sealed class ReplayOptionsTests
{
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
        // A failed line is judged by its error text alone, so the path and match written beside an
        // error in the rows are not compared.
        if (error == null)
        {
            Assert.Equal((path, match), (options.ReplayPath, options.ReplayMatch));
        }
    }
}
