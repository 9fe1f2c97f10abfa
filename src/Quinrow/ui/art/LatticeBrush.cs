namespace Quinrow.Ui.Art;

/// <summary>
/// Thin diagonal lines crossing in diamonds. Each pixel is shaded from its distance to the nearest
/// line, so a lattice over a whole picture costs one pass however many lines it has.
/// </summary>
internal sealed class LatticeBrush : Brush
{
    private readonly Vector4 _color;
    private readonly float _spacing;
    private readonly float _halfThickness;

    /// <param name="spacing">Distance between neighbouring lines, measured along a row of pixels.</param>
    public LatticeBrush(Color color, float spacing, float thickness)
    {
        _color = color.Premultiplied();
        _spacing = spacing;
        _halfThickness = thickness / 2f;
    }

    public override Vector4 Sample(float x, float y)
    {
        float distance = MathF.Min(FromLine(x + y), FromLine(x - y));
        return _color * Math.Clamp(_halfThickness + 0.5f - distance, 0f, 1f);
    }

    // Lines of one direction are where x + y (or x - y) is a whole number of spacings.
    private float FromLine(float value)
    {
        float offset = value - _spacing * MathF.Floor(value / _spacing);
        return MathF.Min(offset, _spacing - offset) / MathF.Sqrt(2f);
    }
}
