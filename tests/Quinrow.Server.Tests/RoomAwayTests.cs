/*
 * Covers a match whose player is missing, leaves for good or lets a turn's time pass. Two limits
 * run on the test clock: 30 s for a turn and 60 s for a dropped side to return, and the tests step
 * the clock to just before or onto them. Most outcomes reach the clients through the server's own
 * look at the deadlines, so Eventually waits for them. Two tests set that look an hour apart, to
 * run it by hand or to keep it out of the way.
 */
using Quinrow.Online;

namespace Quinrow.Server.Tests;

public sealed class RoomAwayTests
{
    [Fact]
    public async Task A_dropped_side_that_comes_back_within_the_minute_goes_on_where_it_was()
    {
        await using var rooms = await TestRooms.StartAsync();
        var pair = await Pair.MeetAsync(rooms);
        await RoomRefusalTests.PlayOneAsync(pair);
        var notices = new List<OpponentAwayNotice>();
        pair.Host.OpponentAway += n =>
        {
            lock (notices)
            {
                notices.Add(n);
            }
        };
        // Taken while the client is still there; it is what lets a new client claim the same side.
        var ticket = pair.Friend.Ticket!;
        var left = pair.Host.State!;

        await pair.Friend.DisposeAsync();
        await Eventually.True(() => notices.Count == 1, "the host is told the friend is away");
        // The notice starts from the full 60 s; eight seconds later the text reads 0:52.
        Assert.Equal(("Bob", true, 60.0), (notices[0].Name, notices[0].Away, notices[0].SecondsLeft));
        Assert.Equal("Waiting for Bob to come back… 0:52", OpponentAwayNotice.Waiting(notices[0].Name, notices[0].SecondsLeft - 8));

        // Its turns run on while it is away: one runs out at 30 s.
        rooms.Clock.Advance(TimeSpan.FromSeconds(59));
        // At 59 s the turn's 30 s are over but the friend still has a second to return.
        await Eventually.True(() => pair.Host.State!.Last?.Kind == MatchAction.Timeout, "a turn runs out meanwhile");
        var back = rooms.Client();
        var resumed = await back.ResumeAsync(ticket);
        Assert.True(resumed.Ok, resumed.Error);
        await Eventually.True(() => back.State is not null, "the whole state again");
        // It is sent the match as it is now, not as it left it.
        var room = await rooms.RoomAsync(pair.RoomId);
        // The expected view is rebuilt from the stored deal and actions, so the resumed client is
        // held to what the room keeps and not to what the host sees.
        var now = RoomReferee.Rebuild(room.Deal!, room.Actions).ViewOf(RoomRecord.Friend);
        Assert.Equal(now.Hand, back.State!.HandCards());
        Assert.Equal(now.CellStates, back.State.BoardStates());
        // The one timeout since the drop has handed the turn to the other side.
        Assert.Equal(RoomRecord.Other(left.Turn), back.State.Turn);
        await Eventually.True(() => notices.Count == 2 && !notices[1].Away, "the host is told the friend is back");

        // This makes 64 s since the drop, past the 60 s limit, while the running turn has time
        // left. The match going on shows that coming back cancelled the loss.
        rooms.Clock.Advance(TimeSpan.FromSeconds(5));
        // The friend is now a different client object, so the helper needs a pair that holds it.
        var pairAgain = new Pair { Host = pair.Host, Friend = back, RoomId = pair.RoomId };
        await RoomRefusalTests.PlayOneAsync(pairAgain);
        Assert.Null(pair.Host.State!.Result);
    }

    [Fact]
    public async Task A_side_that_does_not_come_back_in_time_loses()
    {
        await using var rooms = await TestRooms.StartAsync();
        var pair = await Pair.MeetAsync(rooms);
        var ticket = pair.Host.Ticket!;

        await pair.Host.DisposeAsync();
        await Eventually.True(() => pair.Friend.Away is { Away: true, Name: "Ann" }, "the friend sees the host away");
        // Exactly 60 s is already too late.
        rooms.Clock.Advance(TimeSpan.FromSeconds(60));
        await Eventually.True(() => pair.Friend.State?.Result is not null, "the match ends");

        // The host plays blue and the friend red, so the host's absence makes red the winner.
        Assert.Equal(("red", "away"), (pair.Friend.State!.Result!.Winner, pair.Friend.State.Result.Reason));
        // Too late to play on; the result is still there to see.
        var late = rooms.Client();
        Assert.True((await late.ResumeAsync(ticket)).Ok);
        await Eventually.True(() => late.State?.Result is not null, "the late side sees how it ended");
        // Resuming an ended match is allowed for looking only; a move is refused.
        Assert.False((await late.PlayAsync("2-H", 0, 1)).Accepted);
        // The password is free again.
        Assert.True((await rooms.Client().CreateAsync("Ann", "red fox")).Ok);
    }

