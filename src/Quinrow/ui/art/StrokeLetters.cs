/*
 * Draws a line of text as thick polylines, with no font involved. Build makes the table of strokes
 * once, when the class is first used, and Line and Oval turn plain numbers into its point lists.
 * Draw measures the text, shrinks it if it is too wide, maps each letter's unit points into its
 * own cell and fills the gathered strokes in one go.
 */
namespace Quinrow.Ui.Art;

/// <summary>
/// Plain stroked capitals and digits for when the machine has no font: enough for the ranks and the
/// card words. Each letter is lines in a unit box, 0..1 across and down.
/// </summary>
internal static class StrokeLetters
{
    /// <summary>
    /// Width of the unit box as a share of the cap height; Weight is the stroke's thickness on the
    /// same scale.
    /// </summary>
    private const float Aspect = 0.62f;
    private const float Weight = 0.15f;

    private static readonly Dictionary<char, Vector2[][]> _letters = Build();

    public static void Draw(PictureCanvas canvas, string text, float capHeight, Vector2 center, Brush brush, float maxWidth, float tracking)
    {
        // One step is box, stroke, gap and tracking. At cap height 100 and tracking 0 that is 62 +
        // 15 + 12 = 89.
        float advance = capHeight * (Aspect + Weight + 0.12f + tracking);
        // The last letter has no gap after it, so two letters measure 2 * 89 - 12 = 166.
        float width = advance * text.Length - capHeight * (0.12f + tracking);
        if (width > maxWidth)
        {
            // Height and step shrink by the same ratio, so the proportions hold. Both must be
            // scaled before width is overwritten, since the ratio is read from it.
            capHeight *= maxWidth / width;
            advance *= maxWidth / width;
            width = maxWidth;
        }
        float thickness = capHeight * Weight;
        // Points mark the middle of a stroke, so the box is inset by half a thickness to keep the
        // outer edges within the measured size.
        var origin = new Vector2(center.X - width / 2f + thickness / 2f, center.Y - capHeight / 2f + thickness / 2f);
        var box = new Vector2(capHeight * Aspect, capHeight - thickness);
        var shape = new Shape();
        for (int i = 0; i < text.Length; i++)
        {
            if (!_letters.TryGetValue(text[i], out var strokes))
            {
                // A character without strokes still takes up its step, so a space leaves a gap.
                continue;
            }
            var corner = origin + new Vector2(i * advance, 0f);
            foreach (var stroke in strokes)
            {
                shape.AddPolyline(stroke.Select(p => corner + p * box).ToArray(), thickness);
            }
        }
        canvas.Fill(shape, brush);
    }

    private static Dictionary<char, Vector2[][]> Build()
    {
        var ring = Oval(0.5f, 0.5f, 0.5f, 0.5f);
        // Also gives the 9 by a half turn: each point p becomes 1 - p, so (0.85, 0.05) lands on
        // (0.15, 0.95).
        var six = Line(0.85f, 0.05f, 0.5f, 0f, 0.2f, 0.12f, 0.05f, 0.45f, 0.05f, 0.7f, 0.2f, 0.95f, 0.5f, 1f, 0.8f, 0.93f, 0.95f, 0.72f, 0.85f, 0.5f, 0.55f, 0.42f, 0.25f, 0.48f, 0.05f, 0.65f);
        return new Dictionary<char, Vector2[][]>
        {
            ['A'] = new[] { Line(0f, 1f, 0.5f, 0f, 1f, 1f), Line(0.22f, 0.62f, 0.78f, 0.62f) },
            ['E'] = new[] { Line(1f, 0f, 0f, 0f, 0f, 1f, 1f, 1f), Line(0f, 0.5f, 0.75f, 0.5f) },
            ['F'] = new[] { Line(1f, 0f, 0f, 0f, 0f, 1f), Line(0f, 0.5f, 0.75f, 0.5f) },
            ['J'] = new[] { Line(0.8f, 0f, 0.8f, 0.72f, 0.7f, 0.9f, 0.5f, 1f, 0.25f, 0.98f, 0.05f, 0.85f) },
            ['K'] = new[] { Line(0f, 0f, 0f, 1f), Line(1f, 0f, 0f, 0.62f), Line(0.3f, 0.42f, 1f, 1f) },
            ['Q'] = new[] { ring, Line(0.6f, 0.7f, 1f, 1.05f) },
            ['R'] = new[] { Line(0f, 1f, 0f, 0f, 0.65f, 0f, 0.95f, 0.1f, 1f, 0.27f, 0.95f, 0.42f, 0.65f, 0.52f, 0f, 0.52f), Line(0.55f, 0.52f, 1f, 1f) },
            ['0'] = new[] { ring },
            ['1'] = new[] { Line(0.15f, 0.2f, 0.55f, 0f, 0.55f, 1f), Line(0.2f, 1f, 0.9f, 1f) },
            ['2'] = new[] { Line(0.05f, 0.2f, 0.2f, 0.05f, 0.5f, 0f, 0.8f, 0.05f, 0.95f, 0.25f, 0.85f, 0.45f, 0f, 1f, 1f, 1f) },
            ['3'] = new[] { Line(0.05f, 0f, 0.95f, 0f, 0.45f, 0.42f, 0.7f, 0.44f, 0.95f, 0.6f, 0.95f, 0.8f, 0.75f, 0.97f, 0.45f, 1f, 0.05f, 0.9f) },
            ['4'] = new[] { Line(0.7f, 1f, 0.7f, 0f, 0f, 0.7f, 1f, 0.7f) },
            ['5'] = new[] { Line(0.9f, 0f, 0.15f, 0f, 0.1f, 0.45f, 0.45f, 0.38f, 0.8f, 0.45f, 0.95f, 0.65f, 0.85f, 0.9f, 0.55f, 1f, 0.05f, 0.92f) },
            ['6'] = new[] { six },
            ['7'] = new[] { Line(0f, 0f, 1f, 0f, 0.35f, 1f) },
            ['8'] = new[] { Oval(0.5f, 0.26f, 0.38f, 0.26f), Oval(0.5f, 0.72f, 0.46f, 0.28f) },
            ['9'] = new[] { six.Select(p => Vector2.One - p).ToArray() },
        };
    }

    /// <summary>
    /// Reads the numbers as x, y pairs; an odd one at the end is dropped.
    /// </summary>
    private static Vector2[] Line(params float[] coordinates) =>
        Enumerable.Range(0, coordinates.Length / 2).Select(i => new Vector2(coordinates[2 * i], coordinates[2 * i + 1])).ToArray();

    /// <summary>
    /// Steps of 9 degrees. The 41st point falls back on the first, which closes the outline.
    /// </summary>
    private static Vector2[] Oval(float x, float y, float radiusX, float radiusY)
    {
        return Enumerable.Range(0, 41)
            .Select(i => new Vector2(x + radiusX * MathF.Cos(i * MathF.Tau / 40f), y + radiusY * MathF.Sin(i * MathF.Tau / 40f)))
            .ToArray();
    }
}
