using Morvane.Platform;

namespace Morvane.Audio;

/// <summary>
/// A manager's sounds by name. Only the names are found at start-up; a sound is decoded (once:
/// the asset loader keeps it) when it is first played, so start-up does not wait for sounds no
/// one has asked for yet.
/// </summary>
internal static class AudioClips
{
    /// <summary>Enters every clip of a content folder (and its sub-folders) under its own name, with its content path.</summary>
    public static void Load(AssetLoader assets, string folder, Dictionary<string, string> clips, string owner)
    {
        clips.Clear();
        foreach (var path in assets.SoundClipPaths(folder))
        {
            if (!clips.TryAdd(path[(path.LastIndexOf('/') + 1)..], path))
            {
                Log.Error($"'{owner}': two sounds named '{path[(path.LastIndexOf('/') + 1)..]}' in '{folder}'; the first is kept");
            }
        }
        Log.Info($"'{owner}': {clips.Count} sounds found in '{folder}'");
    }

    /// <summary>The named clip, decoded on its first use; null when there is none or it does not decode (logged).</summary>
    public static SoundClip? Find(AssetLoader assets, Dictionary<string, string> clips, string? name) =>
        !string.IsNullOrEmpty(name) && clips.TryGetValue(name, out var path) ? assets.LoadSoundClip(path) : null;
}
