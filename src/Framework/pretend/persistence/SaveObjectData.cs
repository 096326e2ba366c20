using System.Globalization;

namespace Morvane.Pretend;

/// <summary>
/// A save record: an id and an ordered list of key/value pairs. Keys (and, where compared, values)
/// ignore letter case. A key normally occurs once; <see cref="AddPair"/> and
/// <see cref="AddPairWithValue"/> allow several pairs with one key.
/// </summary>
public sealed class SaveObjectData
{
    public string id = "";
    public List<KVData> kv = new();

    /// <summary>An empty record without an id (used when a record is read from a file).</summary>
    public SaveObjectData()
    {
    }

    public SaveObjectData(string theId)
    {
        id = theId ?? "";
    }

    internal static bool SameText(string? a, string? b) => string.Equals(a, b, StringComparison.OrdinalIgnoreCase);

    public int Count() => kv.Count;

    public void Clear() => kv.Clear();

    /// <summary>Appends the pair, even when its key is already present.</summary>
    public void AddPair(KVData data) => kv.Add(data);

    /// <summary>Replaces the value of the first pair with the same key, or appends the pair.</summary>
    public void InsertPair(KVData data)
    {
        var index = IndexOf(data.k);
        if (index >= 0)
        {
            kv[index].v = data.v;
        }
        else
        {
            kv.Add(data);
        }
    }

    /// <summary>Removes the first pair with the key, if there is one.</summary>
    public void RemovePair(string key)
    {
        var index = IndexOf(key);
        if (index >= 0)
        {
            kv.RemoveAt(index);
        }
    }

    public bool TryGetPair(string key, out KVData pair)
    {
        var index = IndexOf(key);
        pair = index >= 0 ? kv[index] : null!;
        return index >= 0;
    }

    public bool TryGetPairWithValue(string key, string value, out KVData pair)
    {
        var index = IndexOf(key, value);
        pair = index >= 0 ? kv[index] : null!;
        return index >= 0;
    }

    /// <summary>Appends a new pair unless an identical pair is already present.</summary>
    public void AddPairWithValue(string key, string value)
    {
        if (IndexOf(key, value) < 0)
        {
            kv.Add(new KVData(key, value));
        }
    }

    /// <summary>Removes the first identical pair; false when there was none.</summary>
    public bool RemovePairWithValue(string key, string value)
    {
        var index = IndexOf(key, value);
        if (index < 0)
        {
            return false;
        }
        kv.RemoveAt(index);
        return true;
    }

    /// <summary>The first pair's value; the empty string when the key is absent.</summary>
    public bool TryGetString(string key, out string value)
    {
        var index = IndexOf(key);
        value = index >= 0 ? kv[index].v : "";
        return index >= 0;
    }

    /// <summary>True when the key is present and its value is a decimal integer; −1 otherwise.</summary>
    public bool TryGetInt(string key, out int value)
    {
        var index = IndexOf(key);
        if (index >= 0 && int.TryParse(kv[index].v, NumberStyles.Integer, CultureInfo.InvariantCulture, out value))
        {
            return true;
        }
        value = -1;
        return false;
    }

    /// <summary>The values of every pair with the key, in list order.</summary>
    public List<string> GetStrings(string key)
    {
        var values = new List<string>();
        for (var i = 0; i < kv.Count; i++)
        {
            if (SameText(kv[i].k, key))
            {
                values.Add(kv[i].v);
            }
        }
        return values;
    }

    private int IndexOf(string key)
    {
        for (var i = 0; i < kv.Count; i++)
        {
            if (SameText(kv[i].k, key))
            {
                return i;
            }
        }
        return -1;
    }

    private int IndexOf(string key, string value)
    {
        for (var i = 0; i < kv.Count; i++)
        {
            if (SameText(kv[i].k, key) && SameText(kv[i].v, value))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>Makes a record read from a file safe to use: no null id, list, pair, key or value.</summary>
    internal static SaveObjectData Repair(SaveObjectData? record, string defaultId)
    {
        if (record == null)
        {
            return new SaveObjectData(defaultId);
        }
        if (string.IsNullOrEmpty(record.id))
        {
            record.id = defaultId;
        }
        record.kv ??= new List<KVData>();
        record.kv.RemoveAll(static pair => pair == null);
        foreach (var pair in record.kv)
        {
            pair.k ??= "";
            pair.v ??= "";
        }
        return record;
    }

    public override string ToString() => id + " (" + kv.Count.ToString(CultureInfo.InvariantCulture) + " pairs)";
}
