/*
 * Checks how DesktopLinks reads a links file and which link a device ends up with. Load turns a
 * file into two links, either of which may be null, and reports trouble through the log instead of
 * an exception. The tests therefore start a LogRecorder before calling Load and look for error
 * lines that name the file's path. The same reading is done on written samples and on the files
 * under the packaging folder, while Pick is checked on its own without a file.
 */
using System.Text.Json;

namespace Morvane.Platform.Tests.Services;

public sealed class DesktopLinksTests
{
    /// <summary>
    /// A bad value costs only its own link: with "javascript:alert(1)" for moreGames the rating
    /// link still arrives, and one error is expected. An array at the top or text cut off in the
    /// middle leaves both links null. A missing file or a missing key gives null without an error.
    /// </summary>
    [Theory]
    // file text (null: no file), more games, rating, an error logged
    [InlineData(null, null, null, false)]
    [InlineData("""{"moreGames": "https://tindleaf.com/", "rateGame": "https://tindleaf.com/supermarket/"}""", "https://tindleaf.com/", "https://tindleaf.com/supermarket/", false)]
    [InlineData("""{"moreGames": "https://tindleaf.com/"}""", "https://tindleaf.com/", null, false)]
    [InlineData("""{"moreGames": "javascript:alert(1)", "rateGame": "https://tindleaf.com/supermarket/"}""", null, "https://tindleaf.com/supermarket/", true)]
    [InlineData("""{"moreGames": 5, "rateGame": "market://details?id=x"}""", null, null, true)]
    [InlineData("""["https://tindleaf.com/"]""", null, null, true)]
    [InlineData("""{"moreGames": "https://tindleaf.com/",""", null, null, true)]
    public void ALinksFileGivesItsWebLinksAndABrokenOneIsLoggedNeverThrown(string? text, string? moreGames, string? rateGame, bool error)
    {
        using var folder = new TempFolder();
        using var capture = new LogRecorder();
        var path = Path.Combine(folder.Path, DesktopLinks.FileName);
        if (text != null)
        {
            File.WriteAllText(path, text);
        }

        var links = DesktopLinks.Load(path);

        Assert.Equal(moreGames, links.MoreGames);
        Assert.Equal(rateGame, links.RateGame);
        // Compared in both directions, so a good or missing file must also stay silent. The path
        // lies in this test's own temporary folder, which keeps log lines about other files from
        // matching.
        Assert.Equal(error, capture.Errors.Any(e => e.Contains(path, StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(RuntimePlatform.Desktop, "https://tindleaf.com/", "https://tindleaf.com/")]
    [InlineData(RuntimePlatform.Desktop, null, "https://play.google.com/store/apps/developer?id=Tindleaf")]
    [InlineData(RuntimePlatform.Android, "https://tindleaf.com/", "https://play.google.com/store/apps/developer?id=Tindleaf")]
    [InlineData(RuntimePlatform.IPhone, "https://tindleaf.com/", "https://play.google.com/store/apps/developer?id=Tindleaf")]
    public void OnlyADesktopTakesThePackageLinkOverTheAuthoredStoreLink(RuntimePlatform platform, string? package, string expected)
    {
        // ActualPlatform is set because Platform reads as Android on a desktop and could not tell
        // the first row from the third.
        var device = new DeviceInfo { ActualPlatform = platform };
        Assert.Equal(expected, DesktopLinks.Pick(device, package, "https://play.google.com/store/apps/developer?id=Tindleaf"));
    }

    /// <summary>Every desktop platform's links file: both links, web pages a desktop user can use, no phone store.</summary>
    [Theory]
    [InlineData("linux")]
    [InlineData("flatpak")]
    [InlineData("windows")]
    [InlineData("macos")]
    public void EachPlatformsLinksLeadToWebPagesAndNeverToAPhoneStore(string platform)
    {
        using var capture = new LogRecorder();
        var path = Path.Combine(RepoPaths.Root, "packaging", platform, DesktopLinks.FileName);
        var links = DesktopLinks.Load(path);

        // Every line the links file can cause names the file. Only those are this test's: the
        // recorder also hears the lines of tests running alongside that keep no recorder.
        Assert.DoesNotContain(capture.Errors, e => e.Contains(path, StringComparison.Ordinal));
        // A refused or missing link comes back null, so the null check has to come before the
        // address is parsed.
        foreach (var url in new[] { links.MoreGames, links.RateGame })
        {
            Assert.NotNull(url);
            var host = new Uri(url!).Host;
            Assert.StartsWith("https://", url, StringComparison.Ordinal);
            // Only the host is searched, so a store's name in the path or query would not count.
            // Each fragment ends in a dot and matches whatever domain ending follows.
            Assert.DoesNotContain(new[] { "play.google.", "apps.apple.", "itunes.apple." }, store => host.Contains(store, StringComparison.OrdinalIgnoreCase));
        }
        // The file is parsed again because the loaded object exposes only the two links. Names are
        // compared with their case, so "MoreGames" would fail here.
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        Assert.All(doc.RootElement.EnumerateObject(), p => Assert.Contains(p.Name, new[] { "moreGames", "rateGame" }));
    }
}
