using Quinrow.Platform;

namespace Quinrow.Tests.Core;

/// <summary>Random values from a fixed list, repeated; integer ranges give their lowest value.</summary>
internal sealed class QueuedRandom : IRandomSource
{
    private readonly float[] _values;
    private int _next;

    public QueuedRandom(params float[] values)
    {
        _values = values;
    }

    public float Value() => _values[_next++ % _values.Length];

    public int Range(int minInclusive, int maxExclusive) => minInclusive;

    public float Range(float minInclusive, float maxInclusive) => minInclusive;
}
