/*
 * Parses hex text into colours, mixes them channel by channel, and converts straight colours to
 * the premultiplied form that brushes return.
 */
using System.Globalization;
using Quinrow.Platform.Engine;

namespace Quinrow.Platform.Painting;

/// <summary>Colour helpers for painting.</summary>
public static class ColorMath
{
    /// <summary>"#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color Hex(string hex)
    {
        string digits = hex.TrimStart('#');
        if (digits.Length is not (6 or 8))
        {
            throw new FormatException($"colour {hex}: expected #RRGGBB or #RRGGBBAA");
        }
        // Reads the two hex digits of one channel: for "#FF8000", Part(1) takes "80" and gives
        // 128. A character that is not a hex digit makes the parse throw FormatException.
        byte Part(int index) => byte.Parse(digits.AsSpan(index * 2, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return Color.FromBytes(Part(0), Part(1), Part(2), digits.Length == 8 ? Part(3) : (byte)255);
    }

    /// <summary>
    /// The amount is not clamped, so a value outside 0 to 1 runs past either colour.
    /// </summary>
    public static Color Mix(Color from, Color to, float amount) => new(
        from.R + (to.R - from.R) * amount,
        from.G + (to.G - from.G) * amount,
        from.B + (to.B - from.B) * amount,
        from.A + (to.A - from.A) * amount);

    /// <summary>Towards white by the amount, keeping alpha.</summary>
    public static Color Lighter(this Color color, float amount) => Mix(color, new Color(1f, 1f, 1f, color.A), amount);

    /// <summary>Towards black by the amount, keeping alpha.</summary>
    public static Color Darker(this Color color, float amount) => Mix(color, new Color(0f, 0f, 0f, color.A), amount);

    /// <summary>
    /// Half-transparent white becomes (0.5, 0.5, 0.5, 0.5).
    /// </summary>
    public static Vector4 Premultiplied(this Color color) => new(color.R * color.A, color.G * color.A, color.B * color.A, color.A);
}
