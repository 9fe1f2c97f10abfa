using Quinrow.Online;
using Quinrow.Server;
using Quinrow.Server.Tests;
using Quinrow.Friends;
using Quinrow.Tests.Game;
using Xunit;
using static Quinrow.Tests.Online.FriendMatchSceneTests;

namespace Quinrow.Tests.Online;

/// <summary>
/// Quick chat and playing the same friend again in the scene, on the harness, against a real server
/// over loopback: the scene is the host, a client in the test the friend.
/// </summary>
public sealed class FriendRematchSceneTests
{
    [Fact]
    public void Phrases_show_by_the_sayers_tag_for_three_seconds_one_every_two_and_a_muted_friend_is_not_shown()
    {
        var clock = new ManualClock();
        using var server = new Served(new GameServer(new ServerSettings { Port = 0, Clock = clock, SweepEvery = TimeSpan.FromMilliseconds(20) }));
        var (game, friend) = Meet(server, "cedar");
        using var _ = game;
        var match = game.Game.Friends;
        var heard = new List<ChatNotice>();
        friend.Said += notice => { lock (heard) { heard.Add(notice); } };
        Assert.True(match.ChatButton.ActiveInHierarchy);

        // The player's phrase: its bubble by the player's tag, the friend told its number.
        match.ToggleChat();
        Assert.True(match.ChatMenu.ActiveInHierarchy);
        match.Say(0);
        Assert.False(match.ChatMenu.ActiveSelf);
        Assert.Equal(("Good luck!", true), (match.OwnBubble.Content, match.OwnBubble.Object.Parent!.ActiveSelf));

        // A second within two seconds is not said (asked before any wait, which steps the game's time on).
        game.Step(1f);
        match.Say(3);
        Assert.Equal("Good luck!", match.OwnBubble.Content);
        Until(game, () => { lock (heard) { return heard.Count == 1; } }, "the friend told");
        Assert.Equal(new ChatNotice(friend.Seat!.RoomId, "blue", 0), heard[0]);
        // Told once the toasts before it have been read.
        Until(game, () => game.Ui.Toast.Message.Content == RoomTexts.ChatTooSoon, "the phrase too soon told");

        // The bubble goes three seconds after it was said.
        game.Step(2.1f);
        Assert.False(match.OwnBubble.Object.Parent!.ActiveSelf);
        Assert.Single(heard);

        // The friend's phrase: by the friend's tag; the face as the font draws it.
        Assert.True(OnThisThread.Wait(friend.ChatAsync(5)).Accepted);
        Until(game, () => match.FriendBubble.Object.Parent!.ActiveSelf, "the friend's bubble");
        Assert.Equal(QuickChat.Smile, match.FriendBubble.Content);

        // Muted: the friend's bubble goes at once and the next is not shown.
        match.ToggleMute();
        Assert.Equal(FriendMatch.UnmuteLabel, match.MuteText.Content);
        Assert.False(match.FriendBubble.Object.Parent!.ActiveSelf);
        clock.Advance(QuickChat.Every);
        Assert.True(OnThisThread.Wait(friend.ChatAsync(1)).Accepted);
        game.Step(0.5f);
        Thread.Sleep(200);
        game.Step(0.5f);
        Assert.False(match.FriendBubble.Object.Parent!.ActiveSelf);
        OnThisThread.Wait(friend.DisposeAsync().AsTask());
    }

