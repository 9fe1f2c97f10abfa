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

    public TimeProvider Clock { get; init; } = TimeProvider.System;

    public TimeSpan TurnTime { get; init; } = TimeSpan.FromSeconds(30);
    public TimeSpan ReturnTime { get; init; } = TimeSpan.FromSeconds(60);
    public TimeSpan WaitTime { get; init; } = TimeSpan.FromMinutes(10);

    /// <summary>How long an ended room still answers a late coming back with its result.</summary>
    public TimeSpan EndedKept { get; init; } = TimeSpan.FromMinutes(5);

    /// <summary>How often the rooms' deadlines are looked at (in real time, whatever the clock).</summary>
    public TimeSpan SweepEvery { get; init; } = TimeSpan.FromMilliseconds(200);

    /// <summary>Seeds the deals for repeatable tests; null shuffles from the system's random source.</summary>
    public int? Seed { get; init; }

    /// <summary>This process among several on one Redis.</summary>
    public string ServerId { get; } = Secrets.NewRoomId();
}
