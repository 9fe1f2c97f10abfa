using System.Numerics;
using System.Diagnostics;
using Quinrow.Online;
using Quinrow.Server;
using Quinrow.Server.Tests;
using Quinrow.Friends;
using Quinrow.Tests.Game;
using Xunit;

namespace Quinrow.Tests.Online;

/// <summary>
/// The scene's match against a friend, on the harness, against a real server over loopback: the
/// scene makes the room, a client in the test joins it and plays the friend's side.
/// </summary>
public sealed class FriendMatchSceneTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    [Fact]
    public void The_scene_shows_the_servers_deal_plays_the_friends_move_and_takes_back_a_refused_move()
    {
        // The scene's managers belong to this thread: nothing here awaits, so nothing moves the test to another.
        var clock = new ManualClock();
        using var server = new Served(new GameServer(new ServerSettings { Port = 0, Clock = clock, SweepEvery = TimeSpan.FromMilliseconds(20) }));
        var log = new DebugLog();
        var friends = new FriendServer([server.Url], log);
        using var game = new GameHarness(quickMatch: false, log: log, configure: mode => mode.Friends = friends);
        game.Game.PlayerName = "Ann";
        game.Ui.FriendsPanel.PasswordField.Value = "pine";
        game.Ui.FriendsPanel.CreateRoom();
        Until(game, () => game.Game.Friends.WaitingPanel.ActiveSelf, "the waiting screen");
        Assert.Equal("pine", game.Game.Friends.WaitingPasswordText.Content);

        var friend = new RoomClient([server.Url]);
        Assert.True(OnThisThread.Wait(friend.JoinAsync("Bo", "pine")).Ok);
        var match = game.Game.Friends;
        Until(game, () => match.Playing && game.Hand.Slots.All(s => HandSlots.CardIn(s) != null), "the deal");

        // The board and the hand are the server's, the friend's name is on its tag, its cards face down.
        var state = match.State!;
        Assert.False(match.WaitingPanel.ActiveSelf);
        Assert.Equal(state.Layout.Where((_, i) => !Board.IsCornerIndex(i)), game.Grid.AllCells.Where((_, i) => !Board.IsCornerIndex(i)).Select(c => c.Name));
        Assert.Equal(state.Hand, game.Hand.Slots.Select(s => HandSlots.CardIn(s)!.Name));
        Assert.Equal("Bo", game.Ui.PlayScreen.OpponentTag.Content);
        Assert.Equal(6, game.Ai.CardSlots.Count(s => s.ChildCount > 0));

        if (!state.IsYourTurn)
        {
            FriendMoves(game, friend);
        }
        Until(game, () => game.Game.IsPlayerTurn && !game.Hand.IsMoving && match.MyTurn, "the scene's turn");

        // A move the server refuses changes nothing: the card goes back, the cell stays as it was.
        var version = match.State!.Version;
        var card = HandSlots.CardIn(game.Hand.Slots.First(s => !ShownCard.Known(HandSlots.CardIn(s)!).IsJack))!;
        var wrongCell = game.Grid.CardCells.First(c => c.Name != card.Name && CellTags.Is(c, CellState.NotUse));
        var tagBefore = wrongCell.Tag;
        match.Send(card, wrongCell);
        Until(game, () => card.Parent != wrongCell && game.Hand.Slots.Contains(card.Parent!), "the refused card back in the hand");
        Assert.Equal(tagBefore, wrongCell.Tag);
        Assert.Equal(version, match.State!.Version);
        Assert.Equal(6, game.Hand.Slots.Count(s => HandSlots.CardIn(s) != null));

        // A change the scene never heard of (as across a dropped connection) is set right once the next state is shown.
        var (name, row, col) = ViewChoice.Normal(match.State!, new Random(1))!.Value;
        var stray = game.Grid.CardCells.First(c => CellTags.Is(c, CellState.NotUse) && c != game.Cell(row, col));
        TokenMoves.Place(Side.Red, stray);

        // A move the server takes is carried out by the scene and seen by the friend.
        Until(game, () => !game.Hand.IsMoving && game.Hand.SelectedCard == null && !game.Managers.Refusal.Shaking &&
                          game.Hand.Slots.All(s => HandSlots.CardIn(s)?.GetComponent<DragAndDrop>() is { Enabled: true }), "the hand ready again");
        // Sent home from the cell, the refused card ends in its slot, not where the cell was.
        game.Step(UserCardGenerator.TapSlideSeconds);
        Assert.Equal(Vector2.Zero, card.AnchoredPosition);
        var played = game.Hand.Slots.Select(HandSlots.CardIn).First(c => ShownCard.Of(c!) == name)!;
        game.TapMove(played, game.Cell(row, col));
        Until(game, () => friend.State?.Last?.Side == "blue" && match.State!.Last?.Side == "blue" &&
                          game.Hand.Slots.All(s => HandSlots.CardIn(s) != null), "the scene's move on both sides, the hand refilled");
        Assert.Equal(name.IsRemovingJack ? CellState.NotUse : CellState.BlueUsed, CellTags.Of(game.Cell(row, col)));
        Assert.Equal(match.State!.Hand, game.Hand.Slots.Select(s => HandSlots.CardIn(s)?.Name));
        Until(game, () => CellTags.Is(stray, CellState.NotUse), "the stray token taken off");

        FriendMoves(game, friend);

        // The friend's connection goes: the scene counts down its minute to come back, and it comes back.
        var ticket = friend.Ticket!;
        OnThisThread.Wait(friend.DisposeAsync().AsTask());
        Until(game, () => match.CountdownText.Content.StartsWith("Waiting for Bo to come back… 1:00", StringComparison.Ordinal) ||
                          match.CountdownText.Content.StartsWith("Waiting for Bo to come back… 0:5", StringComparison.Ordinal), "the friend away");
        Assert.Equal(FriendMatch.Away, match.ConnectionMark.Color);
        var back = new RoomClient([server.Url]);
        Assert.True(OnThisThread.Wait(back.ResumeAsync(ticket)).Ok);
        Until(game, () => match.ConnectionMark.Color == FriendMatch.Connected && !match.CountdownText.Content.StartsWith("Waiting", StringComparison.Ordinal), "the friend back");

        // The scene's time runs out, then the friend's: each turn passes, told to the player, and the hand is the player's again.
        Until(game, () => match.MyTurn && game.Game.IsPlayerTurn, "the scene's turn");
        clock.Advance(TimeSpan.FromSeconds(30));
        Until(game, () => game.Ui.Toast.Message.Content == FriendMatch.YourTimeRanOutNotice && !game.Game.IsPlayerTurn && !match.MyTurn, "the scene's turn passed");
        clock.Advance(TimeSpan.FromSeconds(30));
        Until(game, () => game.Ui.Toast.Message.Content == "Bo's time ran out: the turn passes" && match.MyTurn && game.Game.IsPlayerTurn &&
                          game.Hand.Slots.All(s => HandSlots.CardIn(s)?.GetComponent<DragAndDrop>() is { Enabled: true }), "the friend's turn passed");

        // The time runs out with a card in the player's fingers: dropped on a cell of its name, it goes back to its slot.
        var held = game.Hand.Slots.Select(HandSlots.CardIn).First(c => !ShownCard.Known(c!).IsJack)!;
        var target = game.Grid.CardCells.First(c => c.Name == held.Name && CellTags.Is(c, CellState.NotUse));
        var heldVersion = match.State!.Version;
        game.Press(held.WorldPosition);
        game.MoveTo(Vector2.Lerp(held.WorldPosition, target.WorldPosition, 0.5f));
        clock.Advance(TimeSpan.FromSeconds(30));
        Until(game, () => match.State!.Version > heldVersion && !match.MyTurn, "the held card's turn passed");
        game.MoveTo(target.WorldPosition);
        game.Release();
        Until(game, () => !game.Hand.IsMoving && game.Hand.Slots.All(s => s.ChildCount == 1), "the held card back in its slot");
        game.Step(1f);
        Assert.Contains(held.Parent, game.Hand.Slots);
        Assert.Null(game.Hand.SelectedCard);
        Assert.Equal(CellState.NotUse, CellTags.Of(target));
        Assert.Equal(match.State!.Hand, game.Hand.Slots.Select(s => HandSlots.CardIn(s)?.Name));

        // A move sent after the deadline is refused, however the sweep and the answer fall: the card is back in its slot, once.
        clock.Advance(TimeSpan.FromSeconds(30));
        Until(game, () => match.MyTurn && game.Game.IsPlayerTurn && !game.Hand.IsMoving, "the scene's turn again");
        var late = game.Hand.Slots.Select(HandSlots.CardIn).First(c => !ShownCard.Known(c!).IsJack)!;
        var lateCell = game.Grid.CardCells.First(c => c.Name == late.Name && CellTags.Is(c, CellState.NotUse));
        var lateVersion = match.State!.Version;
        clock.Advance(TimeSpan.FromSeconds(30));
        // The turn has passed on the server (the friend has been told) before the scene, not yet stepped, sends.
        var told = Stopwatch.StartNew();
        while (back.State!.Version <= lateVersion)
        {
            Assert.True(told.Elapsed < Patience, "not reached: the friend told the scene's turn passed");
            Thread.Sleep(1);
        }
        match.Send(late, lateCell);
        Until(game, () => match.State!.Version > lateVersion && !game.Hand.IsMoving && late.Parent != lateCell &&
                          game.Hand.Slots.All(s => s.ChildCount == 1), "the late card back in its slot");
        Assert.Equal(CellState.NotUse, CellTags.Of(lateCell));
        Assert.Equal(match.State!.Hand, game.Hand.Slots.Select(s => HandSlots.CardIn(s)?.Name));

        // Exit leaves the room: the friend wins, and the scene is back home with its coins untouched.
        var coins = game.Game.PlayerCoin;
        game.Ui.PausePopup.Leave();
        Until(game, () => back.State?.Result != null, "the friend told of the end");
        Assert.Equal(("red", "left"), (back.State!.Result!.Winner, back.State.Result.Reason));
        Assert.False(match.Playing);
        Assert.True(game.Ui.HomeScreen.IsShown);
        Assert.Equal(coins, game.Game.PlayerCoin);
        OnThisThread.Wait(back.DisposeAsync().AsTask());
    }

    [Fact]
    public void A_friends_match_played_by_hand_is_written_into_the_runs_record_after_its_match_against_the_computer_and_fits_the_rules()
    {
        var clock = new ManualClock();
        using var server = new Served(new GameServer(new ServerSettings { Port = 0, Clock = clock, SweepEvery = TimeSpan.FromMilliseconds(20) }));
        var log = new DebugLog();
        var friends = new FriendServer([server.Url], log);
        var record = new StringWriter();
        // The run opens on a practice match against the computer, left at once: match 1 of the record, abandoned.
        using var game = new GameHarness(log: log, record: record, configure: mode => mode.Friends = friends);
        game.UntilPlayersTurn();
        Tests.Match.MatchSetup.ExitThroughSettings(game);
        game.Game.PlayerName = "Ann";
        game.Ui.FriendsPanel.PasswordField.Value = "fern";
        game.Ui.FriendsPanel.CreateRoom();
        Until(game, () => game.Game.Friends.WaitingPanel.ActiveSelf, "the waiting screen");
        var friend = new RoomClient([server.Url]);
        Assert.True(OnThisThread.Wait(friend.JoinAsync("Bo", "fern")).Ok);
        var match = game.Game.Friends;
        Until(game, () => match.Playing, "the deal");

        // Both sides play the Normal choice, the scene's through the hand as a player does, to the match's end.
        var random = new Random(3);
        while (friend.State?.Result == null)
        {
            if (friend.State is { IsYourTurn: true, Result: null } theirs && ViewChoice.Normal(theirs, random) is { } move)
            {
                OnThisThread.Wait(friend.PlayAsync(move.Card.Name, move.Row, move.Col));
            }
            else if (match.MyTurn && game.Game.IsPlayerTurn && !game.Hand.IsMoving && !match.MoveSent &&
                     game.Hand.Slots.All(s => HandSlots.CardIn(s)?.GetComponent<DragAndDrop>() is not { Enabled: false }) &&
                     ViewChoice.Normal(match.State!, random) is { } mine &&
                     game.Hand.Slots.Select(HandSlots.CardIn).FirstOrDefault(c => c != null && ShownCard.Of(c) == mine.Card) is { } card)
            {
                game.TapMove(card, game.Cell(mine.Row, mine.Col));
            }
            game.Step();
            Thread.Sleep(1);
        }
        Until(game, () => match.Result != null, "the end on the scene's side");

        var lines = record.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains("\"match\":1,\"event\":\"abandoned\"", lines.First(l => l.Contains("\"match\":1,\"event\":\"abandoned\"", StringComparison.Ordinal)));
        var friendsMatch = lines.Where(l => l.Contains("\"match\":2,", StringComparison.Ordinal)).ToList();
        Assert.Contains("\"blue_level\":\"friend\",\"red_level\":\"friend\",\"view\":\"blue\"", friendsMatch[0]);
        Assert.Contains(friendsMatch, l => l.Contains("\"event\":\"move\"", StringComparison.Ordinal));
        Assert.Contains("\"event\":\"end\"", friendsMatch[^1]);
        var events = RecordReader.Read(new StringReader(string.Join('\n', lines)), out var damage);
        Assert.True(RecordCheck.Check(events, damage, 2, out var sentence), sentence);
        OnThisThread.Wait(friend.DisposeAsync().AsTask());
    }

    [Fact]
    public void A_game_started_with_a_kept_match_is_back_in_it_and_one_whose_match_is_over_is_told_how_it_ended_and_a_server_gone_stops_the_countdown()
    {
        var clock = new ManualClock();
        using var server = new Served(new GameServer(new ServerSettings { Port = 0, Clock = clock, SweepEvery = TimeSpan.FromMilliseconds(20) }));
        var log = new DebugLog();
        var running = KeptMatch(server, "birch", leaveAfter: false);
        var over = KeptMatch(server, "alder", leaveAfter: true);

        using (var game = new GameHarness(quickMatch: false, log: log, configure: mode => mode.Friends = new FriendServer([server.Url], log)))
        {
            over.Saved.Save(game.Services.Settings);
            game.Step();
            game.Ui.HomeScreen.Show();
            Until(game, () => game.Ui.Toast.Message.Content.StartsWith("Your match with Bo is over", StringComparison.Ordinal), "the end told");
            Assert.Equal("Your match with Bo is over: you won (Bo left)", game.Ui.Toast.Message.Content);
            Assert.False(game.Game.Friends.Playing);
            Assert.Null(game.Services.Settings.GetString(SavedRoomTicket.SettingKey));
        }
        using (var game = new GameHarness(quickMatch: false, log: log, configure: mode => mode.Friends = new FriendServer([server.Url], log)))
        {
            running.Saved.Save(game.Services.Settings);
            // After the first step, which puts up what the run opens on.
            game.Step();
            game.Ui.HomeScreen.Show();
            var match = game.Game.Friends;
            Until(game, () => match.Playing && game.Hand.Slots.All(s => HandSlots.CardIn(s) != null), "back on the board");
            Assert.Equal("Back in your match with Bo", game.Ui.Toast.Message.Content);
            Assert.Equal("Bo", game.Ui.PlayScreen.OpponentTag.Content);
            Until(game, () => running.Friend.Away is { Away: false } || running.Friend.Away is null, "the friend told the host is back");

            // The server goes away: the strip says so, in place of a countdown nobody keeps.
            server.Dispose();
            Until(game, () => match.CountdownText.Content == FriendMatch.ReconnectingNotice && match.CountdownText.Object.Parent!.ActiveSelf,
                  "the dropped connection told");
        }
        foreach (var kept in new[] { running, over })
        {
            OnThisThread.Wait(kept.Friend.DisposeAsync().AsTask());
        }
    }

    private sealed record Kept(SavedRoomTicket Saved, RoomClient Friend);

    // A host (gone without a word) and a friend in a match; the host's ticket as a game keeps it.
    private static Kept KeptMatch(Served server, string password, bool leaveAfter)
    {
        var host = new RoomClient([server.Url]);
        var friend = new RoomClient([server.Url]);
        Assert.True(OnThisThread.Wait(host.CreateAsync("Ann", password)).Ok);
        Assert.True(OnThisThread.Wait(friend.JoinAsync("Bo", password)).Ok);
        // At the harness's own date.
        var saved = new SavedRoomTicket(host.Ticket!, "Bo", new DateTimeOffset(2026, 12, 1, 12, 0, 0, TimeSpan.Zero));
        OnThisThread.Wait(host.DisposeAsync().AsTask());
        var until = Stopwatch.StartNew();
        while (friend.Away is not { Away: true })
        {
            Assert.True(until.Elapsed < Patience, "not reached: the friend sees the host away");
            Thread.Sleep(10);
        }
        if (leaveAfter)
        {
            OnThisThread.Wait(friend.LeaveAsync());
        }
        return new Kept(saved, friend);
    }

    // The friend plays the Normal choice; the scene shows it as a red token on that cell.
    private static void FriendMoves(GameHarness game, RoomClient friend)
    {
        Until(game, () => friend.State is { IsYourTurn: true }, "the friend's turn");
        var (card, row, col) = ViewChoice.Normal(friend.State!, new Random(2))!.Value;
        Assert.True(OnThisThread.Wait(friend.PlayAsync(card.Name, row, col)).Accepted);
        var expected = card.IsRemovingJack ? CellState.NotUse : CellState.RedUsed;
        Until(game, () => CellTags.Is(game.Cell(row, col), expected) && !game.Ai.FriendGliding, "the friend's move on the board");
    }

    // The client's answers come on other threads: the scene is stepped while real time passes.
    internal static void Until(GameHarness game, Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed < Patience, "not reached: " + what);
            game.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>A game server on a free loopback port for the length of a test.</summary>
    internal sealed class Served : IDisposable
    {
        private readonly GameServer _server;

        public Served(GameServer server)
        {
            _server = server;
            OnThisThread.Wait(server.StartAsync());
        }

        public Uri Url => _server.Url!;

        public void Dispose() => OnThisThread.Wait(_server.DisposeAsync().AsTask());
    }
}

/// <summary>
/// Waits for a client's call on the test's own thread: the harness's scene and its managers belong
/// to that thread, and an await could go on on another. The calls answer within their own timeout.
/// </summary>
internal static class OnThisThread
{
    public static T Wait<T>(Task<T> task) => task.GetAwaiter().GetResult();

    public static void Wait(Task task) => task.GetAwaiter().GetResult();
}
