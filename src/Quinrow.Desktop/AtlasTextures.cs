using Raylib_cs;

namespace Quinrow.Desktop;

/// <summary>
/// The textures of one atlas page, one for each of its levels (full size, half, quarter, eighth).
/// A level goes to the GPU the first time a picture is drawn small enough to need it, so a window
/// of one size holds only the levels it draws from. A picture outside the atlas has one level.
/// </summary>
internal sealed class AtlasTextures
{
    private readonly Texture2D?[] _levels;
    private readonly bool[] _failed;

    public AtlasTextures(AtlasPage page)
    {
        Page = page;
        _levels = new Texture2D?[page.Levels];
        _failed = new bool[page.Levels];
    }

    public AtlasTextures(Texture2D single)
    {
        _levels = new Texture2D?[] { single };
        _failed = new bool[1];
    }

    /// <summary>The page the levels are read from; null for a lone picture's texture.</summary>
    public AtlasPage? Page { get; }

    public int LevelCount => _levels.Length;

    public Texture2D? Uploaded(int level) => _levels[level];

    public bool Failed(int level) => _failed[level];

    public void Set(int level, Texture2D? texture)
    {
        _levels[level] = texture;
        _failed[level] = texture == null;
    }
}
