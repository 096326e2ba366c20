namespace Morvane.Platform;

/// <summary>Which links may be handed to the operating system.</summary>
public static class LinkPolicy
{
    /// <summary>True only for absolute http or https addresses with a host.</summary>
    public static bool IsAllowed(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            return false;
        }
        return (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            && !string.IsNullOrEmpty(uri.Host);
    }
}

/// <summary>Opens external links through the backend after checking them.</summary>
public sealed class LinkService
{
    private readonly ILinkOpener? _opener;

    public LinkService(ILinkOpener? opener)
    {
        _opener = opener;
    }

    public bool Open(string? url)
    {
        if (!LinkPolicy.IsAllowed(url))
        {
            Log.Error($"refused to open link \"{url}\": only http and https links are opened");
            return false;
        }
        if (_opener == null)
        {
            Log.Info($"no browser to open {url}");
            return false;
        }
        try
        {
            if (_opener.OpenUrl(url!))
            {
                return true;
            }
            Log.Error($"could not open link {url}");
            return false;
        }
        catch (Exception ex)
        {
            Log.Exception($"could not open link {url}", ex);
            return false;
        }
    }
}
