using Morvane;
using Morvane.Platform;

namespace Tindleaf.Supermarket;

/// <summary>
/// One aisle of the store, read from content/aisledata/ID.json: its goods and the pictures of its
/// checkout. Pictures are authored as picture paths.
/// </summary>
public sealed class MktAisleData : DataAsset
{
    /// <summary>The aisle id; equal to the asset's name after "aisledata/".</summary>
    public string Id = "";

    /// <summary>Background of the checkout and scanner scenes for this aisle.</summary>
    public Sprite? BgSprite;

    /// <summary>Customer picture of the scanner scene.</summary>
    public Sprite? CustomerSprite;

    /// <summary>Largest side of the customer picture; 0 or less leaves its node at its authored size.</summary>
    public float CustomerSpriteMaxSize;

    /// <summary>The aisle's goods in authored order; ids are distinct.</summary>
    public GroceryItemData[] GroceryItems = Array.Empty<GroceryItemData>();

    /// <summary>Index over <see cref="GroceryItems"/> by exact id, built by <see cref="InitData"/>.</summary>
    internal readonly Dictionary<string, GroceryItemData> m_items = new(StringComparer.Ordinal);

    /// <summary>
    /// Builds the index. It stops at the first item whose id is already indexed, so a second call
    /// changes nothing.
    /// </summary>
    public void InitData()
    {
        if (GroceryItems == null)
        {
            Log.Error($"aisle '{Id}' has no goods");
            GroceryItems = Array.Empty<GroceryItemData>();
            return;
        }
        for (var i = 0; i < GroceryItems.Length; i++)
        {
            var item = GroceryItems[i];
            if (item == null)
            {
                Log.Error($"aisle '{Id}': good {i} is empty");
                continue;
            }
            item.Id ??= "";
            if (m_items.ContainsKey(item.Id))
            {
                return;
            }
            m_items.Add(item.Id, item);
        }
    }

    /// <summary>The good with exactly that id, or null.</summary>
    public GroceryItemData? GetGroceryItem(string id) =>
        id != null && m_items.TryGetValue(id, out var item) ? item : null;

    /// <summary>Position of the first good whose id equals <paramref name="id"/> ignoring case; -1 when none.</summary>
    public int GetGroceryItemIndex(string id)
    {
        if (GroceryItems == null)
        {
            return -1;
        }
        for (var i = 0; i < GroceryItems.Length; i++)
        {
            if (GroceryItems[i] != null && GroceryItems[i].Id.IsEqual(id))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>
    /// <paramref name="count"/> distinct goods drawn at random, never the good named by
    /// <paramref name="exception"/> (none or "" excludes nothing). When the aisle cannot supply
    /// that many, the slots after the last drawn good stay empty. Drawn from <paramref name="random"/>
    /// (the host's source).
    /// </summary>
    public GroceryItemData?[] GetRandomGroceryItems(RandomSource random, int count, string? exception)
    {
        var items = GroceryItems ?? Array.Empty<GroceryItemData>();
        var result = new GroceryItemData?[Math.Max(count, 0)];
        List<int>? excluded = null;
        if (!string.IsNullOrEmpty(exception))
        {
            var index = GetGroceryItemIndex(exception);
            if (index >= 0)
            {
                excluded = new List<int> { index };
            }
        }
        var indices = MathExtensions.GetUniqueRandomValue(random, 0, items.Length, result.Length, excluded);
        if (indices.Count < result.Length)
        {
            Log.Error($"aisle '{Id}' has only {indices.Count} goods to draw of the {result.Length} asked for");
        }
        for (var i = 0; i < indices.Count && i < result.Length; i++)
        {
            result[i] = items[indices[i]];
        }
        return result;
    }
}
