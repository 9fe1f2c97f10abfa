/*
 * Covers what follows a finished match: both sides agreeing to another, one side refusing, leaving
 * or letting the time run out, and outsiders trying to interfere. The tests seat a pair, let
 * PlayToEndAsync finish the match with automatic players, then watch the notices each side gets
 * and the room left in the store. Notices arrive on other threads, so Notices and Count lock the
 * same list. Subscribing has to come before the act that triggers a notice, since earlier ones are
 * not collected.
 */
using Microsoft.AspNetCore.SignalR.Client;
using Quinrow.Online;

namespace Quinrow.Server.Tests;

public sealed class RematchTests
{
    [Fact]
    public async Task Both_asking_to_play_again_deal_the_next_match_in_the_same_room_the_loser_first()
    {
        await using var rooms = await TestRooms.StartAsync();
        var pair = await Pair.MeetAsync(rooms);
        var first = await PlayToEndAsync(pair);
        // Subscribed before the host asks, so the offer cannot slip past.
        var offers = Notices(pair.Friend);

        Assert.True((await pair.Host.RematchAsync()).Accepted);
        await Eventually.True(() => Count(offers) == 1, "the friend told the host asks");
        Assert.Equal(new RematchNotice(pair.RoomId, "Ann", RematchNotice.Offered), offers[0]);
        // Asking twice is still one ask: no match begins on one side's word.
        Assert.True((await pair.Host.RematchAsync()).Accepted);
        // The room is still Over after two asks from the same side; only the friend's ask moves it
        // on.
        Assert.Equal(RoomPhase.Over, (await rooms.RoomAsync(pair.RoomId)).Phase);

        Assert.True((await pair.Friend.RematchAsync()).Accepted);
        // Match 2 with no result tells the new deal from the finished first match, whose state the
        // clients still hold until then.
        await Eventually.True(() => pair.Host.State is { Match: 2, Result: null } && pair.Friend.State is { Match: 2, Result: null }, "both see the second match");
        // The side that lost the first match opens the second; the record's first turn is checked
        // against it further down.
        var loser = RoomRecord.Other(first.Winner);
        Assert.Equal(loser, pair.Host.State!.Turn);
        Assert.Equal(pair.RoomId, pair.Host.State.RoomId);
        Assert.NotNull(pair.Host.Ticket);

        // The second match is played and recorded beside the first, as a whole match of its own.
        var second = await PlayToEndAsync(pair);
        Assert.Contains(second.Reason, new[] { "target", "stalled" });
        // The first match is recorded under the room id alone and the second with -2 after it, so
        // neither overwrites the other.
        foreach (var file in new[] { $"room-{pair.RoomId}.jsonl", $"room-{pair.RoomId}-2.jsonl" })
        {
            var lines = File.ReadAllLines(Path.Combine(rooms.Records, file));
            Assert.Contains("\"event\":\"layout\"", lines[0]);
            Assert.Contains("\"event\":\"end\"", lines[^1]);
        }
        // The first turn event shows who opened, whatever moves came after.
        var deal = File.ReadLines(Path.Combine(rooms.Records, $"room-{pair.RoomId}-2.jsonl")).First(l => l.Contains("\"event\":\"turn\""));
        Assert.Contains($"\"side\":\"{loser}\"", deal);
    }

