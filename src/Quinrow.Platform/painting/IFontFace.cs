namespace Quinrow.Platform.Painting;

/// <summary>
/// A font turned into letter bitmaps on the CPU, so art can be painted with text before any window
/// exists. Safe to share between the painting threads.
/// </summary>
public interface IFontFace
{
    string Name { get; }

    GlyphSet AtSize(int pixelSize);
}
