using System.Text.Json;
using System.Text.Json.Nodes;

namespace Morvane.Platform;

/// <summary>
/// How authored content files are read: JSON with comments and trailing commas allowed, because
/// people write these files by hand.
/// </summary>
public static class ContentJson
{
    public static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        // A member written twice would otherwise fail late, deep inside building, as another exception.
        AllowDuplicateProperties = false,
    };

    /// <summary>Parses a content file; malformed text throws <see cref="JsonException"/>.</summary>
    public static JsonNode? Parse(string text) => JsonNode.Parse(text, documentOptions: Options);

    /// <summary>
    /// Parses a template file (one object: a node, or a scene template with "nodes"), reporting a
    /// malformed file at its root and returning null.
    /// </summary>
    public static JsonObject? ParseTemplate(string file, string text, ContentErrors errors)
    {
        try
        {
            if (Parse(text) is JsonObject obj)
            {
                return obj;
            }
            errors.Report(file, "$", "a template is one node object");
        }
        catch (JsonException ex)
        {
            errors.Report(file, "$", $"not valid JSON: {ex.Message}");
        }
        return null;
    }
}
