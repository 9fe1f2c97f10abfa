namespace Quinrow.Platform.Services;

/// <summary>An opener that only remembers what it was asked to open: for tests, and wherever no desktop is at hand.</summary>
public sealed class RecordingOpener : IOpener
{
    private readonly List<string> _opened = new();

    public IReadOnlyList<string> Opened => _opened;

    /// <summary>Set to make every open fail, as a desktop without an opener would.</summary>
    public bool Fails { get; set; }

    public bool Open(string target)
    {
        if (Fails)
        {
            return false;
        }
        _opened.Add(target);
        return true;
    }
}
