using Quinrow.Platform.Services;

namespace Quinrow.Platform.Cloud;

/// <summary>Reachability as the record store's cached answer; the store is opened at the first look.</summary>
public sealed class CloudReachability : IReachability
{
    private readonly Lazy<CloudDatabase> _store;

    public CloudReachability(Lazy<CloudDatabase> store)
    {
        _store = store;
    }

    public bool IsReachable => _store.Value.IsReachable;
}
