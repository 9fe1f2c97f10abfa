using Quinrow.Platform.Services;

namespace Quinrow.Tests.Platform;

/// <summary>A reachability that is whatever the test sets it to.</summary>
internal sealed class ReachabilitySwitch : IReachability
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
