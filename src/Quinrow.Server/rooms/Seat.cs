namespace Quinrow.Server;

/// <summary>
/// One side of a room: its player's name, the hash of its ticket's secret, and where its
/// connection is (or, while it is away, until when it may come back).
/// </summary>
public sealed class Seat
{
    public string Name { get; set; } = "";
    public string SecretHash { get; set; } = "";
    public string? ConnectionId { get; set; }
    public string? ServerId { get; set; }
    public DateTimeOffset? ReturnBy { get; set; }

    /// <summary>The account of a side paired by the queue, whose rating the match moves; null in a friends' room.</summary>
    public string? Player { get; set; }

    /// <summary>After a match, this side has asked to play again.</summary>
    public bool WantsRematch { get; set; }

    public bool Away => ReturnBy is not null;
}
