using Morvane.Platform;

namespace Morvane.Native;

/// <summary>Hands the finished frame, as Base64 PNG, to the app's native gallery save.</summary>
public sealed class CAndroidCamera : ICamera
{
    internal readonly string m_fileName;

    /// <param name="fileName">The prefix of every saved picture's file name.</param>
    public CAndroidCamera(string fileName)
    {
        m_fileName = fileName ?? "";
    }

    public IEnumerator<object?> CaptureScreen(GameHost host)
    {
        if (!PhotoCap.TryTake(host))
        {
            yield break;
        }
        var before = host.LastFrame;
        host.RequestCapture();
        yield return WaitForEndOfFrame.Instance;
        var picture = ScreenReader.Read(host, before);
        if (picture == null)
        {
            yield break;
        }
        var base64 = Base64Codec.Encode(PictureCodec.EncodePng(picture));
        var fileName = NativeGallery.SafeFileName(m_fileName + Guids.New().ToString() + ".png");
        NativeGallery.SaveScreenshot(host.Folders, NativeGallery.CurrentActivity, base64, fileName);
    }
}
