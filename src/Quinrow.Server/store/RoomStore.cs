namespace Quinrow.Server;

/// <summary>
/// Where rooms live: in this process's memory, or in Redis shared by several server processes.
/// Every change is a compare-and-set on the room's version, so two processes (or two threads)
/// changing one room never both win; the loser reads the room again and decides afresh.
/// </summary>
public abstract class RoomStore : IAsyncDisposable
{
    /// <summary>Binds a password to a room unless an open room already holds it.</summary>
    public abstract Task<bool> ClaimPasswordAsync(string passwordKey, string roomId);

    /// <summary>The room the password is bound to, if any.</summary>
    public abstract Task<string?> FindPasswordAsync(string passwordKey);

    /// <summary>Unbinds the password, only from this room (it may belong to a newer one).</summary>
    public abstract Task ReleasePasswordAsync(string passwordKey, string roomId);

    public abstract Task<RoomRecord?> GetAsync(string roomId);

    /// <summary>Stores a new room; false when the id is taken.</summary>
    public abstract Task<bool> AddAsync(RoomRecord room);

    /// <summary>
    /// Stores the room with its version one up, only if the stored version is still the one it
    /// was read at (<paramref name="readVersion"/>).
    /// </summary>
    public abstract Task<bool> ReplaceAsync(RoomRecord room, long readVersion);

    public abstract Task RemoveAsync(string roomId);

    /// <summary>Asks for the room to be looked at again at that moment (replaces an earlier one).</summary>
    public abstract Task ScheduleAsync(string roomId, DateTimeOffset due);

    /// <summary>Every room whose moment has come, with that moment, the earliest first.</summary>
    public abstract Task<IReadOnlyList<(string Id, DateTimeOffset Due)>> DueAsync(DateTimeOffset now);

    /// <summary>The rooms open (waiting or playing).</summary>
    public abstract Task<long> CountAsync();

    /// <summary>
    /// Whether the store has lost what it held since this process last asked (a Redis restarted
    /// without its data); each loss is told once.
    /// </summary>
    public abstract Task<bool> ForgotAsync();

    /// <summary>Of these rooms, those the store holds neither as a room nor as an ended one.</summary>
    public abstract Task<IReadOnlyList<string>> MissingAsync(IReadOnlyList<string> roomIds);

    /// <summary>Keeps an ended match's result for a while (the room itself is removed).</summary>
    public abstract Task KeepEndedAsync(EndedRoom ended, TimeSpan kept);

    public abstract Task<EndedRoom?> GetEndedAsync(string roomId, DateTimeOffset now);

    /// <summary>Marks this server process as alive for a while; false from a process no store has heard of lately.</summary>
    public abstract Task HeartbeatAsync(string serverId, TimeSpan lasting);

    public abstract Task<bool> IsAliveAsync(string serverId);

    public virtual ValueTask DisposeAsync() => ValueTask.CompletedTask;
}
