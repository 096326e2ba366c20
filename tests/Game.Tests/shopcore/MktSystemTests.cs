/*
 * Checks the shop's cross-scene state on a live ShopHost, the authored aisle assets and sound
 * names on a plain GameHost, and random placement with no host at all. The test framework builds a
 * new instance for each test case, so the first class gets a new data folder and game each time.
 * Its tests mostly load aisles through Aisle, add goods with AddCurrentGrocery and read back what
 * the checkout would list. Call order matters there: the order aisles are first loaded and the
 * order goods are carted both shape that list.
 */
using System.Numerics;
using Morvane.Core;
using Morvane.Monetization;
using Morvane.Platform;
using Morvane.RateGame;
using Morvane.Serialization;

namespace Tindleaf.Supermarket.Tests;

/// <summary>The game state that crosses scenes, on a running engine with the authored aisles.</summary>
[Collection("engine")]
public class MktSystemTests : IDisposable
{
    private readonly DataFolder m_data = new();
    /// <summary>
    /// Not readonly: the rating test replaces it with a second host on the same folder, and Dispose
    /// then releases whichever host is current.
    /// </summary>
    private ShopHost m_game;

    public MktSystemTests()
    {
        m_game = new ShopHost(dataFolder: m_data.Path);
    }

    public void Dispose()
    {
        // The host goes first because it saves inside the data folder, which ShopHost leaves in
        // place when the folder was passed in.
        m_game.Dispose();
        m_data.Dispose();
    }

    private MktSystem Sys => m_game.System;

    /// <summary>
    /// Loading has a side effect the tests rely on: GetAisleData registers the aisle in AisleDatas.
    /// An unknown id gives null and would throw at InitData, so the missing-aisle test calls
    /// GetAisleData directly.
    /// </summary>
    private MktAisleData Aisle(string id)
    {
        var aisle = Sys.GetAisleData(id)!;
        aisle.InitData();
        return aisle;
    }

    /// <summary>
    /// Throws on a null entry, so it only suits lists whose ids are all expected to resolve.
    /// </summary>
    private static string[] Ids(IEnumerable<GroceryItemData?> items) => items.Select(i => i!.Id).ToArray();

    [Fact]
    public void TheSelectedAisleFallsBackToTheFruitAisle()
    {
        Assert.Equal("1_1data", Sys.SelectedAisle);
        Sys.SelectedAisle = "1_3data";
        Assert.Equal("1_3data", Sys.SelectedAisle);
        Sys.SelectedAisle = "";
        Assert.Equal("1_1data", Sys.SelectedAisle);
    }

    [Fact]
    public void TheCartKeepsEveryCartedItemGroupedByAisle()
    {
        Sys.AddCurrentGrocery("1_1data", "apple");
        Sys.AddCurrentGrocery("1_2data", "bread");
        Sys.AddCurrentGrocery("1_1data", "apple");
        Sys.AddCurrentGrocery("1_1data", "pear");

        Assert.Equal(3, Sys.GetCurrentGroceriesTotal("1_1data"));
        Assert.Equal(1, Sys.GetCurrentGroceriesTotal("1_2data"));
        Assert.Equal(0, Sys.GetCurrentGroceriesTotal("1_4data"));
        // An aisle named twice is counted twice: 3 + 1 + 3 = 7.
        Assert.Equal(7, Sys.GetGroceriesCount(new[] { "1_1data", "1_2data", "1_1data" }));
        // Repeats stay separate entries in carting order; the bread carted between the two apples
        // belongs to another aisle and drops out.
        Assert.Equal(new[] { "apple", "apple", "pear" }, Ids(Sys.GetCurrentGroceries(Aisle("1_1data"), false)));
        Assert.All(Sys.m_currentGroceries["1_2data"], r => Assert.Equal("1_2data", r.AisleId));
    }

    [Fact]
    public void AnAisleLoadedTwiceIsRegisteredOnceInFirstLoadOrder()
    {
        Aisle("1_3data");
        Aisle("1_1data");
        Aisle("1_3data");
        // The third load neither adds a second entry nor moves the aisle to the end.
        Assert.Equal(new[] { "1_3data", "1_1data" }, Sys.AisleDatas.Select(a => a.Id).ToArray());
    }

