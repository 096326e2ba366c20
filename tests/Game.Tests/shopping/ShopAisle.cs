using System.Numerics;
using Morvane.Platform;

namespace Tindleaf.Supermarket.Tests;

/// <summary>A child's hand in a shopping aisle: scrolling the shelves and picking goods off the racks.</summary>
public static class ShopAisle
{
    /// <summary>Holds the aisle's arrow towards <paramref name="node"/>, as a child would, until it is on screen.</summary>
    public static void ScrollTo(this ShopHost shop, SceneNode node)
    {
        var width = shop.Host.ScreenSize.X;
        bool OnScreen() => ShopHost.Centre(node).X > 80 && ShopHost.Centre(node).X < width - 80;
        for (var attempt = 0; attempt < 2 && !OnScreen(); attempt++)
        {
            var arrow = shop.Node(ShopHost.Centre(node).X >= width - 80 ? "Canvas/Main/Mode/ArrowRight" : "Canvas/Main/Mode/ArrowLeft");
            shop.Host.Input.PointerDown(0, ShopHost.Centre(arrow));
            for (var i = 0; i < 900 && !OnScreen(); i++)
            {
                shop.Frames(1);
            }
            shop.Host.Input.PointerUp(0, ShopHost.Centre(arrow));
            shop.Frames(1);
        }
        Assert.True(OnScreen(), $"{node.Path} could not be scrolled into view");
    }

    /// <summary>Scrolls a rack's top good into view and drags it to <paramref name="to"/>.</summary>
    public static SceneNode DragGood(this ShopHost shop, MktGroceryRack rack, Vector2 to)
    {
        var good = Good(rack);
        shop.ScrollTo(good);
        shop.Drag(good, to);
        return good;
    }

    /// <summary>The top good of a rack's stack (the one a finger picks up).</summary>
    public static SceneNode Good(this ShopHost shop, MktGroceryRack rack) => Good(rack);

    /// <summary>The racks whose goods are on screen now.</summary>
    public static MktGroceryRack[] VisibleRacks(this ShopHost shop)
    {
        var width = shop.Host.ScreenSize.X;
        return shop.Node("Canvas/Main/Mode").GetBehaviour<MktGroceryModeBase>()!.Racks
            .Where(r => r.Node.ActiveInHierarchy && ShopHost.Centre(r.Node).X > 80 && ShopHost.Centre(r.Node).X < width - 80).ToArray();
    }

    private static SceneNode Good(MktGroceryRack rack) => rack.Items.Last(i => !i.IsCarted && i.IsDraggable).Node;
}
