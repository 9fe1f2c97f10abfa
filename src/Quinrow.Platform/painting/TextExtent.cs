namespace Quinrow.Platform.Painting;

/// <summary>Where a line of text puts ink, measured from its pen start on the top of the line.</summary>
public readonly record struct TextExtent(float InkLeft, float InkTop, float InkRight, float InkBottom)
{
    public float InkWidth => InkRight - InkLeft;
    public float InkHeight => InkBottom - InkTop;
    public bool HasInk => InkRight > InkLeft && InkBottom > InkTop;
}