    [Fact]
    public void EmptyingTheCartForgetsMapAndAislesButKeepsTheSelectedAisle()
    {
        Sys.SelectedAisle = "1_2data";
        Sys.HasEnteredMap = true;
        Sys.SelectedIncrementalMap = new IncrementalMapData("Map") { AisleIds = new[] { "1_1data" } };
        Aisle("1_1data");
        Sys.AddCurrentGrocery("1_1data", "apple");

        Sys.ClearCurrentGroceries();

        Assert.Null(Sys.SelectedIncrementalMap);
        Assert.Empty(Sys.AisleDatas);
        Assert.Equal(0, Sys.GetCurrentGroceriesTotal("1_1data"));
        // The selection and the entered-map flag survive the clearing, unlike the map, the
        // registered aisles and the cart.
        Assert.Equal("1_2data", Sys.SelectedAisle);
        Assert.True(Sys.HasEnteredMap);
    }

    [Fact]
    public void ACheckoutReachedWithoutShoppingGetsFiveDistinctGoodsOfTheAisle()
    {
        // This is the only aisle loaded, with no map and an empty cart, so the checkout has to
        // draw its goods from here.
        var aisle = Aisle("1_2data");
        // The goods are drawn at random, so one round could avoid a repeat by luck; twenty make a
        // faulty draw likely to show.
        for (var round = 0; round < 20; round++)
        {
            var goods = Sys.GetCurrentGroceries();
            Assert.Equal(5, goods.Count);
            Assert.All(goods, g => Assert.Contains(g!, aisle.GroceryItems));
            Assert.Equal(5, goods.Distinct().Count());
        }
    }

    [Fact]
    public void WithoutAMapTheCheckoutShowsTheFirstLoadedAislesItemsInCartingOrder()
    {
        // Load order decides here, not carting order: the bread is carted first, yet only goods of
        // this first-loaded aisle are listed.
        Aisle("1_1data");
        Aisle("1_2data");
        Sys.AddCurrentGrocery("1_2data", "bread");
        Sys.AddCurrentGrocery("1_1data", "grapes");
        Sys.AddCurrentGrocery("1_1data", "lemon");
        Assert.Equal(new[] { "grapes", "lemon" }, Ids(Sys.GetCurrentGroceries()));
    }

    [Fact]
    public void WithAMapTheCheckoutShowsEveryLanesItemsInTheOrderTheLanesWereVisited()
    {
        Sys.SelectedIncrementalMap = new IncrementalMapData("Map") { AisleIds = new[] { "1_1data", "1_2data", "1_3data" } };
        // The map names three aisles, but none has been loaded yet, so there is nothing to list.
        Assert.Empty(Sys.GetCurrentGroceries());

        Aisle("1_3data");
        Sys.AddCurrentGrocery("1_3data", "milk");
        Aisle("1_1data");
        Sys.AddCurrentGrocery("1_1data", "apple");
        Aisle("1_2data");
        Sys.AddCurrentGrocery("1_3data", "egg");

        // Goods are grouped by the order aisles were loaded (1_3, 1_1, 1_2), not by the map's
        // AisleIds. The egg, carted last, therefore joins the milk ahead of the apple, and the
        // empty 1_2 adds nothing.
        Assert.Equal(new[] { "milk", "egg", "apple" }, Ids(Sys.GetCurrentGroceries()));
        Assert.Equal(3, Sys.GetIncrementalGroceriesCount());
    }

    [Fact]
    public void WithoutAMapNothingCountsAsIncrementalShopping()
    {
        Sys.AddCurrentGrocery("1_1data", "apple");
        Assert.Equal(0, Sys.GetIncrementalGroceriesCount());
    }

    [Fact]
    public void AGoodTheAisleLacksGivesAnEmptyEntryAndALogLine()
    {
        using var log = new LogLines();
        Sys.AddCurrentGrocery("1_1data", "spaceship");
        var goods = Sys.GetCurrentGroceries(Aisle("1_1data"), true);
        // The unknown good still takes a place in the list, so code that reads these lists must
        // expect null entries.
        Assert.Null(Assert.Single(goods));
        Assert.True(log.Any("spaceship"));
    }

    [Fact]
    public void AMissingAisleIsLoggedAndGivesNothing()
    {
        using var log = new LogLines();
        Assert.Null(Sys.GetAisleData("9_9data"));
        Assert.Empty(Sys.AisleDatas);
        Assert.True(log.Any("aisledata/9_9data"));
    }

