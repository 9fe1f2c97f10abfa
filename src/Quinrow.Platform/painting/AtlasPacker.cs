using Quinrow.Platform.Engine;

namespace Quinrow.Platform.Painting;

/// <summary>
/// Packs pictures onto as few atlas pages as it can, in shelves of similar height. Each picture is
/// surrounded by copies of its own edge pixels, so sampling at its border reads what a texture of its
/// own would clamp to. Mipmapped pictures start on a grid of <see cref="MipMargin"/> pixels with that
/// margin around them, so their halved copies line up as a texture of their own would and stay apart.
/// Every page begins with a white square (<see cref="AtlasPage.WhiteSquare"/>).
/// </summary>
public static class AtlasPacker
{
    public const int PageWidth = 2048;
    public const int MaxPageHeight = 4096;
    /// <summary>Enough for three halvings (an eighth of the size) without neighbours mixing.</summary>
    public const int MipMargin = 1 << (AtlasPage.MipLevels - 1);
    /// <summary>Bilinear sampling reads one pixel across the edge.</summary>
    public const int PlainMargin = 2;
    /// <summary>
    /// A picture shown smaller that is at least this large gets a page of its own: when it is once
    /// drawn near its full size, only its own full level goes to the GPU, not a whole page of others.
    /// </summary>
    public const int OwnPageArea = 512 * 512;

    /// <summary>Packs every picture that has pixels; their pixels move into the pages and leave the pictures.</summary>
    public static List<AtlasPage> Pack(IEnumerable<Picture> pictures)
    {
        var withPixels = pictures.Where(p => p.Pixels != null).ToList();
        var pages = new List<AtlasPage>();
        var shownSmaller = withPixels.Where(p => p.ShownSmaller).ToList();
        foreach (var large in shownSmaller.Where(p => p.Width * p.Height >= OwnPageArea))
        {
            pages.AddRange(PackGroup([large], mipmapped: true));
        }
        pages.AddRange(PackGroup(shownSmaller.Where(p => p.Width * p.Height < OwnPageArea).ToList(), mipmapped: true));
        pages.AddRange(PackGroup(withPixels.Where(p => !p.ShownSmaller).ToList(), mipmapped: false));
        return pages;
    }

    private static IEnumerable<AtlasPage> PackGroup(List<Picture> pictures, bool mipmapped)
    {
        int margin = mipmapped ? MipMargin : PlainMargin;
        int corner = WhiteCorner(margin);
        var tooLarge = pictures.FirstOrDefault(p => p.Width + 2 * margin > PageWidth || p.Height + 2 * margin > MaxPageHeight - corner);
        if (tooLarge != null)
        {
            throw new ArgumentException($"picture {tooLarge.Name} ({tooLarge.Width}x{tooLarge.Height}) does not fit on an atlas page");
        }
        // Tallest first, so each shelf wastes little above its shorter pictures.
        var queue = pictures.OrderByDescending(p => p.Height).ThenByDescending(p => p.Width).ThenBy(p => p.Name, StringComparer.Ordinal).ToList();
        var placements = new List<AtlasPlacement>();
        // The first shelf of a page starts beside its white square.
        int x = corner, shelfTop = 0, shelfHeight = corner;
        foreach (var picture in queue)
        {
            int cellWidth = Align(picture.Width + 2 * margin, margin);
            int cellHeight = Align(picture.Height + 2 * margin, margin);
            if (x + cellWidth > PageWidth)
            {
                x = 0;
                shelfTop += shelfHeight;
                shelfHeight = 0;
            }
            if (shelfTop + cellHeight > MaxPageHeight)
            {
                yield return Build(placements, shelfTop, mipmapped, margin);
                placements = new List<AtlasPlacement>();
                (x, shelfTop, shelfHeight) = (corner, 0, corner);
                if (x + cellWidth > PageWidth)
                {
                    (x, shelfTop, shelfHeight) = (0, corner, 0);
                }
            }
            placements.Add(new AtlasPlacement(picture, x + margin, shelfTop + margin));
            x += cellWidth;
            shelfHeight = Math.Max(shelfHeight, cellHeight);
        }
        if (placements.Count > 0)
        {
            yield return Build(placements, shelfTop + shelfHeight, mipmapped, margin);
        }
    }

    private static int Align(int value, int step) => (value + step - 1) / step * step;

    /// <summary>The page's top left corner kept for its white square, margins included.</summary>
    private static int WhiteCorner(int margin) => Align(AtlasPage.WhiteSize + 2 * margin, margin);

    private static AtlasPage Build(List<AtlasPlacement> placements, int height, bool mipmapped, int margin)
    {
        int corner = WhiteCorner(margin);
        int width = Math.Max(corner, placements.Max(p => p.X + p.Picture.Width + margin));
        width = Align(width, margin);
        height = Align(Math.Max(corner, height), margin);
        var pixels = new byte[width * height * 4];
        for (int y = 0; y < corner; y++)
        {
            pixels.AsSpan(y * width * 4, corner * 4).Fill(255);
        }
        foreach (var placement in placements)
        {
            Blit(placement, pixels, width, height, margin);
            placement.Picture.Pixels = null;
        }
        var levels = new List<byte[]> { pixels };
        for (int level = 1; mipmapped && level < AtlasPage.MipLevels; level++)
        {
            levels.Add(MipChain.Halve(levels[^1], width >> (level - 1), height >> (level - 1), out _, out _));
        }
        return new AtlasPage(width, height, levels.ToArray(), placements);
    }

    // Copies the picture premultiplied, then repeats its outermost pixels across the margin.
    private static void Blit(AtlasPlacement placement, byte[] page, int pageWidth, int pageHeight, int margin)
    {
        var picture = placement.Picture;
        var source = picture.Pixels!;
        int w = picture.Width, h = picture.Height;
        int left = Math.Max(0, placement.X - margin);
        int right = Math.Min(pageWidth, placement.X + w + margin);
        int top = Math.Max(0, placement.Y - margin);
        int bottom = Math.Min(pageHeight, placement.Y + h + margin);
        for (int py = top; py < bottom; py++)
        {
            int sy = Math.Clamp(py - placement.Y, 0, h - 1);
            for (int px = left; px < right; px++)
            {
                int sx = Math.Clamp(px - placement.X, 0, w - 1);
                int s = (sy * w + sx) * 4;
                int d = (py * pageWidth + px) * 4;
                int a = source[s + 3];
                page[d] = Premultiply(source[s], a);
                page[d + 1] = Premultiply(source[s + 1], a);
                page[d + 2] = Premultiply(source[s + 2], a);
                page[d + 3] = (byte)a;
            }
        }
    }

    private static byte Premultiply(byte channel, int alpha) => alpha == 255 ? channel : (byte)((channel * alpha + 127) / 255);
}
