namespace Morvane.Serialization;

/// <summary>Reads and writes whole data files in the persistent data folder.</summary>
public interface IDataSerializer
{
    void Save<T>(T data, string path) where T : class;

    /// <summary>The data read from the file; null when there is no file or it cannot be read.</summary>
    T? Load<T>(string path) where T : class;

    bool Exists(string path);

    void Delete(string path);

    /// <summary>Moves an unusable file out of the way under another name; that name, or null when it could not be moved.</summary>
    string? KeepAside(string path);

    /// <summary>
    /// The text of a file <see cref="Load{T}"/> could not read, for rescuing what parses in it:
    /// bytes that are not UTF-8 come out as U+FFFD. Null when the file cannot be read at all.
    /// </summary>
    string? ReadDamaged(string path) => null;
}
