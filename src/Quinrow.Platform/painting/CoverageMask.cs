namespace Quinrow.Platform.Painting;

/// <summary>How much of each pixel in a rectangle of the canvas a shape covers, 0 to 1.</summary>
internal sealed class CoverageMask
{
    public int Left { get; }
    public int Top { get; }
    public int Width { get; }
    public int Height { get; }
    public float[] Values { get; }

    public CoverageMask(int left, int top, int width, int height)
    {
        Left = left;
        Top = top;
        Width = width;
        Height = height;
        Values = new float[width * height];
    }
}
