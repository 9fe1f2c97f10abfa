/*
 * Puts quick chat between a host and a friend through its rules, on a clock that moves only when
 * the test advances it. A phrase is sent as its index into QuickChat.Phrases, and the server
 * answers with acceptance or a reason. What is accepted reaches the friend's Said event and
 * collects in a list, which the test polls until the expected count is there.
 */
using Quinrow.Online;

namespace Quinrow.Server.Tests;

public sealed class ChatTests
{
    [Fact]
    public async Task A_phrase_reaches_the_other_side_at_most_one_every_two_seconds_and_only_the_known_ones()
    {
        await using var rooms = await TestRooms.StartAsync();
        var pair = await Pair.MeetAsync(rooms);
        var heard = new List<ChatNotice>();
        pair.Friend.Said += n =>
        {
            // Shares its lock with Count, so an add by the event never overlaps a read by the
            // polling test.
            lock (heard)
            {
                heard.Add(n);
            }
        };
        var version = (await rooms.RoomAsync(pair.RoomId)).Version;

        Assert.True((await pair.Host.ChatAsync(0)).Accepted);
        await Eventually.True(() => Count(heard) == 1, "the friend hears it");
        Assert.Equal(new ChatNotice(pair.RoomId, "blue", 0), heard[0]);
        Assert.Equal("Good luck!", QuickChat.Phrases[heard[0].Phrase]);

        // Within the two seconds: refused, and nothing reaches the other side.
        rooms.Clock.Advance(TimeSpan.FromSeconds(1.9));
        Assert.Equal(RoomTexts.ChatTooSoon, (await pair.Host.ChatAsync(1)).Reason);
        // Still inside the wait, yet the reason is NotAPhrase: a bad index is reported ahead of
        // the timing. Count and -1 are the nearest values outside either end.
        Assert.Equal(RoomTexts.NotAPhrase, (await pair.Host.ChatAsync(QuickChat.Phrases.Count)).Reason);
        Assert.Equal(RoomTexts.NotAPhrase, (await pair.Host.ChatAsync(-1)).Reason);
        // The other side's own two seconds are its own.
        Assert.True((await pair.Friend.ChatAsync(QuickChat.Phrases.Count - 1)).Accepted);
        // 1.9 and 0.1 make exactly two seconds since the host's accepted phrase, so the boundary
        // itself is allowed and the refused attempts did not restart the wait.
        rooms.Clock.Advance(TimeSpan.FromSeconds(0.1));
        Assert.True((await pair.Host.ChatAsync(6)).Accepted);
        await Eventually.True(() => Count(heard) == 2, "the friend hears the next");
        Assert.Equal((6, QuickChat.Wince), (heard[1].Phrase, QuickChat.Phrases[heard[1].Phrase]));
        // Said on the result panel too; nothing said changes the room.
        Assert.Equal(version, (await rooms.RoomAsync(pair.RoomId)).Version);
        await RematchTests.PlayToEndAsync(pair);
        rooms.Clock.Advance(TimeSpan.FromSeconds(2));
        Assert.True((await pair.Host.ChatAsync(4)).Accepted);
        await Eventually.True(() => Count(heard) == 3, "the friend hears it after the match");
    }

    private static int Count<T>(List<T> list)
    {
        lock (list)
        {
            return list.Count;
        }
    }
}
