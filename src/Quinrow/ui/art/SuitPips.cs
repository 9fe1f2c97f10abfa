namespace Quinrow.Ui.Art;

/// <summary>Suit symbols as shapes, so they stay sharp at any size and never depend on a font.</summary>
internal static class SuitPips
{
    public static bool IsRed(Suit suit) => suit is Suit.Hearts or Suit.Diamonds;

    public static Color ColorOf(Suit suit) => IsRed(suit) ? ArtPalette.SuitRed : ArtPalette.SuitBlack;

    /// <summary>A top-lit fill in the suit's colour over a pip of the given height.</summary>
    public static Brush BrushOf(Suit suit, Vector2 center, float height)
    {
        var color = ColorOf(suit);
        var top = IsRed(suit) ? color.Lighter(0.14f) : color.Lighter(0.16f);
        return LinearGradientBrush.Vertical(center.Y - height / 2f, center.Y + height / 2f, top, color.Darker(0.12f));
    }

    /// <summary>The pip, its full height as given, centred on the point.</summary>
    public static Shape Pip(Suit suit, Vector2 center, float height)
    {
        // Drawn in pixels rather than scaled afterwards, so curves are flattened for the real size.
        Vector2 At(float x, float y) => center + new Vector2(x, y) * height;
        return suit switch
        {
            Suit.Spades => Spade(At),
            Suit.Clubs => Club(At, height),
            Suit.Hearts => Heart(At),
            _ => Diamond(At),
        };
    }

    // Each pip is laid out one unit tall, centred on the origin.
    private static Shape Heart(Func<float, float, Vector2> at) => new Shape()
        .MoveTo(at(0f, 0.47f))
        .CubicTo(at(-0.1f, 0.33f), at(-0.52f, 0.1f), at(-0.52f, -0.17f))
        .CubicTo(at(-0.52f, -0.38f), at(-0.37f, -0.51f), at(-0.25f, -0.51f))
        .CubicTo(at(-0.12f, -0.51f), at(-0.03f, -0.43f), at(0f, -0.32f))
        .CubicTo(at(0.03f, -0.43f), at(0.12f, -0.51f), at(0.25f, -0.51f))
        .CubicTo(at(0.37f, -0.51f), at(0.52f, -0.38f), at(0.52f, -0.17f))
        .CubicTo(at(0.52f, 0.1f), at(0.1f, 0.33f), at(0f, 0.47f))
        .Close();

    private static Shape Spade(Func<float, float, Vector2> at) => new Shape()
        .MoveTo(at(0f, -0.5f))
        .CubicTo(at(0.1f, -0.35f), at(0.5f, -0.14f), at(0.5f, 0.11f))
        .CubicTo(at(0.5f, 0.29f), at(0.37f, 0.39f), at(0.24f, 0.39f))
        .CubicTo(at(0.14f, 0.39f), at(0.06f, 0.34f), at(0.03f, 0.28f))
        .LineTo(at(-0.03f, 0.28f))
        .CubicTo(at(-0.06f, 0.34f), at(-0.14f, 0.39f), at(-0.24f, 0.39f))
        .CubicTo(at(-0.37f, 0.39f), at(-0.5f, 0.29f), at(-0.5f, 0.11f))
        .CubicTo(at(-0.5f, -0.14f), at(-0.1f, -0.35f), at(0f, -0.5f))
        .Close()
        .Add(Stem(at));

    private static Shape Club(Func<float, float, Vector2> at, float height) => new Shape()
        .AddCircle(at(0f, -0.25f), 0.235f * height)
        .AddCircle(at(-0.255f, 0.1f), 0.235f * height)
        .AddCircle(at(0.255f, 0.1f), 0.235f * height)
        .AddPolygon(at(0f, -0.2f), at(0.2f, 0.12f), at(0f, 0.22f), at(-0.2f, 0.12f))
        .Add(Stem(at));

    // The flared foot that spades and clubs stand on.
    private static Shape Stem(Func<float, float, Vector2> at) => new Shape()
        .MoveTo(at(-0.045f, 0.1f))
        .LineTo(at(0.045f, 0.1f))
        .QuadTo(at(0.06f, 0.42f), at(0.22f, 0.5f))
        .LineTo(at(-0.22f, 0.5f))
        .QuadTo(at(-0.06f, 0.42f), at(-0.045f, 0.1f))
        .Close();

    private static Shape Diamond(Func<float, float, Vector2> at) => new Shape()
        .MoveTo(at(0f, -0.5f))
        .QuadTo(at(0.16f, -0.2f), at(0.39f, 0f))
        .QuadTo(at(0.16f, 0.2f), at(0f, 0.5f))
        .QuadTo(at(-0.16f, 0.2f), at(-0.39f, 0f))
        .QuadTo(at(-0.16f, -0.2f), at(0f, -0.5f))
        .Close();
}
