using Morvane.Native;

namespace Morvane.Pretend;

/// <summary>Saves a picture of the screen into the photo gallery when one of its receivers hears its event.</summary>
public class PtdScreenCapture : PtdComponentActive
{
    public ScreenCaptureEv[] m_captureEvs = Array.Empty<ScreenCaptureEv>();

    /// <summary>The start of every saved picture's file name.</summary>
    public string m_fileName = "";

    public override bool OnReceiveEvent(BaseSenderEv ev, EventScope scope)
    {
        if (ReceiveFirst(m_captureEvs, ev, scope) == null)
        {
            return false;
        }
        Capture();
        return true;
    }

    /// <summary>Starts the capture; the picture is read after this frame has been drawn and saved then.</summary>
    public void Capture()
    {
        // The gallery save of the Android app is the one every device uses.
        var camera = new CAndroidCamera(m_fileName);
        StartRoutine(camera.CaptureScreen(Host));
    }
}
