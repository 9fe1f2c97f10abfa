using Quinrow.Online;

namespace Quinrow.Server;

/// <summary>
/// What is kept of a room once its match is over, for a side that comes back late to see how it
/// ended: a few hundred bytes (the board as one byte a cell), where the room itself, which leaves
/// at once, held the whole match. A room closed before its match began keeps no result: it is
/// only known to have been.
/// </summary>
public sealed record EndedRoom(string Id, long Version, string HostName, string FriendName, string HostSecretHash, string FriendSecretHash,
                               RoomResult? Result, byte[] Board, int DeckLeft, int Target, int ClockSeconds, DateTimeOffset EndedAt)
{
    public string? SecretHashOf(string side) => side == RoomRecord.Host ? HostSecretHash : side == RoomRecord.Friend ? FriendSecretHash : null;
}
