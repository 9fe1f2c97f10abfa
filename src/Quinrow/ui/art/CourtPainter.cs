/*
 * Paints the middle of a court card onto a canvas where CardFacePainter has already drawn the
 * blank card. Paint lays down the tinted panel and its frames, then one emblem chosen by rank,
 * then the letter and the pip. CardFacePainter adds the corner indices afterwards, on top, so
 * emblems have to stay clear of those corners. Nothing here changes after start-up, which lets
 * several faces be painted at the same time on separate canvases.
 */
namespace Quinrow.Ui.Art;

/// <summary>
/// Jacks, queens and kings: a tinted panel with an emblem, the letter and the pip. The emblem tells
/// the jacks' two powers apart at a glance: a green plus places anywhere, a red minus removes.
/// </summary>
internal static class CourtPainter
{
    /// <summary>
    /// The jack's parts are stacked: the badge ends at y 113, the letter spans about 121 to 183,
    /// and the pip is centred below it at 220.
    /// </summary>
    private static readonly Vector2 LetterCenter = new(100f, 152f);
    private static readonly Vector2 PipCenter = new(100f, 220f);
    private const float LetterHeight = 62f;
    private const float PipHeight = 64f;
    // Under a crown or a tiara the letter and a larger pip stand side by side, so the suit still
    // reads on a board cell, where a face is about a quarter of its painted size.
    private static readonly Vector2 CrownedLetterCenter = new(62f, 172f);
    private static readonly Vector2 CrownedPipCenter = new(130f, 172f);
    private const float CrownedLetterHeight = 74f;
    public const float CrownedPipHeight = 82f;

    /// <summary>The jack badge, in card pixels; tests look here to tell the two kinds of jack apart.</summary>
    public const float BadgeRadius = 38f;
    public static readonly Vector2 BadgeCenter = new(100f, 75f);

    public static void Paint(PictureCanvas canvas, ArtContext context, Card card, string letter)
    {
        var (number, suit) = (card.Rank, card.Suit);
        // The accent colours both frames, so they match the emblem's meaning as well as the panel
        // does.
        var (paper, shade, accent) = Tints(card);
        var panel = new Shape().AddRoundedRect(12f, 12f, 176f, 256f, 10f);
        canvas.Fill(panel, new RadialGradientBrush(new Vector2(100f, 120f), new Vector2(120f, 170f), new GradientStops(paper, shade)));
        canvas.Fill(new Shape().AddRoundedRectOutline(12f, 12f, 176f, 256f, 10f, 3f), accent);
        // The fainter inner frame sits 6 pixels inside the outer one on all four sides, with its
        // corner radius reduced to suit.
        canvas.Fill(new Shape().AddRoundedRectOutline(18f, 18f, 164f, 244f, 6f, 1.2f), accent.WithAlpha(0.55f));

        // Any rank other than king or queen lands in the default branch; the caller sends only
        // ranks from Jack up, so that means a jack.
        switch (number)
        {
            case CardFacePainter.King:
                PaintCrown(canvas, suit);
                break;
            case CardFacePainter.Queen:
                PaintTiara(canvas, suit);
                break;
            default:
                PaintBadge(canvas, card.IsPlacingJack);
                break;
        }
        var crowned = number is CardFacePainter.King or CardFacePainter.Queen;
        var (letterCenter, letterHeight, pipCenter, pipHeight) = crowned
            ? (CrownedLetterCenter, CrownedLetterHeight, CrownedPipCenter, CrownedPipHeight)
            : (LetterCenter, LetterHeight, PipCenter, PipHeight);
        // No maximum width is passed, so the letter is never shrunk to fit.
        context.Lettering.Draw(canvas, letter, letterHeight, letterCenter, SuitPips.ColorOf(suit));
        canvas.Fill(SuitPips.Pip(suit, pipCenter, pipHeight), SuitPips.BrushOf(suit, pipCenter, pipHeight));
    }

    /// <summary>
    /// Kings and queens are matched first, so the placing test only decides between the two kinds
    /// of jack.
    /// </summary>
    private static (Color Paper, Color Shade, Color Accent) Tints(Card card) => card.Rank switch
    {
        CardFacePainter.King => (ColorMath.Hex("#FFF6DC"), ColorMath.Hex("#F0D894"), ArtPalette.GoldDark),
        CardFacePainter.Queen => (ColorMath.Hex("#FFF1F6"), ColorMath.Hex("#E9CFE8"), ColorMath.Hex("#8E4A8C")),
        _ when card.IsPlacingJack => (ColorMath.Hex("#EEF9F0"), ColorMath.Hex("#C6E9CF"), ArtPalette.PlaceGreen),
        _ => (ColorMath.Hex("#FDEEEE"), ColorMath.Hex("#F0C9CB"), ArtPalette.RemoveRed),
    };

