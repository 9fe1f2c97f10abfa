using System.Globalization;
using StackExchange.Redis;

namespace Quinrow.Server;

/// <summary>
/// Rooms in Redis, shared by every server process started with the same Redis: a room is a hash
/// of its version and its JSON, changed only by a script that compares the version first; the
/// rooms' next moments are one sorted set, so whichever process looks first handles a turn that ran out.
/// </summary>
public sealed class RedisRoomStore : RoomStore
{
    // Ended and abandoned rooms fall away by themselves even if no process is left to remove them.
    private static readonly TimeSpan Kept = TimeSpan.FromHours(6);

    /// <summary>
    /// Redis runs a script as one step, so no other write fits between the comparison and the
    /// store. A missing room has no 'v' to match and yields 0. Each success starts the expiry
    /// afresh.
    /// </summary>
    private const string ReplaceScript = """
        if redis.call('HGET', KEYS[1], 'v') == ARGV[1] then
            redis.call('HSET', KEYS[1], 'v', ARGV[2], 'j', ARGV[3])
            redis.call('EXPIRE', KEYS[1], ARGV[4])
            return 1
        end
        return 0
        """;

    /// <summary>
    /// Comparing and deleting in one step keeps a binding that expired and was claimed by another
    /// room in between from being deleted.
    /// </summary>
    private const string ReleaseScript = """
        if redis.call('GET', KEYS[1]) == ARGV[1] then
            return redis.call('DEL', KEYS[1])
        end
        return 0
        """;

    private readonly ConnectionMultiplexer _redis;
    private readonly IDatabase _db;
    private readonly string _prefix;
    private readonly RedisKey _dueKey;
    private readonly RedisKey _markKey;

    private static readonly TimeSpan MarkLasts = TimeSpan.FromHours(1);

    private RedisRoomStore(ConnectionMultiplexer redis, string prefix, string serverId)
    {
        _redis = redis;
        _db = redis.GetDatabase();
        _prefix = prefix;
        _dueKey = prefix + "due";
        _markKey = prefix + "mark:" + serverId;
    }

    /// <param name="serverId">This process, for the mark that tells it when Redis lost its data.</param>
    public static async Task<RedisRoomStore> ConnectAsync(string configuration, string prefix, string serverId)
    {
        var options = ConfigurationOptions.Parse(configuration);
        options.AbortOnConnectFail = false;
        var redis = await ConnectionMultiplexer.ConnectAsync(options);
        var store = new RedisRoomStore(redis, prefix, serverId);
        // Set before the first room: only a loss after this start is told.
        await store.ForgotAsync();
        return store;
    }

    /// <summary>
    /// Setting only when absent makes the claim atomic across processes: of two rooms claiming one
    /// password, one gets true.
    /// </summary>
    public override Task<bool> ClaimPasswordAsync(string passwordKey, string roomId) =>
        _db.StringSetAsync(PasswordKey(passwordKey), roomId, Kept, When.NotExists);

    public override async Task<string?> FindPasswordAsync(string passwordKey) =>
        await _db.StringGetAsync(PasswordKey(passwordKey));

    public override Task ReleasePasswordAsync(string passwordKey, string roomId) =>
        _db.ScriptEvaluateAsync(ReleaseScript, [PasswordKey(passwordKey)], [roomId]);

    public override async Task<RoomRecord?> GetAsync(string roomId)
    {
        var json = await _db.HashGetAsync(RoomKey(roomId), "j");
        return json.IsNullOrEmpty ? null : RoomJson.Read((byte[])json!);
    }

    public override async Task<bool> AddAsync(RoomRecord room)
    {
        var key = RoomKey(room.Id);
        // The queued commands are sent by ExecuteAsync, and their own tasks finish only then, so
        // awaiting them earlier would hang. If the key exists, neither runs and the result is
        // false.
        var add = _db.CreateTransaction();
        add.AddCondition(Condition.KeyNotExists(key));
        _ = add.HashSetAsync(key, [new("v", room.Version), new("j", RoomJson.Write(room))]);
        _ = add.KeyExpireAsync(key, Kept);
        return await add.ExecuteAsync();
    }

