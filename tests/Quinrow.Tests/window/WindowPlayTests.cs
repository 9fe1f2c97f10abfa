using Xunit;

namespace Quinrow.Tests.Window;

/// <summary>The real program in its window, played with the real mouse.</summary>
[Trait("Category", "Window")]
[Collection(WindowCollection.Name)]
public class WindowPlayTests
{
    // The default window shows the 1080 × 1920 canvas at half size.
    private static (int X, int Y) CellPixel(int row, int column) => ((-459 + 102 * column + 540) / 2, (960 - (650 - 134 * row)) / 2);

    private static (int X, int Y) SlotPixel(int slot) => ((new[] { -425, -255, -85, 85, 255, 425 }[slot] + 540) / 2, (960 + 820) / 2);

    [Fact]
    public void TheBoardIsDrawnWithCardFacesAndDarkCorners()
    {
        using var session = WindowSession.Start("--quick-match");
        var shot = session.CaptureWhen(s => CountCells(s).Paper >= 90, TimeSpan.FromSeconds(30));

        var (paper, corners) = CountCells(shot);
        Assert.True(paper >= 90, $"only {paper} of 96 cells show a card face{session.Diagnostics()}");
        Assert.Equal(4, corners);
    }

    /// <summary>Cells showing card paper beside the rank, and dark corners.</summary>
    private static (int Paper, int Corners) CountCells(WindowCapture shot)
    {
        var paper = 0;
        var corners = 0;
        for (var r = 0; r < 10; r++)
        {
            for (var c = 0; c < 10; c++)
            {
                var (x, y) = CellPixel(r, c);
                // Right of the rank and between it and the pip: plain card paper on a face.
                var brightness = Brightness(shot.ColourAt(x + 19, y));
                var corner = (r == 0 || r == 9) && (c == 0 || c == 9);
                if (corner && brightness < 110)
                {
                    corners++;
                }
                else if (!corner && brightness > 170)
                {
                    paper++;
                }
            }
        }
        return (paper, corners);
    }

    [Fact]
    public void ThePlayerPlaysByDragAndByClick()
    {
        var record = Path.Combine(Path.GetTempPath(), "quinrow-window-record-" + Guid.NewGuid().ToString("N") + ".jsonl");
        try
        {
            using var session = WindowSession.Start("--quick-match", "--record", record);
            var reader = new MatchRecordReader(record);

            var events = reader.UntilPlayersTurn(0, TimeSpan.FromSeconds(30));
            var first = MatchRecordReader.PlayableCard(events) ?? throw new InvalidOperationException("no ordinary card in the first hand");
            var from = SlotPixel(first.Slot);
            var to = CellPixel(first.Row, first.Column);
            session.Drag(from.X, from.Y, to.X, to.Y);
            AssertMoved(reader, session, 1, first.Row, first.Column);

            events = reader.UntilPlayersTurn(1, TimeSpan.FromSeconds(30));
            var second = MatchRecordReader.PlayableCard(events) ?? throw new InvalidOperationException("no ordinary card in the second hand");
            var card = SlotPixel(second.Slot);
            var cell = CellPixel(second.Row, second.Column);
            session.Click(card.X, card.Y);
            session.Click(cell.X, cell.Y);
            AssertMoved(reader, session, 2, second.Row, second.Column);
        }
        finally
        {
            File.Delete(record);
        }
    }

    private static void AssertMoved(MatchRecordReader reader, WindowSession session, int blueMoves, int row, int column)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (DateTime.UtcNow < until)
        {
            var moves = reader.Events().Where(e => MatchRecordReader.Kind(e) == "move" && MatchRecordReader.Side(e) == "blue").ToList();
            if (moves.Count == blueMoves)
            {
                Assert.Equal((row, column), (moves[^1].GetProperty("row").GetInt32(), moves[^1].GetProperty("col").GetInt32()));
                return;
            }
            Thread.Sleep(100);
        }
        Assert.Fail($"the player's move {blueMoves} onto ({row}, {column}) was not made{session.Diagnostics()}");
    }

    private static int Brightness(int rgb) => (((rgb >> 16) & 255) + ((rgb >> 8) & 255) + (rgb & 255)) / 3;
}
