/*
 * Plays online matches on the in-process game harness against a GameServer on loopback, whose
 * accounts sit in a sqlite file in the test's own temporary folder. A test starts the server,
 * builds a game on its address with Game, reads the player's record with Login, then opens the
 * online queue from the home screen and waits with Until for the state it names. Results are
 * checked on both ends: on the screens of the games and in the server's own AccountService or
 * MatchQueue. The demonstration test plays against a RoomClient without a scene, and the last test
 * has no game server behind its store at all.
 */
using Microsoft.Extensions.DependencyInjection;
using Quinrow.Friends;
using Quinrow.Online;
using Quinrow.Server;
using Quinrow.Server.Tests;
using Quinrow.Tests.Game;
using Quinrow.Tests.Platform;
using Xunit;
using static Quinrow.Tests.Online.FriendMatchSceneTests;

namespace Quinrow.Tests.Online;

/// <summary>
/// Play online on the harness against a real server over loopback that keeps the accounts: two games
/// queue as the players the server knows, are paired, and play on their boards; the match moves both ratings.
/// </summary>
public sealed class OnlineMatchSceneTests : IDisposable
{
    /// <summary>
    /// Handed to the harness as today, so the games' date does not hang on the day the tests run.
    /// </summary>
    private static readonly DateTime ServerDay = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The one server address goes in twice: as the cloud store, which keeps the account, and as
    /// the FriendServer, through which the match is played. The device id is the key of the
    /// account, so the same text is passed to RatingOf later.
    /// </summary>
    private static GameHarness Game(Uri server, string device, DebugLog log) =>
        new(quickMatch: false, log: log, cloud: server.ToString(), deviceId: device, today: ServerDay,
            configure: mode => mode.Friends = new FriendServer([server], log));

    private static void Login(GameHarness game, string name)
    {
        // Set by the callback once the record is there. A failed read goes to Assert.Fail with its
        // problem, so it is told apart from a wait that merely ran out.
        var ready = false;
        game.Database.EnsurePlayer(name, () => ready = true, problem => Assert.Fail("the record was not read: " + problem));
        Until(game, () => ready, "the player's record");
    }

