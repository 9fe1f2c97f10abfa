/*
 * Paints shapes, text, other canvases and pictures through Blend, which applies the clip and lays
 * a premultiplied source over what is already there, so later calls cover earlier ones. Fill takes
 * its coverage from the shape rasteriser, DrawText from the glyph bitmaps, and DrawPicture from
 * how much of each pixel the rectangle overlaps. Blur and Rotate180 rewrite the pixel array
 * directly and ignore the clip. ToPicture converts the floats to straight 8-bit RGBA without
 * changing the canvas, so painting can go on afterwards.
 */
using Quinrow.Platform.Engine;

namespace Quinrow.Platform.Painting;

/// <summary>
/// A CPU canvas the art is painted on: anti-aliased shapes, gradients, text, soft blurs and layers,
/// kept as premultiplied floats so repeated blending and blurring never bands or fringes.
/// </summary>
public sealed class PictureCanvas
{
    // An ordered dither of half a step hides banding when a gentle gradient is stretched on screen.
    private static readonly float[] _dither =
    {
        0f, 8f, 2f, 10f, 12f, 4f, 14f, 6f, 3f, 11f, 1f, 9f, 15f, 7f, 13f, 5f,
    };

    /// <summary>
    /// Row by row from the top, Width entries to a row. Colour channels are already multiplied by
    /// alpha, and whatever writes here must keep that.
    /// </summary>
    private readonly Vector4[] _pixels;
    /// <summary>
    /// One coverage value for each canvas pixel, laid out like the pixels; null means no limit.
    /// </summary>
    private float[]? _clip;

    public int Width { get; }
    public int Height { get; }