    [Fact]
    public void ACheckoutBeforeAnyAisleWasLoadedGetsNoGoodsRatherThanACrash()
    {
        using var log = new LogLines();
        Assert.Empty(Sys.GetCurrentGroceries());
        Assert.True(log.Any("before any aisle"));
    }

    [Theory]
    [InlineData("1_1data", "apple")]
    [InlineData("1_3data", "milkshake")]
    public void RandomGoodsNeverRepeatAndNeverIncludeTheException(string aisleId, string exception)
    {
        var aisle = Aisle(aisleId);
        for (var round = 0; round < 50; round++)
        {
            // Asking for one fewer than the aisle holds is the tightest case: with the exception
            // left out, each remaining good must be drawn exactly once.
            var goods = aisle.GetRandomGroceryItems(m_game.Host.Random, aisle.GroceryItems.Length - 1, exception);
            Assert.DoesNotContain(goods, g => g == null || g.Id == exception);
            Assert.Equal(goods.Length, goods.Distinct().Count());
        }
    }

    [Fact]
    public void AskingForMoreRandomGoodsThanTheAisleHasLeavesEmptySlots()
    {
        var aisle = Aisle("1_3data");
        // With 8 goods, for example, this asks for 10: the excluded one leaves 7 to hand out, so 3
        // slots stay null.
        var goods = aisle.GetRandomGroceryItems(m_game.Host.Random, aisle.GroceryItems.Length + 2, aisle.GroceryItems[0].Id);
        Assert.Equal(aisle.GroceryItems.Length + 2, goods.Length);
        Assert.Equal(aisle.GroceryItems.Length - 1, goods.Count(g => g != null));
        // The empty slots all come at the end, after the last real good.
        Assert.All(goods.Skip(aisle.GroceryItems.Length - 1), Assert.Null);
    }

    [Fact]
    public void ItemsAreFoundByExactIdAndTheirIndexIgnoresCase()
    {
        var aisle = Aisle("1_1data");
        // Aisle has already called InitData; this second call must not add or drop entries in
        // m_items.
        aisle.InitData();
        Assert.Equal(aisle.GroceryItems.Length, aisle.m_items.Count);
        Assert.Same(aisle.GroceryItems[1], aisle.GetGroceryItem("banana"));
        Assert.Null(aisle.GetGroceryItem("BANANA"));
        Assert.Equal(1, aisle.GetGroceryItemIndex("BaNaNa"));
        // A prefix of a real id is no match, and a failed lookup gives -1.
        Assert.Equal(-1, aisle.GetGroceryItemIndex("banan"));
    }

    [Fact]
    public void TheRatingCounterReachesItsFileAtOnce()
    {
        Sys.AddRateCounter();
        Sys.AddRateCounter();
        // The first host is closed before another opens on its folder, so the count of 2 can only
        // come from what was saved there.
        m_game.Dispose();
        m_game = new ShopHost(dataFolder: m_data.Path);
        var persister = m_game.Host.Engine!.GetSystem<GamePersisters>()!.GetPersister<RatePersister>()!;
        Assert.Equal(2, persister.RateGameCount);
    }

    private sealed class FakeBanner : IHideableBannerView
    {
        public List<string> Calls { get; } = new();
        public event Action? Loaded;
        public void LoadAd() => Loaded?.Invoke();
        public void Show() => Calls.Add("show");
        public void Hide() => Calls.Add("hide");
    }

    [Fact]
    public void TheBannerOnlyMovesOnceItHasLoaded()
    {
        using var log = new LogLines();
        var banner = new FakeBanner();
        Sys.m_banner = banner;
        Sys.ShowBanner(true);
        Assert.Empty(banner.Calls);
        Assert.False(log.Any("banner"));

        // Sets the loaded flag directly; the fake's LoadAd and its Loaded event are not used by
        // this test.
        Sys.m_bannerLoaded = true;
        Sys.ShowBanner(true);
        Sys.ShowBanner(false);
        // The show requested before loading was dropped, not queued; otherwise a second "show"
        // would appear here.
        Assert.Equal(new[] { "show", "hide" }, banner.Calls);
        Assert.True(log.Any("show banner"));
        Assert.True(log.Any("hide banner"));
    }
}

