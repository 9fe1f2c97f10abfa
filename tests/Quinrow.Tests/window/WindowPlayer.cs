using System.Numerics;
using System.Text.Json;

namespace Quinrow.Tests.Window;

/// <summary>
/// Plays the match in the real window as a person does, and after each press, move and release
/// waits until the window shows that the game took it. The game acts on input once a frame, and on
/// a busy machine a frame lasts long: the next action must wait until the window shows the last.
/// </summary>
internal sealed class WindowPlayer
{
    // Mean channel differences, 0 to 255. A card drawn elsewhere matches below the first (its edges
    // fall on other fractions of a pixel); a picture drawn again stays below the second; a letter,
    // the caret or a digit that changes goes above the third.
    private const double SameCard = 12;
    private const double Unchanged = 0.05;
    private const double Changed = 0.3;

    private readonly WindowSession _session;

    public WindowPlayer(WindowSession session)
    {
        _session = session;
    }

    /// <summary>Where the canvas was found in the window when the board was last waited for.</summary>
    public CanvasMap Map { get; private set; } = null!;

    /// <summary>
    /// Waits until the window shows the board with its card faces and dark corners, behind whatever
    /// the game shows before it, and finds the canvas in it.
    /// </summary>
    public WindowCapture WaitForBoard() => WaitForScreen("the board with its card faces", ShowsBoard);

    /// <summary>Waits for the board at a window size, after a resize.</summary>
    public WindowCapture WaitForBoard(int width, int height) =>
        WaitForScreen($"the board in a {width}x{height} window", shot => (shot.Width, shot.Height) == (width, height) && ShowsBoard(shot));

    /// <summary>Waits until the window shows a canvas that passes the check, which may use <see cref="Map"/>.</summary>
    public WindowCapture WaitForScreen(string what, Func<WindowCapture, bool> shows) =>
        _session.WaitFor(what, shot =>
        {
            if (CanvasMap.Locate(shot) is not { } map)
            {
                return false;
            }
            Map = map;
            return shows(shot);
        }, WindowSession.StartTimeout);

    private bool ShowsBoard(WindowCapture shot)
    {
        var (paper, corners) = CountCells(shot, Map);
        return paper >= 90 && corners == 4;
    }

    /// <summary>Cells showing card paper beside the rank, and dark corner cells.</summary>
    public static (int Paper, int Corners) CountCells(WindowCapture shot, CanvasMap map)
    {
        var paper = 0;
        var corners = 0;
        for (var r = 0; r < 10; r++)
        {
            for (var c = 0; c < 10; c++)
            {
                // Right of the rank and between it and the pip: plain card paper on a face.
                var (x, y) = map.Pixel(CanvasLayout.Play.Cell(r, c) + new Vector2(38f, 0f));
                var brightness = Brightness(shot.MeanColour(x, y, 1, 1));
                if (CanvasLayout.IsCorner(r, c) && brightness < 110)
                {
                    corners++;
                }
                else if (!CanvasLayout.IsCorner(r, c) && brightness > 170)
                {
                    paper++;
                }
            }
        }
        return (paper, corners);
    }

    /// <summary>
    /// Waits until the player's six cards lie still in their slots: unchanged across a tick of the
    /// match clock, so at least one frame was drawn between the two pictures compared.
    /// </summary>
    public WindowCapture WaitForHandAtRest()
    {
        var earlier = _session.Capture();
        return _session.WaitFor("the player's hand at rest", shot =>
        {
            if (!ClockChanged(earlier, shot))
            {
                return false;
            }
            var still = Difference(earlier, shot, CanvasLayout.Play.HandCentre, CanvasLayout.Play.HandSize) < Unchanged;
            earlier = shot;
            return still;
        });
    }

