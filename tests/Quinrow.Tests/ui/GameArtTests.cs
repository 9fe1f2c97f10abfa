/*
 * Paints the game's pictures and checks them by their pixels: names and sizes, solid and clear
 * places, colours, and whether cards can be told apart at the size of a board cell. Two shared
 * libraries, one lettered with a font and one without, are painted on first use and only read by
 * the tests. Theories over Letterings run against both, while the checks of shapes and felt use
 * the one without a font. The helpers at the end turn pixels into fractions from 0 to 1 and
 * compare pictures or single points.
 */
using Quinrow.Platform;
using Xunit;

namespace Quinrow.Tests.Ui;

public class GameArtTests
{
    // Painting takes a moment, so each lettering is painted once for all the tests.
    private static readonly Lazy<PictureLibrary> _withFont = new(() => Paint(FontLocator.FindBold()));
    private static readonly Lazy<PictureLibrary> _withoutFont = new(() => Paint(null));

    // About the size of one board cell in the window.
    private const int CellWidth = 50;
    private const int CellHeight = 70;

    /// <summary>
    /// Paints a complete set. With a null path no font file is named, and registering must still
    /// give every piece.
    /// </summary>
    private static PictureLibrary Paint(string? fontFile)
    {
        var library = new PictureLibrary(canPaint: true);
        GameArt.Register(library, new FontFaceLoader().TryLoad(fontFile));
        return library;
    }

    private static PictureLibrary Library(bool withFont) => withFont ? _withFont.Value : _withoutFont.Value;

    /// <summary>
    /// Everything except the card faces, which Expected adds from the list of cards. A new piece
    /// needs an entry here, or the count in the registration test no longer agrees.
    /// </summary>
    private static readonly (string Name, int Width, int Height)[] _pieces =
    {
        (GameArt.CardBack, 200, 280), (GameArt.Corner, 200, 280), (GameArt.Slot, 200, 280), (GameArt.Highlight, 200, 280),
        (GameArt.TokenBlue, 128, 128), (GameArt.TokenRed, 128, 128), (GameArt.TokenBooked, 128, 128), (GameArt.TokenShadow, 128, 128),
        (GameArt.LineBlue, 48, 600), (GameArt.LineRed, 48, 600),
        (GameArt.BoardFelt, 512, 512), (GameArt.BoardFrame, 256, 256), (GameArt.Background, 270, 480), (GameArt.Panel, 600, 600),
        (GameArt.ButtonGreen, 400, 130), (GameArt.ButtonRed, 400, 130), (GameArt.ButtonBlue, 400, 130), (GameArt.ButtonYellow, 400, 130),
        (GameArt.NameTag, 440, 96), (GameArt.Clock, 300, 96), (GameArt.IconSettings, 128, 128),
        (GameArt.OnColor, 96, 96), (GameArt.OffColor, 96, 96),
    };

    private static IEnumerable<(string Name, int Width, int Height)> Expected =>
        Card.All.Select(card => ("Quinrow Card/" + card.Name, 200, 280)).Concat(_pieces);

    public static TheoryData<bool> Letterings => new() { true, false };

    [Theory]
    [InlineData("font")]
    [InlineData("no font")]
    [InlineData("no window")]
    public void Every_piece_is_registered_once_with_its_size(string kind)
    {
        // The first two libraries were already filled by Paint. Only the one that cannot paint is
        // new and empty, so it alone is registered below.
        var library = kind switch
        {
            "font" => _withFont.Value,
            "no font" => _withoutFont.Value,
            _ => new PictureLibrary(canPaint: false),
        };
        if (!library.CanPaint)
        {
            GameArt.Register(library, new FontFaceLoader().TryLoad(FontLocator.FindBold()));
        }

        Assert.Equal(ArtCatalog.Pieces.Count, ArtCatalog.Pieces.Select(p => p.Name).Distinct().Count());
        // The equal count, together with finding each expected name in the loop, leaves no room
        // for a piece that is not listed.
        Assert.Equal(Expected.Count(), library.All.Count);
        Assert.Equal(52, Card.All.Select(card => card.Face).Distinct().Count());
        foreach (var (name, width, height) in Expected)
        {
            var picture = library.Load(name);
            Assert.True(picture != null, $"{name} is not registered");
            Assert.Equal((width, height), (picture.Width, picture.Height));
            // Sizes must be known even when nothing can be painted; pixels are there only when it
            // can.
            Assert.Equal(library.CanPaint, picture.Pixels != null);
        }
    }

