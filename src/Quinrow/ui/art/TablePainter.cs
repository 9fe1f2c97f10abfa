namespace Quinrow.Ui.Art;

/// <summary>The table the game sits on: the room behind it, the baize under the board and the board's wooden frame.</summary>
internal static class TablePainter
{
    private const float FrameBorder = 30f;
    private const float FrameRadius = 20f;

    public static void PaintFelt(PictureCanvas canvas) =>
        canvas.Fill(new Shape().AddRect(0f, 0f, canvas.Width, canvas.Height), new FeltBrush(ArtPalette.Felt, GameArt.FeltSize, 11));

    /// <summary>A frame of even width all round with a clear middle, so it can be laid over a board of any size.</summary>
    public static void PaintFrame(PictureCanvas canvas)
    {
        float size = GameArt.FrameSize;
        float hole = size - 2f * FrameBorder;
        var opening = new Shape().AddRoundedRect(FrameBorder, FrameBorder, hole, hole, 8f);
        var frame = new Shape().AddRoundedRect(1f, 1f, size - 2f, size - 2f, FrameRadius).Cut(opening);

        // The frame's shadow falls inwards onto whatever shows through the middle.
        var shade = new PictureCanvas(canvas.Width, canvas.Height);
        shade.Fill(frame, ArtPalette.Shadow);
        shade.Blur(6f);
        canvas.SetClip(opening);
        canvas.DrawCanvas(shade, 0, 3, 0.75f);
        canvas.SetClip(null);

        canvas.Fill(frame, new WoodBrush(size, 5));
        canvas.Fill(new Shape().AddRoundedRectOutline(1f, 1f, size - 2f, size - 2f, FrameRadius, 2.5f), ArtPalette.WoodDark.Darker(0.4f));
        canvas.Fill(new Shape().AddRoundedRectOutline(3.5f, 3.5f, size - 7f, size - 7f, FrameRadius - 2.5f, 2f), Color.White.WithAlpha(0.2f));
        float fillet = FrameBorder - 8f;
        canvas.Fill(new Shape().AddRoundedRectOutline(fillet, fillet, size - 2f * fillet, size - 2f * fillet, 12f, 5f), ArtEffects.GoldBrush(fillet, size - fillet));
        canvas.Fill(new Shape().AddRoundedRectOutline(FrameBorder - 2.5f, FrameBorder - 2.5f, hole + 5f, hole + 5f, 9f, 2.5f), ArtPalette.WoodDark.Darker(0.5f));
    }

    /// <summary>The room behind the board: deep violet lit from the middle, with a faint lattice and soft lights.</summary>
    public static void PaintBackground(PictureCanvas canvas)
    {
        float width = canvas.Width, height = canvas.Height;
        var all = new Shape().AddRect(0f, 0f, width, height);
        canvas.Fill(all, new RadialGradientBrush(new Vector2(width / 2f, height * 0.38f), new Vector2(width * 1.1f, height * 0.85f), new GradientStops(
            (0f, ArtPalette.Violet), (0.5f, ArtPalette.Night), (1f, ArtPalette.NightDeep))));

        canvas.Fill(all, new LatticeBrush(Color.White.WithAlpha(0.035f), 27f, 1f));

        var lights = new PictureCanvas(canvas.Width, canvas.Height);
        var random = new Random(7);
        for (int i = 0; i < 14; i++)
        {
            var spot = new Vector2(random.NextSingle() * width, random.NextSingle() * height);
            lights.Fill(new Shape().AddCircle(spot, 8f + random.NextSingle() * 26f), ArtPalette.Violet.Lighter(0.5f), 0.05f + random.NextSingle() * 0.08f);
        }
        lights.Blur(3f);
        canvas.DrawCanvas(lights, 0, 0);
    }
}
