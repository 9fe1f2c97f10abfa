namespace Quinrow.Platform.Painting;

/// <summary>
/// Halved copies of premultiplied RGBA8 pictures, each pixel the average of a 2 × 2 block, made on
/// the CPU: asking the GPU for them costs a software renderer a shader of its own, in time and memory.
/// </summary>
public static class MipChain
{
    /// <summary>The picture at half the size (rounded down, at least 1); an odd last row or column is averaged with itself.</summary>
    public static byte[] Halve(ReadOnlySpan<byte> source, int width, int height, out int halfWidth, out int halfHeight)
    {
        halfWidth = Math.Max(1, width / 2);
        halfHeight = Math.Max(1, height / 2);
        var half = new byte[halfWidth * halfHeight * 4];
        for (int y = 0; y < halfHeight; y++)
        {
            int y0 = Math.Min(2 * y, height - 1) * width;
            int y1 = Math.Min(2 * y + 1, height - 1) * width;
            for (int x = 0; x < halfWidth; x++)
            {
                int x0 = Math.Min(2 * x, width - 1);
                int x1 = Math.Min(2 * x + 1, width - 1);
                int d = (y * halfWidth + x) * 4;
                for (int c = 0; c < 4; c++)
                {
                    int sum = source[(y0 + x0) * 4 + c] + source[(y0 + x1) * 4 + c] + source[(y1 + x0) * 4 + c] + source[(y1 + x1) * 4 + c];
                    half[d + c] = (byte)((sum + 2) >> 2);
                }
            }
        }
        return half;
    }
}
