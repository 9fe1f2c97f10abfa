namespace Quinrow.Platform.Services;

/// <summary>Random numbers from System.Random; seeded, the sequence repeats. Not thread-safe.</summary>
public sealed class SystemRandomSource : IRandomSource
{
    internal const int Steps = 1 << 24;

    private readonly Random _random;

    public SystemRandomSource()
        : this(new Random())
    {
    }

    public SystemRandomSource(int seed)
        : this(new Random(seed))
    {
    }

    internal SystemRandomSource(Random random)
    {
        _random = random;
    }

    // 2^24 + 1 evenly spaced steps; a float holds each exactly, so 1 itself can be drawn.
    public float Value() => ToUnit(_random.Next(Steps + 1));

    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
        {
            throw new ArgumentOutOfRangeException(nameof(maxExclusive), $"empty range [{minInclusive}, {maxExclusive})");
        }
        return _random.Next(minInclusive, maxExclusive);
    }

    public float Range(float minInclusive, float maxInclusive)
    {
        if (maxInclusive < minInclusive)
        {
            throw new ArgumentOutOfRangeException(nameof(maxInclusive), $"empty range [{minInclusive}, {maxInclusive}]");
        }
        var t = Value();
        // This form lands exactly on either end at t = 0 and t = 1; the clamp guards rounding in between.
        return Math.Clamp(minInclusive * (1f - t) + maxInclusive * t, minInclusive, maxInclusive);
    }

    internal static float ToUnit(int step) => step / (float)Steps;
}
