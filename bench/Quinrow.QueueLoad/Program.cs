/*
 * Measures how long a game server takes to pair a crowd that queues at once. The clients are
 * prepared first, each with a secret and an open connection, and any failure there ends the run
 * before the clock starts. Then a handler on each client notes its pairing time, and all of them
 * queue together. The handler that sees the last player paired completes allPaired, which the main
 * flow awaits against the time limit. The exit code is 0 only if all were paired and none refused.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using Quinrow.Online;

// Makes N players known to a running game server (each its own id and secret), connects them from
// loopback addresses of their own, then has all of them ask for a match with anyone in the same
// moment, and prints how long until every one of them was paired. Every wait is bounded.
var players = 2000;
var server = new Uri(RoomClient.DefaultServer);
var patience = TimeSpan.FromSeconds(60);
for (var i = 0; i + 1 < args.Length; i += 2)
{
    switch (args[i])
    {
        case "--players":
            players = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            break;
        case "--server":
            server = new Uri(args[i + 1]);
            break;
        case "--seconds":
            patience = TimeSpan.FromSeconds(double.Parse(args[i + 1], CultureInfo.InvariantCulture));
            break;
        default:
            Console.Error.WriteLine($"queue: unknown option {args[i]}");
            return 2;
    }
}

var run = Guid.NewGuid().ToString("N")[..8];
// Filled by up to 64 workers at once through the account client's callbacks, hence concurrent.
var secrets = new ConcurrentDictionary<string, string>();
using var accounts = new AccountClient(server, player => secrets.GetValueOrDefault(player), (player, secret) => secrets[player] = secret);
var ids = Enumerable.Range(0, players).Select(i => $"q{run}-{i}").ToArray();
var clients = ids.Select((_, i) => new RoomClient([server]) { From = Address(i) }).ToArray();
// Stopwatch ticks at each player's pairing; 0 means not paired yet.
var paired = new long[players];
var left = players;
// Continuations run asynchronously, so the handler that completes this does not run the rest of
// the program on its own thread.
var allPaired = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
var problems = new ConcurrentBag<string>();

var preparing = Stopwatch.StartNew();
// A few dozen at a time: thousands of handshakes at once are a test of the listen queue, not of the queue.
await Parallel.ForEachAsync(Enumerable.Range(0, players), new ParallelOptions { MaxDegreeOfParallelism = 64 }, async (i, _) =>
{
    try
    {
        // Called for what it stores: the queue requests below read this player's secret from the
        // dictionary.
        accounts.SecretOf(ids[i]);
    }
    catch (Exception e)
    {
        problems.Add($"player {i}: no secret: {e.Message}");
        return;
    }
    if (!await clients[i].ConnectAsync())
    {
        problems.Add($"player {i}: cannot connect: {clients[i].Refusal ?? "no answer"}");
    }
});
if (!problems.IsEmpty)
{
    Console.Error.WriteLine($"queue: {problems.Count} players could not be prepared, the first: {problems.First()}");
    return 1;
}
Console.WriteLine($"queue: {players} players known and connected in {preparing.Elapsed.TotalSeconds:0.0} s");

// Handlers are attached before any client queues, or an early pairing would be missed.
var clock = Stopwatch.StartNew();
for (var i = 0; i < players; i++)
{
    // A for loop has one variable for all its turns, so the handler needs its own copy.
    var index = i;
    clients[i].Paired += _ =>
    {
        // The exchange succeeds only while the slot is 0, so a repeated event neither changes the
        // time nor lowers the count twice.
        if (Interlocked.CompareExchange(ref paired[index], clock.ElapsedTicks, 0) == 0 && Interlocked.Decrement(ref left) == 0)
        {
            allPaired.TrySetResult();
        }
    };
}
var replies = await Task.WhenAll(Enumerable.Range(0, players).Select(i => clients[i].QueueAsync("Bot", ids[i], secrets[ids[i]])));
var refused = replies.Count(r => !r.Accepted);
// Refusals are reported without stopping the run, but they make the exit code 1.
if (refused > 0)
{
    Console.Error.WriteLine($"queue: {refused} players refused, the first: {replies.First(r => !r.Accepted).Reason}");
}
var done = await Task.WhenAny(allPaired.Task, Task.Delay(patience)) == allPaired.Task;
// Unpaired players are dropped and ticks become milliseconds: at 1,000,000 ticks a second, 5,000
// ticks are 5 ms.
var times = paired.Where(t => t > 0).Select(t => t * 1000.0 / Stopwatch.Frequency).Order().ToArray();
var spread = times.Length == 0 ? "none paired" : FormattableString.Invariant($"half paired within {times[times.Length / 2]:0} ms, the last after {times[^1]:0} ms");
var waiting = done ? "" : FormattableString.Invariant($"; {players - times.Length} still waiting after {patience.TotalSeconds:0} s");
Console.WriteLine(FormattableString.Invariant($"queue: {players} players queued at once, {times.Length} paired ({times.Length / 2} rooms); {spread}{waiting}"));
// One line of fixed keys for scripts; last_ms is -1 when nobody was paired.
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"queue-totals: players={players} paired={times.Length} refused={refused} last_ms={(times.Length == 0 ? -1 : times[^1]):0}"));
await Parallel.ForEachAsync(clients, new ParallelOptions { MaxDegreeOfParallelism = 64 }, async (client, _) =>
{
    await client.LeaveAsync();
    await client.DisposeAsync();
});
return done && refused == 0 ? 0 : 1;

// The last byte runs from 1 to 250, never 0 or 255. Player 0 ends in 0 and 1, player 250 in 1 and
// 1, player 1999 in 7 and 250; addresses repeat after 64,000 players.
static IPAddress Address(int player) => new([127, 2, (byte)(player / 250 % 256), (byte)(player % 250 + 1)]);
