namespace Quinrow.Ui.Art;

/// <summary>
/// A card face: a large rank over a large pip, so the card reads at board-cell size, with small
/// indices in two corners as on a real card. Jacks, queens and kings get a framed court panel.
/// </summary>
internal static class CardFacePainter
{
    public const int Jack = 11;
    public const int Queen = 12;
    public const int King = 13;

    public static readonly Vector2 RankCenter = new(100f, 98f);
    public static readonly Vector2 PipCenter = new(100f, 198f);
    public const float RankHeight = 76f;
    public const float PipHeight = 100f;

    private const int IndexWidth = 34;
    private const int IndexHeight = 66;
    private const int IndexMargin = 9;

    public static void Paint(PictureCanvas canvas, ArtContext context, Card card)
    {
        var suit = card.Suit;
        string rank = RankText(card.Rank);

        canvas.DrawCanvas(context.BlankCard, 0, 0);
        if (card.Rank >= Jack)
        {
            CourtPainter.Paint(canvas, context, card, rank);
        }
        else
        {
            context.Lettering.Draw(canvas, rank, RankHeight, RankCenter, SuitPips.ColorOf(suit), maxWidth: 118f, tracking: -0.04f);
            canvas.Fill(SuitPips.Pip(suit, PipCenter, PipHeight), SuitPips.BrushOf(suit, PipCenter, PipHeight));
        }
        PaintIndices(canvas, context, rank, suit);
    }

    public static string RankText(int number) => number switch
    {
        1 => "A",
        Jack => "J",
        Queen => "Q",
        King => "K",
        _ => number.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    // The lower index is the upper one turned round, as a card reads the same either way up.
    private static void PaintIndices(PictureCanvas canvas, ArtContext context, string rank, Suit suit)
    {
        var index = new PictureCanvas(IndexWidth, IndexHeight);
        var pipCenter = new Vector2(IndexWidth / 2f, 44f);
        context.Lettering.Draw(index, rank, 22f, new Vector2(IndexWidth / 2f, 14f), SuitPips.ColorOf(suit), maxWidth: IndexWidth - 4f, tracking: -0.06f);
        index.Fill(SuitPips.Pip(suit, pipCenter, 20f), SuitPips.ColorOf(suit));
        canvas.DrawCanvas(index, IndexMargin, IndexMargin + 1);
        index.Rotate180();
        canvas.DrawCanvas(index, GameArt.CardWidth - IndexMargin - IndexWidth, GameArt.CardHeight - IndexMargin - IndexHeight - 1);
    }
}
