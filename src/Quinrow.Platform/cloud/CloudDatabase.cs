using System.Collections.Concurrent;

namespace Quinrow.Platform.Cloud;

/// <summary>
/// The game's side of the store. Every read, write and atomic operation runs in program order on
/// one worker thread; each answer is posted back to the main loop. A write the store cannot take
/// waits in the durable outbox and is applied, in order, before anything else once the store
/// answers again, also in a later run. Reachability is cached, so the per-frame poll costs nothing.
/// </summary>
public sealed class CloudDatabase : IDisposable
{
    public const string UnreachableLog = "cloud store unreachable: {0}";
    public const string ReachableLog = "cloud store reachable: {0}";

    private readonly ICloudBackend _backend;
    private readonly DebugLog _log;
    private readonly Action<Action> _post;
    private readonly CloudOutbox _outbox;
    private readonly BlockingCollection<Action> _queue = new();
    private readonly Thread _worker;
    private readonly TimeSpan _probeInterval;
    private readonly ManualResetEventSlim _firstProbe = new();
    private DateTime _nextProbe = DateTime.MinValue;
    private volatile bool _reachable;
    private volatile bool _offline;
    private volatile string? _problem;
    private int _queued;

    /// <param name="post">Runs an answer on the main loop, between frames.</param>
    /// <param name="probeInterval">How often a server, or a store that did not answer, is asked again.</param>
    public CloudDatabase(ICloudBackend backend, string outboxFolder, DebugLog log, Action<Action> post,
                         bool offline = false, TimeSpan? probeInterval = null)
    {
        _backend = backend;
        _log = log;
        _post = post;
        _offline = offline;
        _probeInterval = probeInterval ?? TimeSpan.FromSeconds(3);
        _outbox = new CloudOutbox(outboxFolder, backend.Identity, log);
        PendingWrites = _outbox.Count;
        log.Write("cloud store: " + backend.Description + (offline ? " (offline)" : ""));
        _worker = new Thread(Work) { IsBackground = true, Name = "cloud store" };
        _worker.Start();
        // The first answer decides whether the game starts with the no-connection cover; a server
        // that does not answer soon is taken as unreachable and asked again in the background.
        _firstProbe.Wait(TimeSpan.FromSeconds(CloudAddress.ConnectSeconds + 1));
    }

    public string Description => _backend.Description;

    /// <summary>Whether the store answered at its last try; safe to read from any thread.</summary>
    public bool IsReachable => _reachable && !_offline;

    /// <summary>Why the store is not reachable, for the log and the screen; never holds a password.</summary>
    public string? Problem => _offline ? "the game runs offline" : _problem;

    /// <summary>Playing without the store, as --offline starts it; writes wait in the outbox.</summary>
    public bool Offline
    {
        get => _offline;
        set
        {
            _offline = value;
            Enqueue(() => _nextProbe = DateTime.MinValue);
        }
    }

    /// <summary>Writes waiting in the outbox.</summary>
    public int PendingWrites { get; private set; }

    /// <summary>Operations queued and not yet done.</summary>
    public int Queued => Volatile.Read(ref _queued);

    public CloudReference Root(string collection) => new(this, CloudPath.Root(collection));

    public void Write(CloudPath path, string json)
    {
        if (path.Depth == 1)
        {
            throw new ArgumentException("a whole collection is never written at once", nameof(path));
        }
        var write = new CloudWrite(path.Collection, path.Key!, path.Member, json);
        if (write.IsRecord)
        {
            // Refused here, on the caller's side, rather than kept and failing later.
            CloudJson.MembersOf(json);
        }
        Enqueue(() => Apply(write));
    }

    /// <summary>Reads one record; the pending writes reach the store first, so it is never older than what the game wrote.</summary>
    public void Read(CloudPath record, Action<CloudResult<CloudSnapshot>> then)
    {
        RequireRecord(record);
        Ask(() => new CloudSnapshot(record.Key!, _backend.ReadRecord(record.Collection, record.Key!)), then, new CloudSnapshot(record.Key!, null));
    }

    public void Exists(CloudPath record, Action<CloudResult<bool>> then)
    {
        RequireRecord(record);
        Ask(() => _backend.RecordExists(record.Collection, record.Key!), then, false);
    }

    public void FindKey(string collection, string member, string text, Action<CloudResult<string?>> then) =>
        Ask(() => _backend.FindKey(collection, member, text), then, null);

    /// <summary>See <see cref="ICloudBackend.CountAndAppend"/>: one transaction, never queued for later.</summary>
    public void CountAndAppend(string collection, string matchMember, string matchText, string counterMember,
                               string listMember, string item, string separator, Action<CloudResult<string?>> then) =>
        Ask(() => _backend.CountAndAppend(collection, matchMember, matchText, counterMember, listMember, item, separator), then, null);

    /// <summary>See <see cref="ICloudBackend.TakeCounter"/>: one transaction, never queued for later.</summary>
    public void TakeCounter(string collection, string key, string counterMember, string balanceMember, int perUnit,
                            Action<CloudResult<(int Units, int Balance)>> then) =>
        Ask(() => _backend.TakeCounter(collection, key, counterMember, balanceMember, perUnit), then, (0, 0));

    /// <summary>Waits until everything queued so far is done (applied or kept in the outbox).</summary>
    public bool Drain(TimeSpan timeout)
    {
        using var done = new ManualResetEventSlim();
        Enqueue(done.Set);
        return done.Wait(timeout);
    }

