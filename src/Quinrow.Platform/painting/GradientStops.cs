/*
 * Keeps the stops sorted in two parallel arrays, premultiplied once when built, and finds a colour
 * by walking to the pair around the position asked for.
 */
using Quinrow.Platform.Engine;

namespace Quinrow.Platform.Painting;

/// <summary>Colours along 0..1, blended premultiplied so fading to clear never greys the colour.</summary>
public sealed class GradientStops
{
    private readonly float[] _positions;
    private readonly Vector4[] _colors;

    public GradientStops(params (float At, Color Color)[] stops)
    {
        if (stops.Length == 0)
        {
            throw new ArgumentException("a gradient needs at least one colour", nameof(stops));
        }
        // The sort is stable, so two stops at one position keep their given order and make a hard
        // edge there.
        var sorted = stops.OrderBy(s => s.At).ToArray();
        _positions = sorted.Select(s => s.At).ToArray();
        _colors = sorted.Select(s => s.Color.Premultiplied()).ToArray();
    }

    public GradientStops(Color from, Color to)
        : this((0f, from), (1f, to))
    {
    }

    /// <summary>
    /// Positions before the first stop or past the last take the end colour. Between stops at 0 and
    /// 1, t = 0.25 eases to about 0.156.
    /// </summary>
    public Vector4 At(float t)
    {
        if (t <= _positions[0])
        {
            return _colors[0];
        }
        for (int i = 1; i < _positions.Length; i++)
        {
            if (t <= _positions[i])
            {
                float span = _positions[i] - _positions[i - 1];
                float f = span > 0f ? (t - _positions[i - 1]) / span : 1f;
                // Smoothstep between stops hides the kinks a plain lerp leaves in long gradients.
                f = f * f * (3f - 2f * f);
                return Vector4.Lerp(_colors[i - 1], _colors[i], f);
            }
        }
        return _colors[^1];
    }
}
