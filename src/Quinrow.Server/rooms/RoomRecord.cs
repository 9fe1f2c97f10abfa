using Quinrow.Online;

namespace Quinrow.Server;

/// <summary>
/// Everything a room is, in a form any server process can store and read back: who sits where, the
/// deal, every accepted change, the deadlines, and the result. <see cref="Version"/> goes up by one
/// with every stored change; a change is stored only over the version it was made from.
/// </summary>
public sealed class RoomRecord
{
    public const string Host = "blue";
    public const string Friend = "red";

    public string Id { get; set; } = "";
    public long Version { get; set; }
    public string PasswordKey { get; set; } = "";
    public RoomPhase Phase { get; set; }
    public DateTimeOffset WaitUntil { get; set; }
    public Seat HostSeat { get; set; } = new();
    public Seat? FriendSeat { get; set; }
    public MatchDeal? Deal { get; set; }
    public List<MatchAction> Actions { get; set; } = new();
    public DateTimeOffset StartedAt { get; set; }
    public DateTimeOffset TurnEndsAt { get; set; }
    public DateTimeOffset EndedAt { get; set; }
    public RoomResult? Result { get; set; }

    /// <summary>The room's match: 1, one more with each rematch.</summary>
    public int Match { get; set; } = 1;

    /// <summary>While <see cref="RoomPhase.Over"/>: until when either side may still ask to play again.</summary>
    public DateTimeOffset RematchUntil { get; set; }

    /// <summary>The connections watching the room, a few at most.</summary>
    public List<Watcher> Watchers { get; set; } = new();

    public Seat? SeatOf(string side) => side == Host ? HostSeat : side == Friend ? FriendSeat : null;

    public static string Other(string side) => side == Host ? Friend : Host;

    /// <summary>
    /// The next moment something happens by itself in this room: the wait for a friend ends, a
    /// turn runs out, an away side's minute ends, the time to ask for a rematch is over. With both sides away, the first one's minute
    /// ending decides nothing yet (it loses if the other comes back), so the later one counts.
    /// </summary>
    public DateTimeOffset NextDue()
    {
        if (Phase == RoomPhase.Waiting)
        {
            return HostSeat.ReturnBy is { } hostBack && hostBack < WaitUntil ? hostBack : WaitUntil;
        }
        if (Phase == RoomPhase.Over)
        {
            return RematchUntil;
        }
        var due = TurnEndsAt;
        var (host, friend) = (HostSeat.ReturnBy, FriendSeat?.ReturnBy);
        DateTimeOffset? back = host is { } h && friend is { } f ? (h > f ? h : f) : host ?? friend;
        return back is { } b && b < due ? b : due;
    }
}
