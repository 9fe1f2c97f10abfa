using Quinrow.Platform.Engine;

namespace Quinrow.Platform.Overlay;

/// <summary>
/// The look the game gives its house ads, so a promotion reads as part of the game: the card and
/// button pictures of its popups, its accent colour for the rule and the badge, its text colours.
/// </summary>
public sealed class HouseAdStyle
{
    public Picture? Card { get; init; }
    public Picture? Button { get; init; }
    public Color Shade { get; init; } = new(0.03f, 0.03f, 0.06f, 0.94f);
    public Color Accent { get; init; } = new(0.95f, 0.95f, 0.95f);
    public Color TitleColor { get; init; } = Color.White;
    public Color TextColor { get; init; } = Color.White;
    public Color MutedColor { get; init; } = new(0.8f, 0.8f, 0.8f);
    /// <summary>A line drawn faintly under the title of a full-window ad, the game's emblem.</summary>
    public string Motif { get; init; } = "";
}
