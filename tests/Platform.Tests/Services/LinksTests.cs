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
    public void Only_http_and_https_with_a_host_are_allowed(string? url, bool allowed)
    {
        Assert.Equal(allowed, LinkPolicy.IsAllowed(url));
    }

    [Fact]
    public void A_refused_link_is_logged_and_never_reaches_the_opener()
    {
        using var capture = new LogCapture();
        var opener = new FakeOpener();
        var links = new LinkService(opener);

        Assert.False(links.Open("javascript:alert('links test')"));
        Assert.True(links.Open("https://example.com/rate"));

        Assert.Equal(["https://example.com/rate"], opener.Opened);
        Assert.True(capture.Has(LogLevel.Error, "refused to open link \"javascript:alert('links test')\""));
    }

    [Fact]
    public void Without_a_browser_or_when_it_fails_the_answer_is_false()
    {
        using var capture = new LogCapture();
        Assert.False(new LinkService(null).Open("https://example.com/no-browser-test"));
        Assert.True(capture.Has(LogLevel.Info, "no browser to open https://example.com/no-browser-test"));
        Assert.False(new LinkService(new FakeOpener(answer: false)).Open("https://example.com/failing-browser"));
        Assert.True(capture.Has(LogLevel.Error, "could not open link https://example.com/failing-browser"));
    }
}
