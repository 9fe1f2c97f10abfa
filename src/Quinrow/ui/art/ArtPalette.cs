/*
 * Holds the shared colours as fixed values, many of them in light and dark partners that painters
 * blend into gradients, so changing one shade usually means checking its partner too.
 */
namespace Quinrow.Ui.Art;

/// <summary>The game's colours, in one place so every painter agrees.</summary>
internal static class ArtPalette
{
    public static readonly Color SuitRed = ColorMath.Hex("#C62828");
    public static readonly Color SuitBlack = ColorMath.Hex("#1B1B24");

    /// <summary>
    /// A blank card fades from CardPaper at the top to CardPaperShade at the bottom, with CardEdge
    /// as its border.
    /// </summary>
    public static readonly Color CardPaper = ColorMath.Hex("#FFFDF7");
    public static readonly Color CardPaperShade = ColorMath.Hex("#F1EBDD");
    public static readonly Color CardEdge = ColorMath.Hex("#B9AE98");

    public static readonly Color Night = ColorMath.Hex("#221A5C");
    public static readonly Color NightDeep = ColorMath.Hex("#120D36");
    public static readonly Color Violet = ColorMath.Hex("#3B2D96");

    /// <summary>
    /// ArtEffects.GoldBrush runs GoldLight, Gold, GoldDark from top to bottom, with Gold at 0.45 of
    /// the band.
    /// </summary>
    public static readonly Color Gold = ColorMath.Hex("#F2C24E");
    public static readonly Color GoldLight = ColorMath.Hex("#FFE89A");
    public static readonly Color GoldDark = ColorMath.Hex("#A8741F");

    public static readonly Color PlaceGreen = ColorMath.Hex("#2E9D4E");
    public static readonly Color PlaceGreenDark = ColorMath.Hex("#1A6B33");
    public static readonly Color RemoveRed = ColorMath.Hex("#B3202A");
    public static readonly Color RemoveRedDark = ColorMath.Hex("#6E0F17");

    /// <summary>
    /// The winning-line pictures are painted from these same two values, so a line matches its
    /// side's tokens.
    /// </summary>
    public static readonly Color TokenBlue = ColorMath.Hex("#1F5FD8");
    public static readonly Color TokenRed = ColorMath.Hex("#D7263D");

    public static readonly Color Felt = ColorMath.Hex("#17643E");
    public static readonly Color WoodLight = ColorMath.Hex("#8A5632");
    public static readonly Color WoodDark = ColorMath.Hex("#3A1F12");

    /// <summary>Each button colour as its light top and dark bottom.</summary>
    public static readonly (Color Light, Color Dark) ButtonGreen = (ColorMath.Hex("#5BD66A"), ColorMath.Hex("#1C8A35"));
    /// <summary>
    /// ButtonPainter reads the pair by name and also darkens Dark for the lip.
    /// </summary>
    public static readonly (Color Light, Color Dark) ButtonRed = (ColorMath.Hex("#FF6B6B"), ColorMath.Hex("#B01E2E"));
    public static readonly (Color Light, Color Dark) ButtonBlue = (ColorMath.Hex("#5AA8FF"), ColorMath.Hex("#1D4FC4"));
    public static readonly (Color Light, Color Dark) ButtonYellow = (ColorMath.Hex("#FFE066"), ColorMath.Hex("#E08E0B"));

    /// <summary>
    /// Fully opaque; painters set the strength through Glow's opacity, such as 0.45 under a button.
    /// </summary>
    public static readonly Color Shadow = new(0.02f, 0.01f, 0.06f, 1f);
}
