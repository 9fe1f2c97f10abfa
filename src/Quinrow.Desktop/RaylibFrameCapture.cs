using Raylib_cs;

namespace Quinrow.Desktop;

/// <summary>Reads the frame just drawn from the window's back buffer and writes pictures as PNG.</summary>
public sealed class RaylibFrameCapture : IFrameCapture
{
    private readonly DebugLog _log;
    private readonly RaylibRenderer _renderer;

    public RaylibFrameCapture(DebugLog log, RaylibRenderer renderer)
    {
        _log = log;
        _renderer = renderer;
    }

    public unsafe RgbPicture? Capture()
    {
        if (!Raylib.IsWindowReady())
        {
            return null;
        }
        // A frame left undrawn because nothing changed has no picture in the back buffer yet,
        // and what is still batched has not reached it.
        _renderer.EnsureDrawn();
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (image.Data == null || image.Width <= 0 || image.Height <= 0)
            {
                _log.Write("frame capture: the window gave no pixels");
                return null;
            }
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            var pixels = new byte[image.Width * image.Height * 3];
            new ReadOnlySpan<byte>(image.Data, pixels.Length).CopyTo(pixels);
            return new RgbPicture(image.Width, image.Height, pixels);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public bool WritePng(RgbPicture picture, string path) => PngFile.Write(picture, path, _log);
}
