namespace Quinrow.Platform.Services;

/// <summary>A reachability that is whatever it is set to: the embedded store (reachable unless the player starts offline), and tests.</summary>
public sealed class ReachabilitySwitch : IReachability
{
    private volatile bool _reachable;

    public ReachabilitySwitch(bool reachable = true)
    {
        _reachable = reachable;
    }

    public bool IsReachable
    {
        get => _reachable;
        set => _reachable = value;
    }
}
