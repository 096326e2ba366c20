using System.Globalization;
using System.Numerics;
using System.Text;
using Morvane.Platform;

namespace Tindleaf.Desktop;

/// <summary>
/// Tells a script driving the real window where the running scene's nodes are (option
/// <c>--node-rects FILE</c>), so it can press a node by its path instead of by a measured spot.
/// The script asks by creating <c>FILE.request</c>; at the end of the next frame the game writes
/// FILE whole (through a temporary file, so a reader never sees half of it) and deletes the
/// request, so a request that has gone means FILE is fresh.
/// <para>
/// FILE is tab-separated: a first line <c>scene NAME frame N window WIDTH HEIGHT stage LEFT TOP WIDTH
/// HEIGHT</c> (the stage: the running canvas's rectangle, where nodes can be seen and pressed; the
/// window around it is letterbox), then one line per node in tree
/// order: its path from its root ("Canvas/Main/Cart"), 1 when it is active in the hierarchy else 0,
/// the left, top, width and height of its bounding box in window pixels, y down (xdotool's
/// coordinates), its opacity (the product of the fade groups on it and above it: 0 is faded
/// out), and the text it shows when it has a text widget. Sibling nodes of the same name each get a
/// line of the same path. While the keyboard focus rests on a node, a last line <c>focus PATH LEFT
/// TOP WIDTH HEIGHT</c> names it and gives its box (and <c>holding</c> follows when it carries a good there).
/// </para>
/// </summary>
public sealed class NodeRects(string file)
{
    public string File { get; } = Path.GetFullPath(file);

    public string RequestFile => File + ".request";

    /// <summary>Writes the file when a request is waiting; once a frame, after the frame is drawn.</summary>
    public void WriteIfAsked(GameHost host, int pixelWidth, int pixelHeight, float pixelDensity)
    {
        if (!System.IO.File.Exists(RequestFile))
        {
            return;
        }
        try
        {
            var temp = File + ".tmp";
            System.IO.File.WriteAllText(temp, Format(host, pixelWidth, pixelHeight, pixelDensity));
            System.IO.File.Move(temp, File, overwrite: true);
            System.IO.File.Delete(RequestFile);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"cannot write the node rectangles to {File}: {ex.Message}");
        }
    }

    /// <summary>The file's text for the running scene.</summary>
    public static string Format(GameHost host, int pixelWidth, int pixelHeight, float pixelDensity)
    {
        var density = pixelDensity > 0 && float.IsFinite(pixelDensity) ? pixelDensity : 1f;
        var text = new StringBuilder();
        text.Append("scene\t").Append(Clean(host.ActiveSceneName)).Append("\tframe\t")
            .Append(host.FrameCount.ToString(CultureInfo.InvariantCulture))
            .Append("\twindow\t").Append(MathF.Round(pixelWidth / density).ToString(CultureInfo.InvariantCulture))
            .Append('\t').Append(MathF.Round(pixelHeight / density).ToString(CultureInfo.InvariantCulture));
        Span<Vector2> corners = stackalloc Vector2[4];
        var stage = host.Roots.FirstOrDefault(r => !r.IsDestroyed && r.ActiveInHierarchy && r.GetBehaviour<ScreenScaler>() is not null);
        var (left, top, width, height) = stage is null
            ? (0f, 0f, pixelWidth / density, pixelHeight / density)
            : WindowBox(stage, corners, pixelHeight, density);
        text.Append("\tstage");
        foreach (var v in new[] { left, top, width, height })
        {
            text.Append('\t').Append(Whole(v));
        }
        text.Append('\n');
        var path = new StringBuilder();
        foreach (var root in host.Roots)
        {
            if (!root.IsDestroyed)
            {
                Append(root, 1f, path, text, corners, pixelHeight, density);
            }
        }
        if (host.Focus.Focused is { } focused)
        {
            text.Append("focus\t").Append(focused.Path);
            var (fl, ft, fw, fh) = WindowBox(focused, corners, pixelHeight, density);
            foreach (var v in new[] { fl, ft, fw, fh })
            {
                text.Append('\t').Append(Whole(v));
            }
            text.Append(host.Focus.IsHolding ? "\tholding" : "").Append('\n');
        }
        return text.ToString();
    }

    private static void Append(SceneNode node, float alpha, StringBuilder path, StringBuilder text, Span<Vector2> corners, int pixelHeight, float density)
    {
        if (node.GetBehaviour<UiFadeGroup>() is { } fade)
        {
            alpha *= Math.Clamp(fade.Alpha, 0f, 1f);
        }
        var parentLength = path.Length;
        if (parentLength > 0)
        {
            path.Append('/');
        }
        path.Append(Clean(node.Name).Replace('/', '|'));
        var (left, top, width, height) = WindowBox(node, corners, pixelHeight, density);
        text.Append(path).Append('\t').Append(node.ActiveInHierarchy ? '1' : '0');
        foreach (var v in new[] { left, top, width, height })
        {
            text.Append('\t').Append(Whole(v));
        }
        text.Append('\t').Append(MathF.Round(alpha, 2).ToString(CultureInfo.InvariantCulture));
        text.Append('\t').Append(Clean(node.GetBehaviour<UiText>()?.Text ?? "")).Append('\n');
        for (var i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            if (!child.IsDestroyed)
            {
                Append(child, alpha, path, text, corners, pixelHeight, density);
            }
        }
        path.Length = parentLength;
    }

    /// <summary>A node's bounding box in window pixels: left, top (y down), width, height.</summary>
    private static (float Left, float Top, float Width, float Height) WindowBox(SceneNode node, Span<Vector2> corners, int pixelHeight, float density)
    {
        node.GetWorldCorners(corners);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var c in corners)
        {
            minX = MathF.Min(minX, c.X);
            maxX = MathF.Max(maxX, c.X);
            minY = MathF.Min(minY, c.Y);
            maxY = MathF.Max(maxY, c.Y);
        }
        // World positions are drawable pixels from the bottom-left; the window counts from the top-left.
        return (minX / density, (pixelHeight - maxY) / density, (maxX - minX) / density, (maxY - minY) / density);
    }

    private static string Whole(float v) => float.IsFinite(v) ? MathF.Round(v).ToString(CultureInfo.InvariantCulture) : "0";

    private static string Clean(string name) => name.Replace('\t', ' ').Replace('\n', ' ').Replace('\r', ' ');
}
