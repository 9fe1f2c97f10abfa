namespace Quinrow.Server;

/// <summary>
/// How one server process runs: where it listens, where it keeps rooms and records, and its clock
/// (tests move a manual one instead of waiting out a minute).
/// </summary>
public sealed record ServerSettings
{
    public const int DefaultPort = 7317;

    public string Address { get; init; } = "127.0.0.1";
    public int Port { get; init; } = DefaultPort;

    /// <summary>Redis as HOST:PORT (StackExchange.Redis's configuration text); null keeps rooms in memory.</summary>
    public string? Redis { get; init; }

    /// <summary>Put before every Redis key, so several games (or test runs) can share one Redis.</summary>
    public string RedisPrefix { get; init; } = "quinrow:";

    /// <summary>Where each room's match is written as JSON lines; null writes none.</summary>
    public string? RecordFolder { get; init; }

    /// <summary>The store of the players' records (sqlite:PATH or a PostgreSQL address), which only this server holds; null keeps no accounts.</summary>
    public string? Store { get; init; }

    /// <summary>Account requests an address may send a minute, and a player may (once its secret is checked).</summary>
    public int AccountRequestsPerAddress { get; init; } = 600;
    public int AccountRequestsPerPlayer { get; init; } = 120;

    public TimeProvider Clock { get; init; } = TimeProvider.System;

    public TimeSpan TurnTime { get; init; } = TimeSpan.FromSeconds(30);
    public TimeSpan ReturnTime { get; init; } = TimeSpan.FromSeconds(60);
    public TimeSpan WaitTime { get; init; } = TimeSpan.FromMinutes(10);

    /// <summary>After a match, how long both sides have to ask to play again.</summary>
    public TimeSpan RematchTime { get; init; } = TimeSpan.FromSeconds(60);

    /// <summary>How long an ended match's result still answers a late coming back.</summary>
    public TimeSpan EndedKept { get; init; } = TimeSpan.FromMinutes(5);

    /// <summary>At most this many ended matches' results are kept (about 400 bytes each); the oldest go first.</summary>
    public int EndedMost { get; init; } = 50_000;

    /// <summary>Wrong passwords an address may try in a minute.</summary>
    public int WrongPasswordsPerAddress { get; init; } = 20;

    /// <summary>Wrong passwords the whole server takes in a minute, from every address together.</summary>
    public int WrongPasswordsInAll { get; init; } = 1_000;

    /// <summary>Rooms an address may make in a minute.</summary>
    public int RoomsPerAddress { get; init; } = 12;

    /// <summary>Connections open at once from one address (a household or a school behind one address is a few dozen players).</summary>
    public int ConnectionsPerAddress { get; init; } = 64;

    /// <summary>Watchers a room takes at once, beside its two players.</summary>
    public int WatchersPerRoom { get; init; } = 4;

    /// <summary>Rooms one address watches at once.</summary>
    public int WatchersPerAddress { get; init; } = 8;

    /// <summary>Places one address holds in the queue for a match with anyone at once.</summary>
    public int QueuePerAddress { get; init; } = 8;

    /// <summary>Players waiting in the queue at once on this process, from every address together.</summary>
    public int QueueMost { get; init; } = 20_000;

    /// <summary>Connections open at once in all; null takes what the descriptor limit (`ulimit -n`) leaves room for.</summary>
    public int? Connections { get; init; }

    /// <summary>The connections in all this process takes.</summary>
    public int ConnectionsLimit => Connections ?? DescriptorLimit.Connections(DescriptorLimit.Open());

    /// <summary>Addresses each limit keeps a count for at once; past it, new addresses share one count.</summary>
    public int AddressesTracked { get; init; } = 100_000;

    /// <summary>A client that has not taken a message within this long is dropped (it may come back with its ticket).</summary>
    public TimeSpan SlowClient { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>Messages waiting for one connection at most; a client this far behind is dropped too.</summary>
    public int OutboxMost { get; init; } = 64;

    /// <summary>How often the rooms' deadlines are looked at (in real time, whatever the clock).</summary>
    public TimeSpan SweepEvery { get; init; } = TimeSpan.FromMilliseconds(200);

    /// <summary>Seeds the deals for repeatable tests; null shuffles from the system's random source.</summary>
    public int? Seed { get; init; }

    /// <summary>This process among several on one Redis.</summary>
    public string ServerId { get; } = Secrets.NewRoomId();
}
