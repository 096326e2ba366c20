using System.Runtime.CompilerServices;
using System.Text.Json.Nodes;

namespace Morvane.Platform;

/// <summary>
/// Where a piece of JSON was written when it was copied into another file's tree: a node passed to
/// a template as a parameter is reported at the instance's file and path, not at the template's.
/// </summary>
internal static class JsonOrigins
{
    internal sealed record Origin(string File, string Path);

    private static readonly ConditionalWeakTable<JsonNode, Origin> s_origins = new();

    public static void Mark(JsonNode node, string file, string path) => s_origins.AddOrUpdate(node, new Origin(file, path));

    public static Origin? Of(JsonNode node) => s_origins.TryGetValue(node, out var o) ? o : null;
}
