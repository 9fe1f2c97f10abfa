using System.Text.Json;
using Xunit;

namespace Quinrow.Tests.Window;

/// <summary>
/// The program as a new player meets it, in its real window with the real mouse and keyboard: the
/// splash, the login, the home screen, the match setup, a whole match, the result and home again;
/// then a second start. Every screen is recognised on a capture of the window.
/// </summary>
[Trait("Category", "Window")]
[Collection(WindowCollection.Name)]
public class NewPlayerWindowTests
{
    private static readonly TimeSpan ScreenTimeout = TimeSpan.FromSeconds(60);

    // The default window shows the 1080 × 1920 canvas at half size: a canvas point (x, y up from the centre) is at ((x + 540) / 2, (960 - y) / 2).
    private static (int X, int Y) Pixel(float x, float y) => ((int)((x + 540f) / 2f), (int)((960f - y) / 2f));

    private static readonly (int X, int Y) NameDone = Pixel(0f, 40f);
    private static readonly (int X, int Y) CodeSkip = Pixel(0f, -440f);
    private static readonly (int X, int Y) PlayVsComputer = Pixel(0f, 150f);
    private static readonly (int X, int Y) PlayWithFriends = Pixel(0f, -10f);
    private static readonly (int X, int Y) SetupContinue = Pixel(0f, -410f);
    private static readonly (int X, int Y) SetupSound = Pixel(40f, 10f);
    private static readonly (int X, int Y) LeftButton = Pixel(-200f, -320f);
    private static readonly (int X, int Y) RightButton = Pixel(200f, -320f);
    private static readonly (int X, int Y) Gear = Pixel(465f, 915f);
    private static readonly (int X, int Y) NameField = Pixel(0f, 200f);
    private static readonly (int X, int Y) BarLeft = Pixel(-340f, -520f);
    private static readonly (int X, int Y) BarRight = Pixel(340f, -520f);

    private static (int X, int Y) CellPixel(int row, int column) => Pixel(-459f + 102f * column, 650f - 134f * row);

    private static (int X, int Y) SlotPixel(int slot) => Pixel(new[] { -425f, -255f, -85f, 85f, 255f, 425f }[slot], -820f);

