/*
 * Projects each point onto the line between two points and looks up the result in the gradient
 * stops.
 */
using Quinrow.Platform.Engine;

namespace Quinrow.Platform.Painting;

/// <summary>Colours change along the line from one point to another and stay level across it.</summary>
public sealed class LinearGradientBrush : Brush
{
    private readonly Vector2 _from;
    private readonly Vector2 _direction;
    private readonly GradientStops _stops;

    public LinearGradientBrush(Vector2 from, Vector2 to, GradientStops stops)
    {
        _from = from;
        var along = to - from;
        // Dividing by the squared length makes Sample's dot product 0 at the start and 1 at the
        // end: 50 along a 200-long line gives 0.25. The floor avoids dividing by zero when both
        // points coincide.
        _direction = along / MathF.Max(along.LengthSquared(), 1e-6f);
        _stops = stops;
    }

    public static LinearGradientBrush Vertical(float top, float bottom, Color topColor, Color bottomColor) =>
        new(new Vector2(0f, top), new Vector2(0f, bottom), new GradientStops(topColor, bottomColor));

    public static LinearGradientBrush Vertical(float top, float bottom, GradientStops stops) =>
        new(new Vector2(0f, top), new Vector2(0f, bottom), stops);

    public override Vector4 Sample(float x, float y) => _stops.At(Vector2.Dot(new Vector2(x, y) - _from, _direction));
}
