namespace Quinrow.Record;

/// <summary>
/// The numbers of the matches in one record file, shared by the recorders that write into it (the
/// matches against the computer and those against a friend), so no two matches of the file share one.
/// </summary>
public sealed class MatchNumbers
{
    private int _last;

    public int Next() => ++_last;
}
