using Quinrow.Platform.Engine;

namespace Quinrow.Platform.Overlay;

/// <summary>The look the game gives its share sheet, so it matches the game's own popups.</summary>
public sealed class ShareSheetStyle
{
    public Picture? Panel { get; init; }
    public Picture? Button { get; init; }
    public Picture? CancelButton { get; init; }
    public Color Shade { get; init; } = new(0f, 0f, 0f, 0.6f);
    public Color TitleColor { get; init; } = Color.White;
    public Color TextColor { get; init; } = Color.White;
    public float FontSize { get; init; } = 46f;
    public string Title { get; init; } = "Share";
}