    [Theory]
    [MemberData(nameof(Letterings))]
    public void Every_painted_piece_shows_something(bool withFont)
    {
        foreach (var picture in Library(withFont).All)
        {
            var pixels = picture.Pixels!;
            // The fourth byte of each pixel is its alpha. The strongest one has to reach 100 of
            // 255, which lets a soft shadow pass but not an empty picture.
            int strongest = Enumerable.Range(0, pixels.Length / 4).Max(i => pixels[i * 4 + 3]);
            Assert.True(strongest >= 100, $"{picture.Name} is blank");
        }
    }

    // Cards are told apart on the board at cell size, so that is where they must differ.
    [Theory]
    [MemberData(nameof(Letterings))]
    public void Card_faces_differ_from_each_other_at_cell_size(bool withFont)
    {
        var library = Library(withFont);
        // Each face is scaled down once and kept, since every card is compared with all the
        // others: 52 cards make 52 × 51 / 2 = 1326 pairs.
        var faces = Card.All.ToDictionary(card => card, card => AtCellSize(library.Load(card.Face)!));
        foreach (var (first, second) in Pairs(Card.All))
        {
            int differing = DifferingPixels(faces[first], faces[second]);
            // A cell has 50 × 70 = 3500 pixels, so 20 is a small but clear difference, such as one
            // changed rank.
            Assert.True(differing >= 20, $"{first} and {second} look alike at cell size ({differing} pixels differ)");
        }
    }

    // The pip and the court letters sit in the lower middle of every face; the jack badges above and
    // the court frames round it have colours of their own.
    [Theory]
    [MemberData(nameof(Letterings))]
    public void Red_suits_are_inked_red_and_black_suits_dark(bool withFont)
    {
        var library = Library(withFont);
        foreach (var card in Card.All)
        {
            var face = library.Load(card.Face)!;
            int red = 0, dark = 0;
            // On a face of 200 by 280 this covers rows 125 to 259 and columns 22 to 177, which is
            // 135 × 156 = 21060 pixels.
            for (int y = 125; y < face.Height - 20; y++)
            {
                for (int x = 22; x < face.Width - 22; x++)
                {
                    var (r, g, b, a) = Pixel(face, x, y);
                    if (a < 0.99f)
                    {
                        continue;
                    }
                    // Red needs a strong red with little of the others, dark needs all three low.
                    // Paper and mixed colours along the edges fall in neither count.
                    if (r > 0.55f && g < 0.35f && b < 0.35f)
                    {
                        red++;
                    }
                    else if (MathF.Max(r, MathF.Max(g, b)) < 0.3f)
                    {
                        dark++;
                    }
                }
            }
            bool isRed = card.Suit is Suit.Hearts or Suit.Diamonds;
            var (ink, other) = isRed ? (red, dark) : (dark, red);
            // The suit's own ink must be plentiful and more than twenty times the other: with 2000
            // pixels of it, 99 of the other pass and 100 fail.
            Assert.True(ink > 1500 && ink > 20 * other, $"{card}: {red} red and {dark} dark pixels");
        }
    }

    [Theory]
    [MemberData(nameof(Letterings))]
    public void Jack_badges_tell_placing_from_removing_at_cell_size(bool withFont)
    {
        var library = Library(withFont);
        // The badge's place is given for the full-size card, so it is scaled like the picture: a
        // face 200 wide gives 50 / 200 = 0.25.
        float scale = CellWidth / (float)GameArt.CardWidth;
        var center = CourtPainter.BadgeCenter * scale;
        // A square is sampled, not a circle. At 0.6 of the radius its corners lie about 0.85 of
        // the radius from the centre, so they stay within the badge.
        float radius = CourtPainter.BadgeRadius * scale * 0.6f;
        foreach (var jack in Card.All.Where(card => card.IsJack))
        {
            var cell = AtCellSize(library.Load(jack.Face)!);
            float green = 0f, red = 0f;
            int count = 0;
            for (int y = (int)(center.Y - radius); y <= center.Y + radius; y++)
            {
                for (int x = (int)(center.X - radius); x <= center.X + radius; x++)
                {
                    var color = cell.GetPixel(x, y);
                    // Counts how far one colour leads the stronger of the other two: pure green
                    // gives 1, any grey 0, pure red -1. White signs on the badge therefore pull
                    // the mean towards 0 without favouring either side.
                    green += color.G - MathF.Max(color.R, color.B);
                    red += color.R - MathF.Max(color.G, color.B);
                    count++;
                }
            }
            bool placing = jack.IsPlacingJack;
            Assert.Equal(placing, jack.Suit is Suit.Clubs or Suit.Diamonds);
            var (own, others) = placing ? (green, red) : (red, green);
            // The badge's own colour must lead on average and the other must clearly trail, so a
            // grey or yellowish badge fails.
            Assert.True(own / count > 0.08f && others / count < -0.1f, $"jack {jack}: green {green / count:F2}, red {red / count:F2}");
        }
    }

