using System.Collections.Concurrent;
using Quinrow.Platform.Services;

namespace Quinrow.Platform.Cloud;

/// <summary>
/// The game's side of the store. Every write is kept in the durable outbox before the call returns,
/// so what the game shows next is never lost; one worker thread then applies what waits, in order,
/// before any read or atomic operation, also what an earlier run left. Each answer is posted back to
/// the main loop. Values read or kept are checked against the members' rules first. Reachability
/// is cached, so the per-frame poll costs nothing.
/// </summary>
public sealed class CloudDatabase : IDisposable
{
    public const string UnreachableLog = "cloud store unreachable: {0}";
    public const string ReachableLog = "cloud store reachable: {0}";

    private readonly ICloudBackend _backend;
    private readonly DebugLog _log;
    private readonly Action<Action> _post;
    private readonly CloudOutbox _outbox;
    private readonly CloudRules _rules;
    private readonly CloudPath? _owner;
    private readonly List<CloudWrite> _group = new();
    private string? _groupEvidence;
    private int _groupDepth;
    private bool _behind;
    private readonly BlockingCollection<Action> _queue = new();
    private readonly Thread _worker;
    private readonly TimeSpan _probeInterval;
    private readonly ManualResetEventSlim _firstProbe = new();
    private DateTime _nextProbe = DateTime.MinValue;
    private volatile bool _reachable;
    private volatile bool _offline;
    private volatile string? _problem;
    private volatile CloudFault _fault = CloudFault.Unreachable;
    private volatile string? _keptAs;
    private int _awaiting;

    /// <param name="post">Runs an answer on the main loop, between frames.</param>
    /// <param name="probeInterval">How often a server, or a store that did not answer, is asked again.</param>
    /// <param name="owner">The one record this copy of the game writes (the player it plays as); null writes any (tools, tests).</param>
    public CloudDatabase(ICloudBackend backend, string outboxFolder, DebugLog log, Action<Action> post,
                         bool offline = false, TimeSpan? probeInterval = null, CloudRules? rules = null, CloudPath? owner = null)
    {
        if (owner is { Depth: not 2 })
        {
            throw new ArgumentException($"{owner} is not a record", nameof(owner));
        }
        _backend = backend;
        _rules = rules ?? CloudRules.None;
        _owner = owner;
        _log = log;
        _post = post;
        _offline = offline;
        _probeInterval = probeInterval ?? TimeSpan.FromSeconds(3);
        _outbox = new CloudOutbox(outboxFolder, backend.Identity, log, _rules, owner?.ToString());
        _behind = _outbox.Count > 0;
        log.Write("cloud store: " + backend.Description + (offline ? " (offline)" : ""));
        _worker = new Thread(Work) { IsBackground = true, Name = "cloud store" };
        _worker.Start();
        // The first answer decides whether the game starts with the no-connection cover; a server
        // that does not answer soon is taken as unreachable and asked again in the background.
        _firstProbe.Wait(TimeSpan.FromSeconds(CloudAddress.ConnectSeconds + 1));
    }

    /// <summary>A server on the network rather than a file beside the game.</summary>
    public bool IsServer => _backend.IsServer;

    /// <summary>See <see cref="ICloudBackend.Decides"/>.</summary>
    public bool Decides => _backend.Decides;

    /// <summary>The record this copy of the game writes, or null where it may write any.</summary>
    public CloudPath? Owner => _owner;

    /// <summary>Whether the store answered at its last try; safe to read from any thread.</summary>
    public bool IsReachable => _reachable && !_offline;

    /// <summary>Why the store is not reachable, for the log and the screen; never holds a password.</summary>
    public string? Problem => _offline ? "the game runs offline" : _problem;

    /// <summary>What kind of trouble keeps the store away, for what the player is told.</summary>
    public CloudFault Fault => _offline ? CloudFault.Offline : IsReachable ? CloudFault.None : _fault;

    /// <summary>The name of the copy a damaged local store was kept as, once one was made.</summary>
    public string? KeptAs => _keptAs;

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

    /// <summary>Reads and transactions asked for whose answers have not reached the caller yet.</summary>
    public int Awaiting => Volatile.Read(ref _awaiting);

    /// <summary>Batches of writes waiting in the outbox (also those of other copies of the game on the folder).</summary>
    public int PendingWrites => _outbox.Count;

    public CloudReference Root(string collection) => new(this, CloudPath.Root(collection));

    public void Write(CloudPath path, string json)
    {
        if (path.Depth == 1)
        {
            throw new ArgumentException("a whole collection is never written at once", nameof(path));
        }
        Submit(new CloudWrite(path.Collection, path.Key!, path.Member, path.Member == null ? json : CloudJson.Canonical(json)));
    }

    /// <summary>Adds to a numeric member in the store; where it holds no number, it becomes <paramref name="expected"/>.</summary>
    public void Add(CloudPath member, string amountJson, string expectedJson) =>
        Submit(new CloudWrite(member.Collection, member.Key!, RequireMember(member), amountJson, CloudWrite.AddOp, expectedJson));

