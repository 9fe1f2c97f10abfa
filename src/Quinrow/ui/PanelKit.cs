namespace Quinrow.Ui;

/// <summary>The parts every popup and screen is built from, so they all look and behave alike.</summary>
public static class PanelKit
{
    public static readonly Vector2 FullScreen = new(Screen.ReferenceWidth, Screen.ReferenceHeight);

    /// <summary>A hidden full-window dimmer that takes every touch, so nothing under a popup can be pressed.</summary>
    public static SceneObject Shade(SceneObject canvas, string name, int order = Theme.PopupOrder)
    {
        var shade = Widgets.Picture(canvas, name, Vector2.Zero, FullScreen, null, Theme.Dim, touchable: true).Object;
        shade.SortingOrder = order;
        shade.SetActive(false);
        return shade;
    }

    /// <summary>A hidden full-window screen on the table background, taking every touch.</summary>
    public static SceneObject FullScreenPanel(SceneObject canvas, string name)
    {
        var screen = Widgets.Picture(canvas, name, Vector2.Zero, FullScreen, GameArt.Background, touchable: true).Object;
        screen.SetActive(false);
        return screen;
    }

    /// <summary>The gold-rimmed plate of a popup with its title.</summary>
    public static SceneObject Plate(SceneObject parent, Vector2 size, string title, Vector2? position = null)
    {
        var plate = Widgets.Picture(parent, "Panel", position ?? Vector2.Zero, size, GameArt.Panel, touchable: true).Object;
        if (title.Length > 0)
        {
            Widgets.Label(plate, "Title", title, new Vector2(0f, size.Y / 2f - 100f), new Vector2(size.X - 200f, 110f), Theme.TitleSize, Theme.Gold);
        }
        return plate;
    }

    public static Button Button(SceneObject parent, string name, string label, Vector2 position, string picture, Action onClick, Vector2? size = null, float fontSize = 52f) =>
        Widgets.Button(parent, name, label, position, size ?? Theme.ButtonSize, picture, onClick, fontSize);

    /// <summary>A small round close button in the plate's top right corner.</summary>
    public static Button CloseCross(SceneObject plate, Action onClick) =>
        Widgets.Button(plate, "Close", "X", new Vector2(plate.Size.X / 2f - 45f, plate.Size.Y / 2f - 45f), new Vector2(96f, 96f), GameArt.ButtonRed, onClick, 50f);

    /// <summary>A labelled two-way choice; each half is an image whose picture shows whether it is chosen.</summary>
    public static ChoicePair Choice(SceneObject plate, string label, float y, string first, Action onFirst, string second, Action onSecond)
    {
        Widgets.Label(plate, label, label, new Vector2(-270f, y), new Vector2(240f, 100f), Theme.BodySize, Theme.Soft, TextAlign.Left);
        var a = Widgets.Button(plate, label + " " + first, first, new Vector2(-10f, y), Theme.ChoiceSize, GameArt.OffColor, onFirst, Theme.BodySize).Object.GetComponent<Image>()!;
        var b = Widgets.Button(plate, label + " " + second, second, new Vector2(250f, y), Theme.ChoiceSize, GameArt.OffColor, onSecond, Theme.BodySize).Object.GetComponent<Image>()!;
        return new ChoicePair(a, b);
    }

    /// <summary>A labelled row of narrower choices, left to right, for a setting with more than two.</summary>
    public static ChoiceRow Choices(SceneObject plate, string label, float y, params (string Text, Action OnClick)[] choices)
    {
        Widgets.Label(plate, label, label, new Vector2(-270f, y), new Vector2(240f, 100f), Theme.BodySize, Theme.Soft, TextAlign.Left);
        var size = new Vector2(Theme.RowChoiceWidth, Theme.ChoiceSize.Y);
        var images = new Image[choices.Length];
        for (var i = 0; i < choices.Length; i++)
        {
            var (text, onClick) = choices[i];
            var x = Theme.RowChoiceLeft + i * (size.X + Theme.RowChoiceGap);
            images[i] = Widgets.Button(plate, label + " " + text, text, new Vector2(x, y), size, GameArt.OffColor, onClick, Theme.RowChoiceFontSize).Object.GetComponent<Image>()!;
        }
        return new ChoiceRow(images);
    }

    /// <summary>A one-line text field on a dark plate; its first child shows the text.</summary>
    public static InputField Field(SceneObject parent, string name, string placeholder, Vector2 position, Vector2 size, int limit)
    {
        var back = Widgets.Picture(parent, name, position, size, null, Theme.Field, touchable: true).Object;
        var display = Widgets.Label(back, "Text", "", Vector2.Zero, size - new Vector2(40f, 0f), Theme.BodySize + 4f, Theme.FieldText, TextAlign.Left);
        var field = back.AddComponent<InputField>();
        field.Display = display;
        field.Back = back.GetComponent<Image>();
        field.BackColor = Theme.Field;
        field.LockedBackColor = Theme.LockedField;
        field.LockedTextColor = Theme.Muted;
        field.SelectedBackColor = Theme.Selection;
        field.Placeholder = placeholder;
        field.TextColor = Theme.FieldText;
        field.PlaceholderColor = Theme.Placeholder;
        field.CharacterLimit = limit;
        return field;
    }
}
