using Morvane.Platform;

namespace Morvane.TestSupport;

/// <summary>Plain-colour PNG pictures written into a test's content folder.</summary>
public static class TestPictures
{
    /// <summary>A <paramref name="w"/> × <paramref name="h"/> picture at content path <paramref name="path"/> (without ".png") under <paramref name="contentRoot"/>.</summary>
    public static void Write(string contentRoot, string path, int w, int h)
    {
        var p = new Picture(w, h);
        Array.Fill(p.Rgba, (byte)200);
        var full = Path.Combine(contentRoot, path + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, PictureCodec.EncodePng(p));
    }
}
