/*
 * Paints the popup panel, the name tag, the clock's plate and the two states of a choice. The
 * panel is built here from its own shapes, while the others hand a rectangle, face and rim to
 * PlatePainter. Name tag and clock go through DarkPlate and place their ornaments by the rectangle
 * it returns, so the plate has to be painted first.
 */
using RectangleF = System.Drawing.RectangleF;

namespace Quinrow.Ui.Art;

/// <summary>The gold-rimmed violet plates that popups, name tags, the clock and the two-way choices stand on.</summary>
internal static class PanelPainter
{
    public static void PaintPanel(PictureCanvas canvas)
    {
        float size = GameArt.PanelSize;
        // On the 600 pixel picture the body spans 16 to 584 across and 12 to 580 down. The wider
        // margin below leaves room for the shadow, which is pushed down by 6; size - 20 in the
        // gradients is the body's lower edge.
        var body = new Shape().AddRoundedRect(16f, 12f, size - 32f, size - 32f, 48f);
        ArtEffects.Glow(canvas, body, ArtPalette.Shadow, 10f, new Vector2(0f, 6f), 0.6f);
        canvas.Fill(body, LinearGradientBrush.Vertical(12f, size - 20f, new GradientStops(
            (0f, ArtPalette.Violet.Lighter(0.08f)), (0.4f, ArtPalette.Night), (1f, ArtPalette.NightDeep))));
        canvas.Fill(new Shape().AddRoundedRectOutline(16f, 12f, size - 32f, size - 32f, 48f, 8f), ArtEffects.GoldBrush(12f, size - 20f));
        canvas.Fill(new Shape().AddRoundedRectOutline(30f, 26f, size - 60f, size - 60f, 36f, 2f), ArtPalette.GoldLight.WithAlpha(0.35f));
        ArtEffects.Gloss(canvas, body, new Shape().AddEllipse(new Vector2(size / 2f, 12f), size * 0.5f, 150f), 12f, 170f, 0.12f);
    }

    public static void PaintNameTag(PictureCanvas canvas)
    {
        var rect = DarkPlate(canvas, GameArt.NameTagWidth, GameArt.NameTagHeight);
        foreach (float x in new[] { rect.Left + 28f, rect.Right - 28f })
        {
            var stud = new Vector2(x, rect.Top + rect.Height / 2f);
            canvas.Fill(new Shape().AddPolygon(stud - new Vector2(0f, 9f), stud + new Vector2(7f, 0f), stud + new Vector2(0f, 9f), stud - new Vector2(7f, 0f)),
                ArtEffects.GoldBrush(stud.Y - 9f, stud.Y + 9f));
        }
    }

    /// <summary>The clock's plate with a dial at its left end; the time is lettered by the game in the middle.</summary>
    public static void PaintClock(PictureCanvas canvas)
    {
        var rect = DarkPlate(canvas, GameArt.ClockWidth, GameArt.ClockHeight);
        // The offset of 42 is half the plate's height of 84, which puts the dial in the centre of
        // the rounded end. It has to follow if ClockHeight changes.
        var dial = new Vector2(rect.Left + 42f, rect.Top + rect.Height / 2f);
        canvas.Fill(new Shape().AddCircle(dial, 27f), ArtEffects.GoldBrush(dial.Y - 27f, dial.Y + 27f));
        canvas.Fill(new Shape().AddCircle(dial, 22f), new RadialGradientBrush(dial - new Vector2(5f, 7f), 32f, new GradientStops(Color.White, ColorMath.Hex("#D9D3EE"))));
        var marks = new Shape();
        for (int hour = 0; hour < 12; hour++)
        {
            float angle = hour * MathF.Tau / 12f;
            // Sine for x and minus cosine for y start at the top and go clockwise: hour 0 points
            // up, hour 3 right. Hours 0, 3, 6 and 9 get the longer marks, from 15 to 19.
            var direction = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
            marks.AddLine(dial + direction * (hour % 3 == 0 ? 15f : 17f), dial + direction * 19f, 2f);
        }
        canvas.Fill(marks, ArtPalette.NightDeep.WithAlpha(0.7f));
        // The hands are fixed, a short thick one and a long thin one; the hub is filled last to
        // cover their joint.
        canvas.Fill(new Shape().AddLine(dial, dial + new Vector2(-8f, -7f), 3.2f).AddLine(dial, dial + new Vector2(9f, -12f), 2.4f), ArtPalette.NightDeep);
        canvas.Fill(new Shape().AddCircle(dial, 3f), ArtPalette.RemoveRed);
    }

    /// <summary>One half of a two-way choice: bright and raised when chosen, dim and sunk when not.</summary>
    public static void PaintChoice(PictureCanvas canvas, bool selected)
    {
        float size = GameArt.MarkSize;
        // Both states share this rectangle, so a choice keeps its place when the pictures are
        // swapped.
        var rect = new RectangleF(4f, 3f, size - 8f, size - 9f);
        if (selected)
        {
            var (light, dark) = ArtPalette.ButtonGreen;
            PlatePainter.Paint(canvas, rect, 22f, new GradientStops(light, dark), ArtPalette.GoldLight, 3f, 0.45f);
        }
        else
        {
            var face = new GradientStops(ArtPalette.NightDeep.WithAlpha(0.85f), ArtPalette.Night.WithAlpha(0.85f));
            PlatePainter.Paint(canvas, rect, 22f, face, Color.White.WithAlpha(0.25f), 2f, 0f);
        }
    }

    /// <summary>
    /// A radius of half the height makes the ends full half circles: a name tag of 440 by 96 gets a
    /// plate of 430 by 84 with radius 42.
    /// </summary>
    private static RectangleF DarkPlate(PictureCanvas canvas, float width, float height)
    {
        var rect = new RectangleF(5f, 4f, width - 10f, height - 12f);
        var face = new GradientStops(ArtPalette.Violet.Darker(0.1f).WithAlpha(0.95f), ArtPalette.NightDeep.WithAlpha(0.95f));
        PlatePainter.Paint(canvas, rect, rect.Height / 2f, face, ArtEffects.GoldBrush(rect.Top, rect.Bottom), 3.5f, 0.2f);
        return rect;
    }
}
