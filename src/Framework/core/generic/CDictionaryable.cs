namespace Morvane.Generic;

/// <summary>Items by string key.</summary>
public class CDictionaryable<T>
{
    internal readonly Dictionary<string, T> m_collections = new();

    /// <summary>Adds the item's value under its key; a key that is already present is refused (false).</summary>
    public bool AddItem(IKeyValueItem<T> kv) => m_collections.TryAdd(kv.Key, kv.Value);

    /// <summary>The value under the key, or the default when the key is absent.</summary>
    public T? GetItem(string key) => m_collections.TryGetValue(key, out var value) ? value : default;
}
