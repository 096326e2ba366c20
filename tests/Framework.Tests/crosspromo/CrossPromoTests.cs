/*
 * Runs the cross promotion system inside a test engine against a local catalogue server and checks
 * what ends up in the stored file, the picture cache, the banner and popup slots, and the log. A
 * typical test sets the server's answers, calls Download, which steps frames until the manager is
 * idle, and then compares files and icons. The clock stands still unless a test moves m_now, so
 * the download interval is decided by the test and not by how fast it runs. The constructor points
 * the manager at the server only after the engine has started.
 */
using System.Numerics;
using System.Text;
using Morvane.Core;
using Morvane.CrossPromo;
using Morvane.Platform;
using Morvane.Serialization;
using Morvane.Tests.Services;

namespace Morvane.Tests.CrossPromo;

public class CrossPromoTests : IDisposable
{
    private readonly LogRecorder m_log = new();
    private readonly ServiceRig m_rig = new();
    private readonly CatalogueServer m_server = new();
    private readonly MorvEngine m_engine;
    private DateTime m_now = new(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    public CrossPromoTests()
    {
        // The lambda reads the field on each call, so assigning m_now later moves the game's clock
        // at once.
        Clock.Override = () => m_now;
        m_engine = m_rig.StartEngine("templates/systems/persistence", "templates/systems/audio", "templates/systems/crosspromo", "templates/systems/gate");
        Promo.m_jsonURL = m_server.Url("/catalog.json");
    }

    public void Dispose()
    {
        // The override is static: left in place, it would freeze the clock for tests that run
        // after this one.
        Clock.Override = null;
        m_server.Dispose();
        m_rig.Dispose();
        m_log.Dispose();
    }

    private CrossPromoManager Promo => m_engine.GetSystem<CrossPromoManager>()!;

    private CrossPromoPersister Persister => m_engine.GetSystem<GamePersisters>()!.GetPersister<CrossPromoPersister>()!;

    private CrossPromoBanner Banner => Promo.m_banner!;

    private CrossPromoPopup Popup => Promo.m_popup!;

    private string StoredFile => Path.Combine(m_rig.DataFolder, CrossPromoPersister.filename);

    private string CacheFolder => Path.Combine(m_rig.DataFolder, "crosspromo");

    /// <summary>
    /// Builds the catalogue's JSON by hand. The link function gets the index within its own list,
    /// so by default the first banner and the first popup both link to app0. Without popups the
    /// list is present but empty.
    /// </summary>
    private string Catalogue(string[] banners, string[]? popups = null, Func<int, string>? url = null)
    {
        url ??= i => "https://example.com/app" + i;
        string List(string[] imgs) => string.Join(",", imgs.Select((img, i) => $"{{\"img\":\"{Escape(img)}\",\"url\":\"{Escape(url(i))}\"}}"));
        return $"{{\"banners\":[{List(banners)}],\"popups\":[{List(popups ?? Array.Empty<string>())}]}}";
    }

    /// <summary>
    /// Backslashes go first. For a"b this gives a\"b; in the other order the backslash added for
    /// the quote would be doubled, and the quote would end the JSON string early.
    /// </summary>
    private static string Escape(string s) => s.Replace("\\", "\\\\").Replace("\"", "\\\"");

    /// <summary>
    /// A name without a route gets the server's default PNG, so a test sets a route only where the
    /// picture's content or failure matters.
    /// </summary>
    private string Pic(string name) => m_server.Url("/pics/" + name);

    /// <summary>Asks for a download and steps frames until it has ended.</summary>
    private void Download()
    {
        // The interval applies here too, so tests that download twice move m_now on by an hour in
        // between.
        Promo.DownloadJson();
        m_rig.FramesUntil(() => !Promo.IsDownloading, what: "the download to end");
    }

    /// <summary>
    /// Reads the file and not the persister's memory, so the assertions prove that the catalogue
    /// was written.
    /// </summary>
    private CrossPromoPersisterData StoredOnDisk() => JsonRecords.Deserialize<CrossPromoPersisterData>(File.ReadAllText(StoredFile))!;

    [Fact]
    public void TheTemplateValidates()
    {
        Assert.Empty(m_rig.Host.Validate("templates/systems/crosspromo.json"));
    }

    [Fact]
    public void WithoutAnAddressTheGameStaysQuietAndSaysSoOnce()
    {
        // The template ships without an address; the engine started on it above.
        var authored = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(ServiceRig.ContentRoot, "templates/systems/crosspromo.json")))!["behaviours"]![0]!;
        Assert.Equal("", (string?)authored["jsonUrlAndroid"]);
        Assert.Equal("", (string?)authored["jsonUrlIOS"]);
        // Clears the address the constructor set, so the scene changes below meet an empty one.
        Promo.m_jsonURL = "";
        for (var scene = 0; scene < 4; scene++)
        {
            Promo.OnChangeScene(scene);
        }
        // 200 frames of 0.05 s are ten seconds of game time, room for a late request or a repeated
        // message to appear.
        m_rig.Frames(200, 0.05f);
        Assert.Equal(1, m_log.Count("cross promo : empty json url"));
        Assert.Equal(0, m_server.TotalHits);
        Assert.False(Banner.IsVisible());
        Assert.False(Popup.IsVisible());
        // The store is written even though nothing was downloaded, with both lists empty.
        Assert.Equal("{\"banners\":[],\"popups\":[]}", File.ReadAllText(StoredFile));
    }

    [Fact]
    public void ADownloadCachesThePicturesStoresTheCatalogueAndShowsTheBanner()
    {
        // The query on the first picture must not reach the cache: the file is expected as
        // shop.png, the last segment alone.
        m_server.Set("/catalog.json", Catalogue(new[] { Pic("shop.png?raw=1"), Pic("farm.png") }, new[] { Pic("big.png") }));
        Download();

        Assert.Equal(new[] { "big.png", "farm.png", "shop.png" }, Directory.GetFiles(CacheFolder).Select(Path.GetFileName).Order());
        var stored = StoredOnDisk();
        Assert.Equal(2, stored.banners.Count);
        Assert.Equal("https://example.com/app1", stored.banners[1].url);
        Assert.True(Banner.IsVisible());
        // The banner has four slots whatever the catalogue holds; those beyond its two entries
        // stay inactive.
        Assert.Equal(new[] { true, true, false, false }, Banner.m_icons.Select(i => i.Node.ActiveSelf));
        Assert.Equal("shop.png", Banner.m_icons[0].m_image!.Sprite!.Name);
        Assert.Equal("big.png", Popup.m_icon!.m_image!.Sprite!.Name);
    }

    [Fact]
    public void DownloadsAreThrottledByTheInterval()
    {
        Promo.m_loadJsonInterval = 60;
        m_server.Set("/catalog.json", Catalogue(new[] { Pic("a.png") }));
        Promo.OnChangeScene(0); // the scene loaded at start
        Download();
        Assert.Equal(1, m_server.Hits("/catalog.json"));

        m_now = m_now.AddSeconds(30);
        Promo.OnChangeScene(1);
        m_rig.FramesUntil(() => !Promo.IsDownloading, what: "the download to end");
        Assert.Equal(1, m_server.Hits("/catalog.json"));
        Assert.Equal(1, m_log.Count("cross promo : try to load json, but interval too short"));

        // Now 61 seconds after the accepted download and 31 after the refused one. With an
        // interval of 60 the request passes only because a refusal does not restart the interval.
        m_now = m_now.AddSeconds(31);
        Promo.OnChangeScene(0);
        m_rig.FramesUntil(() => !Promo.IsDownloading, what: "the download to end");
        Assert.Equal(2, m_server.Hits("/catalog.json"));
    }

    [Fact]
    public void ASecondRequestWhileDownloadingIsRefused()
    {
        // The delay keeps the first request in flight while the second is made. Moving the clock
        // an hour on rules out the interval as the reason for the refusal, leaving only the
        // running download.
        m_server.Set("/catalog.json", Catalogue(new[] { Pic("a.png") }), delayMs: 400);
        Promo.DownloadJson();
        m_now = m_now.AddHours(1);
        Promo.DownloadJson();
        m_rig.FramesUntil(() => !Promo.IsDownloading, what: "the download to end");
        Assert.Equal(1, m_log.Count("cross promo : try to load json, but still downloading last request"));
        Assert.Equal(1, m_server.Hits("/catalog.json"));
        Assert.Single(StoredOnDisk().banners);
    }

    [Fact]
    public void AnUnchangedCatalogueWritesNothingAndAChangedLinkIsStoredWithoutFetching()
    {
        var first = Catalogue(new[] { Pic("a.png"), Pic("b.png") });
        m_server.Set("/catalog.json", first);
        Download();
        var written = File.GetLastWriteTimeUtc(StoredFile);
        // All requests other than those for the catalogue, which means picture requests; the last
        // assertion compares against this count.
        var pictureHits = m_server.TotalHits - m_server.Hits("/catalog.json");
        Assert.Equal(1, m_log.Count("cross promo : refresh stored json"));

        // Dating the file back a day makes a rewrite visible whatever the file system's time
        // resolution: any write would bring the time back to the present.
        File.SetLastWriteTimeUtc(StoredFile, written.AddDays(-1));
        m_now = m_now.AddHours(1);
        Download();
        Assert.Equal(written.AddDays(-1), File.GetLastWriteTimeUtc(StoredFile));
        Assert.Equal(1, m_log.Count("cross promo : refresh stored json"));

        // Only the second banner's link differs. The pictures are the same and already cached, so
        // the store must change while the picture count stays put.
        m_server.Set("/catalog.json", Catalogue(new[] { Pic("a.png"), Pic("b.png") }, url: i => i == 1 ? "https://example.com/new" : "https://example.com/app" + i));
        m_now = m_now.AddHours(1);
        Download();
        Assert.Equal(2, m_log.Count("cross promo : refresh stored json"));
        Assert.Equal("https://example.com/new", StoredOnDisk().banners[1].url);
        Assert.Equal("https://example.com/new", Banner.m_icons[1].Url);
        Assert.Equal(pictureHits, m_server.TotalHits - m_server.Hits("/catalog.json"));
    }

    [Theory]
    // what goes wrong with the second download
    [InlineData("catalogue answers 500")]
    [InlineData("catalogue is not JSON")]
    [InlineData("catalogue is JSON null")]
    [InlineData("catalogue is too large")]
    [InlineData("catalogue is too slow")]
    [InlineData("a picture is too slow")]
    [InlineData("a picture answers 503")]
    public void AFailedDownloadKeepsTheStoredCatalogue(string fault)
    {
        m_server.Set("/catalog.json", Catalogue(new[] { Pic("a.png") }));
        Download();
        var before = File.ReadAllText(StoredFile);
        // Far below the 3000 ms delays used below, so the slow cases run into the time limit
        // instead of finishing.
        Promo.m_jsonTimeout = TimeSpan.FromMilliseconds(300);
        Promo.m_pictureTimeout = TimeSpan.FromMilliseconds(300);

        var next = Catalogue(new[] { Pic("b.png"), Pic("c.png") });
        switch (fault)
        {
            // The body is a valid new catalogue, so the status alone has to make the download
            // fail.
            case "catalogue answers 500": m_server.Set("/catalog.json", next, status: 500); break;
            case "catalogue is not JSON": m_server.Set("/catalog.json", "{\"banners\": [ {\"img\": "); break;
            case "catalogue is JSON null": m_server.Set("/catalog.json", "null"); break;
            // Valid JSON padded with 307,200 spaces: only its size can get it refused. Were it
            // accepted, the stored banner would be replaced by an empty list.
            case "catalogue is too large": m_server.Set("/catalog.json", "{\"banners\":[],\"popups\":[]}" + new string(' ', 300 * 1024)); break;
            case "catalogue is too slow": m_server.Set("/catalog.json", next, delayMs: 3000); break;
            // A 503 on one picture fails the whole download, unlike a 404, which skips only that
            // picture. The first picture, b.png, is still served normally, so the old catalogue
            // must survive a download that partly worked.
            case "a picture answers 503": m_server.Set("/catalog.json", next); m_server.Set("/pics/c.png", "busy", status: 503); break;
            case "a picture is too slow": m_server.Set("/catalog.json", next); m_server.Set("/pics/c.png", CatalogueServer.Png(), delayMs: 3000); break;
        }
        m_now = m_now.AddHours(1);
        Download();

        Assert.Equal(before, File.ReadAllText(StoredFile));
        Assert.Single(Persister.StoredData().banners);
        Assert.Equal(new[] { true, false, false, false }, Banner.m_icons.Select(i => i.Node.ActiveSelf));
        Assert.False(File.Exists(Path.Combine(CacheFolder, "c.png")));
        // "50" matches the 500 and 503 cases. Left out are the two catalogues that arrived in full
        // but held no usable JSON; for those the throttle is not checked.
        if (fault.Contains("slow") || fault.Contains("50") || fault.Contains("large"))
        {
            // A transport failure resets the throttle: the next scene change may try again at once.
            Assert.Equal(0, Persister.m_lastTimeLoad);
        }
    }

    [Theory]
    [InlineData("/x/..\\..\\..\\evil.png")]
    [InlineData("/x/..")]
    [InlineData("/x/%2e%2e%2f%2e%2e%2fevil.png")]
    [InlineData("/x/C:\\evil.png")]
    [InlineData("/x/evil.png?name=../../evil.png")]
    [InlineData("/x/CON.png")]
    [InlineData("/x/.hidden")]
    public void PictureNamesFromTheCatalogueNeverLeaveTheCacheFolder(string hostilePath)
    {
        var img = m_server.Base + hostilePath;
        // The server answers whatever path the request ends up with by a PNG, so the picture
        // itself is good and only its name is at issue.
        m_server.Set("/catalog.json", Catalogue(new[] { img }));
        Download();

        var name = CrossPromoUtils.GetFileName(img);
        Assert.True(CrossPromoUtils.IsPlainFileName(name));
        // The search starts one level above the data folder, so a file that climbed out of the
        // data folder into its parent would show up in the list.
        var everyFile = Directory.GetFiles(Path.GetDirectoryName(m_rig.DataFolder)!, "*", SearchOption.AllDirectories);
        var outsideTheCache = everyFile.Where(f => Path.GetDirectoryName(f) != CacheFolder).Select(Path.GetFileName).Order();
        // The data files the engine run itself leaves behind; one name more or less fails the
        // test.
        Assert.Equal(new[] { "crosspromo.txt", "ptddata.txt", "ratedata.txt", "settings.txt" }, outsideTheCache);
        Assert.Equal(new[] { name }, Directory.GetFiles(CacheFolder).Select(Path.GetFileName));
        // A hostile name is replaced by a plain one and not refused: the picture is cached under
        // the new name and shown.
        Assert.True(Banner.m_icons[0].Node.ActiveSelf);
    }

    [Theory]
    [InlineData("shop.png", "shop.png")]
    [InlineData("http://cdn.example.com/a/b/shop.png?raw=1", "shop.png")]
    [InlineData("https://github.com/u/r/blob/main/icons/farm_2-b.PNG?raw=1", "farm_2-b.PNG")]
    public void PlainPictureNamesAreKeptAsTheLastSegment(string img, string expected)
    {
        Assert.Equal(expected, CrossPromoUtils.GetFileName(img));
    }

    [Fact]
    public void APictureThatDoesNotDecodeIsSkippedAndItsSlotStaysEmpty()
    {
        // Sent with status 200, so the answer looks like a success and only decoding can reveal
        // that it is no picture.
        m_server.Set("/pics/bad.png", "<html>not a picture</html>");
        m_server.Set("/catalog.json", Catalogue(new[] { Pic("bad.png"), Pic("good.png") }));
        Download();

        Assert.Equal(new[] { "good.png" }, Directory.GetFiles(CacheFolder).Select(Path.GetFileName));
        Assert.Equal(2, StoredOnDisk().banners.Count);
        // Slots follow the catalogue's positions. The good picture stays in slot 1 and does not
        // move up into the empty slot 0, which keeps each picture with its own link.
        Assert.Equal(new[] { false, true, false, false }, Banner.m_icons.Select(i => i.Node.ActiveSelf));
    }

    [Theory]
    [InlineData("answers 404")]
    [InlineData("is larger than allowed")]
    [InlineData("declares 8192x8192 pixels")]
    [InlineData("declares 4000x10 pixels")]
    [InlineData("does not decode")]
    [InlineData("is not an http address")]
    [InlineData("redirects in a loop")]
    public void ABadPictureSkipsOnlyItselfAndTheRestOfTheCatalogueComes(string fault)
    {
        var c = Pic("c.png");
        switch (fault)
        {
            case "is not an http address": c = "file:///etc/pics/c.png"; break;
            case "redirects in a loop": m_server.Redirect("/pics/c.png", Pic("c.png")); break;
            case "answers 404": m_server.Set("/pics/c.png", "gone", status: 404); break;
            case "is larger than allowed": m_server.Set("/pics/c.png", new byte[3 * 1024 * 1024]); break;
            case "declares 8192x8192 pixels": m_server.Set("/pics/c.png", CatalogueServer.PngDeclaring(8192, 8192)); break;
            // Only 40,000 pixels in all, so it is the length of a side that gets it refused and
            // not the area.
            case "declares 4000x10 pixels": m_server.Set("/pics/c.png", CatalogueServer.PngDeclaring(4000, 10)); break;
            // The first 40 bytes keep the signature and the whole header chunk, which ends at byte
            // 33, and cut off the rest. The size therefore reads as valid and the failure comes
            // later, in the picture data.
            default: m_server.Set("/pics/c.png", CatalogueServer.Png()[..40]); break;
        }
        // The bad picture sits in the middle, so d.png and the popup's e.png prove that the work
        // goes on past it, into the second list as well.
        m_server.Set("/catalog.json", Catalogue(new[] { Pic("b.png"), c, Pic("d.png") }, new[] { Pic("e.png") }));
        Download();

        Assert.Equal(new[] { "b.png", "d.png", "e.png" }, Directory.GetFiles(CacheFolder).Select(Path.GetFileName).Order());
        Assert.Equal(3, StoredOnDisk().banners.Count);
        Assert.Equal(new[] { true, false, true, false }, Banner.m_icons.Select(i => i.Node.ActiveSelf));
        Assert.Equal(1, m_log.Count("icon 1 (c.png) skipped"));
    }

    [Fact]
    public void ACachedPictureLargerThanADownloadMayBeIsNotDecoded()
    {
        // Put there by hand or by an older version: the download would never have kept it.
        Directory.CreateDirectory(CacheFolder);
        File.WriteAllBytes(Path.Combine(CacheFolder, "huge.png"), CatalogueServer.PngDeclaring(8192, 8192));
        // The counterpart to the huge file: it must load from the same folder, or the null result
        // could just mean that nothing loads.
        File.WriteAllBytes(Path.Combine(CacheFolder, "fine.png"), CatalogueServer.Png(16, 16));

        // The counter covers this thread only, which is enough because LoadTexture is called
        // directly here. The bound of 1 MB leaves room for reading the small file but not for the
        // pixels it declares.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Null(CrossPromoUtils.LoadTexture(m_rig.Host.Files, "huge.png"));
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 1024 * 1024);
        Assert.Equal(1, m_log.Count("cached picture huge.png does not decode"));
        Assert.NotNull(CrossPromoUtils.LoadTexture(m_rig.Host.Files, "fine.png"));
    }

    [Fact]
    public void ACacheFolderLinkedElsewhereHasNothingDeletedOrWrittenThere()
    {
        // On Windows the test returns at once and checks nothing, since creating a symbolic link
        // there usually needs extra rights.
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        var elsewhere = Path.Combine(Path.GetDirectoryName(m_rig.DataFolder)!, "elsewhere-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(elsewhere);
        try
        {
            File.WriteAllText(Path.Combine(elsewhere, "holiday.png"), "someone's picture");
            // A link cannot be created where a folder already stands, so any cache folder has to
            // go first.
            if (Directory.Exists(CacheFolder))
            {
                Directory.Delete(CacheFolder, recursive: true);
            }
            Directory.CreateSymbolicLink(CacheFolder, elsewhere);
            m_server.Set("/catalog.json", Catalogue(new[] { Pic("a.png") }));
            Download();

            // The catalogue does not name holiday.png, so the usual clean-up of the cache would
            // remove it, and a.png would normally be written beside it. Neither may happen through
            // the link.
            Assert.Equal(["holiday.png"], Directory.GetFiles(elsewhere).Select(f => Path.GetFileName(f)!));
            Assert.Equal("someone's picture", File.ReadAllText(Path.Combine(elsewhere, "holiday.png")));
            Assert.True(m_log.Count("its folder leads out of the data folder") + m_log.Count("not a folder of its own") > 0);
        }
        finally
        {
            // Deletes the link itself and leaves its target alone; the target folder is then
            // removed by its own path.
            File.Delete(CacheFolder);
            Directory.Delete(elsewhere, recursive: true);
        }
    }

    [Fact]
    public void AHeaderDeclaringAHugePictureIsRefusedBeforeAnyPixelIsDecoded()
    {
        var bomb = CatalogueServer.PngDeclaring(8192, 8192);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Null(PictureCodec.Decode(bomb, CrossPromoManager.PictureMaxSide, out var error));
        Assert.Contains("8192x8192", error);
        // Decoding it would take 256 MB.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 1024 * 1024);
    }

    [Fact]
    public void TheCacheKeepsTheBytesAsDownloadedAndOnlyThePicturesTheCatalogueNames()
    {
        // Size and red value make the two files differ from each other and from the server's
        // default PNG, so a swapped, re-encoded or wrongly fetched picture would fail the byte
        // comparison.
        var a = CatalogueServer.Png(8, 8, 10);
        var b = CatalogueServer.Png(16, 4, 20);
        m_server.Set("/pics/a.png", a);
        m_server.Set("/pics/b.png", b);
        m_server.Set("/catalog.json", Catalogue(new[] { Pic("a.png") }, new[] { Pic("b.png") }));
        Download();
        Assert.Equal(a, File.ReadAllBytes(Path.Combine(CacheFolder, "a.png")));
        Assert.Equal(b, File.ReadAllBytes(Path.Combine(CacheFolder, "b.png")));

        // The new catalogue drops a.png, keeps b.png and adds c.png, so one download shows all
        // three outcomes in the cache.
        m_server.Set("/catalog.json", Catalogue(new[] { Pic("c.png") }, new[] { Pic("b.png") }));
        m_now = m_now.AddHours(1);
        Download();

        Assert.Equal(new[] { "b.png", "c.png" }, Directory.GetFiles(CacheFolder).Select(Path.GetFileName).Order());
        Assert.Equal("c.png", Banner.m_icons[0].m_image!.Sprite!.Name);
    }

    [Fact]
    public void PicturesAreCheckedAndWrittenOffTheFrameLoop()
    {
        // The hook below runs on worker threads, possibly at the same time, so the collection must
        // accept concurrent adds.
        var threads = new System.Collections.Concurrent.ConcurrentBag<int>();
        Promo.m_beforePreparePicture = () => threads.Add(Environment.CurrentManagedThreadId);
        m_server.Set("/catalog.json", Catalogue(new[] { Pic("a.png"), Pic("b.png") }));
        Download();

        Assert.Equal(2, threads.Count);
        // Download steps the frames on this thread, so its id stands for the frame loop.
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, threads);
        Assert.Equal(2, Directory.GetFiles(CacheFolder).Length);
        Assert.True(Banner.m_icons[1].Node.ActiveSelf);
    }

    [Theory]
    [InlineData("https://example.com/app", true)]
    [InlineData("http://example.com/app", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("market://details?id=x", false)]
    public void PressingAnIconOpensOnlyWebLinks(string link, bool opened)
    {
        m_server.Set("/catalog.json", Catalogue(new[] { Pic("a.png") }, url: _ => link));
        Download();
        // Gives the banner frames in which to slide in and settle before the tap lands on its
        // icon.
        m_rig.Frames(40);

        m_rig.TestHost.Tap(Banner.m_icons[0].Node.Find("Holder")!);
        // Links other than http and https are dropped before the grown-up gate, so the gate stays
        // closed. For web links the address opens only once the gate has been answered.
        Assert.Equal(opened, GrownUp.Gate(m_rig.Host).IsOpen);
        if (opened)
        {
            GrownUp.Answer(m_rig.Host);
        }

        Assert.Equal(opened ? new[] { link } : Array.Empty<string>(), m_rig.Links.Opened);
    }
}
