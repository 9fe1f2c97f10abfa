/*
 * Keeps rooms as serialised bytes beside their version, so a caller works on its own copy and
 * hands it back through ReplaceAsync, which refuses it if the stored version has moved on.
 * Password bindings and wake-up times sit in separate collections, and one lock guards them all.
 * DueAsync only lists rooms; an entry stays until ScheduleAsync moves it or RemoveAsync drops it.
 */
namespace Quinrow.Server;

/// <summary>The rooms of one server process, in its memory.</summary>
public sealed class MemoryRoomStore : RoomStore
{
    private readonly object _lock = new();
    private readonly Dictionary<string, (long Version, byte[] Json)> _rooms = new();
    private readonly Dictionary<string, string> _passwords = new();
    /// <summary>
    /// Gives the moment under which a room sits in _queue, which cannot be searched by id alone.
    /// The two must change together, or Unschedule leaves a stale entry behind.
    /// </summary>
    private readonly Dictionary<string, DateTimeOffset> _due = new();
    /// <summary>
    /// Ordered by moment, then by id, so rooms due at the same instant can coexist.
    /// </summary>
    private readonly SortedSet<(DateTimeOffset Due, string Id)> _queue = new();

    public override Task<bool> ClaimPasswordAsync(string passwordKey, string roomId)
    {
        lock (_lock)
        {
            return Task.FromResult(_passwords.TryAdd(passwordKey, roomId));
        }
    }

    public override Task<string?> FindPasswordAsync(string passwordKey)
    {
        lock (_lock)
        {
            return Task.FromResult(_passwords.GetValueOrDefault(passwordKey));
        }
    }

    public override Task ReleasePasswordAsync(string passwordKey, string roomId)
    {
        lock (_lock)
        {
            if (_passwords.GetValueOrDefault(passwordKey) == roomId)
            {
                _passwords.Remove(passwordKey);
            }
        }
        return Task.CompletedTask;
    }

    // The JSON is read and written outside the lock: thousands of rooms change at once.
    public override Task<RoomRecord?> GetAsync(string roomId)
    {
        byte[]? json;
        lock (_lock)
        {
            json = _rooms.TryGetValue(roomId, out var stored) ? stored.Json : null;
        }
        return Task.FromResult(json is null ? null : RoomJson.Read(json));
    }

    public override Task<bool> AddAsync(RoomRecord room)
    {
        var json = RoomJson.Write(room);
        lock (_lock)
        {
            return Task.FromResult(_rooms.TryAdd(room.Id, (room.Version, json)));
        }
    }

    public override Task<bool> ReplaceAsync(RoomRecord room, long readVersion)
    {
        // Raised before serialising, so the JSON is made from the record at its new version. A
        // room read at 4 is stored as 5, and only while 4 is still stored; a removed room is not
        // brought back.
        room.Version = readVersion + 1;
        var json = RoomJson.Write(room);
        lock (_lock)
        {
            if (_rooms.TryGetValue(room.Id, out var stored) && stored.Version == readVersion)
            {
                _rooms[room.Id] = (room.Version, json);
                return Task.FromResult(true);
            }
        }
        // The caller's record goes back to the version it was read at, since nothing was stored.
        room.Version = readVersion;
        return Task.FromResult(false);
    }

    public override Task RemoveAsync(string roomId)
    {
        lock (_lock)
        {
            _rooms.Remove(roomId);
            Unschedule(roomId);
        }
        return Task.CompletedTask;
    }

    public override Task ScheduleAsync(string roomId, DateTimeOffset due)
    {
        lock (_lock)
        {
            Unschedule(roomId);
            _due[roomId] = due;
            _queue.Add((due, roomId));
        }
        return Task.CompletedTask;
    }

    public override Task<IReadOnlyList<string>> DueAsync(DateTimeOffset now, int most)
    {
        lock (_lock)
        {
            var due = new List<string>();
            foreach (var (when, id) in _queue)
            {
                // The earliest come first, so the first later moment ends the scan. A room due
                // exactly now is included.
                if (when > now || due.Count == most)
                {
                    break;
                }
                due.Add(id);
            }
            return Task.FromResult<IReadOnlyList<string>>(due);
        }
    }

    // One process: it is alive while it asks.
    public override Task HeartbeatAsync(string serverId, TimeSpan lasting) => Task.CompletedTask;

    public override Task<bool> IsAliveAsync(string serverId) => Task.FromResult(true);

    /// <summary>
    /// Call only with _lock held. A room that has no moment set is left as it is.
    /// </summary>
    private void Unschedule(string roomId)
    {
        if (_due.Remove(roomId, out var old))
        {
            _queue.Remove((old, roomId));
        }
    }
}
