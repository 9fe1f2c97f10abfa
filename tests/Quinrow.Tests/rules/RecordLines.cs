/*
 * Gathers characters in _current until a newline moves them as one line to the _lines queue, which
 * TryTake empties in order. The other overrides all end in Write(char), so text is split the same
 * way whichever of them it comes through.
 */
using System.Text;

namespace Quinrow.Tests.Rules;

/// <summary>A record writer that hands over each finished line as it is written, so a test can follow a match while it is played.</summary>
internal sealed class RecordLines : StringWriter
{
    private readonly StringBuilder _current = new();
    private readonly Queue<string> _lines = new();

    /// <summary>
    /// Carriage returns are dropped, so "a\r\n" gives the line "a". Text without its newline stays
    /// in _current and cannot be taken yet.
    /// </summary>
    public override void Write(char value)
    {
        if (value == '\n')
        {
            _lines.Enqueue(_current.ToString());
            _current.Clear();
        }
        else if (value != '\r')
        {
            _current.Append(value);
        }
    }

    public override void Write(ReadOnlySpan<char> buffer)
    {
        foreach (var c in buffer)
        {
            Write(c);
        }
    }

    public override void Write(char[] buffer, int index, int count) => Write(buffer.AsSpan(index, count));

    public override void Write(string? value) => Write(value.AsSpan());

    public override void Write(StringBuilder? value) => Write(value?.ToString());

    public override void WriteLine(ReadOnlySpan<char> buffer)
    {
        Write(buffer);
        Write('\n');
    }

    public override void WriteLine(string? value) => WriteLine(value.AsSpan());

    public override void WriteLine(StringBuilder? value) => WriteLine(value?.ToString());

    public override void WriteLine() => Write('\n');

    public bool TryTake(out string line) => _lines.TryDequeue(out line!);
}
