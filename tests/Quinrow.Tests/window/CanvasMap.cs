using System.Numerics;
using Quinrow.Platform;

namespace Quinrow.Tests.Window;

/// <summary>
/// Where the game's portrait canvas lies in a window picture, found from what the window shows: the
/// plain bars the game draws beside or above and below the canvas when the window is not 9:16.
/// Converts canvas units (origin at the centre, y up) to window pixels.
/// </summary>
internal sealed class CanvasMap
{
    private CanvasMap(int left, int top, int right, int bottom, double scale, double originX, double originY)
    {
        LeftBar = left;
        TopBar = top;
        RightBar = right;
        BottomBar = bottom;
        Scale = scale;
        _originX = originX;
        _originY = originY;
    }

    private readonly double _originX;
    private readonly double _originY;

    /// <summary>The widths of the plain bars at each edge, in pixels; 0 where the canvas reaches the edge.</summary>
    public int LeftBar { get; }
    public int TopBar { get; }
    public int RightBar { get; }
    public int BottomBar { get; }

    /// <summary>Pixels per canvas unit.</summary>
    public double Scale { get; }

    /// <summary>
    /// Finds the canvas in a picture, or null when what the window shows is not a 9:16 canvas with
    /// plain bars of one colour around it (a window still opening, or one the game has not redrawn).
    /// </summary>
    public static CanvasMap? Locate(WindowCapture shot)
    {
        int bar = shot.ColourAt(0, 0);
        int left = 0;
        while (left < shot.Width && shot.ColumnIs(left, bar))
        {
            left++;
        }
        int right = 0;
        while (right < shot.Width - left && shot.ColumnIs(shot.Width - 1 - right, bar))
        {
            right++;
        }
        int top = 0;
        while (top < shot.Height && shot.RowIs(top, bar))
        {
            top++;
        }
        int bottom = 0;
        while (bottom < shot.Height - top && shot.RowIs(shot.Height - 1 - bottom, bar))
        {
            bottom++;
        }
        int width = shot.Width - left - right;
        int height = shot.Height - top - bottom;
        // The bars are whole pixels, so the canvas may be a pixel short of 9:16 either way.
        if (width <= 0 || height <= 0 || Math.Abs(width * Screen.ReferenceHeight - height * Screen.ReferenceWidth) > 2 * Screen.ReferenceHeight)
        {
            return null;
        }
        // The side that reaches the window's edges gives the exact scale; the other is rounded to pixels.
        double scale = top + bottom == 0 ? height / (double)Screen.ReferenceHeight : width / (double)Screen.ReferenceWidth;
        double centreX = left + width / 2.0;
        double centreY = top + height / 2.0;
        return new CanvasMap(left, top, right, bottom, scale, centreX, centreY);
    }

    /// <summary>The window pixel at a canvas point.</summary>
    public (int X, int Y) Pixel(Vector2 canvas) =>
        ((int)Math.Round(_originX + canvas.X * Scale), (int)Math.Round(_originY - canvas.Y * Scale));

    /// <summary>A canvas length in whole pixels.</summary>
    public int Pixels(float canvasUnits) => (int)Math.Round(canvasUnits * Scale);

    public override string ToString() => $"canvas at scale {Scale:0.####}, bars left {LeftBar}, right {RightBar}, top {TopBar}, bottom {BottomBar}";
}
