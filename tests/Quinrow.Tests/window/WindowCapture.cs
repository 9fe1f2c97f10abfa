using System.Text;

namespace Quinrow.Tests.Window;

/// <summary>A picture of a window: RGB8, row-major from the top.</summary>
public sealed class WindowCapture
{
    public WindowCapture(int width, int height, byte[] rgb)
    {
        if (width <= 0 || height <= 0 || rgb.Length != width * height * 3)
        {
            throw new ArgumentException($"{rgb.Length} bytes for a {width}x{height} capture");
        }
        Width = width;
        Height = height;
        Rgb = rgb;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgb { get; }

    /// <summary>The colour at a pixel as 0xRRGGBB.</summary>
    public int ColourAt(int x, int y)
    {
        int i = (y * Width + x) * 3;
        return (Rgb[i] << 16) | (Rgb[i + 1] << 8) | Rgb[i + 2];
    }

    /// <summary>How many pixels have each colour (0xRRGGBB).</summary>
    public Dictionary<int, int> Histogram()
    {
        var counts = new Dictionary<int, int>();
        for (int i = 0; i < Rgb.Length; i += 3)
        {
            int colour = (Rgb[i] << 16) | (Rgb[i + 1] << 8) | Rgb[i + 2];
            counts[colour] = counts.GetValueOrDefault(colour) + 1;
        }
        return counts;
    }

    public int DistinctColourCount() => Histogram().Count;

    /// <summary>The mean red, green and blue, 0 to 255, of a rectangle centred on a pixel.</summary>
    public (double R, double G, double B) MeanColour(int centreX, int centreY, int width, int height)
    {
        var (left, top, right, bottom) = Clip(centreX - width / 2, centreY - height / 2, width, height);
        double r = 0, g = 0, b = 0;
        for (int y = top; y < bottom; y++)
        {
            for (int x = left; x < right; x++)
            {
                int i = (y * Width + x) * 3;
                r += Rgb[i];
                g += Rgb[i + 1];
                b += Rgb[i + 2];
            }
        }
        double count = Math.Max(1, (right - left) * (bottom - top));
        return (r / count, g / count, b / count);
    }

    /// <summary>
    /// How different a rectangle of this picture is from one of the same size in another: the mean
    /// absolute difference per channel, 0 (the same) to 255. The rectangles are given by their centres.
    /// </summary>
    public double Difference(int centreX, int centreY, WindowCapture other, int otherCentreX, int otherCentreY, int width, int height)
    {
        int dx = otherCentreX - centreX;
        int dy = otherCentreY - centreY;
        var (left, top, right, bottom) = Clip(centreX - width / 2, centreY - height / 2, width, height);
        // Only the part that lies inside both pictures counts.
        left = Math.Max(left, -dx);
        top = Math.Max(top, -dy);
        right = Math.Min(right, other.Width - dx);
        bottom = Math.Min(bottom, other.Height - dy);
        if (right <= left || bottom <= top)
        {
            throw new ArgumentException($"the {width}x{height} rectangles at ({centreX}, {centreY}) and ({otherCentreX}, {otherCentreY}) are outside the pictures");
        }
        long sum = 0;
        for (int y = top; y < bottom; y++)
        {
            int i = (y * Width + left) * 3;
            int j = ((y + dy) * other.Width + left + dx) * 3;
            for (int n = (right - left) * 3; n > 0; n--, i++, j++)
            {
                sum += Math.Abs(Rgb[i] - other.Rgb[j]);
            }
        }
        return (double)sum / ((right - left) * (bottom - top) * 3);
    }

    /// <summary>Whether every pixel of a column, or of a row, has the given colour.</summary>
    public bool ColumnIs(int x, int rgb) => Enumerable.Range(0, Height).All(y => ColourAt(x, y) == rgb);

    public bool RowIs(int y, int rgb) => Enumerable.Range(0, Width).All(x => ColourAt(x, y) == rgb);

    /// <summary>Writes the picture as a binary PPM, which image viewers and ImageMagick read.</summary>
    public void Save(string path)
    {
        using var file = File.Create(path);
        file.Write(Encoding.ASCII.GetBytes($"P6\n{Width} {Height}\n255\n"));
        file.Write(Rgb);
    }

    private (int Left, int Top, int Right, int Bottom) Clip(int left, int top, int width, int height) =>
        (Math.Max(0, left), Math.Max(0, top), Math.Min(Width, left + width), Math.Min(Height, top + height));

    /// <summary>The share of the picture, 0 to 1, that its most common colour covers.</summary>
    public double LargestColourShare() => (double)Histogram().Values.Max() / (Width * Height);

    /// <summary>Reads a binary PPM (P6, 8 bits a channel), as ImageMagick writes it.</summary>
    public static WindowCapture FromPpm(byte[] ppm)
    {
        int at = 0;
        string magic = NextToken(ppm, ref at);
        if (magic != "P6")
        {
            throw new FormatException($"not a binary PPM (starts with \"{magic}\")");
        }
        int width = int.Parse(NextToken(ppm, ref at));
        int height = int.Parse(NextToken(ppm, ref at));
        int maxValue = int.Parse(NextToken(ppm, ref at));
        if (maxValue != 255)
        {
            throw new FormatException($"PPM with {maxValue} levels a channel; only 255 is read");
        }
        // Exactly one whitespace byte separates the header from the pixels.
        at++;
        int length = width * height * 3;
        if (ppm.Length - at < length)
        {
            throw new FormatException($"PPM of {width}x{height} holds {ppm.Length - at} bytes of pixels, not {length}");
        }
        return new WindowCapture(width, height, ppm.AsSpan(at, length).ToArray());
    }

    private static string NextToken(byte[] data, ref int at)
    {
        while (at < data.Length && (char.IsWhiteSpace((char)data[at]) || data[at] == '#'))
        {
            if (data[at] == '#')
            {
                while (at < data.Length && data[at] != '\n')
                {
                    at++;
                }
            }
            else
            {
                at++;
            }
        }
        int start = at;
        while (at < data.Length && !char.IsWhiteSpace((char)data[at]))
        {
            at++;
        }
        if (start == at)
        {
            throw new FormatException("PPM header ends early");
        }
        return Encoding.ASCII.GetString(data, start, at - start);
    }
}
