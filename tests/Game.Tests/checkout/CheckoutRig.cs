using System.Numerics;
using Morvane.Audio;
using Morvane.Core;
using Morvane.Platform;
using Morvane.RateGame;
using Morvane.Serialization;

namespace Tindleaf.Supermarket.Tests;

/// <summary>
/// A headless game that fills the cart the way a shopping scene does and then opens a checkout;
/// it plays the checkout with the pointer.
/// </summary>
public sealed class CheckoutRig : IDisposable
{
    private readonly DataFolder m_data = new();

    public CheckoutRig(Vector2? screen = null)
    {
        Shop = new ShopHost(dataFolder: m_data.Path, startScene: "Menu", screen: screen);
        Host.SceneLoaded += (name, _) => Loaded.Add(name);
    }

    public ShopHost Shop { get; }
    public GameHost Host => Shop.Host;
    public MktSystem System => Shop.System;
    public List<string> Loaded { get; } = new();

    /// <summary>The toolkit's test host on <see cref="Host"/>; it mixes each frame's sound.</summary>
    public TestHost TestHost => Shop.TestHost;

    /// <summary>Carts the goods from one aisle, selects that aisle and opens the checkout scene.</summary>
    public void Open(string scene, string aisle, params string[] goods)
    {
        System.GetAisleData(aisle)!.InitData();
        foreach (var id in goods)
        {
            System.AddCurrentGrocery(aisle, id);
        }
        System.SelectedAisle = aisle;
        Assert.True(Host.LoadSceneNow(scene));
        Frames(2);
    }

    public SceneNode Node(string path) => Shop.Node(path);

    public static Vector2 Centre(SceneNode n) => ShopHost.Centre(n);

    /// <summary>Game time passing with nobody touching anything, for a test about time itself (see <see cref="TestHost.Untouched"/>).</summary>
    public void Untouched(float seconds) => Shop.Untouched(seconds);

    /// <summary>Steps frames (mixing their sound) until the condition holds (see <see cref="TestHost.WaitUntil"/>).</summary>
    public void WaitUntil(Func<bool> condition, string what) => TestHost.WaitUntil(condition, what);

    /// <summary>Waits until the panel at the path shows and has come to rest (it pops or slides in).</summary>
    public void PanelOpens(string panel)
    {
        TestHost.UntilShown(panel);
        TestHost.UntilStill(Node(panel));
    }

    /// <summary>Steps frames (mixing their sound) until the scene <paramref name="name"/> runs.</summary>
    public void WaitForScene(string name) => TestHost.WaitForScene(name);

    /// <summary>Steps frames and mixes each frame's sound, so sounds end on time and free their channels.</summary>
    public void Frames(int count) => TestHost.Frames(count);

    /// <summary>A finger press and release on the node's centre, then one frame.</summary>
    public void Tap(SceneNode node) => TestHost.Tap(node);

    public void Tap(string path) => Shop.Tap(Node(path));

    /// <summary>Presses on the node, moves the finger to <paramref name="to"/> in ten steps within one frame and lets go there.</summary>
    public void Drag(SceneNode node, Vector2 to) => TestHost.Drag(node, to, 10, frameEachStep: false);

    public void Drag(SceneNode node, SceneNode onto) => Drag(node, Centre(onto));

    public bool Playing(string sound) => Shop.Sfx.IsSoundPlaying(sound);

    public int RateCount => Host.Engine!.GetSystem<GamePersisters>()!.GetPersister<RatePersister>()!.RateGameCount;

    public string Text(string path) => Node(path).GetBehaviour<UiText>()!.Text;

    public void Dispose()
    {
        Shop.Dispose();
        m_data.Dispose();
    }
}
