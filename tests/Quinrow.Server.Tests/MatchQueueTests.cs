/*
 * Drives MatchQueue directly, without a server or a client. Waiting makes a player with a chosen
 * rating and a joining time set back from Start, and Pairs hands the queue the time to pair at, so
 * a wait is an exact number and nothing sleeps.
 */
namespace Quinrow.Server.Tests;

public sealed class MatchQueueTests
{
    private static readonly DateTimeOffset Start = new(2026, 6, 1, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// The connection is named "c-" plus the player, which is the key Remove is given later.
    /// </summary>
    private static QueuedPlayer Waiting(string player, double rating, double waitedSeconds = 0, string address = "10.0.0.1") =>
        new(new ConnectionSeat("c-" + player, address, new ConnectionOutbox(4, TimeSpan.FromSeconds(5), () => { }), () => { }),
            player, player, rating, Start - TimeSpan.FromSeconds(waitedSeconds));

    /// <summary>
    /// Sorts the names within a pair and then the pairs, so the result does not depend on the
    /// queue's order. The call also changes the queue: those paired leave it.
    /// </summary>
    private static List<string> Pairs(MatchQueue queue, DateTimeOffset now) =>
        queue.Pair(now).Select(p => string.Join("+", new[] { p.First.Player, p.Second.Player }.Order(StringComparer.Ordinal))).Order(StringComparer.Ordinal).ToList();

    [Fact]
    public void TheNearestRatingsArePairedFirst()
    {
        var queue = new MatchQueue(new ServerSettings());
        // Taking the lowest two first would leave c and d apart; the nearest pair goes first.
        foreach (var (player, rating) in new[] { ("a", 1400.0), ("b", 1480.0), ("c", 1490.0), ("d", 1570.0), ("e", 2400.0) })
        {
            Assert.Null(queue.TryAdd(Waiting(player, rating)));
        }
        // b and c are 10 apart. That leaves a and d 170 apart, beyond a newcomer's 100, and e
        // farther still, so three stay waiting.
        Assert.Equal(["b+c"], Pairs(queue, Start));
        Assert.Equal(3, queue.Count);
    }

    [Fact]
    public void TheWindowWidensWithTheWaitOfBoth()
    {
        var queue = new MatchQueue(new ServerSettings());
        Assert.Null(queue.TryAdd(Waiting("low", 1500, waitedSeconds: 60)));
        Assert.Null(queue.TryAdd(Waiting("high", 1800)));
        // 300 apart: the long waiter accepts it, the newcomer (±100) not yet.
        Assert.Empty(Pairs(queue, Start));
        Assert.Empty(Pairs(queue, Start + TimeSpan.FromSeconds(19)));
        // The newcomer's window reaches 300 at 20 seconds and not at 19; the long wait of the
        // other side does not make up for it.
        Assert.Equal(["high+low"], Pairs(queue, Start + TimeSpan.FromSeconds(20)));
        Assert.Equal(0, queue.Count);
    }

    [Fact]
    public void APlayerHoldsOnePlaceAndTheQueueIsBounded()
    {
        var queue = new MatchQueue(new ServerSettings { QueueMost = 2 });
        Assert.Null(queue.TryAdd(Waiting("a", 1500)));
        // Same player, other connection: the place belongs to the player, so a second connection
        // does not get another.
        Assert.Equal(RoomTexts.AlreadyQueued, queue.TryAdd(Waiting("a", 1500) with { Connection = Waiting("other", 0).Connection }));
        Assert.Null(queue.TryAdd(Waiting("b", 2500)));
        Assert.Equal(RoomTexts.QueueFull, queue.TryAdd(Waiting("c", 1500)));
        // Frees the place that c was just refused; removing the same connection again finds
        // nothing and gives null.
        Assert.NotNull(queue.Remove("c-a"));
        Assert.Null(queue.Remove("c-a"));
        Assert.Null(queue.TryAdd(Waiting("c", 1500)));
    }
}
