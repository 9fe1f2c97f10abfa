using Quinrow.Platform.Engine;

namespace Quinrow.Platform.Painting;

/// <summary>Reads a picture's pixels as premultiplied colours, repeating the edge pixels beyond it as a GPU does.</summary>
internal readonly struct PictureSampler
{
    private readonly byte[] _pixels;
    private readonly int _width;
    private readonly int _height;

    public PictureSampler(Picture picture)
    {
        _pixels = picture.Pixels ?? throw new ArgumentException($"picture {picture.Name} has no pixels");
        _width = picture.Width;
        _height = picture.Height;
    }

    /// <summary>The colour at a point in picture pixels, blended from the four nearest pixels.</summary>
    public Vector4 Bilinear(float u, float v)
    {
        float fx = u - 0.5f;
        float fy = v - 0.5f;
        int x0 = (int)MathF.Floor(fx);
        int y0 = (int)MathF.Floor(fy);
        float tx = fx - x0;
        float ty = fy - y0;
        var top = Vector4.Lerp(At(x0, y0), At(x0 + 1, y0), tx);
        var bottom = Vector4.Lerp(At(x0, y0 + 1), At(x0 + 1, y0 + 1), tx);
        return Vector4.Lerp(top, bottom, ty);
    }

    private Vector4 At(int x, int y)
    {
        x = Math.Clamp(x, 0, _width - 1);
        y = Math.Clamp(y, 0, _height - 1);
        int i = (y * _width + x) * 4;
        float alpha = _pixels[i + 3] / 255f;
        return new Vector4(_pixels[i] / 255f * alpha, _pixels[i + 1] / 255f * alpha, _pixels[i + 2] / 255f * alpha, alpha);
    }
}
