namespace Quinrow.Ui;

/// <summary>The one look of every screen: colours, type sizes and the sizes of the common controls.</summary>
public static class Theme
{
    public static readonly Color Gold = new(1f, 0.84f, 0.3f);
    public static readonly Color Dim = new(0f, 0f, 0f, 0.6f);
    public static readonly Color Soft = new(0.85f, 0.82f, 1f);
    public static readonly Color Muted = new(0.7f, 0.66f, 0.9f);
    public static readonly Color Table = new(0.07f, 0.05f, 0.21f);
    public static readonly Color Field = new(0.05f, 0.04f, 0.16f, 0.92f);
    public static readonly Color FieldText = Color.White;
    /// <summary>What an empty field asks for: clearly dimmer than anything typed.</summary>
    public static readonly Color Placeholder = new(0.5f, 0.47f, 0.68f);
    public static readonly Color Locked = new(0.1f, 0.08f, 0.28f, 1f);
    /// <summary>A field that can no longer be edited: hardly a plate at all, so its muted text reads as said, not asked.</summary>
    public static readonly Color LockedField = new(1f, 1f, 1f, 0.06f);
    /// <summary>A field whose whole text is selected, so the next key replaces it.</summary>
    public static readonly Color Selection = new(0.22f, 0.32f, 0.75f, 1f);
    /// <summary>The window's bars beside the canvas: the table background's own tone at its edges, so the table seems to go on.</summary>
    public static readonly Color Letterbox = new(0.125f, 0.094f, 0.345f);
    public static readonly Color BarTrack = new(0.03f, 0.02f, 0.1f, 0.9f);

    /// <summary>The four suits in a row, the game's emblem under its name and on its promotions.</summary>
    public const string Suits = "\u2660  \u2665  \u2666  \u2663";

    public const float TitleSize = 72f;
    public const float HeadingSize = 56f;
    public const float BodySize = 44f;
    public const float SmallSize = 36f;

    public static readonly Vector2 ButtonSize = new(360f, 120f);
    public static readonly Vector2 WideButtonSize = new(640f, 130f);
    public static readonly Vector2 ChoiceSize = new(240f, 100f);
    /// <summary>A row of three choices: narrower buttons, the first where a pair's first stands, the last inside the plate.</summary>
    /// <summary>A row of three spans what a pair does, inside the plate's rim, in a smaller type.</summary>
    public const float RowChoiceWidth = 164f, RowChoiceGap = 14f, RowChoiceLeft = -48f, RowChoiceFontSize = 38f;

    /// <summary>Popups draw above the play screen and the ad banner, the cover above them, the toast above the cover, the share sheet above all.</summary>
    public const int PopupOrder = 10;
    public const int CoverOrder = 30;
    public const int ToastOrder = CoverOrder + 1;
}