    private static void PaintCrown(PictureCanvas canvas, Suit suit)
    {
        // The spikes reach down to y 96 and the band starts at 92, so they overlap without a gap.
        // The left ball begins at x 44, just clear of the corner index, which ends at 43.
        var crown = new Shape()
            .AddPolygon(new(58f, 96f), new(50f, 52f), new(76f, 74f), new(100f, 42f), new(124f, 74f), new(150f, 52f), new(142f, 96f))
            .AddCircle(new(50f, 50f), 6f)
            .AddCircle(new(100f, 40f), 7f)
            .AddCircle(new(150f, 50f), 6f)
            .AddRoundedRect(56f, 92f, 88f, 16f, 4f);
        ArtEffects.Glow(canvas, crown, ArtPalette.Shadow, 2f, new Vector2(0f, 2f), 0.35f);
        // The gradient runs over the crown's full height, from the middle ball's top near 34 to
        // the band's foot at 108.
        canvas.Fill(crown, ArtEffects.GoldBrush(34f, 108f));
        canvas.Fill(new Shape().AddRect(56f, 92f, 88f, 1.6f), ArtPalette.GoldDark);
        var jewels = SuitPips.ColorOf(suit);
        foreach (float x in new[] { 76f, 100f, 124f })
        {
            canvas.Fill(new Shape().AddCircle(new(x, 100f), 4.5f), jewels);
            canvas.Fill(new Shape().AddCircle(new(x - 1.3f, 98.7f), 1.5f), Color.White.WithAlpha(0.8f));
        }
    }

    private static void PaintTiara(PictureCanvas canvas, Suit suit)
    {
        // The cut-out reaches y 106, past the arch's foot at 104, so the opening breaks through
        // the bottom edge and leaves no sliver.
        var arch = new Shape()
            .MoveTo(new(56f, 104f))
            .CubicTo(new(58f, 66f), new(80f, 52f), new(100f, 52f))
            .CubicTo(new(120f, 52f), new(142f, 66f), new(144f, 104f))
            .Close()
            .Cut(new Shape()
                .MoveTo(new(72f, 106f))
                .CubicTo(new(74f, 80f), new(88f, 70f), new(100f, 70f))
                .CubicTo(new(112f, 70f), new(126f, 80f), new(128f, 106f))
                .Close());
        // The band joins the two feet of the arch and hides their ends.
        var tiara = new Shape().Add(arch).AddRoundedRect(54f, 94f, 92f, 14f, 5f);
        for (int i = 0; i < 5; i++)
        {
            // Five beads follow the arch from left to right, 36 degrees apart. For i = 0 the angle
            // is 0.9π, giving about (54, 86); i = 2 gives the top, (100, 50). The sine is
            // subtracted because y grows downwards.
            float angle = MathF.PI * (0.9f - i * 0.2f);
            tiara.AddCircle(new Vector2(100f + 48f * MathF.Cos(angle), 102f - 52f * MathF.Sin(angle)), 5f);
        }
        ArtEffects.Glow(canvas, tiara, ArtPalette.Shadow, 2f, new Vector2(0f, 2f), 0.35f);
        canvas.Fill(tiara, ArtEffects.GoldBrush(44f, 108f));
        // The jewel hangs in the opening, between the arch's underside at y 70 and the band's top
        // at 94.
        var jewel = new Vector2(100f, 84f);
        canvas.Fill(SuitPips.Pip(suit, jewel, 22f), SuitPips.BrushOf(suit, jewel, 22f));
    }

    private static void PaintBadge(PictureCanvas canvas, bool placing)
    {
        var (light, dark) = placing ? (ArtPalette.PlaceGreen, ArtPalette.PlaceGreenDark) : (ArtPalette.RemoveRed, ArtPalette.RemoveRedDark);
        var disc = new Shape().AddCircle(BadgeCenter, BadgeRadius);
        ArtEffects.Glow(canvas, disc, ArtPalette.Shadow, 3f, new Vector2(0f, 2.5f), 0.45f);
        // The gradient's centre is shifted up and to the left, so the disc looks lit from there.
        canvas.Fill(disc, new RadialGradientBrush(BadgeCenter - new Vector2(10f, 12f), BadgeRadius * 1.5f, new GradientStops(light.Lighter(0.25f), dark)));
        canvas.Fill(new Shape().AddRing(BadgeCenter, BadgeRadius, BadgeRadius - 4f), Color.White.WithAlpha(0.9f));
        const float arm = 19f;
        // The bar alone is the minus; a placing jack adds the upright to the same shape to make a
        // plus.
        var symbol = new Shape().AddLine(BadgeCenter - new Vector2(arm, 0f), BadgeCenter + new Vector2(arm, 0f), 11f);
        if (placing)
        {
            symbol.AddLine(BadgeCenter - new Vector2(0f, arm), BadgeCenter + new Vector2(0f, arm), 11f);
        }
        canvas.Fill(symbol, Color.White);
        var sheen = new Shape().AddEllipse(BadgeCenter - new Vector2(0f, 18f), 28f, 16f);
        // The sheen fades to nothing at y 73, exactly where its ellipse ends, so no lower edge
        // shows. Gloss clips it to the disc and then clears the canvas's clip.
        ArtEffects.Gloss(canvas, disc, sheen, BadgeCenter.Y - 36f, BadgeCenter.Y - 2f, 0.35f);
    }
}
