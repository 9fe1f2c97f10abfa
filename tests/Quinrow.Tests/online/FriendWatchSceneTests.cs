/*
 * Runs a room server on loopback and checks watching from both ends. In the first test the scene
 * is the watcher while two plain clients, Ann as host and Bo as friend, play the match; in the
 * second the scene is the host and a third client watches. What crosses the network is polled for
 * with a time limit, while what the scene does by itself is asserted directly. PlayOne moves the
 * match on through the two clients only, so the caller has to step the scene before looking at its
 * board.
 */
using Quinrow.Online;
using Quinrow.Server;
using Quinrow.Server.Tests;
using Quinrow.Friends;
using Quinrow.Tests.Game;
using Xunit;
using static Quinrow.Tests.Online.FriendMatchSceneTests;

namespace Quinrow.Tests.Online;

/// <summary>Watching a friends' match in the scene, and the players told how many watch, against a real server over loopback.</summary>
public sealed class FriendWatchSceneTests
{
    [Fact]
    public void A_watcher_sees_the_board_one_change_behind_with_both_card_counts_and_no_hand_and_the_players_see_one_watching()
    {
        // Nothing moves this clock on, so a limit the server measures by it cannot run out on a
        // slow machine.
        var clock = new ManualClock();
        using var server = new Served(new GameServer(new ServerSettings { Port = 0, Clock = clock, SweepEvery = TimeSpan.FromMilliseconds(20) }));
        var log = new DebugLog();
        using var game = new GameHarness(quickMatch: false, log: log, configure: mode => mode.Friends = new FriendServer([server.Url], log));
        var host = new RoomClient([server.Url]);
        var friend = new RoomClient([server.Url]);
        // The room has to exist before Bo can join it, and both seats are taken before the scene
        // asks to watch.
        Assert.True(OnThisThread.Wait(host.CreateAsync("Ann", "aspen")).Ok);
        Assert.True(OnThisThread.Wait(friend.JoinAsync("Bo", "aspen")).Ok);
        var watch = game.Game.Friends.Watch;

        // A wrong password is told and nothing is shown.
        game.Ui.FriendsPanel.PasswordField.Value = "alder";
        game.Ui.FriendsPanel.WatchRoom();
        Until(game, () => game.Ui.Toast.Message.Content == RoomTexts.WrongPassword, "the wrong password told");
        Assert.False(watch.Watching);

        game.Ui.FriendsPanel.PasswordField.Value = "aspen";
        game.Ui.FriendsPanel.WatchRoom();
        Until(game, () => watch.Watching && game.Ui.PlayScreen.IsShown, "the watched board");
        // Waiting on both states also makes sure each client has one, which the layout check below
        // and PlayOne rely on.
        Until(game, () => host.State?.Watching == 1 && friend.State?.Watching == 1, "the players told one watches");
        Assert.Equal(("Ann", "Bo"), (game.Ui.PlayScreen.PlayerTag.Content, game.Ui.PlayScreen.OpponentTag.Content));
        // Corners are left out by the same index on both sides, so the remaining cells are still
        // compared place by place.
        Assert.Equal(host.State!.Layout.Where((_, i) => !Board.IsCornerIndex(i)), game.Grid.AllCells.Where((_, i) => !Board.IsCornerIndex(i)).Select(c => c.Name));
        Assert.Equal("Watching: Ann holds 6 cards, Bo holds 6   Quinrows 0 : 0", watch.Strip.Content);
        Assert.All(game.Hand.Slots, s => Assert.Equal(0, s.ChildCount));
        Assert.Equal(6, game.Ai.CardSlots.Count(s => s.ChildCount > 0));
        Assert.False(game.Game.Friends.Playing);

        // A move is seen once the next change is made, as blue or red on the host's colours.
        var random = new Random(4);
        var first = PlayOne(host, friend, random);
        // A change that must not come cannot be waited for, so the scene gets half a second of
        // game time and the cell must still be empty.
        game.Step(0.5f);
        Assert.Equal(CellState.NotUse, CellTags.Of(game.Cell(first.Row, first.Col)));
        var second = PlayOne(host, friend, random);
        var firstSide = first.Mover == host ? CellState.BlueUsed : CellState.RedUsed;
        Until(game, () => CellTags.Is(game.Cell(first.Row, first.Col), firstSide), "the first move on the watcher's board");
        // A removing jack is played on a taken cell, and the only one is the first move's, which
        // the watcher now sees coloured; the empty-cell check therefore holds only for other
        // cards.
        if (!second.Card.IsRemovingJack)
        {
            Assert.Equal(CellState.NotUse, CellTags.Of(game.Cell(second.Row, second.Col)));
        }

        // Stop watching: home again, and the players are told nobody watches.
        watch.Stop();
        // Home shows without a step, but the count has to travel through the server, so that is
        // waited for.
        Assert.True(game.Ui.HomeScreen.IsShown);
        Assert.False(watch.Watching);
        Until(game, () => host.State?.Watching == 0, "the players told nobody watches");
        OnThisThread.Wait(host.DisposeAsync().AsTask());
        OnThisThread.Wait(friend.DisposeAsync().AsTask());
    }

