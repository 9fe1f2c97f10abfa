using Quinrow.Platform.Cloud;
using Quinrow.Platform.Services;

namespace Quinrow.Server;

/// <summary>
/// The players' records as the server holds them: the same SQLite or PostgreSQL store the game would
/// reach itself, with a few connections for requests to share. Each of the store's operations is one
/// transaction that checks before it writes, so requests of one player at once stay exact.
/// </summary>
public sealed class AccountStore : IDisposable
{
    /// <summary>Connections to a PostgreSQL store: requests beyond them wait their turn without holding a thread.</summary>
    public const int Connections = 16;

    private readonly SemaphoreSlim _free;
    private readonly Stack<ICloudBackend> _idle = new();
    private readonly List<ICloudBackend> _all = new();

    public AccountStore(string store, IUtcClock clock)
    {
        var address = CloudAddress.Parse(store, AppContext.BaseDirectory, out var error);
        if (address == null || address.Accounts != null)
        {
            throw new ArgumentException($"--store: {error ?? "the store is a game server's, not a store"}", nameof(store));
        }
        // SQLite takes one writer at a time anyway; PostgreSQL takes many.
        var connections = address.SqlitePath != null ? 1 : Connections;
        for (var i = 0; i < connections; i++)
        {
            _all.Add(address.CreateBackend(clock));
        }
        Description = _all[0].Description;
        foreach (var backend in _all)
        {
            _idle.Push(backend);
        }
        _free = new SemaphoreSlim(connections, connections);
    }

    /// <summary>What the store is, for the log: never holds a password.</summary>
    public string Description { get; }

    /// <summary>Runs the work on a connection of its own, waiting for one to be free.</summary>
    public async Task<T> Use<T>(Func<ICloudBackend, T> work)
    {
        await _free.WaitAsync();
        ICloudBackend backend;
        lock (_idle)
        {
            backend = _idle.Pop();
        }
        try
        {
            return work(backend);
        }
        finally
        {
            lock (_idle)
            {
                _idle.Push(backend);
            }
            _free.Release();
        }
    }

    public void Dispose()
    {
        foreach (var backend in _all)
        {
            backend.Dispose();
        }
        _free.Dispose();
    }
}
