/*
 * Plays a whole match between two automatic players and checks what it leaves behind. The same
 * ending is compared in four places: the results both players finish with, the states sent to the
 * friend, the lines of the record file, and the room in the store. The order matters, because the
 * room is first checked while it is over but still kept, and only then is the clock advanced to
 * make it go.
 */
using System.Text.Json;
using Quinrow.Online;

namespace Quinrow.Server.Tests;

public sealed class RoomMatchTests
{
    [Fact]
    public async Task A_match_is_played_to_its_end_and_recorded_from_the_hosts_side()
    {
        await using var rooms = await TestRooms.StartAsync();
        var pair = await Pair.MeetAsync(rooms);
        // The state already held is put in first, since the handler below only hears of later
        // ones.
        var seen = new List<MatchState> { pair.Friend.State! };
        pair.Friend.StateChanged += s =>
        {
            lock (seen)
            {
                seen.Add(s);
            }
        };
        var blue = new RoomAutoplayer(pair.Host, new Random(1));
        var red = new RoomAutoplayer(pair.Friend, new Random(2));

        // If the players have not finished within the time limit, WaitAsync throws and the test
        // fails instead of hanging.
        var results = await Task.WhenAll(blue.Finished, red.Finished).WaitAsync(Eventually.Patience);

        Assert.Equal(results[0], results[1]);
        Assert.Contains(results[0].Reason, new[] { "target", "stalled" });
        Assert.Equal((0, 0), (blue.Refused, red.Refused));
        lock (seen)
        {
            // Every change reached the friend, in order, none twice.
            var versions = seen.Select(s => s.Version).ToList();
            // The expected run starts at the first version seen: if that is 3 and four states
            // came, they must be 3, 4, 5, 6. A gap, a repeat or a swap breaks the equality.
            Assert.Equal(Enumerable.Range((int)versions[0], versions.Count).Select(v => (long)v), versions);
        }

        var path = Path.Combine(rooms.Records, $"room-{pair.RoomId}.jsonl");
        // The players can learn the result before the file is there, so its presence is polled
        // for.
        await Eventually.True(() => File.Exists(path), "the record is written");
        var lines = File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        var layout = lines[0];
        Assert.Equal(("layout", "friend", "friend", 2), (layout.GetProperty("event").GetString(), layout.GetProperty("blue_level").GetString(),
            layout.GetProperty("red_level").GetString(), layout.GetProperty("target").GetInt32()));
        var end = lines[^1];
        Assert.Equal("end", end.GetProperty("event").GetString());
        Assert.Equal(results[0].Winner, end.GetProperty("winner").GetString());
        Assert.Equal(results[0].BlueQuinrows, end.GetProperty("blue_quinrows").GetInt32());
        var moves = lines.Count(l => l.GetProperty("event").GetString() == "move");
        // No move was refused, so the moves both players count as played must match the recorded
        // ones exactly.
        Assert.Equal(blue.Played + red.Played, moves);
        // The room keeps only its seats while the sides may ask to play again, and leaves when they do not;
        // a few hundred bytes of how it ended stay for a late side.
        var over = await rooms.RoomAsync(pair.RoomId);
        Assert.Equal((RoomPhase.Over, 0), (over.Phase, over.Actions.Count));
        Assert.Equal(results[0], (await rooms.Store.GetEndedAsync(pair.RoomId, rooms.Clock.GetUtcNow()))!.Result);
        rooms.Clock.Advance(TimeSpan.FromSeconds(61));
        // No sweep is called here, so the test polls until the store no longer returns the room.
        // The ending is read again afterwards to show that it outlives the room.
        await Eventually.True(async () => await rooms.Store.GetAsync(pair.RoomId) is null, "the room gone once nobody asked");
        Assert.Equal(results[0], (await rooms.Store.GetEndedAsync(pair.RoomId, rooms.Clock.GetUtcNow()))!.Result);
    }
}
