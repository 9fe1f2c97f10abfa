using System.Diagnostics.Metrics;

namespace Quinrow.Server;

/// <summary>
/// What the operator reads at /metrics (Prometheus's text format): the rooms, the connections, the
/// moves a second, the players waiting in the queue, the refusals by kind and how late the sweep handled its latest deadline.
/// </summary>
public sealed class ServerMetrics
{
    public const string MeterName = "Quinrow.Server";
    private static readonly TimeSpan RateOver = TimeSpan.FromSeconds(10);

    private readonly Meter _meter;
    private readonly Counter<long> _moves;
    private readonly Counter<long> _refusals;
    private readonly Queue<(long At, long Moves)> _recent = new();
    private long _movesTotal;
    private long _rooms;
    private long _connections;
    private long _waiting;
    private double _sweepLag;
    private double _rate;

    // From the host's factory, which disposes it. The exporter reads every meter of this name in
    // the process: one server a process, as serve.sh and the game run it.
    public ServerMetrics(IMeterFactory meters)
    {
        _meter = meters.Create(MeterName);
        _moves = _meter.CreateCounter<long>("quinrow.moves", description: "Moves and turns that ran out, accepted since the start");
        _refusals = _meter.CreateCounter<long>("quinrow.refusals", description: "Requests refused by a limit, by kind");
        _meter.CreateObservableGauge("quinrow.rooms", () => Interlocked.Read(ref _rooms), description: "Rooms open (waiting or playing), in this process or on its Redis");
        _meter.CreateObservableGauge("quinrow.connections", () => Interlocked.Read(ref _connections), description: "Hub connections open on this process");
        _meter.CreateObservableGauge("quinrow.moves_per_second", MovesPerSecond, description: "Moves a second over the last 10 seconds");
        _meter.CreateObservableGauge("quinrow.queue_waiting", () => Interlocked.Read(ref _waiting), description: "Players waiting in this process's queue for a match with anyone");
        _meter.CreateObservableGauge("quinrow.sweep_lag", () => Volatile.Read(ref _sweepLag), unit: "s", description: "How late the sweep handled the latest deadline it found due");
    }

    public void Moved()
    {
        _moves.Add(1);
        Interlocked.Increment(ref _movesTotal);
    }

    public void Refused(string kind) => _refusals.Add(1, new KeyValuePair<string, object?>("kind", kind));

    public void Rooms(long count) => Interlocked.Exchange(ref _rooms, count);

    public void Waiting(long count) => Interlocked.Exchange(ref _waiting, count);

    public void Connected(int by) => Interlocked.Add(ref _connections, by);

    public long Connections => Interlocked.Read(ref _connections);

    public void SweepLag(TimeSpan lag) => Volatile.Write(ref _sweepLag, Math.Max(0, lag.TotalSeconds));

    public double LastSweepLag => Volatile.Read(ref _sweepLag);

    /// <summary>Notes the moves so far (each sweep does), for the moves a second.</summary>
    public void Sample()
    {
        var now = Environment.TickCount64;
        var total = Interlocked.Read(ref _movesTotal);
        lock (_recent)
        {
            _recent.Enqueue((now, total));
            while (_recent.Count > 1 && now - _recent.Peek().At > RateOver.TotalMilliseconds)
            {
                _recent.Dequeue();
            }
            var (at, moves) = _recent.Peek();
            Volatile.Write(ref _rate, now == at ? 0 : (total - moves) * 1000.0 / (now - at));
        }
    }

    private double MovesPerSecond() => Volatile.Read(ref _rate);
}
