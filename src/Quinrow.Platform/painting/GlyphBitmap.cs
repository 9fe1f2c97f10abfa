namespace Quinrow.Platform.Painting;

/// <summary>
/// One letter's coverage bitmap, cropped to its ink. Offsets place the bitmap from the pen position
/// on the top of the line.
/// </summary>
public sealed record GlyphBitmap(int OffsetX, int OffsetY, int Advance, int Width, int Height, byte[] Coverage);