    [Fact]
    public void Both_asking_to_play_again_put_the_next_match_on_the_board_and_a_friend_who_leaves_ends_the_offer()
    {
        var clock = new ManualClock();
        using var server = new Served(new GameServer(new ServerSettings { Port = 0, Clock = clock, SweepEvery = TimeSpan.FromMilliseconds(20) }));
        var (game, friend) = Meet(server, "maple");
        using var _ = game;
        var match = game.Game.Friends;
        var offers = new List<RematchNotice>();
        friend.Rematch += notice => { lock (offers) { offers.Add(notice); } };
        var results = game.Ui.ResultPanels;

        PlayToEnd(game, friend, new Random(5));
        var first = match.Result!;
        Until(game, () => results.WinPanel.ActiveSelf || results.LosePanel.ActiveSelf, "a result panel");
        Assert.Equal("Play again with Bo", results.PlayAgainShown);

        // Play again asks the friend and waits; the panel stays.
        results.PlayAgain();
        Assert.Equal("Waiting for Bo…", results.PlayAgainShown);
        Until(game, () => { lock (offers) { return offers.Count == 1; } }, "the friend told of the ask");
        Assert.Equal(new RematchNotice(friend.Seat!.RoomId, "Ann", RematchNotice.Offered), offers[0]);
        Assert.True(results.WinPanel.ActiveSelf || results.LosePanel.ActiveSelf);

        // The friend asks too: the second match is on the board, the loser of the first to move.
        Assert.True(OnThisThread.Wait(friend.RematchAsync()).Accepted);
        Until(game, () => match.Playing && match.State?.Match == 2 && game.Hand.Slots.All(s => HandSlots.CardIn(s) != null), "the second deal");
        Assert.False(results.WinPanel.ActiveSelf || results.LosePanel.ActiveSelf);
        Assert.Null(match.Result);
        Assert.Equal(first.Winner == "blue" ? "red" : "blue", match.State!.Turn);
        Assert.DoesNotContain(game.Grid.AllCells, c => CellTags.Is(c, CellState.BlueUsed) || CellTags.Is(c, CellState.RedUsed));
        Assert.Equal(match.State.Hand, game.Hand.Slots.Select(s => HandSlots.CardIn(s)!.Name));
        Assert.Equal(6, game.Ai.CardSlots.Count(s => s.ChildCount > 0));

        // The friend leaves the second match: the player wins it, with nobody to play again with.
        OnThisThread.Wait(friend.LeaveAsync());
        Until(game, () => results.WinPanel.ActiveSelf, "the win panel");
        Assert.Equal(("blue", "left"), (match.Result!.Winner, match.Result.Reason));
        Assert.False(match.CanPlayAgain);
        Assert.Equal("Play again", results.PlayAgainShown);
        results.PlayAgain();
        Assert.True(game.Ui.FriendsPanel.IsShown);
        Assert.False(match.Playing);
        OnThisThread.Wait(friend.DisposeAsync().AsTask());
    }

    [Fact]
    public void A_friend_who_says_no_is_told_and_the_offer_ends()
    {
        var clock = new ManualClock();
        using var server = new Served(new GameServer(new ServerSettings { Port = 0, Clock = clock, SweepEvery = TimeSpan.FromMilliseconds(20) }));
        var (game, friend) = Meet(server, "rowan");
        using var _ = game;
        var results = game.Ui.ResultPanels;
        PlayToEnd(game, friend, new Random(6));
        Until(game, () => results.PlayAgainShown == "Play again with Bo", "the offer");
        OnThisThread.Wait(friend.DeclineAsync());
        Until(game, () => game.Ui.Toast.Message.Content == "Bo does not want to play again", "the no told");
        Assert.Equal("Play again", results.PlayAgainShown);
        Assert.False(game.Game.Friends.CanPlayAgain);
        OnThisThread.Wait(friend.DisposeAsync().AsTask());
    }

    // The scene makes the room as Ann, the test's client joins as Bo, and the deal is on the board.
    private static (GameHarness Game, RoomClient Friend) Meet(Served server, string password)
    {
        var log = new DebugLog();
        var game = new GameHarness(quickMatch: false, log: log, configure: mode => mode.Friends = new FriendServer([server.Url], log));
        game.Game.PlayerName = "Ann";
        game.Ui.FriendsPanel.PasswordField.Value = password;
        game.Ui.FriendsPanel.CreateRoom();
        Until(game, () => game.Game.Friends.WaitingPanel.ActiveSelf, "the waiting screen");
        var friend = new RoomClient([server.Url]);
        Assert.True(OnThisThread.Wait(friend.JoinAsync("Bo", password)).Ok);
        Until(game, () => game.Game.Friends.Playing && game.Hand.Slots.All(s => HandSlots.CardIn(s) != null), "the deal");
        return (game, friend);
    }

    // Both sides play the Normal choice, the scene's through its hand, until the scene has the result.
    private static void PlayToEnd(GameHarness game, RoomClient friend, Random random)
    {
        var match = game.Game.Friends;
        var until = System.Diagnostics.Stopwatch.StartNew();
        while (match.Result == null)
        {
            Assert.True(until.Elapsed < TimeSpan.FromSeconds(120), "not reached: the match's end");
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
    }
}
