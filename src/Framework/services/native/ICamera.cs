using Morvane.Platform;

namespace Morvane.Native;

/// <summary>Captures the whole screen at the end of the current frame.</summary>
public interface ICamera
{
    /// <summary>A routine: run it on the host's frame loop; it finishes after the frame has been drawn.</summary>
    IEnumerator<object?> CaptureScreen(GameHost host);
}
