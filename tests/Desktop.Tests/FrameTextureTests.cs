namespace Tindleaf.Desktop.Tests;

/// <summary>
/// The kept frame's texture follows the window in large steps: it is made anew when the window
/// outgrows it or when it holds more than four times the window's area (a 7680 × 4320 window made
/// 1280 × 720 again must not keep 130 MB), in whole steps of 512 pixels so that SDL's OpenGL
/// renderer meets few framebuffer sizes. A giant window is drawn at a bounded size.
/// </summary>
public sealed class FrameTextureTests
{
    [Theory]
    // window, current texture, largest texture => texture
    [InlineData(1280, 720, 0, 0, 16384, 1536, 1024)]       // the first texture: the window in steps of 512
    [InlineData(1000, 700, 1536, 1024, 16384, 1536, 1024)] // a little smaller keeps it
    [InlineData(1537, 720, 1536, 1024, 16384, 2048, 1024)] // outgrown on one side: that side steps up
    [InlineData(1280, 720, 7680, 4608, 16384, 1536, 1024)] // shrinks once it is over four times the window
    [InlineData(3000, 2000, 4096, 2048, 16384, 4096, 2048)] // fits, and not four times the window: kept
    [InlineData(3000, 1000, 2048, 2048, 2048, 3000, 1024)] // past the renderer's limit: never smaller than the window
    [InlineData(1000, 1000, 0, 0, 1000, 1000, 1000)]       // the step stops at the renderer's limit
    [InlineData(320, 180, 512, 512, 16384, 512, 512)]      // a tiny window keeps one step
    public void FollowsTheWindowInLargeSteps(int w, int h, int cw, int ch, int max, int ew, int eh) =>
        Assert.Equal((ew, eh), SdlGraphicsDevice.FrameTextureSize(w, h, cw, ch, max));

    [Theory]
    // window, largest texture => drawn at
    [InlineData(1280, 720, 16384, 1280, 720)]
    [InlineData(7680, 4320, 16384, 7680, 4320)]       // an 8K display's window is drawn whole
    [InlineData(16000, 16000, 16384, 5760, 5760)]     // a giant window: at most an 8K display's pixels
    [InlineData(16000, 1000, 16384, 8192, 512)]       // at most 8192 a side, the shape kept
    [InlineData(5000, 3000, 4096, 4096, 2457)]        // and at most the renderer's largest texture
    public void GiantWindowsAreDrawnSmaller(int w, int h, int max, int ew, int eh) =>
        Assert.Equal((ew, eh), SdlGraphicsDevice.DrawSize(w, h, max));

    [Theory]
    // display pixels, window => drawn at
    [InlineData(1920L * 1080, 16000, 16000, 2880, 2880)]  // a giant window on a small screen: a 4K display's worth
    [InlineData(1920L * 1080, 3840, 2160, 3840, 2160)]    // never less than 4K
    [InlineData(5120L * 2880, 16000, 16000, 3840, 3840)]  // a 5K display's worth
    [InlineData(15360L * 8640, 16000, 16000, 5760, 5760)] // never more than 8K
    [InlineData(0L, 16000, 16000, 5760, 5760)]           // display not known: the 8K bound
    public void GiantWindowsAreDrawnAtTheirDisplaysWorth(long display, int w, int h, int ew, int eh) =>
        Assert.Equal((ew, eh), SdlGraphicsDevice.DrawSize(w, h, 16384, SdlGraphicsDevice.DrawPixelBound(display)));
}
