/*
 * Checks the ten by ten board, from the bare grid to a laid-out match, by driving a GameHarness
 * and comparing its cells with the map XML. The classic layout must follow the map file entry by
 * entry, while the random layout must keep the same cards and corners but change their order
 * between matches. The last tests work on the map file in a TempFolder: it is created on the first
 * run, honoured when edited, and set aside and replaced when damaged. DamagedMaps builds the
 * broken texts from the packed map with the small string helpers below it.
 */
using Quinrow.Platform;
using Quinrow.Tests.Game;
using Quinrow.Tests.Moves;
using Quinrow.Tests.Platform;
using Xunit;

namespace Quinrow.Tests.Core;

public sealed class BoardLayoutTests
{
    /// <summary>
    /// In row-by-row numbering these are cells 0, 9, 90 and 99, which leaves 96 of the 100 cells
    /// for cards.
    /// </summary>
    private static readonly (int Row, int Column)[] Corners = { (0, 0), (0, 9), (9, 0), (9, 9) };

    private static string PackedMap => PackedResources.ReadText(typeof(MapFile).Assembly, MapFile.PackedName)!;

    [Fact]
    public void The_board_is_ten_rows_of_ten_cells_with_four_corners()
    {
        using var h = new GameHarness();
        Assert.Equal(10, h.Grid.GridRow.Count);
        for (var r = 0; r < 10; r++)
        {
            Assert.Equal(10, h.Grid.GridRow[r].ChildCount);
            for (var c = 0; c < 10; c++)
            {
                var cell = h.Cell(r, c);
                Assert.Equal(3, cell.ChildCount);
                Assert.False(GridCardGenerator.OverlayOf(cell).ActiveSelf);
                Assert.NotNull(cell.GetComponent<DropTarget>());
                // The tag must already mark the corners here, before the test has waited for any
                // cards to be laid.
                Assert.Equal(Corners.Contains((r, c)) ? CellState.Corners : CellState.NotUse, CellTags.Of(cell));
            }
        }
    }

    [Fact]
    public void The_classic_layout_follows_the_map_and_the_shipped_map_holds_each_card_twice_far_apart()
    {
        using var h = new GameHarness();
        h.UntilPlayersTurn();

        Assert.Equal(100, h.Grid.AllCells.Count);
        Assert.Equal(96, h.Grid.CardCells.Count);
        var map = MapFile.Parse(File.ReadAllText(Path.Combine(h.DataFolder, MapFile.FileName))).DocumentElement!;
        // Entry i of the map belongs to row i / 10 and column i % 10, so entry 37 is the cell at
        // row 3, column 7. AllCells must keep that same order.
        for (var i = 0; i < 100; i++)
        {
            var cell = h.Cell(i / 10, i % 10);
            Assert.Same(cell, h.Grid.AllCells[i]);
            var entry = (System.Xml.XmlElement)map.ChildNodes[i]!;
            var face = GridCardGenerator.FaceOf(cell).Picture;
            if (Corners.Contains((i / 10, i % 10)))
            {
                // A corner entry is present in the map but carries the literal text "null", so the
                // entry count stays at 100.
                Assert.Equal("null", entry.GetAttribute("Cardnum"));
                Assert.Same(h.Grid.CornerPicture, face);
                continue;
            }
            Assert.Equal(entry.GetAttribute("Cardnum") + "-" + entry.GetAttribute("Cardcolor"), cell.Name);
            // The cell's name, the card it shows and its picture are set against each other, so a
            // cell named for one card but drawn as another fails.
            Assert.Equal(Card.Parse(cell.Name), ShownCard.Of(cell));
            Assert.Equal(ShownCard.Of(cell)!.Value.Face, face!.Name);
        }
        var byName = h.Grid.CardCells.GroupBy(c => c.Name).ToList();
        // Jacks have no cell, so 52 cards less 4 jacks leaves 48 names, and two cells for each
        // makes the 96 card cells.
        Assert.Equal(48, byName.Count);
        Assert.DoesNotContain(byName, g => Card.Parse(g.Key).IsJack);
        foreach (var pair in byName)
        {
            var (a, b) = (h.PositionOf(pair.First()), h.PositionOf(pair.Last()));
            Assert.Equal(2, pair.Count());
            // The larger of the row and column gaps counts. Copies at (2, 2) and (4, 4) are 2
            // apart and fail, while (2, 2) and (5, 2) are 3 apart and pass.
            Assert.True(Math.Max(Math.Abs(a.Row - b.Row), Math.Abs(a.Column - b.Column)) >= 3, $"{pair.Key} copies are close");
        }
    }

