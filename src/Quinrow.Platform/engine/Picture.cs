namespace Quinrow.Platform.Engine;

/// <summary>
/// A picture the renderer can draw. Pixels are RGBA8, row-major from the top, built on the CPU
/// (the game paints its own art at start-up). Without a window the pixels are left out and the
/// picture is only a name and a size, which is all the rules ever look at.
/// </summary>
public sealed class Picture
{
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>RGBA8 pixels; dropped by the renderer once they are on the GPU.</summary>
    public byte[]? Pixels { get; internal set; }

    /// <summary>
    /// Painted larger than it is usually shown, so the renderer keeps halved copies (mipmaps) to draw
    /// it smoothly; a picture shown at its size or larger is drawn without them, sharper and in less memory.
    /// </summary>
    public bool ShownSmaller { get; set; } = true;

    /// <summary>The renderer's handle for the uploaded texture.</summary>
    internal object? GpuHandle { get; set; }

    public Picture(string name, int width, int height, byte[]? pixels = null)
    {
        if (pixels != null && pixels.Length != width * height * 4)
        {
            throw new ArgumentException($"picture {name}: {pixels.Length} bytes for {width}x{height}");
        }
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public override string ToString() => Name;
}
