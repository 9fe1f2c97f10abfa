namespace Quinrow;

/// <summary>One picture to paint: its name, its size and how to paint it.</summary>
internal sealed record ArtPiece(string Name, int Width, int Height, Action<PictureCanvas, ArtContext> Paint);
