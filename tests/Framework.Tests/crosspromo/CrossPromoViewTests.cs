/*
 * Checks how the banner and popup behave when the catalogue and its pictures are on disk before
 * the game starts, with no server involved. Each test calls Start first, which writes the store,
 * fills the cache and starts the engine; the accessors depend on it. Time then moves in one of two
 * ways: through the engine's frames, or by calling UpdateView directly when a test needs to stop
 * partway through a slide or fade.
 */
using System.Numerics;
using Morvane.Core;
using Morvane.CrossPromo;
using Morvane.Platform;
using Morvane.Serialization;
using Morvane.Tests.Services;

namespace Morvane.Tests.CrossPromo;

/// <summary>The banner and popup over a stored catalogue whose pictures are already cached.</summary>
public class CrossPromoViewTests : IDisposable
{
    /// <summary>
    /// Handed to the rig so that a test can read how many textures are alive.
    /// </summary>
    private readonly RecordingGraphics m_graphics = new();
    private readonly ServiceRig m_rig;
    /// <summary>
    /// Null until Start has run, so Promo, Banner and Popup throw when used before it.
    /// </summary>
    private MorvEngine? m_engine;

    public CrossPromoViewTests() => m_rig = new ServiceRig(m_graphics);

    public void Dispose() => m_rig.Dispose();

    private CrossPromoManager Promo => m_engine!.GetSystem<CrossPromoManager>()!;

    private CrossPromoBanner Banner => Promo.m_banner!;

    private CrossPromoPopup Popup => Promo.m_popup!;

    /// <summary>Writes the stored catalogue ("b0".. banners, "p0".. popups) and caches all pictures but the missing ones, then starts the game.</summary>
    private void Start(int banners, int popups, params string[] missing)
    {
        var data = new CrossPromoPersisterData();
        for (var i = 0; i < banners; i++)
        {
            data.banners.Add(new IconData { img = $"https://example.com/b{i}.png", url = $"https://example.com/app{i}" });
        }
        for (var i = 0; i < popups; i++)
        {
            data.popups.Add(new IconData { img = $"https://example.com/p{i}.png", url = $"https://example.com/game{i}" });
        }
        // Store and pictures must be on disk before StartEngine below, because the banner and
        // popup show from what is found there.
        File.WriteAllText(Path.Combine(m_rig.DataFolder, CrossPromoPersister.filename), JsonRecords.Serialize(data));
        var cache = Path.Combine(m_rig.DataFolder, "crosspromo");
        Directory.CreateDirectory(cache);
        foreach (var icon in data.banners.Concat(data.popups))
        {
            var name = CrossPromoUtils.GetFileName(icon.img);
            // Cutting the last four characters turns "b0.png" into "b0", the form in which tests
            // name missing pictures.
            if (!missing.Contains(name[..^4]))
            {
                File.WriteAllBytes(Path.Combine(cache, name), CatalogueServer.Png(16, 16));
            }
        }
        m_engine = m_rig.StartEngine("templates/systems/persistence", "templates/systems/audio", "templates/systems/crosspromo", "templates/systems/gate");
    }

    /// <summary>Game time passing in frames of 1/20 s, for a test about time itself (a show's delay, nothing showing after it).</summary>
    private void Seconds(float seconds) => m_rig.Frames((int)MathF.Ceiling(seconds / 0.05f), 0.05f);

    /// <summary>Waits until the banner or the popup shows and has come to rest.</summary>
    private void UntilShown(Func<bool> visible, SceneNode node, string what)
    {
        // Visibility turns true while the slide or fade is still running, so positions can be
        // compared only after the second wait.
        m_rig.TestHost.WaitUntil(visible, what);
        m_rig.TestHost.UntilStill(node);
    }

    private void Click(SceneNode node) => m_rig.TestHost.Tap(node);

