using Xunit;
using Quinrow.Tests.Replay;

namespace Quinrow.Tests.Faults;

/// <summary>A record of any length is read a match at a time: the check holds one match's events, never the file's.</summary>
public sealed class RecordStreamTests
{
    /// <summary>Text given character by character, counting what was taken.</summary>
    private sealed class Counted(string text) : TextReader
    {
        public int Given { get; private set; }

        public override int Read() => Given < text.Length ? text[Given++] : -1;

        public override int Peek() => Given < text.Length ? text[Given] : -1;
    }

    private static string Matches(int count) => string.Concat(Enumerable.Range(1, count).Select(m =>
        string.Join('\n', RecordedMatch.Lines.Select(l => l.Replace("\"match\":1,", $"\"match\":{m},", StringComparison.Ordinal))) + "\n"));

    [Fact]
    public void A_match_is_handed_on_before_the_next_one_is_read_and_every_match_is_checked()
    {
        var one = Matches(1).Length;
        var text = new Counted(Matches(3));
        using var parts = RecordReader.ReadMatches(text).GetEnumerator();
        Assert.True(parts.MoveNext());
        Assert.Equal(RecordedMatch.Lines.Count(l => l.Trim().Length > 0), parts.Current.Events.Count);
        // Only the next match's layout line was read beyond the first match.
        Assert.InRange(text.Given, one, one + RecordedMatch.Lines[0].Length + 1);

        Assert.True(RecordCheck.Check(RecordReader.ReadMatches(new StringReader(Matches(3))), null, out var sentence), sentence);
        Assert.Equal("3 matches fit the rules", sentence);
    }

    [Fact]
    public void A_match_longer_than_any_match_can_be_stops_the_reading_where_it_passes_the_bound()
    {
        var layout = RecordedMatch.Lines[0];
        var turns = string.Concat(Enumerable.Repeat("{\"t\":1,\"match\":1,\"event\":\"turn\",\"side\":\"blue\"}\n", RecordReader.MaxMatchEvents + 5));
        var parts = RecordReader.ReadMatches(new StringReader(layout + "\n" + turns)).ToList();

        var last = Assert.Single(parts);
        Assert.Equal(RecordReader.MaxMatchEvents, last.Events.Count);
        Assert.Equal($"line {RecordReader.MaxMatchEvents + 1}: match 1 has more than {RecordReader.MaxMatchEvents} events, more than any match", last.Damage);
    }
}
