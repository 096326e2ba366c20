using Morvane.Platform;

namespace Morvane.Native;

internal static class ScreenReader
{
    /// <summary>The frame read back since <paramref name="before"/>, as an opaque RGB picture; null (logged) when none was.</summary>
    public static Picture? Read(GameHost host, Picture? before)
    {
        var frame = host.LastFrame;
        if (frame == null || ReferenceEquals(frame, before))
        {
            Log.Error("screen capture: no finished frame could be read");
            return null;
        }
        var rgba = (byte[])frame.Rgba.Clone();
        for (var i = 3; i < rgba.Length; i += 4)
        {
            rgba[i] = 255;
        }
        return new Picture(frame.Width, frame.Height, rgba);
    }
}