    [Fact]
    public void Two_games_queue_are_paired_play_and_the_match_moves_both_ratings()
    {
        var clock = new ManualClock();
        // Port 0 lets the system pick a free port, so the address is known only from served.Url.
        // The manual clock is not advanced in this test, so a slow machine cannot make a turn run
        // out of time.
        var server = new GameServer(new ServerSettings { Port = 0, Clock = clock, Store = "sqlite:" + _folder.FilePath("accounts.db"), SweepEvery = TimeSpan.FromMilliseconds(20) });
        using var served = new Served(server);
        var log = new DebugLog();
        using var ann = Game(served.Url, "ann-device", log);
        Login(ann, "Ann");
        using var bob = Game(served.Url, "bob-device", log);
        Login(bob, "Bob");

        // Two scenes on one thread: each is served before it is called.
        ann.Managers.ServeThisThread();
        ann.Ui.HomeScreen.PlayOnline();
        // Ann is seen looking before Bob queues. Were both to queue at once, they could be paired
        // before the looking panel was checked.
        var looking = ann.Game.Friends;
        Until(ann, () => looking.Looking && looking.LookingText.Content == "Looking for a player… 0:00", "Ann looking");
        Assert.True(looking.LookingPanel.ActiveSelf);
        bob.Managers.ServeThisThread();
        bob.Ui.HomeScreen.PlayOnline();
        Until(ann, () => ann.Game.Friends.Playing && !looking.LookingPanel.ActiveSelf, "Ann's match");
        // Each game learns of the pairing over its own connection, so Ann's match being up does
        // not mean that Bob's is.
        Until(bob, () => bob.Game.Friends.Playing, "Bob's match");
        Assert.Equal("Bob", ann.Ui.PlayScreen.OpponentTag.Content);
        Assert.Equal("Ann", bob.Ui.PlayScreen.OpponentTag.Content);

        // A few moves each on the boards, as the players would make them.
        var random = new Random(5);
        // Counts the moves of both sides together. It is tested only between rounds of the inner
        // loop, so a round begun at five can end at seven if Ann and then Bob move in it.
        var moves = 0;
        while (moves < 6)
        {
            foreach (var game in new[] { ann, bob })
            {
                // Both games are stepped, also the one not on turn, so that it can show the
                // other's move and come to its own turn.
                game.Step();
                var match = game.Game.Friends;
                // A tap is made only when the match and the board agree that it is this player's
                // turn and nothing is under way: no card moving or selected, no move sent or being
                // applied, no turn change running, and a draggable card in each slot. Otherwise
                // the game is passed over until the next round.
                if (!match.MyTurn || !game.Game.IsPlayerTurn || game.Hand.IsMoving || match.MoveSent || match.Applying || game.Hand.SelectedCard != null ||
                    game.Managers.Refusal.Shaking || game.Ai.FriendGliding || game.Game.IsRoutineRunning(nameof(GameManager.TurnChange)) ||
                    game.Hand.Slots.Any(s => HandSlots.CardIn(s)?.GetComponent<DragAndDrop>() is not { Enabled: true }))
                {
                    continue;
                }
                game.Step(UserCardGenerator.TapSlideSeconds);
                // Read before the tap, so the wait below ends only on a state newer than the one
                // the move was chosen from.
                var version = match.State!.Version;
                var (card, row, col) = ViewChoice.Normal(match.State!, random)!.Value;
                game.TapMove(game.Hand.Slots.Select(HandSlots.CardIn).First(c => ShownCard.Of(c!) == card)!, game.Cell(row, col));
                Until(game, () => match.State!.Version > version, "the move taken");
                moves++;
            }
        }

        // Ann leaves with Exit: Bob wins, and both ratings move as one match of two newcomers.
        ann.Managers.ServeThisThread();
        ann.Ui.LeaveMatch();
        // The server has to tell Bob that Ann left, so his result is waited for before the ratings
        // are read.
        Until(bob, () => bob.Game.Friends.Result is { Reason: "left" }, "Bob's win");
        var accounts = server.Services.GetRequiredService<AccountService>();
        var winner = OnThisThread.Wait(accounts.RatingOf("bob-device"));
        var loser = OnThisThread.Wait(accounts.RatingOf("ann-device"));
        // One win of a newcomer over another newcomer, worked out apart from the server. Both
        // start at 1500, so the loser must drop by what the winner gains and the two ratings still
        // add up to 3000.
        var expected = Glicko2.Update(Glicko2.Rating.New, [new Glicko2.Game(Glicko2.Rating.New, 1)]);
        Assert.Equal(expected.Value, winner.Rating, 6);
        Assert.Equal(3000, winner.Rating + loser.Rating, 6);
        Assert.Equal(1, winner.Matches);

        // Best players lists both, the loser second; its home screen shows its rating.
        var loserShown = AccountService.Shown(loser.Rating);
        ann.Managers.ServeThisThread();
        var best = ann.Ui.BestPlayersPanel;
        best.Open();
        // The table is filled by the server's answer after Open, so its texts are read only once
        // both players are in it.
        Until(ann, () => best.Best is { Players: 2 }, "the table of the best");
        var plate = best.Panel;
        // The rows' object names count from 0 and the places shown from 1, so Name 0 holds place
        // 1.
        Assert.Equal("1. Bob", plate.FindDeep("Name 0")!.GetComponent<Text>()!.Content);
        Assert.Equal($"{AccountService.Shown(winner.Rating)}", plate.FindDeep("Rating 0")!.GetComponent<Text>()!.Content);
        Assert.Equal("2. Ann", plate.FindDeep("Name 1")!.GetComponent<Text>()!.Content);
        Assert.Equal($"Your place: 2 of 2 (rating {loserShown})", plate.FindDeep("Own Place")!.GetComponent<Text>()!.Content);
        Assert.Equal($"Rating {loserShown}", ann.Ui.HomeScreen.Panel.FindChild("Rating_Text")!.GetComponent<Text>()!.Content);
    }