    [Theory]
    [MemberData(nameof(Letterings))]
    public void Corner_and_back_are_full_cards_with_a_picture(bool withFont)
    {
        var library = Library(withFont);
        var corner = library.Load(GameArt.Corner)!;
        var back = library.Load(GameArt.CardBack)!;
        foreach (var card in new[] { corner, back })
        {
            var levels = new List<float>();
            // A margin of 20 pixels is left out on each side, so that the outline of the card does
            // not count as missing solidity or as picture.
            for (int y = 20; y < card.Height - 20; y++)
            {
                for (int x = 20; x < card.Width - 20; x++)
                {
                    var (r, g, b, a) = Pixel(card, x, y);
                    Assert.True(a > 0.99f, $"{card.Name} is not solid at {x},{y}");
                    levels.Add(0.3f * r + 0.59f * g + 0.11f * b);
                }
            }
            float mean = levels.Average();
            // The standard deviation of the brightness: an evenly filled card gives 0, and
            // patterns raise it.
            float spread = MathF.Sqrt(levels.Average(l => (l - mean) * (l - mean)));
            Assert.True(spread > 0.08f, $"{card.Name} is flat (spread {spread:F3})");
        }
        // Corner and back only have to differ a little from each other, but the corner must stand
        // well apart from an ordinary face.
        Assert.True(MeanDifference(AtCellSize(corner), AtCellSize(back)) > 0.03f);
        Assert.True(MeanDifference(AtCellSize(corner), AtCellSize(library.Load(Card.Parse("1-P").Face)!)) > 0.1f);
    }

    // The felt is laid side by side under the board: its opposite edges must meet like neighbouring columns do.
    [Fact]
    public void Felt_tiles_without_a_seam()
    {
        var felt = _withoutFont.Value.Load(GameArt.BoardFelt)!;
        int last = felt.Width - 1;
        // Mean colour distance between two lines of the tile. With columns true it compares
        // columns x1 and x2 and ignores the y values; otherwise it compares rows y1 and y2 and
        // ignores the x values.
        float Across(int x1, int y1, int x2, int y2, int steps, bool columns) => Enumerable.Range(0, steps)
            .Average(i => columns ? Distance(felt, x1, i, x2, i) : Distance(felt, i, y1, i, y2));

        // The yardstick is the usual difference between adjacent lines, averaged over one pair of
        // columns and one pair of rows. A joint may differ by less than twice that, so the limit
        // follows the grain of the felt.
        float neighbours = (Across(0, 0, 1, 0, felt.Height, true) + Across(0, 0, 0, 1, felt.Width, false)) / 2f;
        Assert.True(Across(last, 0, 0, 0, felt.Height, true) < 2f * neighbours);
        Assert.True(Across(0, last, 0, 0, felt.Width, false) < 2f * neighbours);
        Assert.All(Enumerable.Range(0, felt.Width * felt.Height), i => Assert.Equal(255, felt.Pixels![i * 4 + 3]));
    }

    /// <summary>
    /// Points come mostly in pairs, one on the shape and one beside it. The frame and the slot are
    /// clear in the middle, so what lies behind them shows through, and the background is solid
    /// right into its corner.
    /// </summary>
    [Theory]
    [InlineData(GameArt.TokenBlue, 64, 64, true)]
    [InlineData(GameArt.TokenBlue, 2, 2, false)]
    [InlineData(GameArt.TokenRed, 64, 64, true)]
    [InlineData(GameArt.TokenRed, 125, 125, false)]
    [InlineData(GameArt.TokenBooked, 64, 64, true)]
    [InlineData(GameArt.TokenBooked, 100, 64, false)]
    [InlineData(GameArt.LineBlue, 24, 300, true)]
    [InlineData(GameArt.LineBlue, 1, 1, false)]
    [InlineData(GameArt.LineRed, 24, 30, true)]
    [InlineData(GameArt.LineRed, 46, 598, false)]
    [InlineData(GameArt.BoardFrame, 128, 128, false)]
    [InlineData(GameArt.BoardFrame, 128, 12, true)]
    [InlineData(GameArt.BoardFrame, 12, 128, true)]
    [InlineData(GameArt.Background, 0, 0, true)]
    [InlineData(GameArt.ButtonGreen, 200, 60, true)]
    [InlineData(GameArt.ButtonGreen, 0, 0, false)]
    [InlineData(GameArt.Slot, 100, 140, false)]
    public void Shapes_are_solid_where_they_should_be_and_clear_elsewhere(string name, int x, int y, bool solid)
    {
        var (_, _, _, alpha) = Pixel(_withoutFont.Value.Load(name)!, x, y);
        Assert.Equal(solid, alpha > 0.95f);
        // An alpha between 0.15 and 0.95 fails either way: it is not solid, and where the point
        // should be clear it is too strong.
        if (!solid)
        {
            Assert.True(alpha < 0.15f, $"{name} at {x},{y}: alpha {alpha}");
        }
    }