    [Fact]
    public void The_random_layout_keeps_the_corners_and_deals_the_map_cards_anew_each_match()
    {
        using var h = new GameHarness(quickMatch: false);
        h.Step();
        // The choice has to be made while the setup popup is still open, because Continue starts
        // the layout that reads it. That is why the harness is built without a quick match.
        h.Grid.MapChoice = GridCardGenerator.MapRandom;
        h.Ui.SetupPopup.Continue();
        h.Step();
        // ToList takes the names now. A lazy query would read CardCells again after the reset and
        // compare the second match with itself.
        var first = h.Grid.CardCells.Select(c => c.Name).ToList();

        Assert.Equal(96, h.Grid.ShuffledCards.Count);
        Assert.Equal(100, h.Grid.AllCells.Count);
        Assert.All(Corners, p => Assert.Same(h.Grid.CornerPicture, GridCardGenerator.FaceOf(h.Cell(p.Row, p.Column)).Picture));
        var mapCards = MapFile.Parse(PackedMap).DocumentElement!.ChildNodes.Cast<System.Xml.XmlElement>()
            .Where(e => e.GetAttribute("Cardnum") != "null")
            .Select(e => e.GetAttribute("Cardnum") + "-" + e.GetAttribute("Cardcolor"));
        // Sorting both sides ignores position and still counts duplicates, so a lost or doubled
        // card shows up.
        Assert.Equal(mapCards.Order(), first.Order());

        h.Game.ResetMatch();
        h.Step();
        // The reset has to empty both lists before the next deal, or the second match would add
        // its 96 cards to the first's.
        Assert.Empty(h.Grid.CardCells);
        Assert.Empty(h.Grid.ShuffledCards);
        h.Ui.SetupPopup.Continue();
        h.Step();
        Assert.Equal(96, h.Grid.CardCells.Count);
        // This comparison is by position: the same cards in the same order would fail it.
        Assert.NotEqual(first, h.Grid.CardCells.Select(c => c.Name));
    }

    [Fact]
    public void The_map_file_is_made_once_and_an_edited_map_changes_the_next_run()
    {
        using var folder = new TempFolder();
        var path = folder.FilePath(MapFile.FileName);
        using (var h = new GameHarness(folder: folder))
        {
            h.UntilPlayersTurn();
            Assert.Equal(PackedMap, File.ReadAllText(path));
        }
        // Swap the first two card entries (cells 1 and 2).
        var lines = File.ReadAllLines(path);
        (lines[2], lines[3]) = (lines[3], lines[2]);
        // Two whole entries trade places, so the map still has its 100 entries and each card
        // twice. It therefore counts as an edit and not as damage.
        File.WriteAllLines(path, lines);
        var edited = File.ReadAllText(path);

        using (var h = new GameHarness(folder: folder))
        {
            h.UntilPlayersTurn();
            // The player's edit must survive the run unchanged, and no replacement notice may
            // appear.
            Assert.Equal(edited, File.ReadAllText(path));
            Assert.Null(h.Grid.MapNotice);
            var packed = MapFile.Parse(PackedMap).DocumentElement!;
            // Packed entry 2 now stands in place 1, which is row 0, column 1.
            Assert.Equal(((System.Xml.XmlElement)packed.ChildNodes[2]!).GetAttribute("Cardnum") + "-" +
                         ((System.Xml.XmlElement)packed.ChildNodes[2]!).GetAttribute("Cardcolor"), h.Cell(0, 1).Name);
        }
    }

