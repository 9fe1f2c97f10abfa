namespace Quinrow.Online;

/// <summary>
/// How often each end says it is still there, and how long a silence means the other end is gone:
/// both ends use the same, so a vanished server or client is noticed within a third of the 60 s a
/// dropped side has to come back.
/// </summary>
public static class HubTimes
{
    public static readonly TimeSpan KeepAlive = TimeSpan.FromSeconds(5);
    public static readonly TimeSpan Silence = TimeSpan.FromSeconds(20);
}
