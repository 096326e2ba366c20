/*
 * Plays store-map rounds through ShopHost and checks what the round still holds after other shops,
 * an unpaid checkout, a payment, a restart and a damaged file. ShopLane and GoHome move about by
 * tapping nodes, so ShopLane has to start on the map. In the restart tests two hosts share nothing
 * but a DataFolder path: the first is disposed before the second opens. The folder is declared
 * ahead of the hosts, so it is disposed after them.
 */
namespace Tindleaf.Supermarket.Tests;

/// <summary>The store-map round: kept from the first lane good until it is paid, also across a restart.</summary>
[Collection("engine")]
public class StoreRoundTests
{
    /// <summary>Opens a lane from the map and drags <paramref name="goods"/> goods into its cart.</summary>
    private static void ShopLane(ShopHost run, string lane, int goods)
    {
        run.Tap(run.Node("Canvas/Main/Map/Lanes/" + lane));
        run.Frames(2);
        Assert.Equal(lane, run.Host.ActiveSceneName);
        var racks = run.VisibleRacks();
        // The index wraps, so five goods from three visible racks come from racks 0, 1, 2, 0, 1.
        // Good skips carted items, so a second visit takes the next one in the stack. With no
        // visible rack the modulo would throw.
        for (var i = 0; i < goods; i++)
        {
            run.Drag(run.Good(racks[i % racks.Length]), ShopHost.Centre(run.Node("Canvas/Main/Mode/Cart")));
        }
    }

    private static void GoHome(ShopHost run)
    {
        run.Tap(run.Node("Canvas/Home"));
        run.Frames(1);
    }

    [Fact]
    public void AFullLaneSurvivesTheListAndFreeShopsAndReachesTheCheckout()
    {
        using var run = new ShopHost("Map");
        ShopLane(run, "LaneFruit", 5);
        // Five goods end the lane, and the map comes back only after a delay; the doors tapped
        // next are on the map.
        run.WaitForScene("Map");

        run.Tap(run.Node("Canvas/Main/Doors/ListShop"));
        run.Frames(1);
        Assert.Equal("ListShop", run.Host.ActiveSceneName);
        GoHome(run);
        run.Tap(run.Node("Canvas/Main/Doors/FreeShop"));
        run.Frames(1);
        Assert.Equal("ShopFruit", run.Host.ActiveSceneName);
        // A good carted in free shopping stays apart from the round.
        run.Drag(run.Good(run.VisibleRacks()[0]), ShopHost.Centre(run.Node("Canvas/Main/Mode/Cart")));
        // The lane already holds five goods under this same aisle id, so a shared count would read
        // 6 here.
        Assert.Equal(1, run.System.GetCurrentGroceriesTotal("1_1data"));
        GoHome(run);

        Assert.Equal("Map", run.Host.ActiveSceneName);
        Assert.Equal(5, run.System.GetIncrementalGroceriesCount());
        run.Tap(run.Node("Canvas/Main/Checkout"));
        Assert.Equal("Cashier", run.Host.ActiveSceneName);
        run.Frames(1);
        Assert.True(run.System.CheckoutPaysRound);

        // Leaving the counter unpaid keeps the round; paying ends it.
        run.Tap(run.Node("Canvas/HomeButton"));
        run.Frames(1);
        Assert.Equal(5, run.System.GetIncrementalGroceriesCount());
        run.Tap(run.Node("Canvas/Main/Checkout"));
        run.Frames(2);
        // Reports the payment directly instead of playing through the cashier's steps.
        run.System.OnCheckoutPaid();
        Assert.True(run.System.Round.IsEmpty);
    }

    [Fact]
    public void TheRoundSurvivesQuittingAndStartingAgain()
    {
        using var data = new DataFolder();
        // The inner block disposes the first host before the file is read and the second host
        // starts.
        using (var first = new ShopHost("Map", data.Path))
        {
            // Three goods are fewer than the lane's five, so the lane is still open when the host
            // goes.
            ShopLane(first, "LaneDairy", 3);
            // Quit mid-lane.
        }
        var saved = File.ReadAllText(Path.Combine(data.Path, MktRoundFile.FileName));
        Assert.Contains("1_3data", saved, StringComparison.Ordinal);

        using var again = new ShopHost("Menu", data.Path);
        again.Tap(again.Node("Canvas/Background/PlayButton"));
        again.Frames(1);
        Assert.Equal("Map", again.Host.ActiveSceneName);
        Assert.Equal(3, again.System.GetCurrentGroceriesTotal("1_3data"));
        again.Tap(again.Node("Canvas/Main/Map/Lanes/LaneDairy"));
        again.Frames(2);
        // The lane wants five, and the three restored goods leave 5 - 3 = 2.
        Assert.Equal("Drag 2 items into your cart", again.Text("Canvas/Main/Mode/Counter/Text"));
    }

    [Fact]
    public void APaidRoundIsGoneAfterARestart()
    {
        using var data = new DataFolder();
        using (var first = new ShopHost("Map", data.Path))
        {
            ShopLane(first, "LaneBakery", 2);
            // Two goods do not finish the lane, so the map has to be reached by the home button.
            GoHome(first);
            first.Tap(first.Node("Canvas/Main/Checkout"));
            first.Frames(2);
            first.System.OnCheckoutPaid();
        }
        using var again = new ShopHost("Map", data.Path);
        Assert.Equal(0, again.System.GetIncrementalGroceriesCount());
    }

    [Fact]
    public void AnUnreadableRoundFileIsKeptAsideWithALogLineAndANewRoundStarts()
    {
        using var data = new DataFolder();
        Directory.CreateDirectory(data.Path);
        File.WriteAllText(Path.Combine(data.Path, MktRoundFile.FileName), "{ not json");
        // Opened before the host, so that lines logged while it starts are caught.
        using var log = new LogLines();
        using var run = new ShopHost("Map", data.Path);
        Assert.True(log.Any("store round unreadable, kept aside as"), string.Join("\n", log.Lines));
        Assert.Single(Directory.GetFiles(data.Path, MktRoundFile.FileName + ".broken-*"));
        Assert.Equal(0, run.System.GetIncrementalGroceriesCount());
        ShopLane(run, "LanePantry", 1);
        // Both Single calls throw unless there is exactly one, so nothing but the new good may be
        // in the round.
        Assert.Single(run.System.Round.m_aisles.Single().m_itemIds);
    }
}
