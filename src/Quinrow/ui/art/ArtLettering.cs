namespace Quinrow.Ui.Art;

/// <summary>
/// Letters the art by cap height, so layouts don't depend on the font's own metrics. With no font
/// it falls back to stroked letters, which cover the ranks and the words the art uses.
/// </summary>
internal sealed class ArtLettering
{
    private const int ReferenceSize = 100;

    private readonly IFontFace? _font;
    private readonly float _capRatio;

    public ArtLettering(IFontFace? font)
    {
        _font = font;
        var capital = font?.AtSize(ReferenceSize).Measure("H");
        _capRatio = capital is { HasInk: true } ? capital.Value.InkHeight / ReferenceSize : 0f;
    }

    public bool HasFont => _font != null && _capRatio > 0f;

    /// <summary>Draws the text centred on the point, shrunk if it would be wider than maxWidth.</summary>
    /// <param name="tracking">Extra space between letters as a fraction of the cap height.</param>
    public void Draw(PictureCanvas canvas, string text, float capHeight, Vector2 center, Brush brush, float maxWidth = float.MaxValue, float tracking = 0f)
    {
        if (!HasFont)
        {
            StrokeLetters.Draw(canvas, text, capHeight, center, brush, maxWidth, tracking);
            return;
        }
        int size = Math.Max(4, (int)MathF.Round(capHeight / _capRatio));
        var glyphs = _font!.AtSize(size);
        float width = glyphs.Measure(text, tracking * capHeight).InkWidth;
        if (width > maxWidth)
        {
            size = Math.Max(4, (int)(size * maxWidth / width));
            glyphs = _font.AtSize(size);
        }
        canvas.DrawText(glyphs, text, center, brush, tracking * size * _capRatio);
    }
}
