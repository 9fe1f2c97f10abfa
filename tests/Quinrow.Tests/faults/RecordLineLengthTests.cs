/*
 * Gives the record reader a line without end, a 50 MB line and a short line with a very long event
 * name, and checks that it stops with a brief message. Two tests call RecordReader.Read and look
 * at the events and the damage text. The other runs RecordCheck on a real file and reads standard
 * error, which the whole process shares, hence the collection that does not run in parallel.
 */
using Xunit;
using Quinrow.Tests.Replay;

namespace Quinrow.Tests.Faults;

/// <summary>A record line too long to be one: reading stops there, says which line, and quotes only its beginning.</summary>
[Collection(StandardErrorCollection.Name)]
public sealed class RecordLineLengthTests
{
    /// <summary>Text without end and without a line break, as /dev/zero gives.</summary>
    private sealed class Endless : TextReader
    {
        public long Given { get; private set; }

        /// <summary>
        /// TextReader's own buffer reads are built on this method, so characters taken in blocks
        /// are counted as well.
        /// </summary>
        public override int Read()
        {
            Given++;
            return 'x';
        }

        public override int Peek() => 'x';
    }

    [Fact]
    public void An_endless_line_is_given_up_after_its_first_megabyte()
    {
        var text = new Endless();
        var events = RecordReader.Read(text, out var damage);

        Assert.Empty(events);
        Assert.StartsWith("line 1: longer than 1 MB", damage);
        // One character beyond the limit is allowed: reading it is how a line of exactly the limit
        // is told from a longer one.
        Assert.True(text.Given <= RecordReader.MaxLineChars + 1, $"{text.Given} characters read");
        Assert.True(damage!.Length < 400, $"the message quotes {damage.Length} characters");
    }

    [Fact]
    public void The_check_of_a_file_with_a_50_MB_line_names_the_line_and_quotes_200_characters_of_it()
    {
        using var folder = new Quinrow.Tests.Platform.TempFolder();
        var path = folder.FilePath("long.jsonl");
        var lines = RecordedMatch.Lines;
        // The block closes the file, so all of it is on disk before the check opens it.
        using (var file = new StreamWriter(path))
        {
            file.WriteLine(lines[0]);
            file.WriteLine(lines[1]);
            file.Write("{\"t\":0.1,\"match\":1,\"event\":\"");
            // 50 << 20 is 52,428,800 characters, on the third line after two real record lines.
            file.Write(new string('A', 50 << 20));
            file.WriteLine("\"}");
        }
        using var error = new StandardErrorCapture();

        Assert.Equal(1, RecordCheck.Run(path, null, new Quinrow.Platform.Services.DebugLog()));

        var said = string.Join("\n", error.Lines);
        Assert.StartsWith("line 3: longer than 1 MB", said);
        Assert.Contains(new string('A', 100), said);
        Assert.True(said.Length < RecordReader.MaxQuotedChars + 200, $"{said.Length} characters on standard error");
    }

    [Fact]
    public void A_long_text_inside_a_short_line_is_quoted_only_in_part()
    {
        // 100,000 characters stay below the line limit, so the line is parsed and refused for its
        // event name instead; that message must be cut short too.
        var events = RecordReader.Read(new StringReader("{\"t\":0,\"match\":1,\"event\":\"" + new string('B', 100_000) + "\"}\n"), out var damage);

        Assert.Empty(events);
        Assert.StartsWith("line 1: an unknown event", damage);
        Assert.True(damage!.Length < RecordReader.MaxQuotedChars + 100, $"{damage.Length} characters");
    }
}
