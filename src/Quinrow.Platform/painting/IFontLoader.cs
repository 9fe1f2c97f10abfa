namespace Quinrow.Platform.Painting;

/// <summary>Reads font files; the rasteriser behind it belongs to the desktop layer.</summary>
public interface IFontLoader
{
    /// <summary>The font in the file, or null when it is missing or not a font the rasteriser can read.</summary>
    IFontFace? TryLoad(string? path);
}
