/*
 * Plays the Demo scene headless: pointer events go in through the host's input, frames of 1/60 s
 * are stepped, and the results are read back from node scales, positions and label texts. xUnit
 * builds a new instance for each test, so each one starts from its own ShopHost and Dispose ends
 * it. Loudness steps frames and drains the mixer together, while tests that don't listen call
 * Frame directly.
 */
using System.Numerics;
using Morvane.Audio;
using Morvane.Core;
using Morvane.Platform;
using Tindleaf.Supermarket.Demo;

namespace Tindleaf.Supermarket.Tests;

/// <summary>The demo scene played through the pointer, with a mixer standing in for the sound card.</summary>
[Collection("engine")]
public class DemoSceneTests : IDisposable
{
    private readonly ShopHost m_game = new("Demo", mixer: new SoftwareMixer());

    private GameHost m_host => m_game.Host;

    private SoftwareMixer m_mixer => m_game.Mixer!;

    public void Dispose() => m_game.Dispose();

    private SceneNode Node(string path) => m_host.FindNode("Canvas/" + path)!;

    private static Vector2 Centre(SceneNode n) => n.ScreenCentre();

    private float Loudness(int frames)
    {
        var peak = 0f;
        // One frame of interleaved stereo at 48000 Hz: 48000 / 60 = 800 samples for each of the
        // two channels.
        var buffer = new float[2 * 800];
        for (var i = 0; i < frames; i++)
        {
            m_host.Frame(1f / 60f);
            m_mixer.Mix(buffer, 48000);
            foreach (var s in buffer)
            {
                peak = MathF.Max(peak, MathF.Abs(s));
            }
        }
        return peak;
    }

    [Fact]
    public void TappingTheCupcakePlaysASoundAndCountsTheTaps()
    {
        var sfx = m_host.Sfx!;
        var cupcake = Node("Cupcake");
        // Called for the frames and mixing it runs; the peak it returns is dropped.
        Loudness(5);
        Assert.False(sfx.IsSoundPlaying("pop"));
        m_host.Input.PointerDown(0, Centre(cupcake));
        m_host.Input.PointerUp(0, Centre(cupcake));
        Loudness(2);
        Assert.True(sfx.IsSoundPlaying("pop"));
        Assert.Equal("1 tap", Node("CupcakeLabel").GetBehaviour<UiText>()!.Text);
        Assert.NotEqual(Vector2.One, cupcake.LocalScale); // its bounce is still running
        // Sixty frames are one second, enough for the bounce to end at exactly the starting scale.
        Loudness(60);
        Assert.Equal(Vector2.One, cupcake.LocalScale);
    }

    [Fact]
    public void HoldingTheMelonGrowsItAndTellsHowLongItWasHeld()
    {
        var melon = Node("Melon");
        m_host.Input.PointerDown(0, Centre(melon));
        // 30 frames of 1/60 s make the 0.5 s that the label must report after release.
        for (var i = 0; i < 30; i++)
        {
            m_host.Frame(1f / 60f);
        }
        Assert.True(melon.LocalScale.X > 1.2f);
        m_host.Input.PointerUp(0, Centre(melon));
        m_host.Frame(1f / 60f);
        Assert.Equal(Vector2.One, melon.LocalScale);
        Assert.Equal("Held 0.5 s", Node("MelonLabel").GetBehaviour<UiText>()!.Text);
    }

    [Fact]
    public void TheAppleFollowsTheFingerIntoTheCartAndThePanelChangesItsText()
    {
        var apple = Node("Apple");
        var from = Centre(apple);
        var to = Centre(Node("Cart"));
        m_host.Input.PointerDown(0, from);
        // Ten moves at 0.1, 0.2 up to 1.0 of the way, so the last lands exactly on the cart before
        // the release there.
        for (var i = 1; i <= 10; i++)
        {
            m_host.Input.PointerMove(0, Vector2.Lerp(from, to, i / 10f));
        }
        m_host.Input.PointerUp(0, to);
        m_host.Frame(1f / 60f);
        Assert.True(Vector2.Distance(Centre(apple), to) < 1f);

        var button = Node("Button");
        m_host.Input.PointerDown(0, Centre(button));
        m_host.Input.PointerUp(0, Centre(button));
        m_host.Frame(1f / 60f);
        Assert.Equal("Hello!", button.Find("Label")!.GetBehaviour<UiText>()!.Text);
        Assert.NotNull(m_host.Engine);
    }
}

/// <summary>
/// Classes marked with this collection name run one after another, and not alongside other
/// collections.
/// </summary>
[CollectionDefinition("engine", DisableParallelization = true)]
public class EngineCollection
{
}

