using System.Globalization;
using System.Numerics;
using Morvane.Platform;
using Morvane.Pretend;

namespace Tindleaf.Supermarket.Tests;

/// <summary>
/// What a child sees of a playroom room, read from the live scene: where every saved object is, on
/// which parent, shown or hidden, and the dots of every drawing. Two views are equal when the room
/// looks the same.
/// </summary>
public static class PlayroomView
{
    /// <summary>The rooms behind the map's playroom door, the shop counter first.</summary>
    public static readonly string[] Rooms =
        ["Playroom", "PlayroomHook", "PlayroomKitchen", "PlayroomArt", "PlayroomToys", "PlayroomFridge", "PlayroomStreet"];

    public static SceneNode Canvas(GameHost host) => host.Roots.First(r => r.Name == "Canvas");

    /// <summary>The first node of that name below the canvas, wherever play has moved it.</summary>
    public static SceneNode Named(GameHost host, string name) =>
        Find(Canvas(host), name) ?? throw new InvalidOperationException($"no node '{name}' in scene '{host.ActiveSceneName}'");

    private static SceneNode? Find(SceneNode node, string name)
    {
        if (node.Name == name)
        {
            return node;
        }
        foreach (var child in node.Children)
        {
            if (Find(child, name) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>One line per saved object (name, parent, whole-unit position, shown), per drawing dot, per copy a board shows and per picture of a pile.</summary>
    public static string[] Arrangement(GameHost host)
    {
        var canvas = Canvas(host);
        var lines = new List<string>();
        foreach (var obj in canvas.GetBehavioursInChildren<PtdObject>().Where(o => o.m_isSaveable))
        {
            var n = obj.Node;
            var p = n.AnchoredPosition;
            lines.Add(string.Create(CultureInfo.InvariantCulture,
                $"{n.Name} on {n.Parent?.Name} at {MathF.Round(p.X)},{MathF.Round(p.Y)} {(n.ActiveSelf ? "shown" : "hidden")}"));
        }
        foreach (var paper in canvas.GetBehavioursInChildren<PtdCanvas>())
        {
            foreach (var dot in paper.Dots.Where(d => d.Node.ActiveSelf))
            {
                var p = dot.Node.AnchoredPosition;
                lines.Add(string.Create(CultureInfo.InvariantCulture,
                    $"dot of {paper.Node.Name} at {MathF.Round(p.X)},{MathF.Round(p.Y)} {dot.Color}"));
            }
        }
        foreach (var board in canvas.GetBehavioursInChildren<PtdCloneable>())
        {
            var order = 0;
            foreach (var copy in board.Shown.Reverse())
            {
                var p = copy.Node.AnchoredPosition;
                lines.Add(string.Create(CultureInfo.InvariantCulture,
                    $"copy {order++} of {board.Node.Name}: {copy.Sprite?.Name} at {MathF.Round(p.X)},{MathF.Round(p.Y)}"));
            }
        }
        foreach (var plate in canvas.GetBehavioursInChildren<PtdStackCloner>())
        {
            for (var i = 0; i < plate.Pile.Count; i++)
            {
                var p = plate.Pile[i].Node.AnchoredPosition;
                lines.Add(string.Create(CultureInfo.InvariantCulture,
                    $"pile {i} of {plate.Node.Name}: {plate.Pile[i].Sprite?.Name} at {MathF.Round(p.X)},{MathF.Round(p.Y)}"));
            }
        }
        lines.Sort(StringComparer.Ordinal);
        return lines.ToArray();
    }

    /// <summary>
    /// Everything shown below the room's main node: path, place, picture and text, one line each,
    /// sorted. What moves by itself (the street's cars, a hint hand) is left out.
    /// </summary>
    public static string[] Looks(GameHost host)
    {
        var lines = new List<string>();
        void Walk(SceneNode node, string path)
        {
            if (!node.ActiveSelf || node.GetBehaviour<PtdMovable>() != null)
            {
                return;
            }
            var p = node.AnchoredPosition;
            var sprite = node.GetBehaviour<UiImage>()?.Sprite?.Name;
            var text = node.GetBehaviour<UiText>()?.Text;
            lines.Add(string.Create(CultureInfo.InvariantCulture,
                $"{path} at {MathF.Round(p.X)},{MathF.Round(p.Y)} {sprite} {text}"));
            // A hint hand moves by itself inside its node, showing a gesture.
            if (node.Name.EndsWith("Hint", StringComparison.Ordinal))
            {
                return;
            }
            foreach (var child in node.Children)
            {
                Walk(child, path + "/" + child.Name);
            }
        }
        var main = Canvas(host).Children.First(c => c.Name == "Main");
        Walk(main, "Main");
        lines.Sort(StringComparer.Ordinal);
        return lines.ToArray();
    }

    /// <summary>The objects a child can tap in the room itself: not the doors, home, the book of rooms, the photo or the grown-ups' buttons.</summary>
    public static IEnumerable<SceneNode> Toys(GameHost host) =>
        Canvas(host).GetBehavioursInChildren<PtdTappable>()
            .Select(t => t.Owner?.RootTransform ?? t.Node)
            .Where(n => n.ActiveInHierarchy && n.GetBehaviour<PtdNavigatorScene>() == null && n.GetBehaviour<PtdScreenCapture>() == null
                && n.GetBehaviour<PtdShowRateGame>() == null && n.GetBehaviour<UrlButton>() == null
                && n.GetBehaviour<Morvane.UI.ScreenNavigator>() == null)
            .Distinct()
            .ToList();

    /// <summary>The objects a child can drag, with their places on the screen.</summary>
    public static IEnumerable<(string Name, Vector2 Centre)> Movables(GameHost host) =>
        Canvas(host).GetBehavioursInChildren<PtdDraggable>()
            .Where(d => d.Node.ActiveInHierarchy)
            .Select(d => (d.Node.Name, d.Node.ScreenCentre()));

    public static int DotsShown(GameHost host) =>
        Canvas(host).GetBehavioursInChildren<PtdCanvas>().Sum(c => c.ShownCount);
}