    [Fact]
    public void Blue_and_red_pieces_are_blue_and_red()
    {
        var library = _withoutFont.Value;
        // The points lie away from the exact centre, and the leading colour must be ahead by 0.3,
        // about 77 steps of 255.
        foreach (var (name, x, y) in new[] { (GameArt.TokenBlue, 64, 80), (GameArt.LineBlue, 18, 300) })
        {
            var (r, _, b, _) = Pixel(library.Load(name)!, x, y);
            Assert.True(b > r + 0.3f, name);
        }
        foreach (var (name, x, y) in new[] { (GameArt.TokenRed, 64, 80), (GameArt.LineRed, 18, 300) })
        {
            var (r, _, b, _) = Pixel(library.Load(name)!, x, y);
            Assert.True(r > b + 0.3f, name);
        }
    }

    private static PictureCanvas AtCellSize(Picture picture)
    {
        var cell = new PictureCanvas(CellWidth, CellHeight);
        cell.DrawPicture(picture, 0f, 0f, CellWidth, CellHeight);
        return cell;
    }

    /// <summary>
    /// Mean difference per colour channel, from 0 for equal pictures to 1 for black against white;
    /// alpha is left out. Both canvases must have the same size, since the loops follow the first.
    /// </summary>
    private static float MeanDifference(PictureCanvas first, PictureCanvas second)
    {
        float sum = 0f;
        for (int y = 0; y < first.Height; y++)
        {
            for (int x = 0; x < first.Width; x++)
            {
                var a = first.GetPixel(x, y);
                var b = second.GetPixel(x, y);
                sum += (MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B)) / 3f;
            }
        }
        return sum / (first.Width * first.Height);
    }

    // Pixels that differ clearly, as a rank or a pip of another shape does; faint shading differences don't count.
    private static int DifferingPixels(PictureCanvas first, PictureCanvas second)
    {
        int count = 0;
        for (int y = 0; y < first.Height; y++)
        {
            for (int x = 0; x < first.Width; x++)
            {
                var a = first.GetPixel(x, y);
                var b = second.GetPixel(x, y);
                // The threshold applies to the mean of the three channels. A change from white to
                // black gives 1 and counts, while a shade 0.2 lighter does not.
                if ((MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B)) / 3f > 0.3f)
                {
                    count++;
                }
            }
        }
        return count;
    }

    /// <summary>
    /// Each card is paired only with those after it, so no pair comes twice and none is a card with
    /// itself: a, b, c give (a, b), (a, c) and (b, c).
    /// </summary>
    private static IEnumerable<(Card, Card)> Pairs(IReadOnlyList<Card> cards) =>
        cards.SelectMany((first, i) => cards.Skip(i + 1).Select(second => (first, second)));

    /// <summary>
    /// Pixels lie row by row, four bytes each, so (3, 2) in a picture 200 wide starts at (2 × 200 +
    /// 3) × 4 = 1612. The coordinates must lie within the picture: an x beyond the width would read
    /// from the next row. The picture must also be painted, as Pixels is null otherwise.
    /// </summary>
    private static (float R, float G, float B, float A) Pixel(Picture picture, int x, int y)
    {
        int i = (y * picture.Width + x) * 4;
        var p = picture.Pixels!;
        return (p[i] / 255f, p[i + 1] / 255f, p[i + 2] / 255f, p[i + 3] / 255f);
    }

    /// <summary>
    /// The sum over the three channels, so it runs from 0 to 3 and not to 1 as in MeanDifference.
    /// It is only compared with other distances of the same kind.
    /// </summary>
    private static float Distance(Picture picture, int x1, int y1, int x2, int y2)
    {
        var a = Pixel(picture, x1, y1);
        var b = Pixel(picture, x2, y2);
        return MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);
    }
}
