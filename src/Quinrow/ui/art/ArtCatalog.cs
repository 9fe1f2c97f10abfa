namespace Quinrow;

/// <summary>Every picture the game paints, in one list so the names and sizes live in one place.</summary>
internal static class ArtCatalog
{
    public static IReadOnlyList<ArtPiece> Pieces { get; } = Build();

    private static ArtPiece[] Build()
    {
        var pieces = new List<ArtPiece>();
        foreach (string card in GameArt.CardNames)
        {
            pieces.Add(new ArtPiece(GameArt.CardFace(card), GameArt.CardWidth, GameArt.CardHeight, (canvas, context) => CardFacePainter.Paint(canvas, context, card)));
        }
        return pieces.ToArray();
    }
}
