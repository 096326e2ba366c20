using System.Text.Json;

namespace Morvane.Platform;

/// <summary>
/// Decodes the pictures the first scene file names on workers while the host sets up its types,
/// services and scene list. Building the scene does not wait for them: a picture still decoding
/// is handed over as one whose pixels are waited for when it is first drawn, so the scene is
/// built beside the decoding and the first frame takes the pixels. A picture that is missing or
/// does not decode here is left to the loader, which reports it.
/// </summary>
internal sealed class FirstScenePictures
{
    private readonly Task<(string? Scene, (string Path, Task<Picture?> Decoding)[] Pictures)> m_listing;

    public FirstScenePictures(AssetLoader assets, string? sceneName)
    {
        m_listing = Task.Run(() => StartDecoding(assets, sceneName));
    }

    /// <summary>The first scene's name (waits for the build list to be read); null when there is none.</summary>
    public string? SceneName => m_listing.GetAwaiter().GetResult().Scene;

    /// <summary>Waits for the scene file to be read and hands the pictures, decoded or decoding, to the loader.</summary>
    public void HandTo(AssetLoader assets)
    {
        (string Path, Task<Picture?> Decoding)[] pictures;
        try
        {
            pictures = m_listing.GetAwaiter().GetResult().Pictures;
        }
        catch (Exception ex)
        {
            Log.Exception("decoding the first scene's pictures ahead", ex);
            return;
        }
        foreach (var (path, decoding) in pictures)
        {
            if (!decoding.IsCompleted)
            {
                assets.AdoptDecoding(path, decoding);
            }
            else if (decoding.IsCompletedSuccessfully && decoding.Result is { } picture)
            {
                assets.AdoptDecoded(path, picture);
            }
        }
    }

    // Only reads files: the loader's caches belong to the host's thread. Each picture on a worker
    // of its own: the scene's background alone takes as long as the rest together.
    private static (string? Scene, (string Path, Task<Picture?> Decoding)[] Pictures) StartDecoding(AssetLoader assets, string? sceneName)
    {
        sceneName ??= FirstOfBuildList(assets);
        if (sceneName is null || assets.ReadText($"scenes/{sceneName}.json") is not { } json)
        {
            return (sceneName, []);
        }
        return (sceneName, ScenePictureNames.In(json).Distinct(StringComparer.Ordinal)
            .Select(path => (path, Task.Run(() => DecodeOne(assets, path))))
            .ToArray());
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
