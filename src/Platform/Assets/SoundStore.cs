namespace Morvane.Platform;

/// <summary>
/// The sounds of the content folder (WAV or Ogg Vorbis): decoded on first ask, cached by content
/// path, let go when two visits have passed without them. A missing or broken sound is logged
/// once and answers null.
/// </summary>
public sealed class SoundStore
{
    private readonly ContentFolder m_files;
    private readonly Dictionary<string, SoundClip?> m_clips = new(StringComparer.Ordinal);
    // The visit in which each sound was last asked for, and sounds let go that something may still hold.
    private readonly Dictionary<string, int> m_clipVisits = new(StringComparer.Ordinal);
    private readonly Dictionary<string, WeakReference<SoundClip>> m_releasedClips = new(StringComparer.Ordinal);

    public SoundStore(ContentFolder files)
    {
        m_files = files;
    }

    /// <summary>
    /// Lets go of every decoded sound neither the scene of this visit nor the one before has asked
    /// for (authored in it or played in it); it is decoded again when next asked for. Streamed
    /// sounds hold no samples and stay. Returns the bytes of samples let go.
    /// </summary>
    public long ReleaseUnusedSounds()
    {
        long released = 0;
        List<string>? unused = null;
        foreach (var (path, clip) in m_clips)
        {
            if (clip is { IsStreamed: false } && m_clipVisits.GetValueOrDefault(path) < m_files.Visit - 1)
            {
                (unused ??= []).Add(path);
            }
        }
        foreach (var path in unused ?? [])
        {
            var clip = m_clips[path]!;
            released += clip.Samples.Length * (long)sizeof(float);
            m_clips.Remove(path);
            m_releasedClips[path] = new WeakReference<SoundClip>(clip);
        }
        foreach (var (path, weak) in m_releasedClips)
        {
            if (!weak.TryGetTarget(out _))
            {
                m_releasedClips.Remove(path);
            }
        }
        return released;
    }

    /// <summary>Decoded sounds held now, and the bytes of their samples.</summary>
    public (int Count, long Bytes) SoundUse()
    {
        var count = 0;
        long bytes = 0;
        foreach (var clip in m_clips.Values)
        {
            if (clip is { IsStreamed: false })
            {
                count++;
                bytes += clip.Samples.Length * (long)sizeof(float);
            }
        }
        return (count, bytes);
    }

    public SoundClip? LoadSoundClip(string path)
    {
        m_clipVisits[path] = m_files.Visit;
        if (m_clips.TryGetValue(path, out var cached))
        {
            return cached;
        }
        if (m_releasedClips.Remove(path, out var released) && released.TryGetTarget(out var held))
        {
            // Let go while a channel or a behaviour still held it: the same samples serve again.
            m_clips[path] = held;
            return held;
        }
        SoundClip? clip = null;
        string? file = null;
        foreach (var ext in new[] { ".wav", ".ogg" })
        {
            var f = m_files.FullPath(path + ext);
            if (f != null && File.Exists(f))
            {
                file = f;
                break;
            }
        }
        if (file == null)
        {
            Log.Error($"missing sound '{path}'");
        }
        else
        {
            clip = ClipDecoder.LoadFile(file, out var error);
            if (clip == null)
            {
                Log.Error($"sound '{path}' does not decode: {error}");
            }
        }
        m_clips[path] = clip;
        return clip;
    }

    /// <summary>The names of the sound clips in a folder and its sub-folders, without decoding them.</summary>
    public HashSet<string> SoundClipNames(string folder)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        var dir = m_files.FullPath(folder);
        if (dir != null && Directory.Exists(dir))
        {
            foreach (var f in Directory.EnumerateFiles(dir, "*.*", SearchOption.AllDirectories))
            {
                if (f.EndsWith(".wav", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase))
                {
                    names.Add(Path.GetFileNameWithoutExtension(f));
                }
            }
        }
        return names;
    }

    /// <summary>Every sound clip in a folder and its sub-folders, ordered by path; the name is the file name.</summary>
    public List<SoundClip> LoadSoundClips(string folder)
    {
        var list = new List<SoundClip>();
        foreach (var path in SoundClipPaths(folder))
        {
            if (LoadSoundClip(path) is { } clip)
            {
                list.Add(clip);
            }
        }
        return list;
    }

    /// <summary>
    /// The content paths (without extension, as <see cref="LoadSoundClip"/> takes them) of every
    /// sound in a folder and its sub-folders, ordered by path, without decoding any.
    /// </summary>
    public List<string> SoundClipPaths(string folder)
    {
        var list = new List<string>();
        var dir = m_files.FullPath(folder);
        if (dir == null || !Directory.Exists(dir))
        {
            Log.Error($"missing sound folder '{folder}'");
            return list;
        }
        var files = Directory.GetFiles(dir, "*.*", SearchOption.AllDirectories)
            .Where(f => f.EndsWith(".wav", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase))
            .OrderBy(f => f, StringComparer.Ordinal);
        foreach (var f in files)
        {
            var rel = Path.GetRelativePath(m_files.Root, f).Replace('\\', '/');
            list.Add(rel[..rel.LastIndexOf('.')]);
        }
        return list;
    }
}
