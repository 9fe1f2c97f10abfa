/*
 * Holds rooms, password claims, deadlines and ended results in collections guarded by one lock,
 * and every task it returns is already completed. A room is kept as its version beside its JSON
 * bytes, so a caller gets a fresh object from GetAsync and its changes count only once
 * ReplaceAsync accepts them against the version that was read. Deadlines are a separate step:
 * AddAsync queues none, and a room turns up in DueAsync only after ScheduleAsync. RemoveAsync
 * drops the room and its deadline, while its password claim goes through ReleasePasswordAsync and
 * its result through KeepEndedAsync.
 */
namespace Quinrow.Server;

/// <summary>
/// The rooms of one server process, in its memory. The deadlines are one queue ordered by their
/// moment, holding only open rooms; ended matches' results are bounded in number, the oldest
/// going first.
/// </summary>
public sealed class MemoryRoomStore : RoomStore
{
    private readonly object _lock = new();
    private readonly int _endedMost;
    private readonly Dictionary<string, (EndedRoom Room, DateTimeOffset Until)> _ended = new();
    /// <summary>
    /// Holds the same ids as _ended, each once, so the oldest id can be looked up there without a
    /// check.
    /// </summary>
    private readonly Queue<string> _endedOrder = new();
    private readonly Dictionary<string, (long Version, byte[] Json)> _rooms = new();
    private readonly Dictionary<string, string> _passwords = new();
    /// <summary>
    /// The moment each id has in _queue; without it the old pair could not be found in the set and
    /// removed.
    /// </summary>
    private readonly Dictionary<string, DateTimeOffset> _due = new();
    private readonly SortedSet<(DateTimeOffset Due, string Id)> _queue = new();

    public MemoryRoomStore(int endedMost = 50_000) => _endedMost = endedMost;

    /// <summary>Ended matches whose results are kept now.</summary>
    internal int EndedCount
    {
        get
        {
            lock (_lock)
            {
                return _ended.Count;
            }
        }
    }

    public override Task<bool> ClaimPasswordAsync(string passwordKey, string roomId)
    {
        lock (_lock)
        {
            // The first claim stands: a second one gets false and changes nothing, even when it
            // comes from the same room.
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
            // Only the reference is taken under the lock; a stored array is replaced whole and not
            // written into, so it can be parsed afterwards.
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
        // Raised before writing, so the JSON carries the same version as the entry beside it. Read
        // at 7, the room is stored as 8; if another writer got to 8 first, 8 is not 7, and the
        // caller's object goes back to 7 with false. A removed room fails the same way.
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

    public override Task<IReadOnlyList<(string Id, DateTimeOffset Due)>> DueAsync(DateTimeOffset now)
    {
        lock (_lock)
        {
            var due = new List<(string, DateTimeOffset)>();
            foreach (var (when, id) in _queue)
            {
                // A moment equal to now is due. Nothing is taken out here, so a room is listed
                // again at each call until it is rescheduled or removed.
                if (when > now)
                {
                    break;
                }
                due.Add((id, when));
            }
            return Task.FromResult<IReadOnlyList<(string Id, DateTimeOffset Due)>>(due);
        }
    }

    public override Task<long> CountAsync()
    {
        lock (_lock)
        {
            return Task.FromResult((long)_rooms.Count);
        }
    }

    // The process's own memory forgets nothing while it runs.
    public override Task<bool> ForgotAsync() => Task.FromResult(false);

    public override Task<IReadOnlyList<string>> MissingAsync(IReadOnlyList<string> roomIds)
    {
        lock (_lock)
        {
            // ToList runs the filter while the lock is held; a lazy query would read the
            // dictionaries after it was released.
            return Task.FromResult<IReadOnlyList<string>>(roomIds.Where(id => !_rooms.ContainsKey(id) && !_ended.ContainsKey(id)).ToList());
        }
    }

    public override Task KeepEndedAsync(EndedRoom ended, TimeSpan kept)
    {
        lock (_lock)
        {
            // A room's rematch ends under the same id: its later result takes the earlier one's place.
            if (!_ended.ContainsKey(ended.Id))
            {
                _endedOrder.Enqueue(ended.Id);
            }
            _ended[ended.Id] = (ended, ended.EndedAt + kept);
            // The new result's end serves as the clock. With a limit of 2 and A, B held, C makes
            // three and A goes. Only the head is examined, so an expired result behind an
            // unexpired one stays for now, and a rematch keeps its earlier place in the order.
            while (_endedOrder.Count > _endedMost || _endedOrder.TryPeek(out var oldest) && _ended[oldest].Until <= ended.EndedAt)
            {
                _ended.Remove(_endedOrder.Dequeue());
            }
        }
        return Task.CompletedTask;
    }

    public override Task<EndedRoom?> GetEndedAsync(string roomId, DateTimeOffset now)
    {
        lock (_lock)
        {
            // The time is checked here too, since an expired result may still be held; at exactly
            // Until it is already gone.
            return Task.FromResult(_ended.TryGetValue(roomId, out var held) && now < held.Until ? held.Room : null);
        }
    }

    // One process: it is alive while it asks.
    public override Task HeartbeatAsync(string serverId, TimeSpan lasting) => Task.CompletedTask;

    public override Task<bool> IsAliveAsync(string serverId) => Task.FromResult(true);

    /// <summary>
    /// Call with the lock held. An id without a deadline is left alone.
    /// </summary>
    private void Unschedule(string roomId)
    {
        if (_due.Remove(roomId, out var old))
        {
            _queue.Remove((old, roomId));
        }
    }
}
