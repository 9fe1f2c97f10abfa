namespace Quinrow.Server;

/// <summary>A player waiting in the queue: its connection, its account, its name and rating, and since when it waits.</summary>
public sealed record QueuedPlayer(ConnectionSeat Connection, string Player, string Name, double Rating, DateTimeOffset Since);
