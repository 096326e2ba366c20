/*
 * Appends a place to the caller's list only if held, non-null and active in the hierarchy.
 */
using Morvane.Platform;

namespace Tindleaf.Paydeck;

internal static class CashierFocus
{
    public static void AddIf(List<SceneNode> places, bool held, SceneNode? place)
    {
        if (held && place is { ActiveInHierarchy: true })
        {
            places.Add(place);
        }
    }
}