    [Theory]
    // stored banners, missing pictures, shown slots (of four), centres of the laid-out slots along the 1920-unit strip
    [InlineData(6, "", "1111", new[] { -601.2f, -200.4f, 200.4f, 601.2f })]
    [InlineData(2, "b0", "0100", new[] { -334f, 334f })]
    [InlineData(1, "", "1000", new[] { 0f })]
    [InlineData(3, "b1,b2", "1000", new[] { -501f, 0f, 501f })]
    public void BannersFillTheSlotsInOrderAndSpreadEvenly(int banners, string missing, string shown, float[] centres)
    {
        Start(banners, 0, missing.Split(',', StringSplitOptions.RemoveEmptyEntries));
        UntilShown(() => Banner.IsVisible(), Banner.Node, "the banner");

        Assert.True(Banner.IsVisible());
        Assert.Equal(shown, string.Concat(Banner.m_icons.Select(i => i.Node.ActiveSelf ? '1' : '0')));
        // Runs over the laid-out slots, including those without a picture: three stored banners
        // spread over three places even when only b0 shows. The expected centres are 2004 / (slots
        // + 1) apart and symmetric around 0: 668 for two slots, 501 for three and 400.8 for four.
        for (var i = 0; i < centres.Length; i++)
        {
            Assert.Equal(centres[i], Banner.m_icons[i].GetX(), 0.01f);
            // Bottom strip: icons sit on the strip's inner edge, pushed up by the offset.
            Assert.Equal(8f + 42f - 50f, Banner.m_icons[i].GetY(), 0.01f);
        }
        // An empty first slot has no picture whose name could be read.
        if (shown[0] == '1')
        {
            Assert.Equal("b0", Banner.m_icons[0].m_image!.Sprite!.Name[..^4]);
        }
    }

    [Theory]
    // edge, anchors min and max, pivot, where the hidden strip waits relative to where it shows
    [InlineData(CrossPromoBanner.Position.top, 0f, 1f, 1f, 1f, 0.5f, 1f, 0f, 100f)]
    [InlineData(CrossPromoBanner.Position.bottom, 0f, 0f, 1f, 0f, 0.5f, 0f, 0f, -100f)]
    [InlineData(CrossPromoBanner.Position.left, 0f, 0f, 0f, 1f, 0f, 0.5f, -100f, 0f)]
    [InlineData(CrossPromoBanner.Position.right, 1f, 0f, 1f, 1f, 1f, 0.5f, 100f, 0f)]
    public void TheStripWaitsOutsideItsEdgeAndSlidesInWhenShown(CrossPromoBanner.Position edge,
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY, float hideX, float hideY)
    {
        Start(1, 0);
        var root = m_rig.Host.CreateRoot("Canvas");
        root.AddBehaviour<ScreenScaler>();
        var strip = m_rig.Host.CreateRoot("Strip");
        strip.SetParent(root, false);
        // A resting place away from zero shows that the hidden offset is added to the authored
        // position: for the top edge the strip waits at (10, 120) and returns to (10, 20).
        strip.AnchoredPosition = new Vector2(10f, 20f);
        // A second banner built by hand, because the edge has to be set before InitView, which
        // works out the anchors, the pivot and the waiting place from it.
        var banner = new CrossPromoBanner { m_position = edge };
        strip.AddBehaviour(banner);
        banner.InitView(Promo.m_persister!);

        Assert.Equal(new Vector2(minX, minY), strip.AnchorMin);
        Assert.Equal(new Vector2(maxX, maxY), strip.AnchorMax);
        Assert.Equal(new Vector2(pivotX, pivotY), strip.Pivot);
        Assert.False(strip.ActiveSelf);
        Assert.Equal(new Vector2(10f + hideX, 20f + hideY), strip.AnchoredPosition);

        banner.Show(0);
        // Two steps make 0.1 s, when the strip must still be on its way; the ten that follow bring
        // it to 0.6 s, by when it must have arrived.
        banner.UpdateView(0.05f);
        banner.UpdateView(0.05f);
        Assert.NotEqual(new Vector2(10f, 20f), strip.AnchoredPosition);
        for (var i = 0; i < 10; i++)
        {
            banner.UpdateView(0.05f);
        }
        Assert.True(strip.ActiveSelf);
        Assert.Equal(new Vector2(10f, 20f), strip.AnchoredPosition);
    }

    [Fact]
    public void ClosingThePopupMovesOnToTheNextPictureAndWrapsAround()
    {
        Start(0, 3);
        var seen = new List<string>();
        // One round more than there are pictures, so the last one proves the return to p0.
        for (var round = 0; round < 4; round++)
        {
            Promo.ShowPopup(0, true);
            UntilShown(() => Popup.IsVisible() && Popup.m_tweenShow?.IsPlaying != true, Popup.m_icon!.Node, "the popup to fade in");
            Assert.True(Popup.IsVisible());
            seen.Add(Popup.m_icon!.m_image!.Sprite!.Name[..^4]);
            Click(Popup.m_closeButton!);
            Assert.False(Popup.IsVisible());
        }
        Assert.Equal(new[] { "p0", "p1", "p2", "p0" }, seen);
    }

