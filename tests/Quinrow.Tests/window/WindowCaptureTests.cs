/*
 * Checks WindowCapture's PPM parsing and colour statistics on tiny pictures built in memory, so no
 * window or display is needed.
 */
using System.Text;
using Xunit;

namespace Quinrow.Tests.Window;

public class WindowCaptureTests
{
    private static byte[] Ppm(string header, params byte[] pixels) => [.. Encoding.ASCII.GetBytes(header), .. pixels];

    [Fact]
    public void Reads_a_ppm_with_a_comment_and_counts_its_colours()
    {
        var shot = WindowCapture.FromPpm(Ppm("P6\n# made by hand\n3 1\n255\n", 255, 0, 0, 255, 0, 0, 0, 10, 200));

        Assert.Equal((3, 1), (shot.Width, shot.Height));
        Assert.Equal(0x000AC8, shot.ColourAt(2, 0));
        Assert.Equal(2, shot.DistinctColourCount());
        Assert.Equal(2.0 / 3, shot.LargestColourShare(), 6);
    }

    [Theory]
    [InlineData("P3\n1 1\n255\n")]
    [InlineData("P6\n2 2\n255\n")]
    [InlineData("P6\n1 1\n65535\n")]
    [InlineData("P6\n1")]
    public void Rejects_what_it_cannot_read(string header)
    {
        // The last header stops inside the width: the pixel bytes 1, 2, 3 join its token, so
        // int.Parse throws the FormatException, not FromPpm's own checks.
        Assert.Throws<FormatException>(() => WindowCapture.FromPpm(Ppm(header, 1, 2, 3)));
    }
}
