/*
 * Checks the picture, creates the target folder, then lets raylib encode the pixels. The failures
 * handled here are logged and returned as false. Once LibraryFileGuard is attached, the encoded
 * bytes reach the disk through its save callback.
 */
using Raylib_cs;

namespace Quinrow.Desktop;

/// <summary>Writes an RGB picture as a PNG file with the library's encoder; it needs no window.</summary>
public static class PngFile
{
    public static unsafe bool Write(RgbPicture picture, string path, DebugLog log)
    {
        // Three bytes per pixel, rows unpadded: 4x2 needs exactly 24 bytes. The native encoder
        // trusts the dimensions, so a shorter array would be read past its end.
        if (picture.Width <= 0 || picture.Height <= 0 || picture.Pixels.Length != picture.Width * picture.Height * 3)
        {
            log.Write($"screenshot {path} not written: {picture.Pixels.Length} bytes for {picture.Width}x{picture.Height}");
            return false;
        }
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Write($"screenshot {path} not written: {e.Message}");
            return false;
        }
        bool written;
        // The image only borrows the pinned array, so it must not outlive this block or be passed
        // to UnloadImage.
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
            log.Write($"screenshot {path} not written");
        }
        return written;
    }
}
