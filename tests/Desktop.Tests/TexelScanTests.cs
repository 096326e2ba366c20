using Morvane.Platform;

namespace Tindleaf.Desktop.Tests;

/// <summary>
/// What a texture's pixels are found to hold when it is made: all opaque or not, and the box of
/// its pixels that are not fully transparent (a quad's damage is cut to it, so a box too small
/// would leave a moved cut-out's edge behind on the window).
/// </summary>
public sealed class TexelScanTests
{
    // A 37 x 23 picture (odd sizes, so rows do not fill whole vectors), transparent except the pixels listed, each at alpha a.
    [Theory]
    [InlineData("", 0, false, 0, 0, 0, 0)]
    [InlineData("all", 255, true, 0, 0, 37, 23)]
    [InlineData("all", 254, false, 0, 0, 37, 23)]
    [InlineData("5,7", 1, false, 5, 7, 1, 1)]
    [InlineData("0,0 36,22", 255, false, 0, 0, 37, 23)]
    [InlineData("36,3 2,19 20,10", 9, false, 2, 3, 35, 17)]
    [InlineData("17,0 17,22", 200, false, 17, 0, 1, 23)]
    public void APictureIsScannedForOpacityAndItsVisibleBox(string pixels, int alpha, bool opaque, int x, int y, int w, int h)
    {
        const int W = 37;
        const int H = 23;
        var rgba = new byte[W * H * 4];
        for (var i = 0; i < W * H; i++)
        {
            (rgba[i * 4], rgba[i * 4 + 1], rgba[i * 4 + 2]) = (90, 120, 30);
            rgba[i * 4 + 3] = pixels == "all" ? (byte)alpha : (byte)0;
        }
        foreach (var p in pixels == "all" ? [] : pixels.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var xy = p.Split(',');
            rgba[(int.Parse(xy[1]) * W + int.Parse(xy[0])) * 4 + 3] = (byte)alpha;
        }
        Assert.Equal(opaque, TexelScan.AllOpaque(rgba));
        var box = TexelScan.VisibleBox(rgba, W, H);
        Assert.Equal(new PixelRect(x, y, w, h), box.Width == 0 ? new PixelRect(0, 0, 0, 0) : box);
    }

    [Fact]
    public void OneTransparentPixelDeepInsideALargePictureIsFound()
    {
        var rgba = new byte[1000 * 700 * 4];
        Array.Fill(rgba, (byte)255);
        Assert.True(TexelScan.AllOpaque(rgba));
        rgba[(611 * 1000 + 517) * 4 + 3] = 254;
        Assert.False(TexelScan.AllOpaque(rgba));
    }
}
