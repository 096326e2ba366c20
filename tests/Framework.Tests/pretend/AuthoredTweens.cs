using System.Globalization;

namespace Morvane.Tests.Pretend;

/// <summary>The JSON of small tween behaviours for test scenes.</summary>
public static class AuthoredTweens
{
    /// <summary>A scale of the node's rectangle to <paramref name="scale"/> in <paramref name="seconds"/>.</summary>
    public static string Scale(string id, float scale, float seconds) =>
        Tween("TweenScale", id, "scaleData", "scale", N(scale) + ", " + N(scale), seconds);

    /// <summary>A move of the node's rectangle to (<paramref name="x"/>, <paramref name="y"/>) in <paramref name="seconds"/>.</summary>
    public static string Move(string id, float x, float y, float seconds) =>
        Tween("TweenMove", id, "moveData", "pos", N(x) + ", " + N(y), seconds);

    private static string N(float f) => f.ToString(CultureInfo.InvariantCulture);

    private static string Tween(string type, string id, string steps, string valueName, string value, float seconds) =>
        "{\"type\": \"" + type + "\", \"tweenData\": {\"id\": \"" + id + "\"}, \"m_type\": \"RectTransform\", \"" + steps + "\": [{\""
        + valueName + "\": [" + value + "], \"tween\": {\"tweenType\": \"To\", \"easeType\": \"Linear\", \"timeData\": {\"duration\": {\"min\": "
        + N(seconds) + ", \"max\": " + N(seconds) + "}}}}]}";
}
