using System.Text.Json;

namespace Morvane.Platform;

/// <summary>
/// The data assets of the content folder (JSON files read into their types), loaded once each;
/// the pictures and sounds they name come from the picture and sound stores. A missing or
/// unreadable asset is logged once and answers null.
/// </summary>
public sealed class DataStore
{
    private readonly ContentFolder m_files;
    private readonly PictureStore m_pictures;
    private readonly SoundStore m_sounds;
    private readonly Dictionary<string, DataAsset?> m_data = new(StringComparer.Ordinal);

    public DataStore(ContentFolder files, PictureStore pictures, SoundStore sounds)
    {
        m_files = files;
        m_pictures = pictures;
        m_sounds = sounds;
    }

    private string[]? m_dataFolders;

    /// <summary>
    /// The data asset an authored text names, as a content path without extension: a path
    /// ("aisledata/1_1data") or a bare name in one of the content's data folders ("1_1data"), the
    /// top-level folders other than scenes and templates that hold JSON files. Null when it names
    /// none. Safe on any thread.
    /// </summary>
    public string? DataAssetPath(string value)
    {
        if (value.Length is 0 or > 200 || value[0] == '@' || value.AsSpan().IndexOfAny(" \t\n:*?\"<>|") >= 0)
        {
            return null;
        }
        if (value.Contains('/'))
        {
            return !value.StartsWith("scenes/", StringComparison.Ordinal) && !value.StartsWith("templates/", StringComparison.Ordinal)
                   && DataExists(value) ? value : null;
        }
        foreach (var folder in m_dataFolders ??= DataFolders())
        {
            if (DataExists(folder + "/" + value))
            {
                return folder + "/" + value;
            }
        }
        return null;
    }

    private string[] DataFolders()
    {
        if (!Directory.Exists(m_files.Root))
        {
            return [];
        }
        return Directory.GetDirectories(m_files.Root)
            .Select(Path.GetFileName)
            .Where(n => n is not (null or "scenes" or "templates") && Directory.EnumerateFiles(Path.Combine(m_files.Root, n), "*.json").Any())
            .Order(StringComparer.Ordinal)
            .ToArray()!;
    }

    /// <summary>Reads a data asset (content/PATH.json) into a new <typeparamref name="T"/>.</summary>
    public T? LoadData<T>(string path) where T : DataAsset => LoadData(path, typeof(T)) as T;

    public DataAsset? LoadData(string path, Type type)
    {
        if (m_data.TryGetValue(path, out var cached) && (cached == null || type.IsInstanceOfType(cached)))
        {
            return cached;
        }
        DataAsset? asset = null;
        var file = m_files.FullPath(path + ".json");
        if (file == null || !File.Exists(file))
        {
            Log.Error($"missing data asset '{path}'");
        }
        else
        {
            // One set of options for every data asset: each type's members are worked out once.
            m_dataOptions ??= JsonRecords.ReadOptions(new SpritePath(m_pictures), new SoundPath(m_sounds));
            asset = JsonRecords.Deserialize(File.ReadAllText(file), type, m_dataOptions) as DataAsset;
            if (asset == null)
            {
                Log.Error($"data asset '{path}' is unreadable");
            }
            else
            {
                asset.AssetPath = path;
            }
        }
        m_data[path] = asset;
        return asset;
    }

    private JsonSerializerOptions? m_dataOptions;

    /// <summary>A picture in a data asset is written as its content path ("pictures/groceries/apple").</summary>
    private sealed class SpritePath(PictureStore pictures) : System.Text.Json.Serialization.JsonConverter<Sprite?>
    {
        public override bool HandleNull => true;

        public override Sprite? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            reader.TokenType switch
            {
                JsonTokenType.Null => null,
                JsonTokenType.String => reader.GetString() is { Length: > 0 } path ? pictures.LoadSpriteOnFirstUse(path) : null,
                _ => throw new JsonException("expected a picture path"),
            };

        public override void Write(Utf8JsonWriter writer, Sprite? value, JsonSerializerOptions options)
        {
            if (value == null)
            {
                writer.WriteNullValue();
            }
            else
            {
                writer.WriteStringValue(value.Path);
            }
        }
    }

    /// <summary>A sound in a data asset is written as its content path ("sounds/sfx/pop").</summary>
    private sealed class SoundPath(SoundStore sounds) : System.Text.Json.Serialization.JsonConverter<SoundClip?>
    {
        public override bool HandleNull => true;

        public override SoundClip? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            reader.TokenType switch
            {
                JsonTokenType.Null => null,
                JsonTokenType.String => reader.GetString() is { Length: > 0 } path ? sounds.LoadSoundClip(path) : null,
                _ => throw new JsonException("expected a sound path"),
            };

        public override void Write(Utf8JsonWriter writer, SoundClip? value, JsonSerializerOptions options) =>
            writer.WriteStringValue(value?.Name);
    }

    public bool DataExists(string path) => m_files.FullPath(path + ".json") is { } f && File.Exists(f);
}
