namespace Tindleaf.Desktop.Tests;

/// <summary>
/// The kept frame's texture is made anew only when the window outgrows it: every new texture size
/// costs a framebuffer that SDL's OpenGL renderer never gives back, with the last texture of that
/// size still attached.
/// </summary>
public sealed class FrameTextureTests
{
    [Theory]
    // window, current texture, display, largest texture => side
    [InlineData(1280, 0, 1920, 16384, 1920)]   // the first texture takes the display's size
    [InlineData(640, 1920, 1920, 16384, 1920)] // a smaller window keeps the texture it has
    [InlineData(1920, 1920, 1920, 16384, 1920)]
    [InlineData(1921, 1920, 1920, 16384, 2048)] // past the display: whole steps of 256
    [InlineData(2100, 2048, 1920, 16384, 2304)]
    [InlineData(1000, 0, 0, 16384, 1024)]       // a display SDL did not name
    [InlineData(1024, 0, 0, 16384, 1024)]
    [InlineData(3000, 0, 1920, 2048, 3000)]     // never smaller than the window, even past the renderer's limit
    [InlineData(1000, 0, 4096, 2048, 2048)]     // a display larger than the renderer takes
    public void GrowsOnlyPastWhatItHas(int window, int current, int display, int maxTexture, int side) =>
        Assert.Equal(side, SdlGraphicsDevice.FrameTextureSide(window, current, display, maxTexture));
}