    public void Dispose()
    {
        if (_queue.IsAddingCompleted)
        {
            return;
        }
        _queue.CompleteAdding();
        if (!_worker.Join(TimeSpan.FromSeconds(30)))
        {
            _log.Write("cloud store: the worker did not finish in time; unapplied writes may wait in memory only");
            return;
        }
        _backend.Dispose();
        _firstProbe.Dispose();
    }

    private void Enqueue(Action work)
    {
        Interlocked.Increment(ref _queued);
        try
        {
            _queue.Add(work);
        }
        catch (InvalidOperationException)
        {
            Interlocked.Decrement(ref _queued);
            _log.Write("cloud store: an operation came after the store was closed and is dropped");
        }
    }

    private void Ask<T>(Func<T> work, Action<CloudResult<T>> then, T none)
    {
        Enqueue(() =>
        {
            var result = Attempt(work, none);
            _post(() => then(result));
        });
    }

    private CloudResult<T> Attempt<T>(Func<T> work, T none)
    {
        if (!CatchUp())
        {
            return new CloudResult<T>(CloudReadStatus.Unreachable, none, Problem);
        }
        try
        {
            return new CloudResult<T>(CloudReadStatus.Completed, work());
        }
        catch (Exception e) when (e is CloudUnavailableException or CloudDamagedException)
        {
            MarkUnreachable(e.Message);
            return new CloudResult<T>(CloudReadStatus.Unreachable, none, e.Message);
        }
        catch (Exception e)
        {
            _log.Write("cloud store: a request failed: " + e.Message);
            return new CloudResult<T>(CloudReadStatus.Faulted, none, e.Message);
        }
    }

    private void Apply(CloudWrite write)
    {
        if (!CatchUp())
        {
            Keep(write);
            return;
        }
        try
        {
            write.ApplyTo(_backend);
        }
        catch (Exception e) when (e is CloudUnavailableException or CloudDamagedException)
        {
            MarkUnreachable(e.Message);
            Keep(write);
        }
        catch (Exception e)
        {
            // The store answered and refused this write; it would refuse it again, so it is not kept.
            _log.Write($"cloud store: the write of {write} was refused: {e.Message}");
        }
    }

    private void Keep(CloudWrite write)
    {
        _outbox.Add(write);
        PendingWrites = _outbox.Count;
    }

    /// <summary>Reaches the store if it can and applies what waits in the outbox; false when the store does not answer.</summary>
    private bool CatchUp()
    {
        if (_offline)
        {
            return false;
        }
        // A store that did not answer is asked again only when its probe is due, so a queue of
        // writes behind a dead server goes to the outbox at once instead of each waiting its timeout.
        if (!_reachable && (DateTime.UtcNow < _nextProbe || !Probe()))
        {
            return false;
        }
        var applied = 0;
        try
        {
            foreach (var write in _outbox.Pending)
            {
                try
                {
                    write.ApplyTo(_backend);
                }
                catch (Exception e) when (e is not CloudUnavailableException and not CloudDamagedException)
                {
                    _log.Write($"cloud store: the kept write of {write} was refused: {e.Message}");
                }
                applied++;
            }
        }
        catch (Exception e) when (e is CloudUnavailableException or CloudDamagedException)
        {
            MarkUnreachable(e.Message);
        }
        if (applied > 0)
        {
            _outbox.RemoveFirst(applied);
            PendingWrites = _outbox.Count;
            _log.Write($"cloud store: {applied} kept write(s) applied" + (_outbox.Count > 0 ? $", {_outbox.Count} still waiting" : ""));
        }
        return _reachable && _outbox.Count == 0;
    }

    private bool Probe()
    {
        _nextProbe = DateTime.UtcNow + _probeInterval;
        try
        {
            _backend.Ping();
            if (_backend.TakeSchemaNote() is { } note)
            {
                _log.Write(note);
            }
            if (!_reachable)
            {
                _reachable = true;
                _problem = null;
                _log.Write(string.Format(ReachableLog, _backend.Description));
            }
            return true;
        }
        catch (Exception e) when (e is CloudUnavailableException or CloudDamagedException)
        {
            MarkUnreachable(e.Message);
            return false;
        }
    }

    private void MarkUnreachable(string reason)
    {
        if (_reachable || _problem != reason)
        {
            _log.Write(string.Format(UnreachableLog, reason));
        }
        _reachable = false;
        _problem = reason;
        _nextProbe = DateTime.UtcNow + _probeInterval;
    }

    // A server is watched all along; a local store only while it did not answer or writes wait for it.
    private bool Probing => !_offline && (_backend.IsServer || !_reachable || _outbox.Count > 0);

    private void Work()
    {
        if (!_offline)
        {
            Probe();
        }
        _firstProbe.Set();
        while (true)
        {
            // Without a probe to make, a probe time long past would make every wait zero: the worker
            // would spin a whole core while the game idles.
            var wait = TimeSpan.FromMilliseconds(Probing ? Math.Clamp((_nextProbe - DateTime.UtcNow).TotalMilliseconds, 0, 1000) : 1000);
            try
            {
                if (_queue.TryTake(out var work, wait))
                {
                    work();
                    Interlocked.Decrement(ref _queued);
                }
                else if (_queue.IsCompleted)
                {
                    return;
                }
            }
            catch (Exception e)
            {
                // The worker must outlive any one operation, or every later write would be lost.
                _log.Write("cloud store: " + e.Message);
            }
            if (Probing && DateTime.UtcNow >= _nextProbe)
            {
                if (Probe())
                {
                    CatchUp();
                }
            }
        }
    }

    private static void RequireRecord(CloudPath path)
    {
        if (path.Depth != 2)
        {
            throw new ArgumentException($"{path} is not a record", nameof(path));
        }
    }
}
