/*
 * Copies the window's back buffer into packed RGB bytes and saves such pictures to disk. Capture
 * has the renderer redraw a skipped frame, flushes the batch, then copies raylib's native image
 * into a managed array that outlives it. WritePng goes the other way, lending a managed array to
 * raylib for the export.
 */
using Raylib_cs;

namespace Quinrow.Platform;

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
            // Leaves three bytes per pixel, so 4x2 gives 24. The conversion can replace the native
            // buffer, hence the ref: the finally block must free the current one.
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

    public unsafe bool WritePng(RgbPicture picture, string path)
    {
        // Raylib receives a bare pointer without a length, so a short array would be read past its
        // end.
        if (picture.Width <= 0 || picture.Height <= 0 || picture.Pixels.Length != picture.Width * picture.Height * 3)
        {
            _log.Write($"screenshot {path} not written: {picture.Pixels.Length} bytes for {picture.Width}x{picture.Height}");
            return false;
        }
        try
        {
            // Resolving the full path first gives a bare file name the current directory as its
            // folder.
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _log.Write($"screenshot {path} not written: {e.Message}");
            return false;
        }
        bool written;
        // Pinned so the collector cannot move the array during the export; the memory stays
        // managed, so this image is not unloaded.
        fixed (byte* data = picture.Pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = data,
                Width = picture.Width,
                Height = picture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8,
            };
            written = Raylib.ExportImage(image, path);
        }
        if (!written)
        {
            _log.Write($"screenshot {path} not written");
        }
        return written;
    }
}
