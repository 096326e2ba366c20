using System.Text.Json;

namespace Morvane.Platform;

/// <summary>
/// Decodes the pictures the first scene file names on a worker while the host sets up its types,
/// services and scene list, so building the scene finds them ready. A picture that is missing or
/// does not decode here is left to the loader, which reports it.
/// </summary>
internal sealed class FirstScenePictures
{
    private readonly Task<List<(string Path, Picture Picture)>> m_decoding;

    /// <param name="assets">The loader (only its files are read here).</param>
    /// <param name="sceneName">The first scene, or null for the first of the build list.</param>
    /// <param name="scale">The window's scale: large pictures get their texture's smaller copy made here too.</param>
    public FirstScenePictures(AssetLoader assets, string? sceneName, float scale)
    {
        m_decoding = Task.Run(() => Decode(assets, sceneName, scale));
    }

    /// <summary>Waits for the decoding and hands the pictures to the loader.</summary>
    public void HandTo(AssetLoader assets)
    {
        List<(string Path, Picture Picture)> pictures;
        try
        {
            pictures = m_decoding.GetAwaiter().GetResult();
        }
        catch (Exception ex)
        {
            Log.Exception("decoding the first scene's pictures ahead", ex);
            return;
        }
        foreach (var (path, picture) in pictures)
        {
            assets.AdoptDecoded(path, picture);
        }
    }

    // Only reads files: the loader's caches belong to the host's thread.
    private static List<(string Path, Picture Picture)> Decode(AssetLoader assets, string? sceneName, float scale)
    {
        var pictures = new List<(string Path, Picture Picture)>();
        sceneName ??= FirstOfBuildList(assets);
        if (sceneName is null || assets.ReadText($"scenes/{sceneName}.json") is not { } json)
        {
            return pictures;
        }
        var paths = ScenePictureNames.In(json).Distinct(StringComparer.Ordinal).ToArray();
        var decoded = new Picture?[paths.Length];
        // Side by side: the scene's background alone takes as long as the rest together. This
        // thread takes the first (the background, as scenes are written), workers the others.
        var others = new Task[Math.Max(0, paths.Length - 1)];
        for (var i = 1; i < paths.Length; i++)
        {
            var index = i;
            others[i - 1] = Task.Run(() => decoded[index] = DecodeOne(assets, paths[index], scale));
        }
        if (paths.Length > 0)
        {
            decoded[0] = DecodeOne(assets, paths[0], scale);
        }
        Task.WaitAll(others);
        for (var i = 0; i < paths.Length; i++)
        {
            if (decoded[i] is { } picture)
            {
                pictures.Add((paths[i], picture));
            }
        }
        return pictures;
    }

    private static Picture? DecodeOne(AssetLoader assets, string path, float scale)
    {
        var picture = assets.FullPath(path + ".png") is { } file && File.Exists(file) ? PictureCodec.LoadFile(file, out _) : null;
        if (picture != null)
        {
            PictureScaler.ShrinkAhead(picture, picture.Rgba, scale);
        }
        return picture;
    }

    private static string? FirstOfBuildList(AssetLoader assets)
    {
        if (assets.ReadText("scenes/scenes.json") is not { } text)
        {
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(text, ContentJson.Options);
            var list = doc.RootElement.ValueKind == JsonValueKind.Object ? doc.RootElement.GetProperty("scenes") : doc.RootElement;
            return list.GetArrayLength() > 0 ? list[0].GetString() : null;
        }
        catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            // The host reads the list itself and says what is wrong with it.
            return null;
        }
    }
}
