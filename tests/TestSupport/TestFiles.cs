using Morvane.Platform;

namespace Morvane.TestSupport;

/// <summary>Writes the files of a throwaway content folder: texts, pictures, sounds (see <see cref="TestWav"/>).</summary>
public static class TestFiles
{
    /// <summary>Writes <paramref name="text"/> to <paramref name="path"/> below <paramref name="root"/>, making its folders.</summary>
    public static void Write(string root, string path, string text)
    {
        var full = Path.Combine(root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    /// <summary>A plain-colour PNG at content path <paramref name="path"/> (without ".png") below <paramref name="root"/>.</summary>
    public static void WritePicture(string root, string path, int width, int height, Color colour)
    {
        var picture = new Picture(width, height);
        for (var i = 0; i < width * height; i++)
        {
            picture.Rgba[i * 4] = (byte)(colour.R * 255);
            picture.Rgba[i * 4 + 1] = (byte)(colour.G * 255);
            picture.Rgba[i * 4 + 2] = (byte)(colour.B * 255);
            picture.Rgba[i * 4 + 3] = (byte)(colour.A * 255);
        }
        var full = Path.Combine(root, path + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, PictureCodec.EncodePng(picture));
    }
}