/// <summary>The authored aisle assets and the game's fixed names, checked against the content.</summary>
[Collection("engine")]
public class AisleContentTests : IDisposable
{
    private readonly GameHost m_host = new(new GameHostOptions
    {
        ContentRoot = Repository.Content,
        StartScene = "",
        ExtraAssemblies = GameAssemblies.All,
    });

    public void Dispose() => m_host.Dispose();

    [Theory]
    [InlineData("1_1data")]
    [InlineData("1_2data")]
    [InlineData("1_3data")]
    [InlineData("1_4data")]
    public void EveryAisleLoadsWithItsPicturesAndDistinctGoods(string id)
    {
        using var log = new LogLines();
        var aisle = m_host.Assets.LoadData<MktAisleData>("aisledata/" + id);
        Assert.NotNull(aisle);
        Assert.Equal(id, aisle.Id);
        Assert.NotNull(aisle.BgSprite);
        Assert.NotNull(aisle.CustomerSprite);
        Assert.InRange(aisle.GroceryItems.Length, 8, 12);
        // Case is ignored because GetGroceryItemIndex ignores it too: ids differing only in case
        // would be ambiguous there.
        Assert.Equal(aisle.GroceryItems.Length, aisle.GroceryItems.Select(g => g.Id).Distinct(StringComparer.OrdinalIgnoreCase).Count());
        Assert.All(aisle.GroceryItems, g =>
        {
            Assert.NotNull(g.Sprite);
            Assert.True(g.Price > 0, g.Id);
        });
        // The log is opened before the load, so an error raised while reading the aisle or its
        // pictures fails the test.
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("Error"));
    }

    [Fact]
    public void ABrokenPicturePathLeavesThePictureEmptyWithOneLogLine()
    {
        using var log = new LogLines();
        // A unique temporary content root keeps the deliberately broken asset out of the
        // repository's content.
        var root = Path.Combine(Path.GetTempPath(), "tindleaf-aisle-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "aisledata"));
        try
        {
            File.WriteAllText(Path.Combine(root, "aisledata", "broken.json"),
                "{\"Id\":\"broken\",\"GroceryItems\":[{\"Id\":\"x\",\"Sprite\":\"pictures/nothing/here\",\"Price\":5}]}");
            // Declared inside the try so that the host is disposed before the finally block
            // deletes its content folder.
            using var host = new GameHost(new GameHostOptions { ContentRoot = root, StartScene = "" });
            var aisle = host.Assets.LoadData<MktAisleData>("aisledata/broken");
            Assert.NotNull(aisle);
            var item = Assert.Single(aisle.GroceryItems);
            Assert.Null(item.Sprite);
            Assert.Equal(5, item.Price);
            Assert.Single(log.Lines, l => l.Contains("pictures/nothing/here", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    [Fact]
    public void EverySoundNameTheGameUsesExists()
    {
        var clips = m_host.Assets.LoadSoundClips("sounds").Select(c => c.Name).ToHashSet();
        // A one-way check: clips that AllSfx does not name are allowed.
        Assert.All(Constants.AllSfx, name => Assert.Contains(name, clips));
    }
}

public class RandomPlacementTests
{
    [Theory]
    [InlineData(300f, 200f)]
    [InlineData(50f, 500f)]
    public void RandomPositionsStayInTheFlatEllipseAndFillIt(float width, float height)
    {
        // A fixed seed repeats the same 2000 points each run, so a failure can be reproduced.
        var random = new RandomSource(7);
        var area = new Vector2(width, height);
        var widest = 0f;
        var highest = 0f;
        for (var i = 0; i < 2000; i++)
        {
            var p = Util.GetRandomPos(area, random);
            var x = p.X / width;
            // The ellipse reaches width to each side but only a fifth of height up and down: an
            // area of 300 by 200 allows x to 300 and y to 40.
            var y = p.Y / (height / 5f);
            // The small excess over 1 absorbs float rounding for points on the rim.
            Assert.True(x * x + y * y <= 1.0001f, $"{p} outside the ellipse of {area}");
            widest = MathF.Max(widest, MathF.Abs(x));
            highest = MathF.Max(highest, MathF.Abs(y));
        }
        // Guards against points bunching in the middle: some must pass 90% of the reach along each
        // axis.
        Assert.True(widest > 0.9f && highest > 0.9f);
    }
}
