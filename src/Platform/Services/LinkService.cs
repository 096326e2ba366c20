namespace Morvane.Platform;

/// <summary>
/// Opens external links through the backend after checking them. Every link goes through the
/// grown-ups' gate first: children play this game, and nothing may leave it on a child's tap.
/// Without a gate no link opens at all.
/// </summary>
public sealed class LinkService
{
    private readonly ILinkOpener? _opener;

    public LinkService(ILinkOpener? opener)
    {
        _opener = opener;
    }

    /// <summary>The check that stands before every link; set by the game at start.</summary>
    public ILinkGate? Gate { get; set; }

    /// <summary>
    /// Asks the gate to open <paramref name="url"/>; true when the gate was asked (the link opens
    /// later, once a grown-up answers), false when the link was refused.
    /// </summary>
    public bool Open(string? url)
    {
        if (!LinkPolicy.IsAllowed(url))
        {
            Log.Error($"refused to open link \"{url}\": only http and https links are opened");
            return false;
        }
        if (Gate == null)
        {
            Log.Error($"link {url} not opened: there is no grown-ups' gate to ask");
            return false;
        }
        var checkedUrl = url!;
        Gate.Ask(checkedUrl, () => OpenNow(checkedUrl));
        return true;
    }

    private bool OpenNow(string url)
    {
        // every link that leaves the game is in the log: what a grown-up let through can be checked
        Log.Info($"opening link {url}");
        if (_opener == null)
        {
            Log.Info($"no browser to open {url}");
            return false;
        }
        try
        {
            if (_opener.OpenUrl(url))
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
