/*
 * Paints the free corner cell from back to front, as later fills lie over earlier ones: dark body,
 * gold haze, thin frame, star, small corner stars and the word. Paint does it in one pass and
 * keeps no state. The haze, the big star and its facets hang on StarCenter and move with it.
 */
namespace Quinrow.Ui.Art;

/// <summary>The free corner cell: a card of the same outline with a big gold star, as it counts for both sides.</summary>
internal static class CornerPainter
{
    private static readonly Vector2 StarCenter = new(GameArt.CardWidth / 2f, 124f);
    private const string Word = "FREE";

    public static void Paint(PictureCanvas canvas, ArtContext context)
    {
        CardBodyPainter.PaintDark(canvas, new GradientStops((0f, ArtPalette.Violet.Lighter(0.1f)), (1f, ArtPalette.NightDeep)), ArtPalette.GoldDark);
        canvas.Fill(CardBodyPainter.Outline(3f), new RadialGradientBrush(StarCenter, 96f, new GradientStops(ArtPalette.Gold.WithAlpha(0.5f), ArtPalette.Gold.WithAlpha(0f))));
        canvas.Fill(new Shape().AddRoundedRectOutline(15f, 14f, 170f, 250f, 9f, 2f), ArtPalette.Gold.WithAlpha(0.7f));

        var star = new Shape().AddStar(StarCenter, 66f, 28f, 5);
        ArtEffects.Glow(canvas, star, ArtPalette.Shadow, 4f, new Vector2(0f, 4f), 0.6f);
        // Four pixels longer at the tips, this dark star shows as a rim round the gold one, so it
        // has to be filled first.
        canvas.Fill(new Shape().AddStar(StarCenter, 70f, 31f, 5), ArtPalette.GoldDark.Darker(0.3f));
        canvas.Fill(star, ArtEffects.GoldBrush(StarCenter.Y - 66f, StarCenter.Y + 56f));
        // One half of each arm a shade darker, so the star looks cut rather than flat.
        var facets = new Shape();
        for (int i = 0; i < 5; i++)
        {
            // With y growing downwards, -90 degrees points up: for i = 0 the tip is at (100, 58)
            // and the notch 36 degrees clockwise. Radii 66 and 28 repeat the gold star's and must
            // change with them.
            float tip = -MathF.PI / 2f + i * MathF.Tau / 5f;
            float notch = tip + MathF.PI / 5f;
            facets.AddPolygon(StarCenter, StarCenter + 66f * Direction(tip), StarCenter + 28f * Direction(notch));
        }
        canvas.Fill(facets, ArtPalette.GoldDark.WithAlpha(0.35f));

        foreach (var corner in new Vector2[] { new(34f, 36f), new(166f, 36f), new(34f, 244f), new(166f, 244f) })
        {
            canvas.Fill(new Shape().AddStar(corner, 10f, 4f, 5), ArtPalette.GoldLight.WithAlpha(0.85f));
        }
        context.Lettering.Draw(canvas, Word, 26f, new Vector2(GameArt.CardWidth / 2f, 226f), ArtEffects.GoldBrush(213f, 239f), maxWidth: 100f, tracking: 0.12f);
    }

    private static Vector2 Direction(float angle) => new(MathF.Cos(angle), MathF.Sin(angle));
}
