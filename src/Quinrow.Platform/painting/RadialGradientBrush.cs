namespace Quinrow.Platform.Painting;

/// <summary>Colours change with distance from a centre; the radii may differ for an oval glow.</summary>
public sealed class RadialGradientBrush : Brush
{
    private readonly Vector2 _center;
    private readonly Vector2 _inverseRadius;
    private readonly GradientStops _stops;

    public RadialGradientBrush(Vector2 center, float radius, GradientStops stops)
        : this(center, new Vector2(radius), stops)
    {
    }

    public RadialGradientBrush(Vector2 center, Vector2 radii, GradientStops stops)
    {
        _center = center;
        _inverseRadius = Vector2.One / radii;
        _stops = stops;
    }

    public override Vector4 Sample(float x, float y) => _stops.At(((new Vector2(x, y) - _center) * _inverseRadius).Length());
}
