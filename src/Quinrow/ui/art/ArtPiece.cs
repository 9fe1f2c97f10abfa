namespace Quinrow.Ui.Art;

/// <summary>
/// One picture to paint: its name, its size, how to paint it, and whether the screens show it smaller
/// than painted (most are; the table's layers are stretched larger).
/// </summary>
internal sealed record ArtPiece(string Name, int Width, int Height, Action<PictureCanvas, ArtContext> Paint, bool ShownSmaller = true);
