using System.Numerics;
using Xunit;

namespace Quinrow.Tests.Window;

/// <summary>The cues that are pictures: seen in captures of the real window.</summary>
[Trait("Category", "Window")]
[Collection(WindowCollection.Board)]
public class WindowCueTests
{
    private static readonly Vector2 CellSize = new(BoardBuilder.CellWidth, BoardBuilder.CellHeight);

    [Fact]
    public void Mid_drag_the_cell_that_would_take_the_card_is_ringed_and_stays_in_sight()
    {
        using var game = QuickMatchWindow.Start();
        var (session, player) = (game.Session, game.Player);
        var (slot, row, column) = game.PlayableCard(0);
        var before = player.WaitForHandAtRest();

        var from = player.Map.Pixel(CanvasLayout.Play.Slot(slot));
        var cell = CanvasLayout.Play.Cell(row, column);
        var to = player.Map.Pixel(cell);
        session.Press(from.X, from.Y);
        // The press must be seen before the pointer moves, or the game never knew the card was touched.
        session.WaitFor($"the card in slot {slot} raised by the press", s => player.IsRaised(before, s, slot));
        session.MoveTo(from.X, from.Y, to.X, to.Y);
        // The ring lies along the cell's edge; the cell's middle, under the pointer, still shows its face.
        var edge = cell - new Vector2(CellSize.X / 2f - 3f, 0f);
        var shot = session.WaitFor($"cell ({row}, {column}) ringed under the dragged card", s => IsRinged(player, s, edge));
        shot.Save(Path.Combine(Path.GetTempPath(), "quinrow-mid-drag.png"));

        Assert.True(player.Same(before, shot, cell + new Vector2(0f, -CellSize.Y / 4f), CellSize / 4f),
            $"the card hides the cell it is dragged to{session.Diagnostics()}");
        session.Release();
        WindowPlayTests.AssertMove(player.WaitForPlayersMove(game.Reader, 1), row, column, session);
    }

    [Fact]
    public void A_dead_card_in_the_hand_is_marked_and_the_windows_record_fits_the_rules()
    {
        using var record = new RecordFile();
        // A search of headless demonstrations found this seed: both cells of a card in the player's hand
        // are taken 35 s into the match, and the card stays there for half a minute more.
        using var session = WindowSession.Start("--autoplay", "--speed", "8", "--seed", "182", "--record", record.Path);
        var player = new WindowPlayer(session);
        player.WaitForBoard();

        var shot = session.WaitFor("a dead card marked in the player's hand", s => DeadSlots(record.Path).Any(slot => IsMarked(player, s, slot)),
                                   TimeSpan.FromMinutes(2));
        shot.Save(Path.Combine(Path.GetTempPath(), "quinrow-dead-card.png"));

        // A record written by the window at eight times the speed, its last match left running, fits the rules line by line
        // (a record whose only match was cut short fits no whole match, and says only that).
        Assert.Equal(0, session.Stop());
        var events = Quinrow.Record.RecordFile.ReadFile(record.Path, out var damage);
        Assert.True(RecordCheck.Check(events, damage, null, out var sentence) || sentence.StartsWith(RecordCheck.NoWholeMatch, StringComparison.Ordinal), sentence);
    }

    private static bool IsRinged(WindowPlayer player, WindowCapture shot, Vector2 edge)
    {
        var (x, y) = player.Map.Pixel(edge);
        var (r, g, b) = shot.MeanColour(x, y, 2, player.Map.Pixels(CellSize.Y / 2f));
        return g > 170 && g > r + 40 && g > b + 40;
    }

    /// <summary>The red strip across the card's foot and the face dimmed above it.</summary>
    private static bool IsMarked(WindowPlayer player, WindowCapture shot, int slot)
    {
        var card = CanvasLayout.Play.CardSize;
        var centre = CanvasLayout.Play.Slot(slot);
        var (sx, sy) = player.Map.Pixel(centre + new Vector2(0f, -card.Y / 2f + 34f));
        var (r, g, b) = shot.MeanColour(sx, sy, player.Map.Pixels(card.X * 0.8f), player.Map.Pixels(20f));
        var (fx, fy) = player.Map.Pixel(centre + new Vector2(card.X * 0.3f, card.Y * 0.05f));
        var face = shot.MeanColour(fx, fy, player.Map.Pixels(card.X * 0.2f), player.Map.Pixels(card.Y * 0.2f));
        return r > 120 && r > g * 2 && r > b * 2 && (face.R + face.G + face.B) / 3 < 150;
    }

    /// <summary>The slots whose card, by the record so far, has both its cells taken.</summary>
    private static List<int> DeadSlots(string record)
    {
        string text;
        using (var file = new FileStream(record, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
        using (var reader = new StreamReader(file))
        {
            text = reader.ReadToEnd();
        }
        var events = RecordReader.Read(new StringReader(text), out _);
        var rules = new RecordRules(events, events.Count > 0 ? events.Where(e => e.Kind == RecordReader.Layout).Select(e => e.Match).DefaultIfEmpty(1).Last() : 1);
        var last = rules.Match;
        foreach (var e in events.Where(e => e.Match == events.Where(x => x.Kind == RecordReader.Layout).Select(x => x.Match).DefaultIfEmpty(1).Last()))
        {
            if (rules.Apply(e) != null)
            {
                break;
            }
        }
        var hand = rules.Hand(Side.Blue);
        return Enumerable.Range(0, hand.Length)
            .Where(s => hand[s] is { } card && !card.IsJack && !rules.CanPlay(Side.Blue, card) && !rules.Ended)
            .ToList();
    }
}
