/*
 * Checks that a move the server must refuse is answered with its reason and leaves the room
 * untouched, and that neither side is sent the other's hand. The refusal test builds one bad move
 * for each Wrong value, sends it, and compares the stored room and the mover's state with copies
 * taken before. The helpers at the end find moves from a client's own state, so whatever was
 * dealt, a move is wrong only in the intended way.
 */
using Microsoft.AspNetCore.SignalR.Client;
using Quinrow.Online;

namespace Quinrow.Server.Tests;

public sealed class RoomRefusalTests
{
    /// <summary>
    /// Each value stands for one row of the theory and for one arm of the switch that builds the
    /// move; OffBoard is handled by the default arm.
    /// </summary>
    public enum Wrong
    {
        OutOfTurn,
        OtherRoom,
        NotInHand,
        TakenCell,
        NotACard,
        OffBoard,
    }

    [Theory]
    [InlineData(Wrong.OutOfTurn, RoomTexts.NotYourTurn)]
    [InlineData(Wrong.OtherRoom, RoomTexts.NotInRoom)]
    [InlineData(Wrong.NotInHand, "The card is not in the hand")]
    [InlineData(Wrong.TakenCell, "The cell is taken")]
    [InlineData(Wrong.NotACard, RoomTexts.BadCard)]
    [InlineData(Wrong.OffBoard, RoomTexts.BadCell)]
    public async Task A_refused_move_says_why_and_changes_nothing(Wrong wrong, string reason)
    {
        await using var rooms = await TestRooms.StartAsync();
        var pair = await Pair.MeetAsync(rooms);
        if (wrong == Wrong.TakenCell)
        {
            // TakenCellMove needs a token on the board, so one legal move is made first. It must
            // come before the mover is read below, since the turn passes with it.
            await PlayOneAsync(pair);
        }
        var mover = pair.ToMove;
        var state = mover.State!;
        var before = await rooms.RoomAsync(pair.RoomId);
        var told = new List<string>();
        foreach (var side in new[] { pair.Host, pair.Friend })
        {
            // Refusals heard by either side go into one list, so a reason told to both, or to the
            // same side twice, would fail the comparison.
            side.Refused += reason => told.Add(reason);
        }

        // Only one thing is wrong with each move. Row 10 is one past the last row, since rows run
        // from 0 to 9, while its card is one the mover could play.
        var (client, card, row, col) = wrong switch
        {
            Wrong.OutOfTurn => Playable(pair.Waiting),
            Wrong.OtherRoom => Playable(mover),
            Wrong.NotInHand => (mover, NotHeld(pair), 4, 4),
            Wrong.TakenCell => TakenCellMove(mover),
            Wrong.NotACard => (mover, "14-X", 1, 1),
            _ => (mover, Playable(mover).Card, 10, 3),
        };
        // The stranger sends a move that would be legal from the mover, so only the sender can be
        // the cause of the refusal.
        var reply = wrong == Wrong.OtherRoom
            ? await StrangerPlaysAsync(rooms, new PlayRequest(pair.RoomId, card, row, col))
            : await client.PlayAsync(card, row, col);

        Assert.False(reply.Accepted);
        Assert.Equal(reason, reply.Reason);
        // The stranger uses a raw connection, so its refusal goes back to it alone and neither
        // player's Refused event fires.
        Assert.Equal(wrong == Wrong.OtherRoom ? [] : [reason], told);
        var after = await rooms.RoomAsync(pair.RoomId);
        Assert.Equal(before.Version, after.Version);
        Assert.Equal(before.Actions.Count, after.Actions.Count);
        Assert.Equal(state.Version, mover.State!.Version);
        Assert.Equal(state.Hand, mover.State.Hand);
    }

    [Fact]
    public async Task Each_side_is_sent_its_own_hand_and_only_the_count_of_the_other()
    {
        await using var rooms = await TestRooms.StartAsync();
        var pair = await Pair.MeetAsync(rooms);
        var room = await rooms.RoomAsync(pair.RoomId);
        // Replaying the stored deal and actions gives the true hands to compare with what each
        // client was sent.
        var match = RoomReferee.Rebuild(room.Deal!, room.Actions).Match;

        Assert.Equal(match.Hand(Side.Blue), pair.Host.State!.HandCards());
        Assert.Equal(match.Hand(Side.Red), pair.Friend.State!.HandCards());
        Assert.NotEqual(pair.Host.State.Hand, pair.Friend.State.Hand);
        Assert.Equal((6, 6), (pair.Host.State.OpponentCards, pair.Friend.State.OpponentCards));
    }

    /// <summary>
    /// Tries the hand in order against cells 0 to 99 and returns the first pair the placement rules
    /// accept. Empty hand slots are null and OfType drops them. Cell 37 becomes row 3, column 7. It
    /// does not look at whose turn it is, which is why it also serves the out-of-turn case.
    /// </summary>
    internal static (RoomClient Client, string Card, int Row, int Col) Playable(RoomClient client)
    {
        var state = client.State!;
        var side = state.YourSide == "blue" ? Side.Blue : Side.Red;
        var (layout, board) = (state.LayoutCards(), state.BoardStates());
        foreach (var card in state.HandCards().OfType<Card>())
        {
            for (var i = 0; i < 100; i++)
            {
                if (PlacementRules.Move(side, card, layout[i], board[i]) is not null)
                {
                    return (client, card.Name, i / 10, i % 10);
                }
            }
        }
        throw new InvalidOperationException("nothing playable");
    }

    internal static async Task PlayOneAsync(Pair pair)
    {
        var version = pair.Host.State!.Version;
        var (client, card, row, col) = Playable(pair.ToMove);
        Assert.True((await client.PlayAsync(card, row, col)).Accepted);
        // Waits until the pair agrees on the next version, so the caller does not read a state
        // from before the move.
        await pair.AgreeAsync(version + 1);
    }

    /// <summary>
    /// The first card outside the mover's hand that is not a jack.
    /// </summary>
    private static string NotHeld(Pair pair)
    {
        var held = pair.ToMove.State!.Hand;
        return Card.All.First(c => !held.Contains(c.Name) && !c.IsJack).Name;
    }

    // A placing card of the mover's hand onto a cell that already holds a token.
    private static (RoomClient, string, int, int) TakenCellMove(RoomClient mover)
    {
        var state = mover.State!;
        // A removing jack is passed over, because the move has to fail for the token already on
        // the cell.
        var card = state.HandCards().OfType<Card>().First(c => !c.IsRemovingJack);
        var board = state.BoardStates();
        var taken = Enumerable.Range(0, 100).First(i => board[i].HoldsToken);
        return (mover, card.Name, taken / 10, taken % 10);
    }

    // A connection in a room of its own names another room in its move.
    private static async Task<PlayReply> StrangerPlaysAsync(TestRooms rooms, PlayRequest request)
    {
        // A raw connection can put any room id into the request.
        await using var stranger = await rooms.RawConnectionAsync();
        var own = await stranger.InvokeAsync<RoomReply>(HubNames.CreateRoom, "Eve", "her own");
        Assert.True(own.Ok);
        return await stranger.InvokeAsync<PlayReply>(HubNames.Play, request);
    }
}
