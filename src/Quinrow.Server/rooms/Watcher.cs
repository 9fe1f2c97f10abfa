namespace Quinrow.Server;

/// <summary>A third connection that watches a room: where it is, and the address its limit counts.</summary>
public sealed class Watcher
{
    public string ConnectionId { get; set; } = "";
    public string? ServerId { get; set; }
    public string Address { get; set; } = "";
}
