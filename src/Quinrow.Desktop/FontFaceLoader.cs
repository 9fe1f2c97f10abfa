namespace Quinrow.Desktop;

/// <summary>Loads fonts for the painted art with the window library's rasteriser.</summary>
public sealed class FontFaceLoader : IFontLoader
{
    public IFontFace? TryLoad(string? path) => FontFace.TryLoad(path);
}
