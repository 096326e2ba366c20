/*
 * Checks how a saved object's key and value pairs are added, replaced, found and removed. Keys
 * match in any letter case, the pairs keep their order, and a key may occur more than once when
 * added through AddPairWithValue.
 */
using Morvane.Pretend;

namespace Morvane.Tests.Persistence;

public class SaveObjectDataTests
{
    [Fact]
    public void InsertPairReplacesTheValueOfAKeyInAnyLetterCase()
    {
        var record = new SaveObjectData("apple");
        record.AddPair(new KVData("x", 1));
        record.AddPair(new KVData("y", 2));
        // "X" finds "x" and changes its value in place, keeping the stored spelling and position;
        // the unknown key "parent" goes to the end.
        record.InsertPair(new KVData("X", 7));
        record.InsertPair(new KVData("parent", "cart"));
        Assert.Equal(new[] { "x=7", "y=2", "parent=cart" }, record.kv.Select(p => p.ToString()));
    }

    [Fact]
    public void PoolReleasesKeepEveryIdInReleaseOrder()
    {
        var record = new SaveObjectData("pool");
        var key = SaveKeys.PoolableRelease + "2";
        record.AddPairWithValue(key, "item3");
        record.AddPairWithValue(key, "item1");
        // Key and value both match an earlier pair apart from letter case, so nothing is added and
        // "item3" keeps its first spelling.
        record.AddPairWithValue("POOL_RELEASE2", "ITEM3");
        record.AddPairWithValue(key, "item2");
        record.AddPair(new KVData("tap_idx2", 4));
        Assert.Equal(new[] { "item3", "item1", "item2" }, record.GetStrings(key));

        Assert.True(record.RemovePairWithValue(key, "Item1"));
        Assert.False(record.RemovePairWithValue(key, "item1"));
        Assert.True(record.TryGetPairWithValue(key, "item2", out var pair));
        // With item1 gone, item2 is at index 1. The pair handed out is the stored object, not a
        // copy.
        Assert.Same(record.kv[1], pair);
        Assert.Equal(new[] { "item3", "item2" }, record.GetStrings(key));
    }

    /// <summary>
    /// A failed read gives -1, not 0. The null case stands for a key that is absent.
    /// </summary>
    [Theory]
    [InlineData("12", true, 12)]
    [InlineData("-40", true, -40)]
    [InlineData("abc", false, -1)]
    [InlineData("", false, -1)]
    [InlineData("1.5", false, -1)]
    [InlineData(null, false, -1)]
    public void TryGetIntReadsDecimalIntegersOnly(string? value, bool ok, int expected)
    {
        var record = new SaveObjectData("a");
        if (value != null)
        {
            record.AddPair(new KVData("n", value));
        }
        Assert.Equal(ok, record.TryGetInt("N", out var result));
        Assert.Equal(expected, result);
    }

    [Fact]
    public void AbsentKeysReadAsEmptyAndRemoveNothing()
    {
        var record = new SaveObjectData("a");
        record.AddPair(new KVData("k", "v"));
        Assert.False(record.TryGetString("other", out var text));
        Assert.Equal("", text);
        Assert.False(record.TryGetPair("other", out _));
        record.RemovePair("other");
        // "K" removes "k", while "other" just before it removed nothing.
        record.RemovePair("K");
        Assert.Equal(0, record.Count());
    }
}