    [Fact]
    public void The_players_screen_says_how_many_watch()
    {
        var clock = new ManualClock();
        using var server = new Served(new GameServer(new ServerSettings { Port = 0, Clock = clock, SweepEvery = TimeSpan.FromMilliseconds(20) }));
        var log = new DebugLog();
        using var game = new GameHarness(quickMatch: false, log: log, configure: mode => mode.Friends = new FriendServer([server.Url], log));
        game.Game.PlayerName = "Ann";
        game.Ui.FriendsPanel.PasswordField.Value = "hazel";
        game.Ui.FriendsPanel.CreateRoom();
        Until(game, () => game.Game.Friends.WaitingPanel.ActiveSelf, "the waiting screen");
        var friend = new RoomClient([server.Url]);
        Assert.True(OnThisThread.Wait(friend.JoinAsync("Bo", "hazel")).Ok);
        var match = game.Game.Friends;
        Until(game, () => match.Playing, "the deal");
        // With nobody watching the text is empty, not "0 watching"; the last wait below relies on
        // the same rule.
        Assert.Equal("", match.WatchingText.Content);

        var watcher = new RoomClient([server.Url]);
        Assert.True(OnThisThread.Wait(watcher.WatchAsync("hazel")).Ok);
        Until(game, () => match.WatchingText.Content == "1 watching", "one watching");
        OnThisThread.Wait(watcher.UnwatchAsync());
        Until(game, () => match.WatchingText.Content == "", "nobody watching");
        OnThisThread.Wait(watcher.DisposeAsync().AsTask());
        OnThisThread.Wait(friend.DisposeAsync().AsTask());
    }

    /// <summary>
    /// What the checks need of a move: the mover gives the colour, the row and column the cell, and
    /// the card whether it removes.
    /// </summary>
    private sealed record Played(RoomClient Mover, Card Card, int Row, int Col);

    // The side whose turn it is moves, and both sides hear of it before the next: a state not yet
    // heard would name the wrong side to move.
    private static Played PlayOne(RoomClient host, RoomClient friend, Random random)
    {
        var mover = host.State!.IsYourTurn ? host : friend;
        // Value throws if no move is found, which ends the test here.
        var (card, row, col) = ViewChoice.Normal(mover.State!, random)!.Value;
        // Read before the move is sent: if it is 3, both sides must get past 3. Read afterwards it
        // might already be 4, and the loop would wait for a move nobody makes.
        var version = mover.State!.Version;
        Assert.True(OnThisThread.Wait(mover.PlayAsync(card.Name, row, col)).Accepted);
        var until = System.Diagnostics.Stopwatch.StartNew();
        while (host.State!.Version <= version || friend.State!.Version <= version)
        {
            Assert.True(until.Elapsed < TimeSpan.FromSeconds(30), "not reached: the move's state on both sides");
            Thread.Sleep(5);
        }
        return new Played(mover, card, row, col);
    }
}
