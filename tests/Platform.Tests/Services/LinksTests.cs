/*
 * Follows a link through LinkService: LinkPolicy decides whether the address is acceptable, the
 * gate is asked, and the opener is called once the gate runs its callback. FakeOpener notes
 * addresses and gives a fixed answer, while HeldGate holds the callbacks until AnswerAll, so a
 * test can look at the state between asking and opening. Refusals and failures are checked through
 * the recorded log lines.
 */
namespace Morvane.Platform.Tests.Services;

public sealed class LinksTests
{
    private sealed class FakeOpener(bool answer = true) : ILinkOpener
    {
        public List<string> Opened { get; } = [];

        public bool OpenUrl(string url)
        {
            Opened.Add(url);
            return answer;
        }
    }

    /// <summary>A gate that keeps every request until the test answers it.</summary>
    private sealed class HeldGate : ILinkGate
    {
        public List<(string Url, Action Open)> Asked { get; } = [];

        public void Ask(string url, Action open) => Asked.Add((url, open));

        /// <summary>
        /// Runs the callbacks in the order they were asked. Asked is not emptied, so a second call
        /// would open the same links again.
        /// </summary>
        public void AnswerAll()
        {
            foreach (var (_, open) in Asked)
            {
                open();
            }
        }
    }

    [Theory]
    [InlineData("http://example.com", true)]
    [InlineData("https://play.example.com/store/apps/details?id=a.b", true)]
    [InlineData("HTTPS://EXAMPLE.COM/x", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("mailto:someone@example.com", false)]
    [InlineData("market://details?id=a.b", false)]
    [InlineData("ftp://example.com/", false)]
    [InlineData("/relative/path", false)]
    [InlineData("example.com", false)]
    [InlineData("http://", false)]
    [InlineData("", false)]
    [InlineData("   ", false)]
    [InlineData(null, false)]
    public void OnlyHttpAndHttpsWithAHostAreAllowed(string? url, bool allowed)
    {
        Assert.Equal(allowed, LinkPolicy.IsAllowed(url));
    }

    [Fact]
    public void ARefusedLinkIsLoggedAndNeverReachesTheGateOrTheOpener()
    {
        using var capture = new LogRecorder();
        var opener = new FakeOpener();
        var gate = new HeldGate();
        var links = new LinkService(opener) { Gate = gate };

        Assert.False(links.Open("javascript:alert('links test')"));
        Assert.True(links.Open("https://example.com/rate"));
        gate.AnswerAll();

        // The refused address is missing from both lists, so it was stopped before the gate was
        // asked.
        Assert.Equal(["https://example.com/rate"], gate.Asked.Select(a => a.Url));
        Assert.Equal(["https://example.com/rate"], opener.Opened);
        Assert.True(capture.Has(LogLevel.Error, "refused to open link \"javascript:alert('links test')\""));
    }

    [Fact]
    public void ALinkOpensOnlyOnceTheGateAnswersAndNeverWithoutAGate()
    {
        using var capture = new LogRecorder();
        var opener = new FakeOpener();
        var gate = new HeldGate();
        var links = new LinkService(opener);

        // A working opener is not enough: with no gate set, Open returns false and logs an error.
        Assert.False(links.Open("https://example.com/ungated"));
        Assert.True(capture.Has(LogLevel.Error, "link https://example.com/ungated not opened: there is no grown-ups' gate to ask"));

        links.Gate = gate;
        // True means that the gate was asked, not that a browser opened; the opener's list is
        // still empty until AnswerAll.
        Assert.True(links.Open("https://example.com/gated"));
        Assert.Empty(opener.Opened);
        gate.AnswerAll();
        Assert.Equal(["https://example.com/gated"], opener.Opened);
    }

    [Fact]
    public void WithoutABrowserOrWhenItFailsTheFailureIsLogged()
    {
        using var capture = new LogRecorder();
        var gate = new HeldGate();
        // Both services share one gate, so their failures appear when AnswerAll runs the
        // callbacks. A null opener is logged as Info, an opener that returns false as Error.
        new LinkService(null) { Gate = gate }.Open("https://example.com/no-browser-test");
        new LinkService(new FakeOpener(answer: false)) { Gate = gate }.Open("https://example.com/failing-browser");
        gate.AnswerAll();
        Assert.True(capture.Has(LogLevel.Info, "no browser to open https://example.com/no-browser-test"));
        Assert.True(capture.Has(LogLevel.Error, "could not open link https://example.com/failing-browser"));
    }
}
