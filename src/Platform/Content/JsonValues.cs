/*
 * Lets content readers test and take a JSON value in one call: each method looks at the value's
 * kind first, so null or another kind yields false (null for text) instead of an exception.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Morvane.Platform;

/// <summary>Reading plain JSON numbers and booleans without exceptions.</summary>
internal static class JsonValues
{
    public static bool TryFloat(JsonNode? n, out float f)
    {
        f = 0;
        if (n is JsonValue v && v.GetValueKind() == JsonValueKind.Number)
        {
            // A number beyond the range of a float, such as 1e39, becomes infinity here.
            f = (float)v.GetValue<double>();
            return true;
        }
        return false;
    }

    public static bool TryBool(JsonNode? n, out bool b)
    {
        b = false;
        if (n is JsonValue v && v.GetValueKind() is JsonValueKind.True or JsonValueKind.False)
        {
            b = v.GetValue<bool>();
            return true;
        }
        return false;
    }

    public static string? TryText(JsonNode? n) =>
        n is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : null;
}