    [Fact]
    public async Task No_rematch_is_told_to_the_other_side_however_it_comes_and_closes_the_room()
    {
        await using var rooms = await TestRooms.StartAsync();

        // Said no.
        var pair = await Pair.MeetAsync(rooms, "one");
        await PlayToEndAsync(pair);
        var told = Notices(pair.Host);
        await pair.Friend.DeclineAsync();
        await Eventually.True(() => Count(told) == 1, "the host told the friend said no");
        Assert.Equal(new RematchNotice(pair.RoomId, "Bob", RematchNotice.Declined), told[0]);
        // Read without waiting, so the room must already be gone from the store when the notice
        // reaches the host.
        Assert.Null(await rooms.Store.GetAsync(pair.RoomId));
        Assert.False((await pair.Host.RematchAsync()).Accepted);
        // The room's last match is still there for a side that comes back late.
        Assert.NotNull((await rooms.Store.GetEndedAsync(pair.RoomId, rooms.Clock.GetUtcNow()))?.Result);

        // Left: its connection went.
        pair = await Pair.MeetAsync(rooms, "two");
        await PlayToEndAsync(pair);
        told = Notices(pair.Friend);
        await pair.Host.RematchAsync();
        await Eventually.True(() => Count(told) == 1, "the friend told of the ask");
        await pair.Host.DisposeAsync();
        // The ask was the first notice, so the leaving is the second, at index 1.
        await Eventually.True(() => Count(told) == 2, "the friend told the host left");
        Assert.Equal(RematchNotice.Left, told[1].Kind);
        Assert.Null(await rooms.Store.GetAsync(pair.RoomId));

        // Nobody asked in time: both are told.
        pair = await Pair.MeetAsync(rooms, "three");
        await PlayToEndAsync(pair);
        var hostTold = Notices(pair.Host);
        var friendTold = Notices(pair.Friend);
        // One second past a minute on the test clock, enough for the time to ask to run out.
        rooms.Clock.Advance(TimeSpan.FromSeconds(61));
        await Eventually.True(() => Count(hostTold) == 1 && Count(friendTold) == 1, "both told the time ran out");
        // Each side's notice carries the other's name: the host reads Bob, the friend Ann.
        Assert.Equal((RematchNotice.Expired, "Bob", "Ann"), (hostTold[0].Kind, hostTold[0].Name, friendTold[0].Name));
        Assert.Null(await rooms.Store.GetAsync(pair.RoomId));
    }

    [Fact]
    public async Task A_rematch_or_a_phrase_from_a_connection_not_in_the_room_changes_nothing()
    {
        await using var rooms = await TestRooms.StartAsync();
        var pair = await Pair.MeetAsync(rooms);
        await PlayToEndAsync(pair);
        // The version is kept to compare later: an equal one shows that no call below wrote to the
        // room.
        var before = await rooms.RoomAsync(pair.RoomId);
        var told = Notices(pair.Host);
        var said = new List<ChatNotice>();
        pair.Host.Said += n => said.Add(n);

        // A bare hub connection can name whatever room it likes, which RoomClient's own calls,
        // taking no room id, do not allow.
        await using var stranger = await rooms.RawConnectionAsync();
        Assert.Equal(RoomTexts.NotInRoom, (await stranger.InvokeAsync<PlayReply>(HubNames.Rematch, pair.RoomId)).Reason);
        Assert.Equal(RoomTexts.NotInRoom, (await stranger.InvokeAsync<PlayReply>(HubNames.Chat, pair.RoomId, 0)).Reason);
        // Decline gives back no reply to check, so its lack of effect shows in the unchanged
        // version and phase and in the empty notice list.
        await stranger.InvokeAsync(HubNames.Decline, pair.RoomId);
        // Even one that sits in a room of its own.
        Assert.True((await stranger.InvokeAsync<RoomReply>(HubNames.CreateRoom, "Eve", "her own")).Ok);
        Assert.Equal(RoomTexts.NotInRoom, (await stranger.InvokeAsync<PlayReply>(HubNames.Rematch, pair.RoomId)).Reason);
        Assert.Equal(RoomTexts.NotInRoom, (await stranger.InvokeAsync<PlayReply>(HubNames.Chat, pair.RoomId, 0)).Reason);

        var after = await rooms.RoomAsync(pair.RoomId);
        Assert.Equal((before.Version, RoomPhase.Over), (after.Version, after.Phase));
        Assert.Empty(told);
        Assert.Empty(said);
    }

    /// <summary>
    /// Plays the pair's current match to its end and returns the result, after checking that both
    /// sides were told the same one. Needs both clients seated in a running match. The seeds are
    /// fixed, and a match that does not finish within the patience fails with a timeout instead of
    /// hanging the run.
    /// </summary>
    internal static async Task<RoomResult> PlayToEndAsync(Pair pair)
    {
        var blue = new RoomAutoplayer(pair.Host, new Random(1));
        var red = new RoomAutoplayer(pair.Friend, new Random(2));
        var results = await Task.WhenAll(blue.Finished, red.Finished).WaitAsync(Eventually.Patience);
        Assert.Equal(results[0], results[1]);
        return results[0];
    }

    /// <summary>
    /// Returns a list that goes on filling after the call. Wait on it through Count, which takes
    /// the same lock as the handler.
    /// </summary>
    internal static List<RematchNotice> Notices(RoomClient client)
    {
        var notices = new List<RematchNotice>();
        client.Rematch += n =>
        {
            lock (notices)
            {
                notices.Add(n);
            }
        };
        return notices;
    }

    private static int Count<T>(List<T> list)
    {
        lock (list)
        {
            return list.Count;
        }
    }
}