    /// <summary>Sets the member to one of its record's members divided by another, as the store holds them then.</summary>
    public void SetRatio(CloudPath member, string numerator, string denominator) =>
        Submit(new CloudWrite(member.Collection, member.Key!, RequireMember(member), CloudJson.ArrayOf(numerator, denominator), CloudWrite.RatioOp));

    /// <summary>
    /// The writes made until the result is disposed reach the store together or not at all: kept as
    /// one batch, applied in one transaction. Groups may nest; the outermost one sends.
    /// </summary>
    /// <param name="evidence">What the writes stand on, for a store that judges it (see <see cref="CloudBatch"/>).</param>
    public IDisposable Together(string? evidence = null)
    {
        _groupDepth++;
        _groupEvidence ??= evidence;
        return new GroupEnd(this);
    }

    /// <summary>Lets go of a match's hold: the writes grouped with it count only while the hold was there.</summary>
    public void Release(CloudPath record, string holdId)
    {
        RequireRecord(record);
        Submit(new CloudWrite(record.Collection, record.Key!, null, CloudMember.JsonOf(holdId), CloudWrite.ReleaseOp));
    }

    /// <summary>Makes the record of this JSON object where the store holds none; a record already there is left as it is.</summary>
    public void Create(CloudPath record, string json)
    {
        RequireRecord(record);
        Submit(new CloudWrite(record.Collection, record.Key!, null, json, CloudWrite.CreateOp));
    }

    /// <summary>Sets the member only where it holds no value its rule allows.</summary>
    public void Repair(CloudPath member, string json) =>
        Submit(new CloudWrite(member.Collection, member.Key!, RequireMember(member), CloudJson.Canonical(json), CloudWrite.RepairOp));

    /// <summary>Keeps the member's text unique in its collection: its own where it is, else the first free of these.</summary>
    public void KeepUnique(CloudPath member, IReadOnlyList<string> candidates) =>
        Submit(new CloudWrite(member.Collection, member.Key!, RequireMember(member), CloudJson.ArrayOf([.. candidates]), CloudWrite.UniqueOp));

    private void EndGroup()
    {
        if (--_groupDepth > 0)
        {
            return;
        }
        var evidence = _groupEvidence;
        _groupEvidence = null;
        if (_group.Count == 0)
        {
            return;
        }
        var writes = _group.ToList();
        _group.Clear();
        Send(writes, evidence);
    }

    private void Submit(CloudWrite write)
    {
        // Refused here, on the caller's side, rather than kept and failing later.
        if (write.Problem(_rules) is { } problem)
        {
            throw new ArgumentException($"the write of {write} {problem}");
        }
        if (_owner is { } owner && write.Record != owner.ToString())
        {
            throw new ArgumentException($"the write of {write} changes another record than {owner}, the one this copy of the game plays");
        }
        if (_groupDepth > 0)
        {
            _group.Add(write);
            return;
        }
        Send([write]);
    }

    private void Send(List<CloudWrite> writes, string? evidence = null)
    {
        _outbox.Append(CloudBatch.New(writes, evidence));
        Enqueue(() => CatchUp());
    }

    /// <summary>Reads one record; the pending writes reach the store first, so it is never older than what the game wrote.</summary>
    public void Read(CloudPath record, Action<CloudResult<CloudSnapshot>> then)
    {
        RequireRecord(record);
        Ask(() => new CloudSnapshot(record.Key!, Trusted(record, _backend.ReadRecord(record.Collection, record.Key!))), then, new CloudSnapshot(record.Key!, null));
    }

    public void Exists(CloudPath record, Action<CloudResult<bool>> then)
    {
        RequireRecord(record);
        Ask(() => _backend.RecordExists(record.Collection, record.Key!), then, false);
    }

    public void FindKey(string collection, string member, string text, Action<CloudResult<string?>> then) =>
        Ask(() => _backend.FindKey(collection, member, text), then, null);

    /// <summary>See <see cref="ICloudBackend.CountAndAppend"/>: one transaction, never queued for later.</summary>
    public void CountAndAppend(string collection, string matchMember, string matchText, string counterMember, string listMember,
                               string item, string separator, string byKey, string markMember, Action<CloudResult<(string? Key, bool Repeated)>> then,
                               string? owedMember = null, int owedAmount = 0) =>
        Ask(() => _backend.CountAndAppend(collection, matchMember, matchText, counterMember, listMember, item, separator, byKey, markMember,
            owedMember, owedAmount), then, (null, false));

    /// <summary>See <see cref="CloudHold"/>: one transaction after what waits in the outbox, never queued for later.</summary>
    public void OpenHold(CloudHold hold, Action<CloudResult<CloudHoldResult>> then)
    {
        foreach (var write in hold.Alongside)
        {
            if (write.Problem(_rules) is { } problem)
            {
                throw new ArgumentException($"the write of {write} {problem}");
            }
        }
        Ask(() => _backend.OpenHold(hold, _rules), then, default);
    }

