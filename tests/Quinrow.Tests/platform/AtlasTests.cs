/*
 * Pictures with computable pixels are packed into atlas pages, and the pages are read back to
 * check where each pixel landed. Marked makes the input, Pictures gives the usual mixed set, and
 * Level and At fetch the packed bytes, so a test can work out an expected colour from a position
 * and an id alone. The later tests send packed pages through AtlasCache and compare them with
 * copies taken beforehand, then spoil the file and expect a refusal. Packing empties the pictures
 * it is given, so each test builds a new set.
 */
using Quinrow.Platform;
using Xunit;

namespace Quinrow.Tests.Platform;

/// <summary>
/// The atlas pages the window draws from: packing (no picture on another, edges repeated into the
/// margins, halved levels that line up) and the cache file (kept, read back the same, refused when
/// it belongs to another version or is damaged).
/// </summary>
public sealed class AtlasTests
{
    // A picture whose every pixel tells where it came from: red and green the position, blue the picture.
    private static Picture Marked(string name, int width, int height, byte id, bool shownSmaller = true, byte alpha = 255)
    {
        // Four bytes a pixel, row after row with no padding. Positions are cut to a byte, so in a
        // picture 280 high row 256 is stored as 0 and row 279 as 23.
        var pixels = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                int i = (y * width + x) * 4;
                pixels[i] = (byte)x;
                pixels[i + 1] = (byte)y;
                pixels[i + 2] = id;
                pixels[i + 3] = alpha;
            }
        }
        // The colours are not yet multiplied by alpha. The packer does that, which is why the
        // tests expect other values for the half-transparent token.
        return new Picture(name, width, height, pixels) { ShownSmaller = shownSmaller };
    }

    /// <summary>
    /// Copies one whole level, from row 0, into a buffer of exactly that level's size.
    /// </summary>
    private static byte[] Level(AtlasPage page, int level)
    {
        var bytes = new byte[page.LevelBytes(level)];
        page.ReadRows(level, 0, bytes);
        return bytes;
    }

    /// <summary>
    /// Steps by the page's full width, so it fits level 0 only; a smaller level needs LevelWidth,
    /// as the white square test uses.
    /// </summary>
    private static (byte R, byte G, byte B, byte A) At(AtlasPage page, byte[] pixels, int x, int y)
    {
        int i = (y * page.Width + x) * 4;
        return (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    /// <summary>
    /// The ids run from 1 in list order, and the packing test finds an id again as index plus one,
    /// so keep the two in step. The first four share a page with halved levels; the last two go on
    /// a page with a single level.
    /// </summary>
    private static List<Picture> Pictures() =>
    [
        Marked("card a", 200, 280, 1),
        Marked("card b", 200, 280, 2),
        Marked("token", 128, 128, 3, alpha: 128),
        Marked("button", 100, 30, 4),
        Marked("background", 90, 160, 5, shownSmaller: false),
        Marked("felt", 64, 64, 6, shownSmaller: false),
    ];

    [Fact]
    public void Packed_pictures_keep_their_pixels_apart_premultiplied_with_their_edges_repeated_around_them()
    {
        var pictures = Pictures();
        var pages = AtlasPacker.Pack(pictures);

        // The page of smaller pictures comes first with all its levels, then the plain page with
        // one.
        Assert.Equal(2, pages.Count);
        Assert.Equal([AtlasPage.MipLevels, 1], pages.Select(p => p.Levels));
        Assert.All(pictures, p => Assert.Null(p.Pixels));
        // Names are sorted on both sides because the packer may place pictures in another order
        // than they were given.
        Assert.Equal(pictures.Select(p => p.Name).Order(), pages.SelectMany(p => p.Placements).Select(p => p.Picture.Name).Order());
        foreach (var page in pages)
        {
            var pixels = Level(page, 0);
            int margin = page.Mipmapped ? AtlasPacker.MipMargin : AtlasPacker.PlainMargin;
            foreach (var (picture, x, y) in page.Placements)
            {
                byte id = (byte)(pictures.IndexOf(picture) + 1);
                Assert.True(x + picture.Width <= page.Width && y + picture.Height <= page.Height, $"{picture.Name} leaves its page");
                if (page.Mipmapped)
                {
                    // A corner off this grid would fall between pixels on a halved level, and the
                    // picture would blend with what lies beside it.
                    Assert.True(x % AtlasPacker.MipMargin == 0 && y % AtlasPacker.MipMargin == 0, $"{picture.Name} off the halving grid");
                }
                byte alpha = picture.Name == "token" ? (byte)128 : (byte)255;
                // Multiplies by alpha and rounds to nearest: 7 at alpha 128 is (896 + 127) / 255 =
                // 4. At alpha 255 the value is unchanged, and the cast wraps row 279 to 23 just as
                // Marked does.
                byte Pre(int v) => (byte)((v * alpha + 127) / 255);
                // Inside: its own pixels, premultiplied. Outside, up to the margin: its nearest edge pixel.
                Assert.Equal((Pre(7), Pre(5), Pre(id), alpha), At(page, pixels, x + 7, y + 5));
                // The far corner of the margin, the pixel most distant from the picture that must
                // still repeat its top left one.
                Assert.Equal((Pre(0), Pre(0), Pre(id), alpha), At(page, pixels, x - margin, y - margin));
                int right = picture.Width - 1, bottom = picture.Height - 1;
                Assert.Equal((Pre(right), Pre(bottom), Pre(id), alpha), At(page, pixels, x + right + margin, y + bottom + margin));
                // One step out diagonally at the bottom left, where the column comes from the left
                // edge and the row from the bottom.
                Assert.Equal((Pre(0), Pre(bottom), Pre(id), alpha), At(page, pixels, x - 1, y + bottom + 1));
            }
        }
    }

    [Fact]
    public void Every_page_holds_a_white_square_at_every_level_that_no_picture_covers()
    {
        // Enough cards for a second page of smaller pictures, whose first shelf also starts beside the square.
        var pictures = Enumerable.Range(0, 140).Select(i => Marked($"card {i}", 200, 280, (byte)i)).Concat(Pictures()).ToList();
        var pages = AtlasPacker.Pack(pictures);

        // The 140 cards and the four smaller pictures overflow one page, so two pages with levels
        // come before the plain one.
        Assert.Equal([AtlasPage.MipLevels, AtlasPage.MipLevels, 1], pages.Select(p => p.Levels));
        foreach (var page in pages)
        {
            var (x, y, size) = page.WhiteSquare;
            int margin = page.Mipmapped ? AtlasPacker.MipMargin : AtlasPacker.PlainMargin;
            // Both margins must clear each other, the picture's and the square's. Only places to
            // the right of the square or below it pass, so this relies on the square lying towards
            // the top left of the page.
            Assert.All(page.Placements, p => Assert.True(p.X - margin >= x + size + margin || p.Y - margin >= y + size + margin, $"{p.Picture.Name} is on the white square"));
            for (int level = 0; level < page.Levels; level++)
            {
                var pixels = Level(page, level);
                int width = page.LevelWidth(level);
                // A shift by the level turns page positions into that level's own: a span from 0
                // to 32 becomes 0 to 8 at level 2. The margin is included, since it must stay
                // white as well.
                for (int py = (y - margin) >> level; py < (y + size + margin) >> level; py++)
                {
                    for (int px = (x - margin) >> level; px < (x + size + margin) >> level; px++)
                    {
                        Assert.True(pixels.AsSpan((py * width + px) * 4, 4).SequenceEqual(new byte[] { 255, 255, 255, 255 }), $"level {level} at {px},{py}");
                    }
                }
            }
        }
    }

    [Fact]
    public void A_large_picture_shown_smaller_gets_a_page_of_its_own()
    {
        var panel = Marked("panel", 600, 600, 9);
        var pages = AtlasPacker.Pack([.. Pictures(), panel]);

        // The panel is found by reference. It must be alone on its page although the other smaller
        // pictures already have one, which makes three pages with the plain one.
        var own = Assert.Single(pages, p => p.Placements.Any(placement => placement.Picture == panel));
        Assert.Single(own.Placements);
        Assert.True(own.Mipmapped);
        Assert.Equal(3, pages.Count);
    }

    [Fact]
    public void Each_level_of_a_page_of_smaller_pictures_is_the_one_before_halved()
    {
        var page = AtlasPacker.Pack([Marked("card", 200, 280, 1)])[0];

        for (int level = 1; level < page.Levels; level++)
        {
            Assert.Equal((page.Width >> level, page.Height >> level), (page.LevelWidth(level), page.LevelHeight(level)));
            // Each level is compared with a halving of the stored level before it, not of level 0,
            // so the rounding of every step carries into the next.
            var halved = MipChain.Halve(Level(page, level - 1), page.LevelWidth(level - 1), page.LevelHeight(level - 1), out _, out _);
            Assert.Equal(halved, Level(page, level));
        }
        // A 2 x 2 block averages, rounding to nearest.
        Assert.Equal(new byte[] { 2, 2, 2, 255 }, MipChain.Halve(new byte[] { 0, 0, 0, 255, 1, 1, 1, 255, 3, 3, 3, 255, 4, 4, 4, 255 }, 2, 2, out var w, out var h));
        // The four reds add up to 8, a quarter of which is 2, and four pixels become one, so both
        // sizes come out as 1.
        Assert.Equal((1, 1), (w, h));
    }

    [Fact]
    public void Cached_pages_read_back_as_they_were_written_and_only_under_their_own_key()
    {
        using var folder = new TempFolder();
        var log = new DebugLog();
        var path = folder.FilePath("art.atlas");
        var pages = AtlasPacker.Pack(Pictures());
        // Copied before the pages go to the cache, so the comparison below does not depend on what
        // they hold after the write.
        var written = pages.Select(p => Enumerable.Range(0, p.Levels).Select(l => Level(p, l)).ToList()).ToList();

        Assert.True(AtlasCache.Write(path, "build 1", pages, log));
        // A read under another key gives null but must leave the file usable, because the next
        // line reads it under the right key.
        Assert.Null(AtlasCache.TryRead(path, "build 2", log));
        var read = AtlasCache.TryRead(path, "build 1", log);

        Assert.NotNull(read);
        Assert.Equal(pages.Count, read.Count);
        for (int i = 0; i < pages.Count; i++)
        {
            Assert.Equal((pages[i].Width, pages[i].Height, pages[i].Levels), (read[i].Width, read[i].Height, read[i].Levels));
            // Compared by value, name and size included, because the pages read back carry
            // pictures of their own. Their order on the page has to survive too.
            Assert.Equal(pages[i].Placements.Select(p => (p.Picture.Name, p.X, p.Y, p.Picture.Width, p.Picture.Height, p.Picture.ShownSmaller)),
                         read[i].Placements.Select(p => (p.Picture.Name, p.X, p.Y, p.Picture.Width, p.Picture.Height, p.Picture.ShownSmaller)));
            for (int level = 0; level < read[i].Levels; level++)
            {
                Assert.Equal(written[i][level], Level(read[i], level));
            }
            // Released only after the last level has been compared.
            read[i].Release();
        }
        // A finished write leaves no temporary file beside the cache.
        Assert.Empty(Directory.GetFiles(folder.Root, "*.tmp"));
    }

    [Theory]
    [InlineData("cut short")]
    [InlineData("one byte more")]
    [InlineData("not an atlas")]
    [InlineData("empty")]
    public void A_damaged_cache_file_is_not_used_and_says_so_in_the_log(string damage)
    {
        using var folder = new TempFolder();
        var log = new DebugLog();
        var path = folder.FilePath("art.atlas");
        // Written and read under the same key, so only the damage can be the reason for the
        // refusal.
        Assert.True(AtlasCache.Write(path, "key", AtlasPacker.Pack(Pictures()), log));
        var bytes = File.ReadAllBytes(path);
        // The cut takes the last 100 bytes and leaves the start whole, and the extra byte follows
        // a complete file, so both need a check of the length as well as of the beginning. The
        // last arm serves "empty".
        File.WriteAllBytes(path, damage switch
        {
            "cut short" => bytes[..^100],
            "one byte more" => [.. bytes, 0],
            "not an atlas" => "<html>not pictures</html>"u8.ToArray(),
            _ => [],
        });

        Assert.Null(AtlasCache.TryRead(path, "key", log));
        // The log line must start with the path of the refused file, so a reader can tell which
        // one it was.
        Assert.Contains(log.RecentLines, line => line.StartsWith($"painted pictures in {path}", StringComparison.Ordinal));
    }
}
