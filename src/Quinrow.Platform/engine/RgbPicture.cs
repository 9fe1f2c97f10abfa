namespace Quinrow.Platform.Engine;

/// <summary>A captured frame: RGB8, row-major from the top.</summary>
public sealed record RgbPicture(int Width, int Height, byte[] Pixels);
