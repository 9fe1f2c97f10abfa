namespace Quinrow.Server;

/// <summary>The limits a client can meet, by the names the log and /metrics give them.</summary>
public static class LimitKinds
{
    public const string WrongPasswords = "wrong_passwords";
    public const string WrongPasswordsInAll = "wrong_passwords_in_all";
    public const string Rooms = "rooms";
    public const string Connections = "connections";
    public const string ConnectionsInAll = "connections_in_all";
    public const string SlowClient = "slow_client";
    public const string Watchers = "watchers";
    public const string Queue = "queue";

    public static readonly IReadOnlyList<string> All = [WrongPasswords, WrongPasswordsInAll, Rooms, Connections, ConnectionsInAll, SlowClient, Watchers, Queue];
}