    public PictureCanvas(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"canvas {width}x{height}");
        }
        Width = width;
        Height = height;
        _pixels = new Vector4[width * height];
    }

    /// <summary>Limits later drawing to the shape (soft-edged); null draws everywhere again.</summary>
    public void SetClip(Shape? shape)
    {
        if (shape == null)
        {
            _clip = null;
            return;
        }
        // Starts at zero everywhere, so pixels outside the mask are shut off, and when there is no
        // mask at all later drawing leaves no mark.
        var clip = new float[Width * Height];
        var mask = ShapeRasterizer.Rasterize(shape, Width, Height);
        if (mask != null)
        {
            for (int y = 0; y < mask.Height; y++)
            {
                Array.Copy(mask.Values, y * mask.Width, clip, (mask.Top + y) * Width + mask.Left, mask.Width);
            }
        }
        _clip = clip;
    }

    public void Fill(Shape shape, Brush brush, float opacity = 1f)
    {
        var mask = ShapeRasterizer.Rasterize(shape, Width, Height);
        if (mask == null)
        {
            return;
        }
        for (int y = 0; y < mask.Height; y++)
        {
            int py = mask.Top + y;
            for (int x = 0; x < mask.Width; x++)
            {
                float coverage = mask.Values[y * mask.Width + x];
                if (coverage > 0f)
                {
                    int px = mask.Left + x;
                    // The brush is sampled at the pixel's centre in canvas coordinates, so a
                    // gradient stays fixed to the canvas wherever the shape lies.
                    Blend(py * Width + px, brush.Sample(px + 0.5f, py + 0.5f), coverage * opacity);
                }
            }
        }
    }

    /// <summary>Draws the text with its ink centred on the point.</summary>
    /// <param name="spacing">Extra pixels between letters; negative packs them tighter.</param>
    public void DrawText(GlyphSet glyphs, string text, Vector2 center, Brush brush, float spacing = 0f)
    {
        var extent = glyphs.Measure(text, spacing);
        if (!extent.HasInk)
        {
            return;
        }
        // The extent is measured from the pen start, so taking away its midpoint centres the ink:
        // ink from 2 to 12 around x = 50 puts the pen at 43.
        float pen = MathF.Round(center.X - (extent.InkLeft + extent.InkRight) / 2f);
        int lineTop = (int)MathF.Round(center.Y - (extent.InkTop + extent.InkBottom) / 2f);
        foreach (char letter in text)
        {
            var glyph = glyphs.Glyph(letter);
            if (glyph == null)
            {
                continue;
            }
            // The pen keeps any fraction from the spacing while each letter lands on a whole
            // pixel, so the rounding does not add up along the line.
            int left = (int)pen + glyph.OffsetX;
            int top = lineTop + glyph.OffsetY;
            for (int gy = 0; gy < glyph.Height; gy++)
            {
                int py = top + gy;
                if (py < 0 || py >= Height)
                {
                    continue;
                }
                for (int gx = 0; gx < glyph.Width; gx++)
                {
                    int px = left + gx;
                    byte ink = glyph.Coverage[gy * glyph.Width + gx];
                    if (ink != 0 && px >= 0 && px < Width)
                    {
                        Blend(py * Width + px, brush.Sample(px + 0.5f, py + 0.5f), ink / 255f);
                    }
                }
            }
            pen += glyph.Advance + spacing;
        }
    }

    /// <summary>Lays another canvas of any size over this one, shifted by whole pixels.</summary>
    public void DrawCanvas(PictureCanvas source, int offsetX, int offsetY, float opacity = 1f)
    {
        for (int sy = 0; sy < source.Height; sy++)
        {
            int py = sy + offsetY;
            if (py < 0 || py >= Height)
            {
                continue;
            }
            for (int sx = 0; sx < source.Width; sx++)
            {
                int px = sx + offsetX;
                // Already premultiplied, so it goes to Blend as it is; only this canvas's clip
                // applies, not the source's.
                var color = source._pixels[sy * source.Width + sx];
                if (px >= 0 && px < Width && color.W > 0f)
                {
                    Blend(py * Width + px, color, opacity);
                }
            }
        }
    }

    /// <summary>Draws a picture stretched over a rectangle, averaging when it shrinks so it stays crisp.</summary>
    public void DrawPicture(Picture picture, float x, float y, float width, float height, float opacity = 1f)
    {
        // Checked before the sampler is made, as its constructor throws for a picture without
        // pixels.
        if (picture.Pixels == null || width <= 0f || height <= 0f)
        {
            return;
        }
        var sampler = new PictureSampler(picture);
        float scaleX = picture.Width / width;
        float scaleY = picture.Height / height;
        // Samples per canvas pixel: a picture 300 wide drawn 100 wide has scale 3 and takes 3
        // across, so no source column is skipped. Enlarging takes one.
        int tapsX = Math.Max(1, (int)MathF.Ceiling(scaleX));
        int tapsY = Math.Max(1, (int)MathF.Ceiling(scaleY));
        int left = Math.Max(0, (int)MathF.Floor(x));
        int right = Math.Min(Width, (int)MathF.Ceiling(x + width));
        int top = Math.Max(0, (int)MathF.Floor(y));
        int bottom = Math.Min(Height, (int)MathF.Ceiling(y + height));
        for (int py = top; py < bottom; py++)
        {
            // Softens edges that fall between pixels: with y = 2.25, row 2 gets 0.75 of its
            // coverage.
            float coverY = Overlap(py, y, y + height);
            for (int px = left; px < right; px++)
            {
                float coverage = coverY * Overlap(px, x, x + width) * opacity;
                var sum = Vector4.Zero;
                for (int ty = 0; ty < tapsY; ty++)
                {
                    // Spreads the samples evenly inside the canvas pixel, then maps each into
                    // picture pixels.
                    float v = (py + (ty + 0.5f) / tapsY - y) * scaleY;
                    for (int tx = 0; tx < tapsX; tx++)
                    {
                        sum += sampler.Bilinear((px + (tx + 0.5f) / tapsX - x) * scaleX, v);
                    }
                }
                Blend(py * Width + px, sum / (tapsX * tapsY), coverage);
            }
        }
    }

    /// <summary>Softens everything painted so far by about the radius, for shadows and glows.</summary>
    public void Blur(float radius)
    {
        // Three box passes come close to a Gaussian at a fraction of its cost.
        int box = Math.Max(1, (int)MathF.Round(radius / 1.73f));
        // One buffer serves rows and columns, so it must fit the longer of the two.
        var scratch = new Vector4[Math.Max(Width, Height)];
        for (int pass = 0; pass < 3; pass++)
        {
            for (int y = 0; y < Height; y++)
            {
                // Blurring rows and then columns gives the same result as a square box, with far
                // fewer reads.
                BoxLine(y * Width, 1, Width, box, scratch);
            }
            for (int x = 0; x < Width; x++)
            {
                BoxLine(x, Width, Height, box, scratch);
            }
        }
    }

    /// <summary>Turns the picture upside down, as the lower index of a playing card is.</summary>
    public void Rotate180() => Array.Reverse(_pixels);

    /// <summary>The straight (not premultiplied) colour of a pixel.</summary>
    public Color GetPixel(int x, int y)
    {
        var p = _pixels[y * Width + x];
        // Dividing by alpha undoes the premultiplying; an empty pixel has no colour to recover and
        // would divide by zero.
        return p.W <= 0f ? Color.Clear : new Color(p.X / p.W, p.Y / p.W, p.Z / p.W, p.W);
    }

    public Picture ToPicture(string name)
    {
        var bytes = new byte[Width * Height * 4];
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                int i = y * Width + x;
                var p = _pixels[i];
                float alpha = Math.Clamp(p.W, 0f, 1f);
                if (alpha <= 0f)
                {
                    // The bytes are already zero, which is transparent.
                    continue;
                }
                // Picks one of 16 thresholds between 0 and 1 from the pixel's place in a repeating
                // 4 × 4 tile.
                float dither = (_dither[(y & 3) * 4 + (x & 3)] + 0.5f) / 16f;
                bytes[i * 4] = ToByte(p.X / alpha, dither);
                bytes[i * 4 + 1] = ToByte(p.Y / alpha, dither);
                bytes[i * 4 + 2] = ToByte(p.Z / alpha, dither);
                bytes[i * 4 + 3] = (byte)MathF.Round(alpha * 255f);
            }
        }
        return new Picture(name, Width, Height, bytes);
    }

    /// <summary>
    /// The cast drops the fraction, so the dither decides which way a value rounds: 100.5 becomes
    /// 101 in half of the tile and 100 in the other half.
    /// </summary>
    private static byte ToByte(float value, float dither) => (byte)Math.Clamp((int)(value * 255f + dither), 0, 255);

    // How much of the pixel column or row at index lies between the two edges.
    private static float Overlap(int index, float from, float to) => Math.Clamp(MathF.Min(index + 1, to) - MathF.Max(index, from), 0f, 1f);

    /// <summary>
    /// Source-over for premultiplied colours: opaque red at coverage 0.5 over opaque blue gives
    /// (0.5, 0, 0.5, 1). Callers check the bounds, as the index alone cannot show that x ran into
    /// the next row.
    /// </summary>
    private void Blend(int index, Vector4 source, float coverage)
    {
        if (_clip != null)
        {
            coverage *= _clip[index];
        }
        if (coverage <= 0f)
        {
            return;
        }
        var s = source * MathF.Min(coverage, 1f);
        _pixels[index] = s + _pixels[index] * (1f - s.W);
    }

    private void BoxLine(int start, int stride, int count, int radius, Vector4[] scratch)
    {
        for (int i = 0; i < count; i++)
        {
            // Copied first because the loop below overwrites pixels whose old values still have to
            // leave the sum.
            scratch[i] = _pixels[start + i * stride];
        }
        // The divisor stays the full window even at the ends, so what lies beyond the canvas
        // counts as transparent and paint near the border fades.
        float scale = 1f / (2 * radius + 1);
        var sum = Vector4.Zero;
        for (int i = 0; i < Math.Min(radius, count); i++)
        {
            sum += scratch[i];
        }
        for (int i = 0; i < count; i++)
        {
            if (i + radius < count)
            {
                sum += scratch[i + radius];
            }
            if (i - radius - 1 >= 0)
            {
                sum -= scratch[i - radius - 1];
            }
            // Adding and subtracting floats can leave a tiny negative remainder where the sum
            // should be zero.
            _pixels[start + i * stride] = Vector4.Max(sum * scale, Vector4.Zero);
        }
    }
}