    public override async Task<bool> ReplaceAsync(RoomRecord room, long readVersion)
    {
        room.Version = readVersion + 1;
        var done = await _db.ScriptEvaluateAsync(ReplaceScript, [RoomKey(room.Id)],
            [readVersion, room.Version, RoomJson.Write(room), (long)Kept.TotalSeconds]);
        if ((long)done == 1)
        {
            return true;
        }
        // Undoes the raise above, so the caller's record again shows the version it was read at.
        room.Version = readVersion;
        return false;
    }

    public override async Task RemoveAsync(string roomId)
    {
        await _db.KeyDeleteAsync(RoomKey(roomId));
        await _db.SortedSetRemoveAsync(_dueKey, roomId);
    }

    /// <summary>
    /// A sorted set holds a member once, so adding the room again overwrites its earlier moment.
    /// </summary>
    public override Task ScheduleAsync(string roomId, DateTimeOffset due) =>
        _db.SortedSetAddAsync(_dueKey, roomId, due.ToUnixTimeMilliseconds());

    public override async Task<IReadOnlyList<(string Id, DateTimeOffset Due)>> DueAsync(DateTimeOffset now)
    {
        var due = await _db.SortedSetRangeByScoreWithScoresAsync(_dueKey, double.NegativeInfinity, now.ToUnixTimeMilliseconds());
        return due.Select(entry => (entry.Element.ToString(), DateTimeOffset.FromUnixTimeMilliseconds((long)entry.Score))).ToList();
    }

    // Every open room has its moment in the one sorted set.
    public override Task<long> CountAsync() => _db.SortedSetLengthAsync(_dueKey);

    // A mark of this process's own, kept alive by each look: gone, Redis has lost what it held.
    public override async Task<bool> ForgotAsync()
    {
        if (await _db.KeyExpireAsync(_markKey, MarkLasts))
        {
            return false;
        }
        await _db.StringSetAsync(_markKey, "1", MarkLasts);
        return true;
    }

    public override async Task<IReadOnlyList<string>> MissingAsync(IReadOnlyList<string> roomIds)
    {
        var batch = _db.CreateBatch();
        var checks = roomIds.Select(id => (id, Room: batch.KeyExistsAsync(RoomKey(id)), Ended: batch.KeyExistsAsync(EndedKey(id)))).ToList();
        batch.Execute();
        var missing = new List<string>();
        foreach (var (id, room, ended) in checks)
        {
            if (!await room && !await ended)
            {
                missing.Add(id);
            }
        }
        return missing;
    }

    // Redis keeps them for their time and drops them itself.
    public override Task KeepEndedAsync(EndedRoom ended, TimeSpan kept) =>
        _db.StringSetAsync(EndedKey(ended.Id), RoomJson.WriteEnded(ended), kept);

    public override async Task<EndedRoom?> GetEndedAsync(string roomId, DateTimeOffset now)
    {
        var json = await _db.StringGetAsync(EndedKey(roomId));
        return json.IsNullOrEmpty ? null : RoomJson.ReadEnded((byte[])json!);
    }

    /// <summary>
    /// The key's expiry is the signal: IsAliveAsync tests only that it exists, so a heartbeat must
    /// come again before the time given runs out.
    /// </summary>
    public override Task HeartbeatAsync(string serverId, TimeSpan lasting) =>
        _db.StringSetAsync(_prefix + "server:" + serverId, DateTimeOffset.UtcNow.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture), lasting);

    public override Task<bool> IsAliveAsync(string serverId) => _db.KeyExistsAsync(_prefix + "server:" + serverId);

    public override async ValueTask DisposeAsync() => await _redis.DisposeAsync();

    private RedisKey RoomKey(string roomId) => _prefix + "room:" + roomId;

    private RedisKey EndedKey(string roomId) => _prefix + "ended:" + roomId;

    private RedisKey PasswordKey(string passwordKey) => _prefix + "pw:" + passwordKey;
}
