/*
 * Assembles screen elements in layers: Node makes a placed, sized object under its parent, Picture
 * and Label each add a component to such a node, and Button turns a picture into something
 * clickable with a label as its child. All but Node return the component rather than the object
 * that holds it.
 */
namespace Quinrow.Ui;

/// <summary>Small builders for the pictures, labels and buttons the screens are made of.</summary>
public static class Widgets
{
    public static SceneObject Node(SceneObject parent, string name, Vector2 position, Vector2 size)
    {
        var o = parent.Scene.Create(name, parent);
        o.AnchoredPosition = position;
        o.Size = size;
        return o;
    }

    public static Image Picture(SceneObject parent, string name, Vector2 position, Vector2 size, string? picture, Color? color = null, bool touchable = false)
    {
        var o = Node(parent, name, position, size);
        var image = o.AddComponent<Image>();
        // A null name skips the loader, so the element has a colour but no picture.
        image.Picture = picture == null ? null : parent.Scene.Services.Pictures.Load(picture);
        image.Color = color ?? Color.White;
        image.RaycastTarget = touchable;
        return image;
    }

    public static Text Label(SceneObject parent, string name, string content, Vector2 position, Vector2 size, float fontSize, Color? color = null, TextAlign align = TextAlign.Center)
    {
        var o = Node(parent, name, position, size);
        var text = o.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Color = color ?? Color.White;
        text.Align = align;
        text.Wrap = true;
        return text;
    }

    public static Button Button(SceneObject parent, string name, string label, Vector2 position, Vector2 size, string picture, Action onClick, float fontSize = 52f)
    {
        // Pictures are not raycast targets by default, so the button has to ask for it here.
        var image = Picture(parent, name, position, size, picture, touchable: true);
        var button = image.Object.AddComponent<Button>();
        button.OnClick = onClick;
        if (label.Length > 0)
        {
            // Zero offset and the button's own size keep the text centred on it; an empty label
            // adds no child.
            Label(image.Object, "Label", label, Vector2.Zero, size, fontSize);
        }
        return button;
    }
}
