using System.Numerics;
using Quinrow.Platform;
using Xunit;

namespace Quinrow.Tests.Engine;

/// <summary>The canvas fits the window whole: by width in a window narrower than 9:16, by height otherwise.</summary>
public sealed class ScreenTests
{
    [Theory]
    // window → scale, left bar, top bar
    [InlineData(540, 960, 0.5f, 0f, 0f)]
    [InlineData(1080, 1920, 1f, 0f, 0f)]
    [InlineData(900, 900, 900f / 1920f, 196.875f, 0f)]
    [InlineData(1920, 1080, 1080f / 1920f, 656.25f, 0f)]
    [InlineData(450, 900, 450f / 1080f, 0f, 50f)]
    [InlineData(300, 1920, 300f / 1080f, 0f, 693.3333f)]
    public void TheCanvasIsScaledWholeAndCentredBetweenBars(int width, int height, float scale, float left, float top)
    {
        var screen = new Screen(width, height);

        Assert.Equal(scale, screen.ScaleFactor, 5);
        Assert.Equal(left, screen.Offset.X, 3);
        Assert.Equal(top, screen.Offset.Y, 3);
        // The canvas's far corner lands on the window's far edge less the other bar, never beyond it.
        var corner = screen.WorldToPixel(new Vector2(Screen.ReferenceWidth / 2f, -Screen.ReferenceHeight / 2f));
        Assert.Equal(width - left, corner.X, 3);
        Assert.Equal(height - top, corner.Y, 3);
        var point = new Vector2(-123.5f, 456.25f);
        var back = screen.PixelToWorld(screen.WorldToPixel(point));
        Assert.Equal(point.X, back.X, 3);
        Assert.Equal(point.Y, back.Y, 3);
    }
}
