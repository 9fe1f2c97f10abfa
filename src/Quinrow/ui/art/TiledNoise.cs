namespace Quinrow.Ui.Art;

/// <summary>Smooth value noise on a grid that wraps round, so a texture a whole number of cells wide tiles without a seam.</summary>
internal static class TiledNoise
{
    /// <summary>Noise in [0, 1] that changes over about one unit and repeats every period units.</summary>
    public static float Value(float x, float y, int period, int seed)
    {
        int cellX = (int)MathF.Floor(x);
        int cellY = (int)MathF.Floor(y);
        float fx = SmoothNoise.Fade(x - cellX);
        float fy = SmoothNoise.Fade(y - cellY);
        int x0 = Wrap(cellX, period), x1 = Wrap(cellX + 1, period);
        int y0 = Wrap(cellY, period), y1 = Wrap(cellY + 1, period);
        float top = SmoothNoise.Lerp(SmoothNoise.Lattice(x0, y0, seed), SmoothNoise.Lattice(x1, y0, seed), fx);
        float bottom = SmoothNoise.Lerp(SmoothNoise.Lattice(x0, y1, seed), SmoothNoise.Lattice(x1, y1, seed), fx);
        return SmoothNoise.Lerp(top, bottom, fy);
    }

    /// <summary>Octaves of <see cref="Value"/>, each twice as fine and half as strong, still repeating every period.</summary>
    public static float Fractal(float x, float y, int period, int octaves, int seed)
    {
        float sum = 0f, weight = 1f, total = 0f;
        for (int i = 0; i < octaves; i++)
        {
            sum += Value(x, y, period, seed + i * 7919) * weight;
            total += weight;
            x *= 2f;
            y *= 2f;
            period *= 2;
            weight *= 0.5f;
        }
        return sum / total;
    }

    private static int Wrap(int cell, int period) => ((cell % period) + period) % period;
}
