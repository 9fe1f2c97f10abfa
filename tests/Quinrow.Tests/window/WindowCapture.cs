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