    /// <summary>Drags the card in a hand slot onto a board cell and lets go once the card is over it.</summary>
    public void Drag(int slot, int row, int column)
    {
        var atRest = WaitForHandAtRest();
        var from = Map.Pixel(CanvasLayout.Play.Slot(slot));
        _session.Press(from.X, from.Y);
        var raised = _session.WaitFor($"the card in slot {slot} raised by the press", shot => IsRaised(atRest, shot, slot));

        // The drop lands under the pointer; the dragged card rides above it, higher than the raise.
        var to = Map.Pixel(CanvasLayout.Play.Cell(row, column));
        _session.MoveTo(from.X, from.Y, to.X, to.Y);
        var card = Map.Pixel(CanvasLayout.Play.Slot(slot) + CanvasLayout.Raise + CanvasLayout.Play.CardPatchOffset);
        var inside = CardPatchPixels();
        var ride = Map.Pixels(DragAndDrop.RideOffset.Y - DragAndDrop.RaiseHeight);
        _session.WaitFor($"the card from slot {slot} riding above cell ({row}, {column})", shot =>
            raised.Difference(card.X, card.Y, shot, card.X + to.X - from.X, card.Y + to.Y - from.Y - ride, inside.X, inside.Y) < SameCard);
        _session.Release();
    }

    /// <summary>Clicks the card in a hand slot, which raises it, and returns a picture of it raised.</summary>
    public WindowCapture ClickCard(int slot)
    {
        var atRest = WaitForHandAtRest();
        var at = Map.Pixel(CanvasLayout.Play.Slot(slot));
        _session.Press(at.X, at.Y);
        var raised = _session.WaitFor($"the card in slot {slot} raised by the press", shot => IsRaised(atRest, shot, slot));
        _session.Release();
        // Nothing shows the release; the next press must not come in the same frame, or the game sees the button held throughout.
        WaitForClockTicks(2, "the game to read the release");
        return raised;
    }

    /// <summary>Clicks a cell while the card in a slot is raised, and holds the press until the card leaves for the cell.</summary>
    public void ClickCell(int row, int column, int slot, WindowCapture raised)
    {
        var card = Map.Pixel(CanvasLayout.Play.Slot(slot) + CanvasLayout.Raise + CanvasLayout.Play.CardPatchOffset);
        var inside = CardPatchPixels();
        var at = Map.Pixel(CanvasLayout.Play.Cell(row, column));
        _session.Press(at.X, at.Y);
        // A cell answering on release instead shows nothing while held: then two clock ticks prove the press was read.
        var ticks = 0;
        var previous = _session.Capture();
        _session.WaitFor($"the raised card leaving for cell ({row}, {column})", shot =>
        {
            if (ClockChanged(previous, shot))
            {
                ticks++;
            }
            previous = shot;
            return ticks >= 2 || raised.Difference(card.X, card.Y, shot, card.X, card.Y, inside.X, inside.Y) > SameCard;
        });
        _session.Release();
    }

    /// <summary>
    /// Types text one character at a time, each once the window shows the one before it in a
    /// region, and returns the picture after the last: each step's picture can be compared later.
    /// </summary>
    public WindowCapture TypeShown(string text, Vector2 region, Vector2 size)
    {
        var shot = _session.Capture();
        foreach (var character in text)
        {
            var before = shot;
            _session.Type(character.ToString());
            shot = _session.WaitFor($"\"{character}\" of \"{text}\" shown", s => Difference(before, s, region, size) > Changed);
        }
        return shot;
    }

    /// <summary>Whether a region shows the same as in another picture.</summary>
    public bool Same(WindowCapture a, WindowCapture b, Vector2 region, Vector2 size) => Difference(a, b, region, size) < Unchanged;

    /// <summary>Whether a region shows something else than in another picture.</summary>
    public bool Differs(WindowCapture a, WindowCapture b, Vector2 region, Vector2 size) => Difference(a, b, region, size) > Changed;

    /// <summary>Holds a key until the window passes the check, then lets it go.</summary>
    public WindowCapture HoldKeyUntil(string key, string what, Func<WindowCapture, bool> ready)
    {
        _session.KeyDown(key);
        try
        {
            return _session.WaitFor(what, ready);
        }
        finally
        {
            _session.KeyUp(key);
        }
    }

    /// <summary>
    /// Clicks a button: holds the press until the button shows it (it shrinks a little), then
    /// releases and waits until the window passes the check.
    /// </summary>
    public WindowCapture ClickButton(Vector2 button, string what, Func<WindowCapture, bool> clicked)
    {
        var before = _session.Capture();
        var at = Map.Pixel(button);
        _session.Press(at.X, at.Y);
        _session.WaitFor($"the button for {what} pressed", shot => Difference(before, shot, button, CanvasLayout.Play.ButtonSize) > Changed);
        _session.Release();
        return _session.WaitFor(what, clicked);
    }

