namespace Quinrow.Tests.Match;

/// <summary>
/// A seeded System.Random whose next answers can be set: whole-number draws (slots, cells, who
/// begins) from <see cref="Ints"/>, and unit draws (the waits) from <see cref="Units"/>. When a queue
/// is empty the seeded sequence answers, so the rest of the game plays on as usual.
/// </summary>
internal sealed class RiggedRandom : Random
{
    /// <summary>The unit draw of the game's random source asks for one of this many steps.</summary>
    private const int UnitSteps = (1 << 24) + 1;

    private readonly Random _inner;

    public RiggedRandom(int seed = 1)
    {
        _inner = new Random(seed);
    }

    public Queue<int> Ints { get; } = new();
    public Queue<float> Units { get; } = new();

    /// <summary>Whole-number draws answered so far, scripted or not.</summary>
    public int IntDraws { get; private set; }

    public override int Next(int minValue, int maxValue)
    {
        IntDraws++;
        if (Ints.Count == 0)
        {
            return _inner.Next(minValue, maxValue);
        }
        var value = Ints.Dequeue();
        if (value < minValue || value >= maxValue)
        {
            throw new InvalidOperationException($"scripted draw {value} is outside [{minValue}, {maxValue})");
        }
        return value;
    }

    public override int Next(int maxValue)
    {
        if (maxValue == UnitSteps && Units.Count > 0)
        {
            return (int)MathF.Round(Units.Dequeue() * (UnitSteps - 1));
        }
        return _inner.Next(maxValue);
    }
}
