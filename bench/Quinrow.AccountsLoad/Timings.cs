using System.Collections.Concurrent;

namespace Quinrow.AccountsLoad;

/// <summary>The times requests of one kind took to be answered, in milliseconds.</summary>
public sealed class Timings
{
    private readonly ConcurrentQueue<double> _times = new();

    public int Count => _times.Count;

    public void Add(TimeSpan took) => _times.Enqueue(took.TotalMilliseconds);

    public double Percentile(double p)
    {
        var sorted = _times.ToArray();
        Array.Sort(sorted);
        return sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p / 100 * sorted.Length) - 1)];
    }
}
