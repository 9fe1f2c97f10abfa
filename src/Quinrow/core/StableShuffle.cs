namespace Quinrow.Core;

/// <summary>Shuffling by sorting on one random key per entry; equal keys keep their original order.</summary>
public static class StableShuffle
{
    public static List<T> ByRandomKeys<T>(IReadOnlyList<T> items, IRandomSource random)
    {
        var keyed = new (float Key, int Index)[items.Count];
        for (var i = 0; i < items.Count; i++)
        {
            keyed[i] = (random.Value(), i);
        }
        // OrderBy is a stable sort.
        var result = new List<T>(items.Count);
        foreach (var (_, index) in keyed.OrderBy(k => k.Key))
        {
            result.Add(items[index]);
        }
        return result;
    }
}
