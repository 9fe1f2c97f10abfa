namespace Quinrow.Platform.Engine;

/// <summary>A picture (or a plain colour when there is none) stretched over the object's rectangle.</summary>
public sealed class Image : Graphic
{
    public Picture? Picture { get; set; }
    /// <summary>Horizontal fill from the left, 0 to 1, for bars.</summary>
    public float FillAmount { get; set; } = 1f;
}
