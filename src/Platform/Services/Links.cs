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

/// <summary>
/// Where a desktop build's "more games" and rating links lead. The store links authored in the
/// content lead to phone stores, where a desktop player can do nothing; each desktop package
/// names its own pages instead (the game's homepage, or the software centre it is installed
/// from) in a links file beside the program. A link the package does not name stays the
/// authored one.
/// </summary>
public sealed record DesktopLinks(string? MoreGames, string? RateGame)
{
    /// <summary>The name of the links file beside the program.</summary>
    public const string FileName = "links.json";

    /// <summary>No links of the package's own: the authored ones hold.</summary>
    public static readonly DesktopLinks None = new(null, null);

    /// <summary>
    /// Reads a links file: an object with the string keys "moreGames" and "rateGame". A missing
    /// file gives <see cref="None"/>; a broken file or a link that is not an http or https
    /// address is logged and left out, never thrown.
    /// </summary>
    public static DesktopLinks Load(string path)
    {
        string text;
        try
        {
            if (!File.Exists(path))
            {
                Log.Info($"no links file {path}: the store links of the content hold");
                return None;
            }
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"cannot read the links file {path}: {ex.Message}");
            return None;
        }
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != System.Text.Json.JsonValueKind.Object)
            {
                Log.Error($"links file {path} is not a JSON object: the store links of the content hold");
                return None;
            }
            return new DesktopLinks(Read(doc.RootElement, "moreGames", path), Read(doc.RootElement, "rateGame", path));
        }
        catch (System.Text.Json.JsonException ex)
        {
            Log.Error($"links file {path} is broken ({ex.Message}): the store links of the content hold");
            return None;
        }
    }

    /// <summary>The package's link when the game runs on a desktop and the package names one, else the authored link.</summary>
    public static string Pick(DeviceInfo device, string? packageLink, string authored) =>
        device.IsDesktop && !string.IsNullOrEmpty(packageLink) ? packageLink : authored;

    private static string? Read(System.Text.Json.JsonElement root, string key, string path)
    {
        if (!root.TryGetProperty(key, out var value))
        {
            return null;
        }
        var url = value.ValueKind == System.Text.Json.JsonValueKind.String ? value.GetString() : null;
        if (!LinkPolicy.IsAllowed(url))
        {
            Log.Error($"links file {path}: \"{key}\" is not an http or https link, left out");
            return null;
        }
        return url;
    }
}
