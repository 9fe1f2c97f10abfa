using Raylib_cs;

namespace Quinrow.Desktop;

/// <summary>
/// A text broken into lines and measured, in canvas units. Kept per text and rebuilt only when
/// the content, size, box or font changes, so steady frames neither measure nor allocate.
/// </summary>
internal sealed class TextLayout
{
    public const float LineSpacing = 1.2f;

    private int[] _codepoints = new int[32];
    private Line[] _lines = new Line[4];
    private int _version = -1;
    private float _fontSize;
    private float _boxWidth;
    private bool _wrap;
    private int _fontBaseSize;
    private uint _fontTexture;

    /// <summary>One line: a run of <see cref="Codepoints"/> and its width without trailing spaces.</summary>
    public readonly record struct Line(int Start, int Count, float Width);

    public int[] Codepoints => _codepoints;
    /// <summary>Counts the builds, so a drawn frame can tell whether the lines changed.</summary>
    public int Stamp { get; private set; }
    public int CodepointCount { get; private set; }
    public int LineCount { get; private set; }
    /// <summary>The text has accented letters, which only the smaller font sizes carry.</summary>
    public bool UsesLatinSupplement { get; private set; }

    public Line LineAt(int index) => _lines[index];

    public bool IsCurrent(Text text, float boxWidth, Font font) =>
        _version == text.Version && _fontSize == text.FontSize && _wrap == Wraps(text) &&
        (!Wraps(text) || _boxWidth == boxWidth) && _fontBaseSize == font.BaseSize && _fontTexture == font.Texture.Id;

    // A text that shrinks to fit stays one line, however it would wrap.
    private static bool Wraps(Text text) => text.Wrap && !text.ShrinkToFit;

    public void Build(Text text, float boxWidth, Font font)
    {
        Stamp++;
        _version = text.Version;
        _fontSize = text.FontSize;
        _boxWidth = boxWidth;
        _wrap = Wraps(text);
        _fontBaseSize = font.BaseSize;
        _fontTexture = font.Texture.Id;
        Decode(text.Content);
        LineCount = 0;
        UsesLatinSupplement = false;
        for (int i = 0; i < CodepointCount; i++)
        {
            if (_codepoints[i] is >= RaylibFontSet.LatinSupplementFirst and <= RaylibFontSet.LatinSupplementLast)
            {
                UsesLatinSupplement = true;
                break;
            }
        }

        float scale = text.FontSize / font.BaseSize;
        int start = 0;
        int lastSpace = -1;
        float width = 0f;
        for (int i = 0; i < CodepointCount; i++)
        {
            int c = _codepoints[i];
            if (c == '\n')
            {
                AddLine(start, i, font, scale);
                start = i + 1;
                lastSpace = -1;
                width = 0f;
                continue;
            }
            float advance = Advance(font, c) * scale;
            if (_wrap && i > start && width + advance > boxWidth && c != ' ')
            {
                // Break after the last space of the line, or inside a word too long for the box.
                int end = lastSpace > start ? lastSpace : i;
                AddLine(start, end, font, scale);
                start = lastSpace > start ? lastSpace + 1 : i;
                lastSpace = -1;
                width = Measure(start, i, font, scale);
            }
            if (c == ' ')
            {
                lastSpace = i;
            }
            width += advance;
        }
        AddLine(start, CodepointCount, font, scale);
    }

    private void Decode(string content)
    {
        if (_codepoints.Length < content.Length)
        {
            _codepoints = new int[Math.Max(content.Length, _codepoints.Length * 2)];
        }
        int n = 0;
        for (int i = 0; i < content.Length; i++)
        {
            char c = content[i];
            if (char.IsHighSurrogate(c) && i + 1 < content.Length && char.IsLowSurrogate(content[i + 1]))
            {
                _codepoints[n++] = char.ConvertToUtf32(c, content[++i]);
            }
            else if (c != '\r')
            {
                _codepoints[n++] = c;
            }
        }
        CodepointCount = n;
    }

    private void AddLine(int start, int end, Font font, float scale)
    {
        // Trailing spaces take no room, so centred and right-aligned lines sit where they look.
        int visibleEnd = end;
        while (visibleEnd > start && _codepoints[visibleEnd - 1] == ' ')
        {
            visibleEnd--;
        }
        if (LineCount == _lines.Length)
        {
            Array.Resize(ref _lines, _lines.Length * 2);
        }
        _lines[LineCount++] = new Line(start, end - start, Measure(start, visibleEnd, font, scale));
    }

    private float Measure(int start, int end, Font font, float scale)
    {
        float width = 0f;
        for (int i = start; i < end; i++)
        {
            width += Advance(font, _codepoints[i]) * scale;
        }
        return width;
    }

    // The same advance raylib uses when it draws the glyph.
    private static unsafe float Advance(Font font, int codepoint)
    {
        int index = Raylib.GetGlyphIndex(font, codepoint);
        int advance = font.Glyphs[index].AdvanceX;
        return advance != 0 ? advance : font.Recs[index].Width;
    }
}
