/*
 * Returns one colour for every point, premultiplied once in the constructor rather than per
 * sample.
 */
using Quinrow.Platform.Engine;

namespace Quinrow.Platform.Painting;

public sealed class SolidBrush : Brush
{
    private readonly Vector4 _color;

    public SolidBrush(Color color)
    {
        _color = color.Premultiplied();
    }

    public override Vector4 Sample(float x, float y) => _color;
}
