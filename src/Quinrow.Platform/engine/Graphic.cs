namespace Quinrow.Platform.Engine;

/// <summary>Something drawn for its object: a picture or a text. It may accept touches.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;
    /// <summary>Whether touches land on this graphic (and so on the handlers above it).</summary>
    public bool RaycastTarget { get; set; } = true;
}
