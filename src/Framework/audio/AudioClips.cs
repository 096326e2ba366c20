using Morvane.Platform;

namespace Morvane.Audio;

internal static class AudioClips
{
    /// <summary>Enters every clip of a content folder (and its sub-folders) under its own name.</summary>
    public static void Load(AssetLoader assets, string folder, Dictionary<string, SoundClip> clips, string owner)
    {
        clips.Clear();
        foreach (var clip in assets.LoadSoundClips(folder))
        {
            if (!clips.TryAdd(clip.Name, clip))
            {
                Log.Error($"'{owner}': two sounds named '{clip.Name}' in '{folder}'; the first is kept");
            }
        }
        Log.Info($"'{owner}': {clips.Count} sounds loaded from '{folder}'");
    }
}
