using Morvane.Platform;

namespace Morvane.Serialization;

/// <summary>
/// Data files as compact JSON of the data's public fields, through the platform's JSON records and
/// its atomic file writes. A path is either absolute inside the persistent data folder or a name
/// relative to it.
/// </summary>
public sealed class JsonDataSerializer : IDataSerializer
{
    private readonly PersistentFiles m_files;

    public JsonDataSerializer(PersistentFiles files)
    {
        m_files = files;
    }

    /// <summary>
    /// While set, <see cref="Save{T}"/> only turns the data into text and hands it to the files'
    /// writer thread (the frame goes on; writes of one file coalesce).
    /// </summary>
    public bool Deferred { get; set; }

    public void Save<T>(T data, string path) where T : class
    {
        var text = JsonRecords.Serialize(data);
        if (Deferred)
        {
            m_files.WriteTextSoon(NameOf(path), text);
        }
        else
        {
            m_files.WriteText(NameOf(path), text);
        }
    }

    public T? Load<T>(string path) where T : class
    {
        var name = NameOf(path);
        if (!m_files.Exists(name))
        {
            return null;
        }
        var text = m_files.ReadText(name);
        if (text == null)
        {
            return null;
        }
        if (!JsonRecords.TryDeserialize<T>(text, out var data, out var error))
        {
            Log.Error($"could not read {name}: {error}");
            return null;
        }
        if (data == null)
        {
            Log.Error($"could not read {name}: it holds no {typeof(T).Name}");
        }
        return data;
    }

    public bool Exists(string path) => m_files.Exists(NameOf(path));

    public void Delete(string path)
    {
        var name = NameOf(path);
        if (m_files.Exists(name))
        {
            m_files.Delete(name);
        }
    }

    public string? KeepAside(string path) => m_files.KeepAside(NameOf(path));

    public string? ReadDamaged(string path) =>
        m_files.ReadBytes(NameOf(path)) is { } bytes ? new System.Text.UTF8Encoding(false, false).GetString(bytes) : null;

    /// <summary>The name inside the data folder; a path outside it stays rooted and the platform refuses it.</summary>
    private string NameOf(string path)
    {
        if (!Path.IsPathRooted(path))
        {
            return path;
        }
        var relative = Path.GetRelativePath(m_files.Root, path);
        return Path.IsPathRooted(relative) || relative.StartsWith("..", StringComparison.Ordinal) ? path : relative;
    }
}