    /// <summary>
    /// Each row pairs a reason, used in the failure message, with a whole map text. Replace changes
    /// both copies of the seven of hearts, while ReplaceFirst changes one and so keeps the total at
    /// 96 cards. The patterns must match the packed map's spelling exactly, since a Replace that
    /// finds nothing hands the test an undamaged map.
    /// </summary>
    public static TheoryData<string, string> DamagedMaps()
    {
        var packed = PackedMap;
        var lines = packed.Split('\n');
        return new TheoryData<string, string>
        {
            { "missing attribute", packed.Replace("<Cell Cardnum=\"7\" Cardcolor=\"H\" />", "<Cell Cardnum=\"7\" />") },
            { "fewer than 100 entries", string.Join('\n', lines.Where((_, i) => i != 5)) },
            { "unreadable XML", packed[..(packed.Length / 2)] },
            { "fewer than 96 cards", packed.Replace("<Cell Cardnum=\"7\" Cardcolor=\"H\" />", "<Cell Cardnum=\"null\" Cardcolor=\"null\" />") },
            { "empty file", "" },
            { "unknown number", packed.Replace("<Cell Cardnum=\"7\" Cardcolor=\"H\" />", "<Cell Cardnum=\"99\" Cardcolor=\"H\" />") },
            { "unknown suit", packed.Replace("<Cell Cardnum=\"7\" Cardcolor=\"H\" />", "<Cell Cardnum=\"7\" Cardcolor=\"X\" />") },
            { "number past the kings", packed.Replace("<Cell Cardnum=\"7\" Cardcolor=\"H\" />", "<Cell Cardnum=\"14\" Cardcolor=\"H\" />") },
            { "number with a leading zero", packed.Replace("<Cell Cardnum=\"7\" Cardcolor=\"H\" />", "<Cell Cardnum=\"07\" Cardcolor=\"H\" />") },
            { "a jack on a cell", packed.Replace("<Cell Cardnum=\"7\" Cardcolor=\"H\" />", "<Cell Cardnum=\"11\" Cardcolor=\"D\" />") },
            { "a card on one cell and another on three", ReplaceFirst(packed, "<Cell Cardnum=\"7\" Cardcolor=\"H\" />", "<Cell Cardnum=\"12\" Cardcolor=\"P\" />") },
            { "a card on six cells", SixOfOne(packed) },
            { "corner entry off the corner", SwapEntries(lines, 0, 1) },
            { "corner entry moved inwards", SwapEntries(lines, 99, 98) },
            { "more than 100 entries", packed.Replace("</Map>", "  <Cell Cardnum=\"7\" Cardcolor=\"H\" />\n</Map>") },
            { "far larger than any map", packed.Replace("</Map>", new string(' ', MapFile.MaxBytes) + "</Map>") },
        };
    }

    /// <summary>
    /// Text that does not occur gives an index of -1, and the slice then throws instead of
    /// returning the map unchanged.
    /// </summary>
    private static string ReplaceFirst(string text, string what, string with)
    {
        var at = text.IndexOf(what, StringComparison.Ordinal);
        return text[..at] + with + text[(at + what.Length)..];
    }

    // The entries of cells 1 to 4 become copies of cell 5's card, which then stands on six cells.
    private static string SixOfOne(string packed)
    {
        var lines = packed.Split('\n');
        for (var cell = 1; cell <= 4; cell++)
        {
            lines[1 + cell] = lines[1 + 5];
        }
        return string.Join('\n', lines);
    }

    // Line 0 is the root's opening tag, so cell i is on line i + 1.
    private static string SwapEntries(string[] lines, int a, int b)
    {
        // The swap works on a copy because the caller passes the same lines array for more than
        // one case.
        var swapped = (string[])lines.Clone();
        (swapped[1 + a], swapped[1 + b]) = (swapped[1 + b], swapped[1 + a]);
        return string.Join('\n', swapped);
    }

    [Theory]
    [MemberData(nameof(DamagedMaps))]
    public void A_damaged_map_is_kept_aside_replaced_by_the_packed_one_and_the_player_is_told(string why, string damaged)
    {
        using var folder = new TempFolder();
        var path = folder.FilePath(MapFile.FileName);
        File.WriteAllText(path, damaged);

        using var h = new GameHarness(folder: folder);
        h.UntilPlayersTurn();

        Assert.Equal(PackedMap, File.ReadAllText(path));
        // Exactly one backup may exist, and it must hold the player's damaged text, so that a
        // hand-edited map can still be recovered after the packed one takes its place.
        var backup = Assert.Single(Directory.GetFiles(folder.Root, MapFile.FileName + ".damaged-*"));
        Assert.Equal(damaged, File.ReadAllText(backup));
        Assert.Equal(GridCardGenerator.MapReplacedNotice, h.Grid.MapNotice);
        Assert.True(h.Ui.Toast.Object.ActiveSelf, why);
        Assert.Equal(96, h.Grid.CardCells.Count);
        Assert.Contains(h.Log.RecentLines, line => line.Contains("is damaged", StringComparison.Ordinal));
    }
}
