using Quinrow.Platform.Engine;

namespace Quinrow.Platform.Painting;

/// <summary>What a shape is filled with: a colour for every point of the canvas.</summary>
public abstract class Brush
{
    /// <summary>The premultiplied RGBA colour at a point (pixel centres are at +0.5).</summary>
    public abstract Vector4 Sample(float x, float y);

    public static implicit operator Brush(Color color) => new SolidBrush(color);
}
