using System.Text.RegularExpressions;

namespace Morvane.Platform;

/// <summary>The picture paths a scene file names ("pictures/…" strings), to decode ahead of building it.</summary>
internal static partial class ScenePictureNames
{
    [GeneratedRegex("\"(pictures/[^\"\\\\]+)\"")]
    private static partial Regex PicturePath();

    public static IEnumerable<string> In(string sceneJson)
    {
        foreach (Match m in PicturePath().Matches(sceneJson))
        {
            yield return m.Groups[1].Value;
        }
    }
}