    [Fact]
    public void APopupPictureKeepsOnlyItsTextureAndGivesItBackWhenTheNextOneShows()
    {
        Start(0, 3);
        var shown = new List<Picture>();
        var textures = new List<int>();
        for (var round = 0; round < 6; round++)
        {
            Promo.ShowPopup(0, true);
            UntilShown(() => Popup.IsVisible() && Popup.m_tweenShow?.IsPlaying != true, Popup.m_icon!.Node, "the popup to fade in");
            var picture = Popup.m_icon!.m_image!.Sprite!.Picture;
            Assert.True(picture.Texture != null && !picture.HasPixels, "a shown popup picture keeps its pixels beside its texture");
            shown.Add(picture);
            textures.Add(m_graphics.LiveTextures);
            Click(Popup.m_closeButton!);
        }
        // The last picture is left out because no other has been shown after it, so its texture
        // may still be held.
        Assert.All(shown.SkipLast(1), p => Assert.Null(p.Texture));
        // Six rounds show the three pictures twice. The count in round two must equal the one in
        // round six, so repeated shows do not pile up textures.
        Assert.Equal(textures[1], textures[^1]);
    }

    [Fact]
    public void PressingThePopupPictureOpensItsLinkAndClosesIt()
    {
        Start(0, 2);
        Promo.ShowPopup(0, true);
        UntilShown(() => Popup.IsVisible() && Popup.m_tweenShow?.IsPlaying != true, Popup.m_icon!.Node, "the popup to fade in");
        Click(Popup.m_icon!.Node);
        // The link waits for the grown-up gate, so nothing is opened until it is answered.
        GrownUp.Answer(m_rig.Host);
        Assert.Equal(new[] { "https://example.com/game0" }, m_rig.Links.Opened);
        Assert.False(Popup.IsVisible());
        // Following the link moves on to the next picture, just as closing does.
        Assert.Equal(1, Popup.IndexPopup);
    }

    [Fact]
    public void AHideDuringTheDelayCancelsTheShow()
    {
        Start(2, 2);
        // Starting the game already brings up the banner, so it is hidden first to make the
        // delayed show the only one pending.
        Banner.Hide();
        Banner.Show(2);
        Popup.Show(2);
        // The shows wait 2 s and are cancelled after 1.5 s. Another 3 s bring the total to 4.5 s,
        // so a show that survived its cancelling would be visible by then.
        Seconds(1.5f); // within the show's delay: this test is about time
        Banner.Hide();
        Popup.Hide();
        Seconds(3f); // well past the delay, nothing shows
        Assert.False(Banner.IsVisible());
        Assert.False(Popup.IsVisible());
    }

    [Fact]
    public void ASecondShowOfAVisiblePopupDoesNotRestartItsFade()
    {
        Start(0, 1);
        var fade = Popup.Node.GetBehaviour<UiFadeGroup>()!;
        Popup.Show(0);
        Popup.UpdateView(0.05f);
        Popup.UpdateView(0.05f);
        var before = fade.Alpha;
        // After 0.1 s the fade must be strictly between its ends, or the second Show would not
        // interrupt anything.
        Assert.InRange(before, 0.01f, 0.99f);
        Popup.Show(0);
        Popup.UpdateView(0.05f);
        // A restarted fade would fall back or stand still, so one more step has to raise the alpha
        // above the value noted before the second Show.
        Assert.True(fade.Alpha > before, $"the fade stalled at {fade.Alpha}");
        for (var i = 0; i < 10; i++)
        {
            Popup.UpdateView(0.05f);
        }
        Assert.Equal(1f, fade.Alpha, 0.01f);
    }

    [Theory]
    // scene loaded, popups allowed, banner shown, popup shown (banner in scenes 0 and 2, popup in scene 2)
    [InlineData(2, true, true, true)]
    [InlineData(2, false, true, false)]
    [InlineData(1, true, false, false)]
    [InlineData(0, true, true, false)]
    public void TheScenesListsAndTheAdsSwitchDecideWhatShows(int scene, bool adsOn, bool bannerShown, bool popupShown)
    {
        Start(2, 2);
        Promo.m_indexSceneBanner = new List<int> { 0, 2 };
        Promo.m_indexScenePopup = new List<int> { 2 };
        Promo.SetAdsStatus(adsOn);
        // Scene 0 comes first and allows the banner, so the row for scene 1 also proves that
        // changing to an unlisted scene hides a banner already asked for.
        Promo.OnChangeScene(0);
        Promo.OnChangeScene(scene);
        Seconds(2.5f); // past any show's delay: shown or, as much, not shown
        Assert.Equal(bannerShown, Banner.IsVisible());
        Assert.Equal(popupShown, Popup.IsVisible());
    }
}
