namespace Quinrow.Platform.Painting;

/// <summary>
/// The open cache file the pages of one read take their pixels from. Holding it open keeps those
/// bytes readable even if another copy of the game replaces the file meanwhile; it closes when the
/// last of its pages lets go.
/// </summary>
internal sealed class AtlasFile
{
    private readonly FileStream _stream;
    private readonly object _gate = new();
    private int _users;

    public AtlasFile(FileStream stream, int users)
    {
        _stream = stream;
        _users = users;
    }

    public void Read(long offset, Span<byte> into)
    {
        lock (_gate)
        {
            _stream.Position = offset;
            _stream.ReadExactly(into);
        }
    }

    public void Release()
    {
        lock (_gate)
        {
            if (--_users == 0)
            {
                _stream.Dispose();
            }
        }
    }
}
