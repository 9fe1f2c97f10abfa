namespace Quinrow.Desktop;

/// <summary>The commands of one frame, kept between frames so an unchanged frame can be recognised and not drawn again.</summary>
internal sealed class DrawList
{
    private DrawCommand[] _commands = new DrawCommand[512];

    public int Count { get; private set; }

    public ref DrawCommand this[int index] => ref _commands[index];

    public void Clear() => Count = 0;

    /// <summary>A new command at the end, to be filled in.</summary>
    public ref DrawCommand Add()
    {
        if (Count == _commands.Length)
        {
            Array.Resize(ref _commands, _commands.Length * 2);
        }
        ref var command = ref _commands[Count++];
        command = default;
        return ref command;
    }

    /// <summary>How many commands from the start both lists share.</summary>
    public int CommonPrefix(DrawList other)
    {
        int n = Math.Min(Count, other.Count);
        for (int i = 0; i < n; i++)
        {
            if (!_commands[i].SameAs(other._commands[i]))
            {
                return i;
            }
        }
        return n;
    }
}
