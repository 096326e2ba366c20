namespace Morvane.Platform;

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
