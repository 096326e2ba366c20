namespace Tindleaf.Supermarket.Tests;

/// <summary>
/// The shelves a round lays out are drawn from the host's random source: a host with the same
/// seed lays out the same emptied slots, rotten goods and shopping list every run.
/// </summary>
[Collection("engine")]
public class SeededLayoutTests
{
    public static TheoryData<string> Scenes => new() { "RestockFruit", "RestockBakery", "RottenFruit", "RottenDairy", "ListShop" };

    /// <summary>What the scene drew, segment by segment: the emptied slots, the rotten goods, the listed goods.</summary>
    private static string Layout(ShopHost run)
    {
        var restock = run.Host.Roots.SelectMany(r => r.GetBehavioursInChildren<MktRestockSegment>())
            .Select(s => string.Join(" ", s.RemainingItems.Select(i => i.Node.Name)));
        var rotten = run.Host.Roots.SelectMany(r => r.GetBehavioursInChildren<MktRottenSegment>())
            .Select(s => string.Join(" ", s.RemainingRottens.Select(i => i.Node.Name)));
        var list = run.Host.Roots.SelectMany(r => r.GetBehavioursInChildren<MktListShopSegment>())
            .Select(s => string.Join(" ", s.RemainingItems));
        return string.Join(" | ", restock.Concat(rotten).Concat(list));
    }

    private static string LayoutWithSeed(string scene, int seed)
    {
        // The scene draws its layout on its first frame; the host's source is reseeded before it.
        using var run = new ShopHost(scene, beforeStart: r => r.Host.Random.Reseed(seed));
        return Layout(run);
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void TheSameSeedLaysOutTheSameShelvesAndOtherSeedsOthers(string scene)
    {
        var first = LayoutWithSeed(scene, 1234);
        Assert.False(string.IsNullOrWhiteSpace(first.Replace("|", "")), $"{scene} drew nothing");
        Assert.Equal(first, LayoutWithSeed(scene, 1234));

        // The layout follows the seed: of a handful of other seeds, some lay out other shelves.
        var others = new[] { 1, 2, 3, 4, 5 }.Select(seed => LayoutWithSeed(scene, seed)).ToList();
        Assert.Contains(others, layout => layout != first);
    }
}
