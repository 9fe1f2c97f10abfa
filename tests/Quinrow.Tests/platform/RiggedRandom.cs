using Quinrow.Platform;

namespace Quinrow.Tests.Platform;

/// <summary>
/// A System.Random whose next answers can be set: whole-number draws (slots, cells, who begins)
/// from <see cref="Ints"/>, and unit draws (the waits, shuffle keys) from <see cref="Units"/>. When a
/// queue is empty the seeded sequence answers, so the rest of the game plays on as usual; or, made
/// by <see cref="AtEnd"/>, every draw gives the lowest or the highest value it may.
/// </summary>
internal sealed class RiggedRandom : Random
{
    /// <summary>The unit draw of the game's random source asks for one of this many steps.</summary>
    private const int UnitSteps = SystemRandomSource.Steps + 1;

    private readonly Random? _inner;
    private readonly bool _highest;

    public RiggedRandom(int seed = 1)
    {
        _inner = new Random(seed);
    }

    private RiggedRandom(bool highest)
    {
        _highest = highest;
    }

    /// <summary>Draws that are not set give the lowest value they may, or the highest.</summary>
    public static RiggedRandom AtEnd(bool highest) => new(highest);

    public Queue<int> Ints { get; } = new();
    public Queue<float> Units { get; } = new();

    /// <summary>Whole-number draws answered so far, scripted or not.</summary>
    public int IntDraws { get; private set; }

    /// <summary>The game's random source drawing from this one.</summary>
    public IRandomSource Source() => new SystemRandomSource(this);

    public override int Next(int minValue, int maxValue)
    {
        IntDraws++;
        if (Ints.Count == 0)
        {
            return _inner?.Next(minValue, maxValue) ?? End(minValue, maxValue);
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
        return _inner?.Next(maxValue) ?? End(0, maxValue);
    }

    private int End(int minValue, int maxValue) => _highest ? maxValue - 1 : minValue;
}
