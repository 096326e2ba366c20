/*
 * Holds the shopping state that scenes hand on to one another: MktSystem keeps the cart as one
 * list of goods per aisle, plus the selected aisle and map. AddCurrentGrocery files a good under
 * its aisle, and GetGroceriesCount sums the per-aisle totals for a map's AisleIds. MktAisleData
 * describes an aisle's goods and is loaded by id through GetAisleData; its InitData has to run
 * before goods can be looked up.
 */
using Morvane;
using System.Numerics;
using Morvane.Core;
using Morvane.Platform;
using Morvane.Pretend;

namespace Tindleaf.Supermarket;

// Stand-in until the game system lands on its own branch; only what the shopping modes call.
public enum PostGroceryMode
{
    Scanner = 0,
    Cashier = 1,
}

public class GroceryItemData
{
    public string Id = "";
    public Sprite? Sprite;
    public int Price;
}

public class GrocerySaveData
{
    public string Id;
    public string AisleId;

    public GrocerySaveData(string id, string aisleId)
    {
        Id = id;
        AisleId = aisleId;
    }
}

public class IncrementalMapData
{
    public string Id;
    /// <summary>
    /// Filled by MktIncrementalMap from its lane buttons; while empty, the map's goods count is 0.
    /// </summary>
    public string[] AisleIds = Array.Empty<string>();

    public IncrementalMapData(string id)
    {
        Id = id;
    }
}

public class MktAisleData : DataAsset
{
    public string Id = "";
    public GroceryItemData[] GroceryItems = Array.Empty<GroceryItemData>();
    /// <summary>
    /// Index of GroceryItems by id, filled by InitData; until then GetGroceryItem answers null for
    /// every id.
    /// </summary>
    private readonly Dictionary<string, GroceryItemData> m_items = new();

    public void InitData()
    {
        foreach (var item in GroceryItems)
        {
            if (!m_items.TryAdd(item.Id, item))
            {
                break;
            }
        }
    }

    public GroceryItemData? GetGroceryItem(string id) => m_items.TryGetValue(id, out var item) ? item : null;
}

public class MktSystem : PtdSystem
{
    private readonly Dictionary<string, List<GrocerySaveData>> m_currentGroceries = new();
    private string? m_selectedAisle;

    public string SelectedAisle
    {
        // Readers never get null or an empty id, even before a lane has been chosen.
        get => string.IsNullOrEmpty(m_selectedAisle) ? "1_1data" : m_selectedAisle;
        set => m_selectedAisle = value;
    }

    /// <summary>
    /// While null, MktIncrementalMode counts 0 goods for the map and returns to Constants.SceneMap.
    /// </summary>
    public IncrementalMapData? SelectedIncrementalMap { get; set; }

    public bool HasEnteredMap { get; set; }

    public MktAisleData? GetAisleData(string id) => Host.Assets.LoadData<MktAisleData>("aisledata/" + id);

    public void AddCurrentGrocery(string aisle, string item)
    {
        if (!m_currentGroceries.TryGetValue(aisle, out var list))
        {
            m_currentGroceries[aisle] = list = new List<GrocerySaveData>();
        }
        // Equal ids are kept as separate entries, so two of the same good count as 2.
        list.Add(new GrocerySaveData(item, aisle));
    }

    public void ClearCurrentGroceries()
    {
        m_currentGroceries.Clear();
        // SelectedAisle and HasEnteredMap keep their values.
        SelectedIncrementalMap = null;
    }

    public int GetCurrentGroceriesTotal(string aisleID) => m_currentGroceries.TryGetValue(aisleID, out var list) ? list.Count : 0;

    /// <summary>
    /// Goods from aisles not named are left out: with 5, 5 and 4 goods in the named aisles the
    /// result is 14, one short of IncrementalMaxItem.
    /// </summary>
    public int GetGroceriesCount(string[] aisleIds)
    {
        var n = 0;
        foreach (var id in aisleIds)
        {
            n += GetCurrentGroceriesTotal(id);
        }
        return n;
    }
}

public static class Constants
{
    public const string SfxPop = "pop";
    public const string SfxItemToCart = "item_to_cart";
    public const string SfxDone = "end_customer2";
    public const string SfxVoiceExcellentShop = "customer_excellentshop";
    public const string SfxVoiceShopFiveItems = "shop_5items";
    public const string SfxVoiceLetShop = "lets_shop";
    public const string SfxVoiceMoreShop = "map_store";
    public const string SceneMap = "Map";
    public const string SceneCashier = "Cashier";
    public const string SceneScanner = "Scanner";
    public const float BgOffsetX = -75f;
    public const int IncrementalMaxItem = 15;
    /// <summary>
    /// The map refuses a lane at this count, and three full lanes (3 × 5) reach IncrementalMaxItem.
    /// </summary>
    public const int IncrementalMaxPerAisleItem = 5;
}

public static partial class Util
{
    public static Vector2 GetRandomPos(Vector2 area) => Vector2.Zero;
}