    [Fact]
    public void A_new_player_logs_in_plays_a_whole_match_with_the_mouse_and_comes_home_and_the_next_start_goes_straight_home()
    {
        var record = Path.Combine(Path.GetTempPath(), "quinrow-newplayer-" + Guid.NewGuid().ToString("N") + ".jsonl");
        var data = Directory.CreateTempSubdirectory("quinrow-newplayer-").FullName;
        try
        {
            using (var session = WindowSession.Start("--data-dir", data, "--record", record, "--speed", "3"))
            {
                Expect(session, IsSplash, "the splash with its progress bar");
                Expect(session, IsLogin, "the login screen");
                session.Type("Mira");
                session.Click(NameDone.X, NameDone.Y);
                session.Click(CodeSkip.X, CodeSkip.Y);
                Expect(session, IsHome, "the home screen after Skip");
                Assert.Equal(1000, StoredCoins(data));

                session.Click(PlayVsComputer.X, PlayVsComputer.Y);
                Expect(session, IsSetup, "the match setup");
                session.Click(SetupContinue.X, SetupContinue.Y);
                Expect(session, shot => CountPaperCells(shot) >= 90, "the board of a new match");

                PlayToTheEnd(session, new MatchRecordReader(record));
                var result = Expect(session, IsResult, "a result panel");
                Assert.True(IsResult(result));
                session.Click(LeftButton.X, LeftButton.Y);
                Expect(session, IsHome, "the home screen after the result");
            }
            using (var again = WindowSession.Start("--data-dir", data))
            {
                Expect(again, IsSplash, "the splash of the second start");
                Expect(again, IsHome, "the home screen straight after the splash");
                Assert.False(IsLogin(again.Capture()));
            }
        }
        finally
        {
            File.Delete(record);
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void The_gear_pauses_the_match_clock_and_Continue_lets_it_run_again()
    {
        using var session = WindowSession.Start("--quick-match");
        Expect(session, shot => CountPaperCells(shot) >= 90, "the board");
        session.Click(Gear.X, Gear.Y);
        Expect(session, IsPaused, "the settings popup");
        // The game freezes half a second after the popup opens; the clock may still tick before that.
        Thread.Sleep(1500);
        var paused = session.Capture();
        Thread.Sleep(2500);
        var later = session.Capture();
        Assert.True(IsPaused(later));
        Assert.Equal(Clock(paused), Clock(later));

        session.Click(LeftButton.X, LeftButton.Y);
        var running = Expect(session, shot => !IsPaused(shot) && CountPaperCells(shot) >= 90, "the match again");
        var moved = session.CaptureWhen(shot => Clock(shot) != Clock(running), TimeSpan.FromSeconds(10));
        Assert.NotEqual(Clock(running), Clock(moved));
    }

    /// <summary>Plays the player's side with the mouse until the match has ended: an ordinary card where one fits, else a jack.</summary>
    private static void PlayToTheEnd(WindowSession session, MatchRecordReader reader)
    {
        var until = DateTime.UtcNow + TimeSpan.FromMinutes(8);
        var moves = 0;
        while (DateTime.UtcNow < until)
        {
            var events = reader.Events();
            if (events.Any(e => MatchRecordReader.Kind(e) == "end"))
            {
                return;
            }
            if (!PlayersTurn(events, moves))
            {
                Thread.Sleep(150);
                continue;
            }
            Thread.Sleep(600);
            events = reader.Events();
            if (events.Any(e => MatchRecordReader.Kind(e) == "end") || !PlayersTurn(events, moves) || ChooseMove(events) is not { } move)
            {
                continue;
            }
            var from = SlotPixel(move.Slot);
            var to = CellPixel(move.Row, move.Column);
            session.Drag(from.X, from.Y, to.X, to.Y);
            var placed = DateTime.UtcNow + TimeSpan.FromSeconds(10);
            while (DateTime.UtcNow < placed && BlueMoves(reader.Events()) == moves)
            {
                Thread.Sleep(100);
            }
            moves = BlueMoves(reader.Events());
        }
        Assert.Fail($"the match did not end within eight minutes ({moves} moves by the player){session.Diagnostics()}");
    }

    private static int BlueMoves(List<JsonElement> events) =>
        events.Count(e => MatchRecordReader.Kind(e) == "move" && MatchRecordReader.Side(e) == "blue");

    private static bool PlayersTurn(List<JsonElement> events, int movesSoFar)
    {
        var lastTurn = events.FindLastIndex(e => MatchRecordReader.Kind(e) == "turn");
        return lastTurn >= 0 && MatchRecordReader.Side(events[lastTurn]) == "blue" && BlueMoves(events) == movesSoFar &&
               events.FindLastIndex(e => MatchRecordReader.Kind(e) == "move" && MatchRecordReader.Side(e) == "blue") < lastTurn;
    }

    /// <summary>An ordinary card on a free cell of its name; else a placing jack on any free cell; else a removing jack on a loose red token.</summary>
    private static (int Slot, int Row, int Column)? ChooseMove(List<JsonElement> events)
    {
        if (MatchRecordReader.PlayableCard(events) is { } ordinary)
        {
            return ordinary;
        }
        var layout = events.First(e => MatchRecordReader.Kind(e) == "layout").GetProperty("cells").EnumerateArray().Select(c => c.GetString()!).ToArray();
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
            if (hand[slot] is "11-C" or "11-D")
            {
                var free = Enumerable.Range(0, 100).FirstOrDefault(i => layout[i] != "Corner" && !owner.ContainsKey(i), -1);
                if (free >= 0)
                {
                    return (slot, free / 10, free % 10);
                }
            }
            if (hand[slot] is "11-P" or "11-H")
            {
                var red = owner.Where(o => o.Value == "red" && !booked.Contains(o.Key)).Select(o => o.Key).DefaultIfEmpty(-1).First();
                if (red >= 0)
                {
                    return (slot, red / 10, red % 10);
                }
            }
        }
        return null;
    }

    private static WindowCapture Expect(WindowSession session, Func<WindowCapture, bool> shows, string what)
    {
        var shot = session.CaptureWhen(shows, ScreenTimeout);
        Assert.True(shows(shot), $"the window did not show {what}{session.Diagnostics()}");
        return shot;
    }

    private static bool IsSplash(WindowCapture shot) =>
        (IsGold(shot.ColourAt(BarLeft.X, BarLeft.Y)) || IsTrack(shot.ColourAt(BarLeft.X, BarLeft.Y))) &&
        (IsGold(shot.ColourAt(BarRight.X, BarRight.Y)) || IsTrack(shot.ColourAt(BarRight.X, BarRight.Y)));

    private static bool IsLogin(WindowCapture shot) => IsTrack(shot.ColourAt(NameField.X, NameField.Y)) && !IsSplash(shot);

    private static bool IsHome(WindowCapture shot) => IsGreen(Face(shot, PlayVsComputer)) && IsBlue(Face(shot, PlayWithFriends));

    private static bool IsSetup(WindowCapture shot) => IsGreen(Face(shot, SetupContinue)) && IsGreen(Face(shot, SetupSound));

    private static bool IsResult(WindowCapture shot) => IsBlue(Face(shot, LeftButton)) && IsGreen(Face(shot, RightButton));

    private static bool IsPaused(WindowCapture shot) => IsGreen(Face(shot, LeftButton)) && IsRed(Face(shot, RightButton));

    /// <summary>A button's colour just above its label, where no letter is.</summary>
    private static int Face(WindowCapture shot, (int X, int Y) button) => shot.ColourAt(button.X, button.Y - 17);

    /// <summary>The pixels of the home screen's coin display, to tell one balance from another.</summary>
    private static string CoinPlate(WindowCapture shot) => Region(shot, Pixel(-10f, 430f), Pixel(200f, 390f));

    /// <summary>The pixels of the match clock's digits.</summary>
    private static string Clock(WindowCapture shot) => Region(shot, Pixel(80f, 935f), Pixel(250f, 895f));

    private static string Region(WindowCapture shot, (int X, int Y) from, (int X, int Y) to)
    {
        var pixels = new System.Text.StringBuilder();
        for (var y = from.Y; y <= to.Y; y++)
        {
            for (var x = from.X; x <= to.X; x++)
            {
                pixels.Append(shot.ColourAt(x, y).ToString("x6", System.Globalization.CultureInfo.InvariantCulture));
            }
        }
        return pixels.ToString();
    }

    private static int CountPaperCells(WindowCapture shot)
    {
        var paper = 0;
        for (var r = 0; r < 10; r++)
        {
            for (var c = 0; c < 10; c++)
            {
                var (x, y) = CellPixel(r, c);
                if (Brightness(shot.ColourAt(x + 19, y)) > 170)
                {
                    paper++;
                }
            }
        }
        return paper;
    }

    private static int StoredCoins(string data)
    {
        using var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "settings.json")));
        return settings.RootElement.GetProperty("PlayerCoins").GetInt32();
    }

    private static (int R, int G, int B) Rgb(int colour) => ((colour >> 16) & 255, (colour >> 8) & 255, colour & 255);

    private static bool IsGold(int colour) => Rgb(colour) is var (r, g, b) && r > 200 && g > 160 && b < 130;

    private static bool IsTrack(int colour) => Rgb(colour) is var (r, g, b) && r < 28 && g < 24 && b < 60;

    // By hue, so the buttons' gloss and shade count alike.
    private static bool IsGreen(int colour) => Rgb(colour) is var (r, g, b) && g > r + 40 && g > b + 40;

    private static bool IsBlue(int colour) => Rgb(colour) is var (r, g, b) && b > r + 60 && b > g + 20 && b > 150;

    private static bool IsRed(int colour) => Rgb(colour) is var (r, g, b) && r > g + 60 && r > b + 60;

    private static int Brightness(int rgb) => (((rgb >> 16) & 255) + ((rgb >> 8) & 255) + (rgb & 255)) / 3;
}
