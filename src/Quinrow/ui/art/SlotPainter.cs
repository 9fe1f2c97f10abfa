namespace Quinrow.Ui.Art;

/// <summary>An empty hand slot: a faint card-shaped well with a dashed edge.</summary>
internal static class SlotPainter
{
    public static void Paint(PictureCanvas canvas)
    {
        canvas.Fill(CardBodyPainter.Outline(), Color.White.WithAlpha(0.08f));
        float inset = CardBodyPainter.Inset + 2f;
        var edge = Shape.RoundedRectPoints(inset, inset - 1f, GameArt.CardWidth - 2f * inset, GameArt.CardHeight - 2f * inset, CardBodyPainter.Radius - 2f);
        canvas.Fill(new Shape().AddDashes(edge, 4f, 16f, 10f), Color.White.WithAlpha(0.5f));
    }
}
