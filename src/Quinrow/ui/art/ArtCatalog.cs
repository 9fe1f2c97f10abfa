/*
 * Lists the pictures the program paints for itself, pairing each name and size with the call that
 * paints it. GameArt.Register walks the list, gives each piece a fresh canvas of its size and runs
 * its paint call on several threads at once, so a paint call should write only to the canvas it is
 * handed. GameArt also checks stored atlas pages against the list: a piece that is absent or has
 * another size makes it reject those pages.
 */
namespace Quinrow.Ui.Art;

/// <summary>Every picture the game paints, in one list so the names and sizes live in one place.</summary>
internal static class ArtCatalog
{
    /// <summary>
    /// Built once, when the class is first used, and shared from then on by painting and by the
    /// check of stored pages.
    /// </summary>
    public static IReadOnlyList<ArtPiece> Pieces { get; } = Build();

    /// <summary>
    /// Names must differ across the whole list, cards included, because the check of stored pages
    /// keeps one size per name.
    /// </summary>
    private static ArtPiece[] Build()
    {
        var pieces = new List<ArtPiece>();
        foreach (var card in Card.All)
        {
            // The loop variable is new on each pass, so each stored call keeps its own card even
            // though it runs long after the loop has ended.
            pieces.Add(new ArtPiece(card.Face, GameArt.CardWidth, GameArt.CardHeight, (canvas, context) => CardFacePainter.Paint(canvas, context, card)));
        }
        // Painters that ignore the context need neither lettering nor the blank card. The three
        // table layers turn ShownSmaller off because they are stretched on screen; the rest keep
        // the default of true.
        pieces.AddRange(new[]
        {
            new ArtPiece(GameArt.CardBack, GameArt.CardWidth, GameArt.CardHeight, (canvas, _) => CardBackPainter.Paint(canvas)),
            new ArtPiece(GameArt.Corner, GameArt.CardWidth, GameArt.CardHeight, CornerPainter.Paint),
            new ArtPiece(GameArt.Slot, GameArt.CardWidth, GameArt.CardHeight, (canvas, _) => SlotPainter.Paint(canvas)),
            new ArtPiece(GameArt.Highlight, GameArt.CardWidth, GameArt.CardHeight, (canvas, _) => HighlightPainter.Paint(canvas)),
            new ArtPiece(GameArt.TokenBlue, GameArt.TokenSize, GameArt.TokenSize, (canvas, _) => TokenPainter.Paint(canvas, ArtPalette.TokenBlue)),
            new ArtPiece(GameArt.TokenRed, GameArt.TokenSize, GameArt.TokenSize, (canvas, _) => TokenPainter.Paint(canvas, ArtPalette.TokenRed)),
            new ArtPiece(GameArt.TokenBooked, GameArt.TokenSize, GameArt.TokenSize, (canvas, _) => TokenPainter.PaintBooked(canvas)),
            new ArtPiece(GameArt.TokenShadow, GameArt.TokenSize, GameArt.TokenSize, (canvas, _) => TokenPainter.PaintShadow(canvas)),
            new ArtPiece(GameArt.LineBlue, GameArt.LineWidth, GameArt.LineLength, (canvas, _) => LinePainter.Paint(canvas, ArtPalette.TokenBlue)),
            new ArtPiece(GameArt.LineRed, GameArt.LineWidth, GameArt.LineLength, (canvas, _) => LinePainter.Paint(canvas, ArtPalette.TokenRed)),
            new ArtPiece(GameArt.BoardFelt, GameArt.FeltSize, GameArt.FeltSize, (canvas, _) => TablePainter.PaintFelt(canvas), ShownSmaller: false),
            new ArtPiece(GameArt.BoardFrame, GameArt.FrameSize, GameArt.FrameSize, (canvas, _) => TablePainter.PaintFrame(canvas), ShownSmaller: false),
            new ArtPiece(GameArt.Background, GameArt.BackgroundWidth, GameArt.BackgroundHeight, (canvas, _) => TablePainter.PaintBackground(canvas), ShownSmaller: false),
            new ArtPiece(GameArt.Panel, GameArt.PanelSize, GameArt.PanelSize, (canvas, _) => PanelPainter.PaintPanel(canvas)),
            new ArtPiece(GameArt.ButtonGreen, GameArt.ButtonWidth, GameArt.ButtonHeight, (canvas, _) => ButtonPainter.Paint(canvas, ArtPalette.ButtonGreen)),
            new ArtPiece(GameArt.ButtonRed, GameArt.ButtonWidth, GameArt.ButtonHeight, (canvas, _) => ButtonPainter.Paint(canvas, ArtPalette.ButtonRed)),
            new ArtPiece(GameArt.ButtonBlue, GameArt.ButtonWidth, GameArt.ButtonHeight, (canvas, _) => ButtonPainter.Paint(canvas, ArtPalette.ButtonBlue)),
            new ArtPiece(GameArt.ButtonYellow, GameArt.ButtonWidth, GameArt.ButtonHeight, (canvas, _) => ButtonPainter.Paint(canvas, ArtPalette.ButtonYellow)),
            new ArtPiece(GameArt.NameTag, GameArt.NameTagWidth, GameArt.NameTagHeight, (canvas, _) => PanelPainter.PaintNameTag(canvas)),
            new ArtPiece(GameArt.Clock, GameArt.ClockWidth, GameArt.ClockHeight, (canvas, _) => PanelPainter.PaintClock(canvas)),
            new ArtPiece(GameArt.IconSettings, GameArt.IconSize, GameArt.IconSize, (canvas, _) => GearPainter.Paint(canvas)),
            new ArtPiece(GameArt.OnColor, GameArt.MarkSize, GameArt.MarkSize, (canvas, _) => PanelPainter.PaintChoice(canvas, selected: true)),
            new ArtPiece(GameArt.OffColor, GameArt.MarkSize, GameArt.MarkSize, (canvas, _) => PanelPainter.PaintChoice(canvas, selected: false)),
        });
        // Register stores results by index, so the library is filled in this order whichever
        // thread finishes first.
        return pieces.ToArray();
    }
}
