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

    public FirstScenePictures(AssetLoader assets, string? sceneName)
    {
        m_decoding = Task.Run(() => Decode(assets, sceneName));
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
    private static List<(string Path, Picture Picture)> Decode(AssetLoader assets, string? sceneName)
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
            others[i - 1] = Task.Run(() => decoded[index] = DecodeOne(assets, paths[index]));
        }
        if (paths.Length > 0)
        {
            decoded[0] = DecodeOne(assets, paths[0]);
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

    // Large pictures go whole here: the game's start waits for this decoding, and a smaller copy
    // would cost as long again (the scene's next visit decodes them at the window's scale).
    private static Picture? DecodeOne(AssetLoader assets, string path) =>
        assets.FullPath(path + ".png") is { } file && File.Exists(file) ? PictureCodec.LoadFile(file, out _) : null;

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
