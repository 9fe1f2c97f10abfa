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
            // The screen comes as opaque RGBA. Dropping the alpha here, rather than by the library's
            // conversion, spares a copy of the window at four floats a pixel.
            if (image.Format != PixelFormat.UncompressedR8G8B8A8)
            {
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            }
            int count = image.Width * image.Height;
            var rgba = new ReadOnlySpan<byte>(image.Data, count * 4);
            var pixels = new byte[count * 3];
            for (int i = 0, o = 0; i < rgba.Length; i += 4, o += 3)
            {
                pixels[o] = rgba[i];
                pixels[o + 1] = rgba[i + 1];
                pixels[o + 2] = rgba[i + 2];
            }
            return new RgbPicture(image.Width, image.Height, pixels);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public bool WritePng(RgbPicture picture, string path) => PngFile.Write(picture, path, _log);
}
