using System.Numerics;
using System.Text.Json;
using Quinrow.Platform;
using Xunit;

namespace Quinrow.Tests.Window;

/// <summary>
/// The program as a new player meets it, in its real window with the real mouse and keyboard: the
/// splash, the login, the home screen, the match setup, a whole match, the result and home again;
/// then a second start. Every screen is recognised on a capture of the window.
/// </summary>
[Trait("Category", "Window")]
[Collection(WindowCollection.WholeMatch)]
public class NewPlayerWindowTests
{
    private static CanvasLayout Layout => CanvasLayout.Play;

    [Fact]
    public void A_new_player_logs_in_plays_a_whole_match_with_the_mouse_and_comes_home_and_the_next_start_goes_straight_home()
    {
        using var record = new RecordFile();
        var data = Directory.CreateTempSubdirectory("quinrow-newplayer-").FullName;
        try
        {
            // Three times the speed, no more: the splash must stay up for a few captures even when the frames are slow.
            // A fixed seed: with the test's own fixed choices the match is the same every run (45 moves), so a
            // failure can be played again.
            using (var session = WindowSession.StartIn(data, "--record", record.Path, "--speed", "3", "--seed", "1"))
            {
                var player = new WindowPlayer(session);
                player.WaitForScreen("the splash with its progress bar", shot => IsSplash(player, shot));
                player.WaitForScreen("the login's name field", shot => player.ShowsFieldPlate(shot, Layout.NameField, Layout.NameFieldSize) && !IsSplash(player, shot));
                player.TypeShown("Mira", Layout.NameField, Layout.NameFieldSize);
                var named = session.Capture();
                player.ClickButton(Layout.NameDone, "the referral code field", shot => player.Differs(named, shot, Layout.ReferralField, Layout.NameFieldSize));
                var home = player.ClickButton(Layout.CodeSkip, "the home screen after Skip", shot => IsHome(player, shot));
                Assert.Equal(1000, Account.AccountSteps.CopyIn(data).Coins);

                player.ClickButton(Layout.HomePlay, "the match setup", shot => IsSetup(player, shot));
                player.ClickButton(Layout.SetupContinue, "the board of a new match", shot => WindowPlayer.CountCells(shot, player.Map).Paper >= 90);

                PlayToTheEnd(session, player, new MatchRecordReader(record.Path));
                player.WaitForScreen("a result panel", shot => IsResult(player, shot));
                var back = player.ClickButton(Layout.ResultHome, "the home screen after the result", shot => IsHome(player, shot));
                // The fee and a loss take 200; a win pays 200, 150 or 100 back on top of the fee.
                var balance = Account.AccountSteps.CopyIn(data).Coins;
                Assert.True(balance is 800 or 1000 or 1050 or 1100, $"a balance of {balance} after one match{session.Diagnostics()}");
                Assert.True(player.Same(home, back, Layout.HomeCoins, Layout.HomeCoinsSize) == (balance == 1000),
                            $"the home screen's coins do not show the new balance of {balance}{session.Diagnostics()}");
            }
            using (var again = WindowSession.StartIn(data))
            {
                var player = new WindowPlayer(again);
                player.WaitForScreen("the splash of the second start", shot => IsSplash(player, shot));
                player.WaitForScreen("the home screen straight after the splash", shot => IsHome(player, shot));
                Assert.False(player.ShowsFieldPlate(again.Capture(), Layout.NameField, Layout.NameFieldSize));
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void The_gear_pauses_the_match_clock_and_Continue_lets_it_run_again()
    {
        using var session = WindowSession.Start("--quick-match", "--speed", "4");
        var player = new WindowPlayer(session);
        player.WaitForBoard();
        // Four ticks take three to four ticks' time, so a clock still running ticks three times or more in that span.
        var span = player.TimeForClockTicks(4, "the match clock running");
        player.ClickButton(Layout.Gear, "the pause popup", shot => player.ShowsPausePopup(shot));
        // The game freezes half a second of game time after the popup opens: the clock may tick once more, never twice.
        var ticks = player.ClockTicksWithin(span);
        Assert.True(ticks <= 1, $"the clock ticked {ticks} times in the paused match{session.Diagnostics()}");
        Assert.True(player.ShowsPausePopup(session.Capture()));

        player.ClickButton(Layout.Continue, "the match again", shot => !player.ShowsPausePopup(shot));
        player.WaitForClockTicks(1, "the match clock running again");
    }

    /// <summary>Plays the player's side with the mouse until the match has ended: an ordinary card where one fits, else a jack.</summary>
    private static void PlayToTheEnd(WindowSession session, WindowPlayer player, MatchRecordReader reader)
    {
        var until = DateTime.UtcNow + TimeSpan.FromMinutes(10);
        while (DateTime.UtcNow < until)
        {
            var events = reader.Events();
            if (events.Any(e => MatchRecordReader.Kind(e) == "end"))
            {
                return;
            }
            var moves = BlueMoves(events);
            if (!PlayersTurn(events) || ChooseMove(events) is not { } move)
            {
                Thread.Sleep(WindowSession.PollInterval);
                continue;
            }
            player.Drag(move.Slot, move.Row, move.Column);
            player.WaitForPlayersMove(reader, moves + 1);
        }
        Assert.Fail($"the match did not end within ten minutes{session.Diagnostics()}");
    }

    private static int BlueMoves(List<JsonElement> events) =>
        events.Count(e => MatchRecordReader.Kind(e) == "move" && MatchRecordReader.Side(e) == "blue");

    private static bool PlayersTurn(List<JsonElement> events)
    {
        var lastTurn = events.FindLastIndex(e => MatchRecordReader.Kind(e) == "turn");
        return lastTurn >= 0 && MatchRecordReader.Side(events[lastTurn]) == "blue" &&
               events.FindLastIndex(e => MatchRecordReader.Kind(e) == "move" && MatchRecordReader.Side(e) == "blue") < lastTurn;
    }

    /// <summary>An ordinary card on a free cell of its name; else a placing jack on any free cell; else a removing jack on a loose red token.</summary>
    private static (int Slot, int Row, int Column)? ChooseMove(List<JsonElement> events)
    {
        if (MatchRecordReader.PlayableCard(events) is { } ordinary)
        {
            return ordinary;
        }
        var owner = new Dictionary<int, string>();
        foreach (var e in events.Where(e => MatchRecordReader.Kind(e) == "move"))
        {
            var index = e.GetProperty("row").GetInt32() * 10 + e.GetProperty("col").GetInt32();
            if (e.GetProperty("kind").GetString() == "removal")
            {
                owner.Remove(index);
            }
            else
            {
                owner[index] = MatchRecordReader.Side(e);
            }
        }
        var booked = events.Where(e => MatchRecordReader.Kind(e) == "line")
            .SelectMany(e => e.GetProperty("cells").EnumerateArray().Select(c => c[0].GetInt32() * 10 + c[1].GetInt32()))
            .ToHashSet();
        var hand = MatchRecordReader.Hand(events);
        for (var slot = 0; slot < hand.Length; slot++)
        {
            var target = hand[slot] switch
            {
                "11-C" or "11-D" => Enumerable.Range(0, 100).FirstOrDefault(i => !CanvasLayout.IsCorner(i / 10, i % 10) && !owner.ContainsKey(i), -1),
                "11-P" or "11-H" => owner.Where(o => o.Value == "red" && !booked.Contains(o.Key)).Select(o => o.Key).DefaultIfEmpty(-1).First(),
                _ => -1,
            };
            if (target >= 0)
            {
                return (slot, target / 10, target % 10);
            }
        }
        return null;
    }

    private static bool IsSplash(WindowPlayer player, WindowCapture shot) => player.ShowsSplash(shot);

    private static bool IsHome(WindowPlayer player, WindowCapture shot) => player.ShowsHome(shot);

    private static bool IsSetup(WindowPlayer player, WindowCapture shot) => player.ShowsSetup(shot);

    private static bool IsResult(WindowPlayer player, WindowCapture shot) => player.IsBlue(shot, Layout.ResultHome) && player.IsGreen(shot, Layout.ResultPlayAgain);
}