    [Fact]
    public async Task Exit_gives_the_match_to_the_other_side()
    {
        await using var rooms = await TestRooms.StartAsync();
        var pair = await Pair.MeetAsync(rooms);

        await pair.Friend.LeaveAsync();

        await Eventually.True(() => pair.Host.State?.Result is not null, "the host wins");
        // The reason is left and not away: an exit ends the match without the minute of waiting.
        Assert.Equal(("blue", "left"), (pair.Host.State!.Result!.Winner, pair.Host.State.Result.Reason));
        var record = File.ReadAllLines(Path.Combine(rooms.Records, $"room-{pair.RoomId}.jsonl"));
        // A match given up closes its record with abandoned as the last line.
        Assert.Contains("\"event\":\"abandoned\"", record[^1]);
        // Both may go on to another match on the same connections.
        await Pair.MeetAsync(rooms, "once more", pair.Host, pair.Friend);
    }

    [Fact]
    public async Task A_turn_whose_time_runs_out_passes_and_two_in_a_row_end_nothing()
    {
        // The test looks at the deadlines itself: when it asserts that a look at 29 s left the
        // turn alone, that look has happened, however slow the machine.
        await using var rooms = await TestRooms.StartAsync(sweepEvery: TimeSpan.FromHours(1));
        var pair = await Pair.MeetAsync(rooms);
        var first = pair.Host.State!;
        // The view of the side about to run out of time, kept to show later that its hand and
        // board did not change.
        var late = pair.ToMove.State!;
        Assert.InRange(first.TurnSecondsLeft, 29.9, 30);

        rooms.Clock.Advance(TimeSpan.FromSeconds(29));
        await rooms.SweepAsync();
        var unchanged = await rooms.RoomAsync(pair.RoomId);
        // At 29 s the sweep finds nothing due and writes nothing, so the version stands still.
        Assert.Equal(first.Version, unchanged.Version);
        Assert.DoesNotContain(unchanged.Actions, a => a.Kind == MatchAction.Timeout);
        // The 30th second lands exactly on the deadline, and that counts as run out.
        rooms.Clock.Advance(TimeSpan.FromSeconds(1));
        await rooms.SweepAsync();

        // A timeout is one action and raises the version by one, like the second one below.
        await pair.AgreeAsync(first.Version + 1);
        var next = pair.Of(late.YourSide).State!;
        // The action names the side that was late and carries no card.
        Assert.Equal((MatchAction.Timeout, late.YourSide, null), (next.Last!.Kind, next.Last.Side, next.Last.Card));
        Assert.Equal(RoomRecord.Other(first.Turn), next.Turn);
        // Nothing was played for the side that let its time run out.
        Assert.Equal(late.Board, next.Board);
        Assert.Equal(late.Hand, next.Hand);
        Assert.InRange(next.TurnSecondsLeft, 29.9, 30);

        // Both sides still hold cards they could play: the match goes on, it has not stalled.
        rooms.Clock.Advance(TimeSpan.FromSeconds(30));
        await rooms.SweepAsync();
        await pair.AgreeAsync(first.Version + 2);
        // Two passes bring the turn back to the side that had it first, with no result.
        Assert.Equal((MatchAction.Timeout, first.Turn, (RoomResult?)null), (pair.Host.State!.Last!.Kind, pair.Host.State.Turn, pair.Host.State.Result));
        // Every process rebuilds the same match from what the room keeps.
        var room = await rooms.RoomAsync(pair.RoomId);
        Assert.Equal(first.Turn, RoomReferee.Rebuild(room.Deal!, room.Actions).Turn);
    }

    [Fact]
    public async Task A_move_sent_after_the_deadline_is_refused_before_the_sweep_passes_the_turn()
    {
        // With sweeps an hour apart none falls within these 30 s, so the refusal has to come from
        // the move's own check of the deadline.
        await using var rooms = await TestRooms.StartAsync(sweepEvery: TimeSpan.FromHours(1));
        var pair = await Pair.MeetAsync(rooms);
        var mover = pair.ToMove;
        var before = mover.State!;
        // Chosen from the current state before the clock moves, so the lateness is what gets it
        // refused.
        var (card, row, col) = ViewChoice.Normal(before, new Random(1))!.Value;

        rooms.Clock.Advance(TimeSpan.FromSeconds(30));
        var reply = await mover.PlayAsync(card.Name, row, col);

        Assert.Equal((false, RoomTexts.TimeRanOut), (reply.Accepted, reply.Reason));
        var room = await rooms.RoomAsync(pair.RoomId);
        Assert.DoesNotContain(room.Actions, a => a.Kind == MatchAction.Move);
        // The refused move left the match at its old version, and the turn is still there for the
        // sweep to pass.
        Assert.Equal(before.Version, mover.State!.Version);
    }
}
