using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Quinrow.Desktop;

/// <summary>
/// One thing the renderer draws in a frame, with everything that decides its pixels, so two frames
/// whose lists of commands are equal put the same picture on screen.
/// </summary>
internal struct DrawCommand
{
    public DrawKind Kind;
    /// <summary>The texture a quad samples (id 0 for a plain rectangle).</summary>
    public Texture2D Texture;
    public Rectangle Source;
    /// <summary>A quad's rectangle in pixels; a text's centre in X and Y.</summary>
    public Rectangle Dest;
    public Vector2 Origin;
    /// <summary>Degrees, clockwise on screen.</summary>
    public float Rotation;
    public RlColor Tint;
    /// <summary>Drawn only inside <see cref="Clip"/> (window pixels), the rectangle of a clipping ancestor.</summary>
    public bool Clipped;
    public Rectangle Clip;

    public TextLayout? Layout;
    public int LayoutStamp;
    public Font Font;
    public Vector2 TextScale;
    public float FontSize;
    public float BoxHalfWidth;
    public float Top;
    public float LineHeight;
    public TextAlign Align;
    /// <summary>A text's mark behind each line's letters; alpha 0 for none.</summary>
    public RlColor Highlight;

    public readonly bool SameAs(in DrawCommand other) =>
        Kind == other.Kind && Texture.Id == other.Texture.Id && Rotation == other.Rotation &&
        Tint.R == other.Tint.R && Tint.G == other.Tint.G && Tint.B == other.Tint.B && Tint.A == other.Tint.A &&
        Same(Source, other.Source) && Same(Dest, other.Dest) && Origin == other.Origin &&
        Clipped == other.Clipped && (!Clipped || Same(Clip, other.Clip)) &&
        (Kind != DrawKind.Text ||
         (Layout == other.Layout && LayoutStamp == other.LayoutStamp && Font.Texture.Id == other.Font.Texture.Id &&
          TextScale == other.TextScale && FontSize == other.FontSize && BoxHalfWidth == other.BoxHalfWidth &&
          Top == other.Top && LineHeight == other.LineHeight && Align == other.Align &&
          Highlight.R == other.Highlight.R && Highlight.G == other.Highlight.G && Highlight.B == other.Highlight.B && Highlight.A == other.Highlight.A));

    private static bool Same(Rectangle a, Rectangle b) => a.X == b.X && a.Y == b.Y && a.Width == b.Width && a.Height == b.Height;
}

internal enum DrawKind
{
    Quad,
    Rectangle,
    Text,
}
