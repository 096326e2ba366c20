using System.Globalization;

namespace Morvane.Pretend;

/// <summary>One key/value pair of a save record; numbers are kept as decimal text.</summary>
public sealed class KVData
{
    public string k = "";
    public string v = "";

    /// <summary>An empty pair (used when a record is read from a file).</summary>
    public KVData()
    {
    }

    public KVData(string key)
    {
        k = key ?? "";
    }

    public KVData(string key, string val)
    {
        k = key ?? "";
        v = val ?? "";
    }

    public KVData(string key, int val)
    {
        k = key ?? "";
        v = val.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Replaces the value.</summary>
    public void Add(string val) => v = val ?? "";

    /// <summary>Replaces the value with the number's decimal text.</summary>
    public void Add(int val) => v = val.ToString(CultureInfo.InvariantCulture);

    public override string ToString() => k + "=" + v;
}
