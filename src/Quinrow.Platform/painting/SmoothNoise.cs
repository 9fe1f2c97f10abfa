namespace Quinrow.Platform.Painting;

/// <summary>Seeded value noise: smooth hills between random values on a grid, summed over octaves.</summary>
public static class SmoothNoise
{
    /// <summary>Noise in [0, 1] that changes over about one unit.</summary>
    public static float Value(float x, float y, int seed)
    {
        int cellX = (int)MathF.Floor(x);
        int cellY = (int)MathF.Floor(y);
        float fx = Fade(x - cellX);
        float fy = Fade(y - cellY);
        float top = Lerp(Lattice(cellX, cellY, seed), Lattice(cellX + 1, cellY, seed), fx);
        float bottom = Lerp(Lattice(cellX, cellY + 1, seed), Lattice(cellX + 1, cellY + 1, seed), fx);
        return Lerp(top, bottom, fy);
    }

    /// <summary>Octaves of <see cref="Value"/>, each twice as fine and half as strong, in [0, 1].</summary>
    public static float Fractal(float x, float y, int octaves, int seed)
    {
        float sum = 0f, weight = 1f, total = 0f;
        for (int i = 0; i < octaves; i++)
        {
            sum += Value(x, y, seed + i * 7919) * weight;
            total += weight;
            x *= 2f;
            y *= 2f;
            weight *= 0.5f;
        }
        return sum / total;
    }

    public static float Fade(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);

    public static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>A hashed value in [0, 1] for a lattice point; shared by the tiling noise of the art.</summary>
    public static float Lattice(int x, int y, int seed)
    {
        uint h = (uint)x * 374761393u + (uint)y * 668265263u + (uint)seed * 2246822519u;
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0xFFFFFF;
    }
}
