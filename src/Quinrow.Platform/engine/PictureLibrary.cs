namespace Quinrow.Platform.Engine;

/// <summary>The packed pictures, addressed by path ("Quinrow Card/7-D", "Corner_St").</summary>
public sealed class PictureLibrary
{
    private readonly Dictionary<string, Picture> _pictures = new(StringComparer.Ordinal);

    /// <summary>False without a window: art registers sized placeholders instead of painting.</summary>
    public bool CanPaint { get; }

    public PictureLibrary(bool canPaint)
    {
        CanPaint = canPaint;
    }

    public IReadOnlyCollection<Picture> All => _pictures.Values;

    public void Add(Picture picture) => _pictures[picture.Name] = picture;

    /// <summary>The picture at the path, or null when nothing is packed under it.</summary>
    public Picture? Load(string path) => _pictures.TryGetValue(path, out var p) ? p : null;
}