    [Fact]
    public void The_demonstration_queues_at_once_and_plays_the_match_found_to_its_end()
    {
        var server = new GameServer(new ServerSettings { Port = 0, Clock = new ManualClock(), Store = "sqlite:" + _folder.FilePath("accounts.db") });
        using var served = new Served(server);
        var log = new DebugLog();
        // No Login and no press of a button here: the online opening with autoplay must reach the
        // queue by itself, and Matches = 1 limits the run to one match.
        using var demo = new GameHarness(autoplay: true, opening: Opening.Online, log: log, cloud: served.Url.ToString(), deviceId: "demo-device", today: ServerDay,
            configure: mode =>
            {
                mode.Friends = new FriendServer([served.Url], log);
                mode.Matches = 1;
            });
        var accounts = server.Services.GetRequiredService<AccountService>();
        var other = new RoomClient([served.Url]);
        // Hello gives the secret that belongs to the device id, and QueueAsync has to present the
        // two together.
        var secret = OnThisThread.Wait(accounts.Hello("other-device")).Secret;
        // The demonstration is in the queue first, so the other player's arrival is what makes the
        // pair.
        Until(demo, () => demo.Game.Friends.Looking, "the demonstration looking for a player");
        var player = new RoomAutoplayer(other, new Random(9));
        Assert.True(OnThisThread.Wait(other.QueueAsync("Other", "other-device", secret)).Accepted);
        // A whole match, its animations and the server's answers: longer than one step of a test waits on a loaded machine.
        var playing = System.Diagnostics.Stopwatch.StartNew();
        // The scene moves on only when stepped, and the short sleep leaves time for the server and
        // the other player, which work on other threads.
        while (demo.MatchesEnded < 1)
        {
            Assert.True(playing.Elapsed < TimeSpan.FromMinutes(3), "not reached: the match played to its end on the board");
            demo.Step();
            Thread.Sleep(1);
        }
        Assert.True(player.Finished.IsCompleted);
        // Exactly one match must have been counted for the demonstration's account.
        Assert.Equal(1, OnThisThread.Wait(accounts.RatingOf("demo-device")).Matches);
        OnThisThread.Wait(other.DisposeAsync().AsTask());
    }

    [Fact]
    public void Cancel_gives_up_the_place_and_a_server_gone_while_looking_is_told()
    {
        var server = new GameServer(new ServerSettings { Port = 0, Clock = new ManualClock(), Store = "sqlite:" + _folder.FilePath("accounts.db") });
        // Not a using declaration, because the test itself shuts the server down while the game is
        // still looking.
        var served = new Served(server);
        var log = new DebugLog();
        using var game = Game(served.Url, "ann-device", log);
        Login(game, "Ann");
        // The server's own queue is watched, so a count of 0 after Cancel shows that the place was
        // given up there and not only that the panel closed.
        var queue = server.Services.GetRequiredService<MatchQueue>();
        var looking = game.Game.Friends;
        game.Ui.HomeScreen.PlayOnline();
        Until(game, () => queue.Count == 1, "Ann in the queue");
        Quinrow.Tests.Screens.Screens.Click(game, looking.LookingPanel, "Cancel");
        Until(game, () => queue.Count == 0, "Ann's place given up");
        Assert.False(looking.LookingPanel.ActiveSelf);

        game.Ui.HomeScreen.PlayOnline();
        // Back in the queue first, so that the server goes away during a live search.
        Until(game, () => queue.Count == 1, "Ann in the queue again");
        served.Dispose();
        Until(game, () => !looking.Looking, "the looking given up with the server");
        Assert.Equal("The connection to the game server was lost: " + RoomClient.UnreachableText, game.Ui.Toast.Message.Content);
    }

    [Fact]
    public void A_game_whose_store_is_no_game_server_says_so()
    {
        var log = new DebugLog();
        // No cloud address is given, so the game has no account to queue with. The notice must
        // come up without the game starting to look.
        using var game = new GameHarness(quickMatch: false, log: log, configure: mode => mode.Friends = new FriendServer([new Uri("http://127.0.0.1:9")], log));
        game.Ui.HomeScreen.PlayOnline();
        Until(game, () => game.Ui.Toast.Message.Content == FriendMatch.NoIdentityNotice, "the notice");
        Assert.False(game.Game.Friends.Looking);
        // The table of the best needs the same accounts, and says so where the player's own place
        // would stand.
        game.Ui.BestPlayersPanel.Open();
        Assert.Equal(BestPlayersPanel.NoServerText, game.Ui.BestPlayersPanel.Panel.FindDeep("Own Place")!.GetComponent<Text>()!.Content);
    }
}
