/*
 * An immutable colour compared by its component values; nothing is clamped here, so the renderer
 * limits the range when converting to bytes.
 */
namespace Quinrow.Platform.Engine;

/// <summary>An RGBA colour with components in [0, 1].</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Yellow = new(1, 1, 0);

    /// <summary>
    /// Dividing by 255 makes 255 exactly 1, and 51 becomes 0.2.
    /// </summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public Color WithAlpha(float a) => this with { A = a };
}
