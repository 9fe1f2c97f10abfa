namespace Quinrow.Platform.Engine;

/// <summary>A line or block of text in the object's rectangle. The renderer measures it only when it changes.</summary>
public sealed class Text : Graphic
{
    private string _content = "";

    public Text()
    {
        RaycastTarget = false;
    }

    public string Content
    {
        get => _content;
        set
        {
            if (_content != value)
            {
                _content = value ?? "";
                Version++;
            }
        }
    }

    public float FontSize { get; set; } = 48f;
    public TextAlign Align { get; set; } = TextAlign.Center;
    /// <summary>Wraps lines at the rectangle's width.</summary>
    public bool Wrap { get; set; }
    /// <summary>Drawn behind the letters of each line, as a selection is marked; clear for none.</summary>
    public Color Highlight { get; set; } = Color.Clear;
    /// <summary>One line, whatever <see cref="Wrap"/> says, drawn smaller when it is wider than the rectangle, so it stays inside.</summary>
    public bool ShrinkToFit { get; set; }
    /// <summary>Wrapped lines that would stand taller than the rectangle are drawn smaller, so they stay inside.</summary>
    public bool ShrinkToHeight { get; set; }
    /// <summary>Bumped on every change of the content, so cached layouts know when to refresh.</summary>
    public int Version { get; private set; }
}
