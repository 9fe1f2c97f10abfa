/*
 * Seats two clients in one room and hands them to a test as a pair. MeetAsync has the host create
 * the room and the friend join with the same password, then waits until both hold a state. From
 * then on a client can be picked by its side or by whose turn it is, and AgreeAsync waits until
 * both have reached at least a given version.
 */
using Quinrow.Online;

namespace Quinrow.Server.Tests;

/// <summary>A host and a friend in one room, their match dealt and both views received.</summary>
public sealed class Pair
{
    public required RoomClient Host { get; init; }
    public required RoomClient Friend { get; init; }
    public required string RoomId { get; init; }

    public RoomClient Of(string side) => side == RoomRecord.Host ? Host : Friend;

    /// <summary>
    /// Reads the turn from the host's own view, which can lag behind a move just made; wait with
    /// AgreeAsync before asking again.
    /// </summary>
    public RoomClient ToMove => Of(Host.State!.Turn);

    public RoomClient Waiting => Of(RoomRecord.Other(Host.State!.Turn));

    public static Task<Pair> MeetAsync(TestRooms rooms, string password = "red fox", RoomClient? host = null, RoomClient? friend = null) =>
        MeetAsync(host ?? rooms.Client(), friend ?? rooms.Client(), password);

    public static async Task<Pair> MeetAsync(RoomClient host, RoomClient friend, string password = "red fox")
    {
        var made = await host.CreateAsync("Ann", password);
        Assert.True(made.Ok, made.Error);
        var joined = await friend.JoinAsync("Bob", password);
        Assert.True(joined.Ok, joined.Error);
        // The answers to create and join do not carry the deal into State, so without this wait
        // ToMove could meet a null state.
        await Eventually.True(() => host.State is not null && friend.State is not null, "both sides see the deal");
        return new Pair { Host = host, Friend = friend, RoomId = made.Ticket!.RoomId };
    }

    /// <summary>Both sides see the same version of the match.</summary>
    public Task AgreeAsync(long version) =>
        Eventually.True(() => Host.State?.Version >= version && Friend.State?.Version >= version, $"both sides see version {version}");
}
