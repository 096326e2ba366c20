using Morvane.Platform;

namespace Tindleaf.Supermarket;

/// <summary>How both checkouts read the cart once at their start.</summary>
internal static class CheckoutCart
{
    /// <summary>
    /// The goods the checkout should process, without empty entries (a carted id its aisle does not
    /// know is logged and left out). Without an aisle to read and without a store map there is
    /// nothing to read, and the answer is empty.
    /// </summary>
    public static List<GroceryItemData> Read(MktSystem system, MktAisleData? aisle)
    {
        var result = new List<GroceryItemData>();
        // A checkout of the store map's cart pays for the round; the round stays until then.
        system.CheckoutPaysRound = system.SelectedIncrementalMap != null;
        if (aisle == null && system.SelectedIncrementalMap == null)
        {
            Log.Error($"checkout: aisle '{system.SelectedAisle}' could not be loaded; no goods to check out");
            return result;
        }
        foreach (var item in system.GetCurrentGroceries())
        {
            if (item == null)
            {
                Log.Error("checkout: a carted good is not in its aisle; left out");
                continue;
            }
            result.Add(item);
        }
        return result;
    }
}
