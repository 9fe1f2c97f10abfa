using System.Diagnostics;
using System.Globalization;
using Quinrow.AccountsLoad;

// N simulated players against a running game server's account endpoints: each joins, plays its
// matches (started at the server, played on the server's deal, ended with its record, which the
// server judges before it pays) and claims its daily reward. Prints the match ends a second, the
// 50th/99th percentile of the answers, the server's CPU per verified record, and whether every
// end counted and every balance is exactly what the rules paid.
var players = 2000;
var matches = 3;
var server = new Uri("http://127.0.0.1:7317");
var serverPid = 0;
var think = TimeSpan.Zero;
string? yesterday = null;
for (var i = 0; i + 1 < args.Length; i += 2)
{
    switch (args[i])
    {
        case "--players":
            players = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            break;
        case "--matches":
            matches = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            break;
        case "--server":
            server = new Uri(args[i + 1]);
            break;
        case "--think-ms":
            // Each player waits this long before each match's start and before its end, as a person plays.
            think = TimeSpan.FromMilliseconds(int.Parse(args[i + 1], CultureInfo.InvariantCulture));
            break;
        case "--server-pid":
            serverPid = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            break;
        case "--yesterday":
            // A command that sets every record's last claim to yesterday, so the daily claims pay.
            yesterday = args[i + 1];
            break;
        default:
            Console.Error.WriteLine($"accounts: unknown option {args[i]}");
            return 2;
    }
}

using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 256, PooledConnectionLifetime = TimeSpan.FromMinutes(10) })
{
    BaseAddress = server,
    Timeout = TimeSpan.FromMinutes(2),
};
var run = Guid.NewGuid().ToString("N")[..8];
var all = Enumerable.Range(0, players).Select(i => new BenchPlayer($"bench-{run}-{i}", http, new Random(i))).ToList();
var problems = new System.Collections.Concurrent.ConcurrentQueue<string>();

var joining = Stopwatch.StartNew();
await Parallel.ForEachAsync(all, new ParallelOptions { MaxDegreeOfParallelism = 64 }, async (player, _) => await player.JoinAsync());
Console.WriteLine($"accounts: {players} players joined (first contact and record) in {joining.Elapsed.TotalSeconds:0.0} s");

var starts = new Timings();
var ends = new Timings();
var cpuBefore = Cpu(serverPid);
var playing = Stopwatch.StartNew();
await Task.WhenAll(all.Select((player, index) => Task.Run(async () =>
{
    // With a thinking time the players begin one after another over it, not all in one instant.
    await Task.Delay(think * index / players);
    for (var m = 0; m < matches; m++)
    {
        if (await player.PlayAsync(starts, ends, think) is { } problem)
        {
            problems.Enqueue(problem);
            return;
        }
    }
})));
var seconds = playing.Elapsed.TotalSeconds;
var cpu = Cpu(serverPid) - cpuBefore;
var ended = all.Sum(p => p.Ended);

if (yesterday != null)
{
    using var setBack = Process.Start("bash", ["-c", yesterday])!;
    await setBack.WaitForExitAsync();
}
var claims = new Timings();
var paid = 0;
await Parallel.ForEachAsync(all, new ParallelOptions { MaxDegreeOfParallelism = 256 }, async (player, _) =>
{
    Interlocked.Add(ref paid, await player.ClaimDailyAsync(claims));
});

var exact = 0;
await Parallel.ForEachAsync(all, new ParallelOptions { MaxDegreeOfParallelism = 64 }, async (player, _) =>
{
    var balance = await player.BalanceAsync();
    if (balance == player.Expected)
    {
        Interlocked.Increment(ref exact);
    }
    else
    {
        problems.Enqueue($"{player.Id}: the server holds {balance} coins, the rules paid {player.Expected}");
    }
});

Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"accounts: {players} players, {ended} of {players * matches} matches started and ended with their records judged in {seconds:0.0} s: " +
    $"{ended / seconds:0} match ends/s; start p50 {starts.Percentile(50):0.0} ms, p99 {starts.Percentile(99):0.0} ms; " +
    $"verified end p50 {ends.Percentile(50):0.0} ms, p99 {ends.Percentile(99):0.0} ms"));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"accounts: daily claims p50 {claims.Percentile(50):0.0} ms, p99 {claims.Percentile(99):0.0} ms, {paid} coins paid; " +
    $"server CPU {cpu:0.0} s over the matches, {(ended == 0 ? double.NaN : cpu * 1000 / ended):0.00} ms per verified record (its start and deal too)"));
Console.WriteLine($"accounts: ends lost {players * matches - ended}; balances exact {exact} of {players}");
foreach (var problem in problems.Take(5))
{
    Console.Error.WriteLine("accounts: " + problem);
}
var load = File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "?";
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"accounts: machine load average at the end {load} on {Environment.ProcessorCount} cores; the players used {Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds:0.0} s of CPU"));
return problems.IsEmpty && exact == players && ended == players * matches ? 0 : 1;

// User and system CPU seconds of a process so far, from /proc.
static double Cpu(int pid)
{
    if (pid == 0 || !File.Exists($"/proc/{pid}/stat"))
    {
        return 0;
    }
    var fields = File.ReadAllText($"/proc/{pid}/stat").Split(") ")[1].Split(' ');
    // utime and stime are fields 14 and 15 of the line, 12 and 13 after the command's name, in the
    // kernel's clock ticks for user space, 100 a second on Linux.
    return (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) / 100.0;
}