    /// <summary>See <see cref="CloudDaily"/>: one transaction after what waits in the outbox, never queued for later.</summary>
    public void ClaimDaily(CloudDaily claim, Action<CloudResult<CloudDailyResult>> then) => Ask(() => _backend.ClaimDaily(claim), then, default);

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
        try
        {
            _queue.Add(work);
        }
        catch (InvalidOperationException)
        {
            _log.Write("cloud store: an operation came after the store was closed and is dropped");
        }
    }

    /// <summary>
    /// Asks the store itself what only its kind answers (a game server's table of the best, say), on
    /// the store's worker in turn with its other work; the answer runs on the main loop.
    /// </summary>
    public void AskBackend<T>(Func<ICloudBackend, T> work, Action<CloudResult<T>> then, T none) => Ask(() => work(_backend), then, none);

    private void Ask<T>(Func<T> work, Action<CloudResult<T>> then, T none)
    {
        Interlocked.Increment(ref _awaiting);
        Enqueue(() =>
        {
            var result = Attempt(work, none);
            _post(() =>
            {
                Interlocked.Decrement(ref _awaiting);
                then(result);
            });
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
            MarkUnreachable(e);
            return new CloudResult<T>(CloudReadStatus.Unreachable, none, e.Message);
        }
        catch (Exception e)
        {
            _log.Write("cloud store: a request failed: " + e.Message);
            return new CloudResult<T>(CloudReadStatus.Faulted, none, e.Message);
        }
    }

    /// <summary>The members whose values their rules allow; any other is logged and left out, never trusted.</summary>
    private IReadOnlyList<CloudMember>? Trusted(CloudPath record, IReadOnlyList<CloudMember>? members)
    {
        if (members == null)
        {
            return null;
        }
        var trusted = new List<CloudMember>(members.Count);
        foreach (var member in members)
        {
            if (_rules.Check(member.Name, member.Json) is { } problem)
            {
                _log.Write($"cloud store: {record}/{member.Name} holds {CloudRules.Quoted(member.Json)}, which {problem}; it is left out");
                continue;
            }
            trusted.Add(member);
        }
        return trusted.Count == 0 ? null : trusted;
    }

    /// <summary>Reaches the store if it can and applies what waits in the outbox; false when the store does not answer.</summary>
    private bool CatchUp()
    {
        if (_offline)
        {
            _behind |= _outbox.Count > 0;
            return false;
        }
        // A store that did not answer is asked again only when its probe is due, so a queue of
        // writes behind a dead server waits in the outbox at once instead of each waiting its timeout.
        if (!_reachable && (DateTime.UtcNow < _nextProbe || !Probe()))
        {
            _behind |= _outbox.Count > 0;
            return false;
        }
        var pending = _outbox.Pending();
        var done = new List<CloudOutboxLine>();
        var answered = true;
        foreach (var line in pending)
        {
            try
            {
                _backend.Apply(line.Batch, _rules);
            }
            catch (Exception e) when (e is CloudUnavailableException or CloudDamagedException)
            {
                MarkUnreachable(e);
                answered = false;
                break;
            }
            catch (Exception e)
            {
                // The store answered and refused this batch; it would refuse it again, so it is set aside, never thrown away.
                _outbox.SetAside(line, e.Message);
            }
            done.Add(line);
        }
        _outbox.Remove(done);
        if (!answered)
        {
            _behind = true;
        }
        else if (_behind && done.Count > 0)
        {
            _behind = false;
            _log.Write($"cloud store: {done.Count} kept write(s) applied");
        }
        return answered && _reachable;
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
                // A server that answers still refuses a copy it knows by another secret: the next
                // request would be refused again, and the cover would come and go with every probe.
                if (_fault == CloudFault.Refused && _backend.IsServer)
                {
                    return false;
                }
                _reachable = true;
                _problem = null;
                _log.Write(string.Format(ReachableLog, _backend.Description));
            }
            return true;
        }
        catch (Exception e) when (e is CloudUnavailableException or CloudDamagedException)
        {
            MarkUnreachable(e);
            return false;
        }
    }

    private void MarkUnreachable(Exception e)
    {
        (_fault, _keptAs) = e switch
        {
            CloudDamagedException damaged => (CloudFault.Damaged, damaged.KeptAs ?? _keptAs),
            CloudUnavailableException unavailable => (unavailable.Fault, _keptAs),
            _ => (CloudFault.Unreachable, _keptAs),
        };
        var reason = e.Message;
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

    private static string RequireMember(CloudPath path) =>
        path.Depth == 3 ? path.Member! : throw new ArgumentException($"{path} is not a member", nameof(path));

    private sealed class GroupEnd(CloudDatabase database) : IDisposable
    {
        private bool _ended;

        public void Dispose()
        {
            if (!_ended)
            {
                _ended = true;
                database.EndGroup();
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
