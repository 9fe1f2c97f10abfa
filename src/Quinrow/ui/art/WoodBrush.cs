namespace Quinrow.Ui.Art;

/// <summary>
/// Polished wood for a square frame. The corners are mitred: on each side the grain runs along
/// that side, so the frame can be stretched by its sides without the grain turning.
/// </summary>
internal sealed class WoodBrush : Brush
{
    private readonly float _size;
    private readonly int _seed;

    public WoodBrush(float size, int seed)
    {
        _size = size;
        _seed = seed;
    }

    public override Vector4 Sample(float x, float y)
    {
        float fromSide = MathF.Min(x, _size - x);
        float fromEnd = MathF.Min(y, _size - y);
        var (along, across) = fromEnd < fromSide ? (x, y) : (y, x + 500f);
        float warp = SmoothNoise.Fractal(along / 70f, across / 12f, 3, _seed);
        float rings = 0.5f + 0.5f * MathF.Sin((across + warp * 18f) * 0.7f);
        float streaks = SmoothNoise.Value(along / 9f, across * 0.9f, _seed + 1);
        float t = Math.Clamp(rings * 0.55f + streaks * 0.45f, 0f, 1f);
        var light = ArtPalette.WoodLight.Premultiplied();
        var dark = ArtPalette.WoodDark.Premultiplied();
        return Vector4.Lerp(dark, light, t * t);
    }
}