    /// <summary>
    /// Waits until the match clock has changed the given number of times. Two ticks after an input
    /// event prove a frame has read it: the frame that draws the second tick began after the one
    /// that drew the first had read the window's events.
    /// </summary>
    public void WaitForClockTicks(int ticks, string what)
    {
        var previous = _session.Capture();
        var seen = 0;
        _session.WaitFor($"{what} ({ticks} ticks of the match clock)", shot =>
        {
            if (ClockChanged(previous, shot))
            {
                seen++;
                previous = shot;
            }
            return seen >= ticks;
        });
    }

    /// <summary>Whether the pause popup shows: its Continue button, and the board shaded behind it.</summary>
    public bool ShowsPausePopup(WindowCapture shot) => IsGreen(shot, CanvasLayout.Play.Continue) && CountCells(shot, Map).Paper < 10;

    /// <summary>Whether a text field's dark plate shows, judged at its right end where no text reaches.</summary>
    public bool ShowsFieldPlate(WindowCapture shot, Vector2 field, Vector2 size)
    {
        var (x, y) = Map.Pixel(field + new Vector2(size.X * 0.45f, 0f));
        var (r, g, b) = shot.MeanColour(x, y, 3, 3);
        return r < 28 && g < 24 && b < 60;
    }

    /// <summary>
    /// Waits for the running match clock to tick the given number of times and returns how long that
    /// took: the span a clock that should stand is then watched for, fitted to how fast this machine
    /// runs the game just now.
    /// </summary>
    public TimeSpan TimeForClockTicks(int ticks, string what)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        WaitForClockTicks(ticks, what);
        return watch.Elapsed;
    }

    /// <summary>How often the match clock changes while the window is watched for the given time.</summary>
    public int ClockTicksWithin(TimeSpan span)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var previous = _session.Capture();
        var seen = 0;
        while (watch.Elapsed < span)
        {
            Thread.Sleep(WindowSession.PollInterval);
            var shot = _session.Capture();
            if (ClockChanged(previous, shot))
            {
                seen++;
                previous = shot;
            }
        }
        return seen;
    }

    /// <summary>Whether a popup's button shows its "on" colour (green) rather than the dark "off" one.</summary>
    public bool IsGreen(WindowCapture shot, Vector2 button)
    {
        var (x, y) = Map.Pixel(button);
        var size = CanvasLayout.Play.ButtonSize;
        var (r, g, b) = shot.MeanColour(x, y, Map.Pixels(size.X), Map.Pixels(size.Y));
        return g > r + 30 && g > b + 30;
    }

    /// <summary>Whether a button shows its blue colour.</summary>
    public bool IsBlue(WindowCapture shot, Vector2 button)
    {
        var (r, g, b) = ButtonColour(shot, button);
        return b > r + 60 && b > g + 20;
    }

    /// <summary>Whether a button shows its red colour.</summary>
    public bool IsRed(WindowCapture shot, Vector2 button)
    {
        var (r, g, b) = ButtonColour(shot, button);
        return r > g + 60 && r > b + 40;
    }

    private (double R, double G, double B) ButtonColour(WindowCapture shot, Vector2 button)
    {
        var (x, y) = Map.Pixel(button);
        var size = CanvasLayout.Play.ButtonSize;
        return shot.MeanColour(x, y, Map.Pixels(size.X), Map.Pixels(size.Y));
    }

    /// <summary>
    /// Whether the splash shows: its progress bar's gold fill or dark track near both ends, and the
    /// light line of text under it, which a popup's dimming over another screen would darken.
    /// </summary>
    public bool ShowsSplash(WindowCapture shot) =>
        IsBar(shot, CanvasLayout.Play.ProgressLeft) && IsBar(shot, CanvasLayout.Play.ProgressRight) &&
        LightTextPixels(shot, CanvasLayout.Play.SplashLoading, CanvasLayout.Play.SplashLoadingSize) > 20;

    private int LightTextPixels(WindowCapture shot, Vector2 centre, Vector2 size)
    {
        var (cx, cy) = Map.Pixel(centre);
        var (w, h) = (Map.Pixels(size.X), Map.Pixels(size.Y));
        var count = 0;
        for (var y = cy - h / 2; y < cy + h / 2; y++)
        {
            for (var x = cx - w / 2; x < cx + w / 2; x++)
            {
                var (r, g, b) = shot.MeanColour(x, y, 1, 1);
                if (r > 140 && g > 130 && b > r + 15)
                {
                    count++;
                }
            }
        }
        return count;
    }

    private bool IsBar(WindowCapture shot, Vector2 at)
    {
        var (x, y) = Map.Pixel(at);
        var (r, g, b) = shot.MeanColour(x, y, 1, 1);
        return (r > 200 && g > 160 && b < 130) || (r < 28 && g < 24 && b < 60);
    }

    /// <summary>Whether the home screen shows its green Play and blue Play with friends, with nothing over them.</summary>
    public bool ShowsHome(WindowCapture shot) => IsGreen(shot, CanvasLayout.Play.HomePlay) && IsBlue(shot, CanvasLayout.Play.HomeFriends);

    public bool ShowsSetup(WindowCapture shot) => IsGreen(shot, CanvasLayout.Play.SetupContinue) && IsGreen(shot, CanvasLayout.Play.SetupSoundOn);

    /// <summary>
    /// From a first start to the home screen as a new player: the splash, a name typed and
    /// confirmed with Enter, and Enter again on the empty code field, which skips it.
    /// </summary>
    public WindowCapture LogInAsNewPlayer(string name)
    {
        var layout = CanvasLayout.Play;
        WaitForScreen("the login's name field", shot => ShowsFieldPlate(shot, layout.NameField, layout.NameFieldSize) && !ShowsSplash(shot));
        TypeShown(name, layout.NameField, layout.NameFieldSize);
        HoldKeyUntil("Return", "the referral code field", shot => ShowsFieldPlate(shot, layout.ReferralField, layout.NameFieldSize));
        return HoldKeyUntil("Return", "the home screen", ShowsHome);
    }

    /// <summary>Waits until the record shows the player's move of the given number, and returns it.</summary>
    public JsonElement WaitForPlayersMove(MatchRecordReader record, int number)
    {
        JsonElement move = default;
        // The record alone answers: no capture of the window is needed on the way.
        _session.WaitUntil($"the player's move {number} in the record", () =>
        {
            var moves = record.Events().Where(e => MatchRecordReader.Kind(e) == "move" && MatchRecordReader.Side(e) == "blue").ToList();
            if (moves.Count < number)
            {
                return false;
            }
            move = moves[number - 1];
            return true;
        });
        return move;
    }

    public bool IsRaised(WindowCapture atRest, WindowCapture shot, int slot)
    {
        var rest = Map.Pixel(CanvasLayout.Play.Slot(slot) + CanvasLayout.Play.CardPatchOffset);
        var lift = Map.Pixels(DragAndDrop.RaiseHeight);
        var inside = CardPatchPixels();
        var stayed = atRest.Difference(rest.X, rest.Y, shot, rest.X, rest.Y, inside.X, inside.Y);
        var raised = atRest.Difference(rest.X, rest.Y, shot, rest.X, rest.Y - lift, inside.X, inside.Y);
        return raised < SameCard && raised * 3 < stayed;
    }

    private bool ClockChanged(WindowCapture earlier, WindowCapture later) =>
        Difference(earlier, later, CanvasLayout.Play.ClockDigits, CanvasLayout.Play.ClockDigitsSize) > Changed;

    private double Difference(WindowCapture a, WindowCapture b, Vector2 centre, Vector2 size)
    {
        var (x, y) = Map.Pixel(centre);
        return a.Difference(x, y, b, x, y, Map.Pixels(size.X), Map.Pixels(size.Y));
    }

    private (int X, int Y) CardPatchPixels() => (Map.Pixels(CanvasLayout.Play.CardPatch.X), Map.Pixels(CanvasLayout.Play.CardPatch.Y));

    private static double Brightness((double R, double G, double B) colour) => (colour.R + colour.G + colour.B) / 3;
}
