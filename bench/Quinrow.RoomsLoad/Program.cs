using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Quinrow.Online;
using Quinrow.RoomsLoad;

// Opens N rooms of two bots each on running game servers, plays them all to their end at once, and
// prints rooms, moves per second, the time from a move sent to the other side seeing it, and
// whether any move was lost. With two servers, each room's host is on the first, its friend on the second.
// Each room's two bots connect from a loopback address of the room's own (127.NET.x.y), as players
// come from many addresses: the server's limits per address stay at their defaults.
var rooms = 200;
var net = 1;
string? latencyFile = null;
var think = TimeSpan.Zero;
var servers = RoomClient.ParseServers(RoomClient.DefaultServer);
var patience = TimeSpan.FromMinutes(10);
for (var i = 0; i + 1 < args.Length; i += 2)
{
    switch (args[i])
    {
        case "--rooms":
            rooms = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            break;
        case "--think-ms":
            think = TimeSpan.FromMilliseconds(int.Parse(args[i + 1], CultureInfo.InvariantCulture));
            break;
        case "--servers":
            servers = RoomClient.ParseServers(args[i + 1]);
            break;
        case "--net":
            net = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            break;
        case "--latencies":
            latencyFile = args[i + 1];
            break;
        case "--minutes":
            patience = TimeSpan.FromMinutes(double.Parse(args[i + 1], CultureInfo.InvariantCulture));
            break;
        default:
            Console.Error.WriteLine($"rooms: unknown option {args[i]}");
            return 2;
    }
}

var friendServers = servers.Skip(1).Concat(servers.Take(1)).ToList();
var latencies = new ConcurrentQueue<double>();
var answers = new ConcurrentQueue<double>();
var all = Enumerable.Range(0, rooms).Select(i => new BotRoom(i, servers, friendServers, Address(net, i), latencies, answers)).ToList();
var run = Guid.NewGuid().ToString("N")[..8];

var opening = Stopwatch.StartNew();
var problems = new ConcurrentBag<string>();
// A few dozen at a time: thousands of handshakes at once are a test of the listen queue, not of the rooms.
await Parallel.ForEachAsync(all, new ParallelOptions { MaxDegreeOfParallelism = 64 }, async (room, _) =>
{
    if (await room.OpenAsync($"b{run}-{room.Index}") is { } error)
    {
        problems.Add($"room {room.Index}: {error}");
    }
});
if (!problems.IsEmpty)
{
    Console.Error.WriteLine($"rooms: {problems.Count} rooms could not be opened, the first: {problems.First()}");
    return 1;
}
Console.WriteLine($"rooms: {rooms} rooms open ({rooms * 2} connections) in {opening.Elapsed.TotalSeconds:0.0} s");

// The rooms begin one after another over one thinking time, as players' moves come at any moment:
// started in one instant, every room would move in the same millisecond, round after round.
var playing = Stopwatch.StartNew();
for (var i = 0; i < all.Count; i++)
{
    var due = think * i / all.Count;
    if (due > playing.Elapsed)
    {
        await Task.Delay(due - playing.Elapsed);
    }
    all[i].Start(think, i * 2);
}
var finished = Task.WhenAll(all.Select(r => r.Finished!));
var done = await Task.WhenAny(finished, Task.Delay(patience)) == finished;
var seconds = playing.Elapsed.TotalSeconds;

var played = all.Sum(r => r.Played());
var seen = all.Sum(r => r.MovesSeen);
var gaps = all.Sum(r => r.Gaps);
var refused = all.Sum(r => r.Refused());
var ended = all.Count(r => r.Finished!.IsCompletedSuccessfully);
var seenTimes = Sorted(latencies);
var answerTimes = Sorted(answers);

if (latencyFile is not null)
{
    // For the script that runs several of these: it merges every process's times.
    await File.WriteAllLinesAsync(latencyFile, seenTimes.Select(t => t.ToString("0.000", CultureInfo.InvariantCulture)));
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"rooms-totals: rooms={rooms} ended={ended} played={played} seen={seen} gaps={gaps} refused={refused} seconds={seconds:0.0} done={(done ? 1 : 0)}"));
}
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"rooms: {rooms} rooms, {ended} played to the end in {seconds:0.0} s; {played} moves, {played / seconds:0} moves/s; " +
    $"move seen by the other side: p50 {Percentile(seenTimes, 50):0.0} ms, p99 {Percentile(seenTimes, 99):0.0} ms, max {Percentile(seenTimes, 100):0.0} ms; " +
    $"answer to the mover: p50 {Percentile(answerTimes, 50):0.0} ms, p99 {Percentile(answerTimes, 99):0.0} ms; " +
    $"moves lost: {played - seen}, version gaps: {gaps}, refused: {refused}"));
await Parallel.ForEachAsync(all, async (room, _) =>
{
    await room.Host.DisposeAsync();
    await room.Friend.DisposeAsync();
});
var load = File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "?";
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"rooms: machine load average at the end {load} on {Environment.ProcessorCount} cores; the bots used {Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds:0.0} s of CPU"));
return done && played == seen && gaps == 0 && refused == 0 ? 0 : 1;

// Room i's own loopback address: 127.net.(i / 250).(i % 250 + 1).
static System.Net.IPAddress Address(int net, int room) =>
    new([127, (byte)net, (byte)(room / 250 % 256), (byte)(room % 250 + 1)]);

static double[] Sorted(ConcurrentQueue<double> times)
{
    var sorted = times.ToArray();
    Array.Sort(sorted);
    return sorted;
}

static double Percentile(double[] sorted, double p) =>
    sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p / 100 * sorted.Length) - 1)];
