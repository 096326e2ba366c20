using System.Reflection;
using System.Text.Json.Nodes;
using Morvane.Platform;

namespace Tindleaf.Supermarket.Tests;

/// <summary>
/// Every scene of the build list can be reached from the menu and has a button that leads back,
/// read from the authored content. A scene leads to another when its behaviours or buttons (or the
/// templates it uses) name that scene, or when a behaviour's type declares it with [OpensScenes]: so
/// a new scene is checked as soon as it joins the build list.
/// </summary>
public class SceneReachabilityTests
{
    private const string FirstScene = "Menu";

    private static readonly TypeRegistry s_types = GameTypes();

    private static TypeRegistry GameTypes()
    {
        var types = new TypeRegistry();
        foreach (var assembly in GameAssemblies.All)
        {
            types.Add(assembly);
        }
        return types;
    }

    /// <summary>
    /// Where a behaviour goes without the content naming the scene: what its type declares with
    /// [OpensScenes], read as the game's own preparation reads it.
    /// </summary>
    private static IEnumerable<string> ModeExits(string type) =>
        s_types.FindBehaviour(type)?.GetCustomAttribute<OpensScenesAttribute>()?.Scenes ?? [];

    private static string[] BuildList()
    {
        var json = JsonNode.Parse(File.ReadAllText(Path.Combine(AuthoredContentTests.ContentRoot(), "scenes", "scenes.json")))!;
        var list = json is JsonObject o ? o["scenes"]!.AsArray() : json.AsArray();
        return list.Select(n => n!.GetValue<string>()).ToArray();
    }

    private sealed class SceneLinks
    {
        public readonly HashSet<string> Exits = new(StringComparer.Ordinal);
        public readonly HashSet<string> ButtonExits = new(StringComparer.Ordinal);
    }

    private static SceneLinks Read(string scene, ISet<string> scenes)
    {
        var links = new SceneLinks();
        var seenTemplates = new HashSet<string>(StringComparer.Ordinal);
        void Walk(JsonNode? node)
        {
            switch (node)
            {
                case JsonObject obj:
                    if (obj["template"]?.GetValue<string>() is { } template && seenTemplates.Add(template + obj["params"]?.ToJsonString()))
                    {
                        // The template as this instance uses it: its parameters filled in.
                        var file = template + ".json";
                        var authored = (JsonObject)JsonNode.Parse(File.ReadAllText(Path.Combine(AuthoredContentTests.ContentRoot(), file)))!;
                        Walk(TemplateParameters.Apply(authored, file, template, obj["params"] as JsonObject, scene, "$", new ContentErrors()) ?? authored);
                    }
                    if (obj["behaviours"] is JsonArray behaviours)
                    {
                        foreach (var b in behaviours.OfType<JsonObject>())
                        {
                            links.Exits.UnionWith(Names(b, scenes));
                            links.Exits.UnionWith(ModeExits(b["type"]?.GetValue<string>() ?? ""));
                        }
                    }
                    if (obj["button"] is JsonArray bindings && obj["active"]?.GetValue<bool>() != false)
                    {
                        var named = Names(bindings, scenes).ToList();
                        links.Exits.UnionWith(named);
                        links.ButtonExits.UnionWith(named);
                    }
                    foreach (var child in (obj["children"] as JsonArray ?? new JsonArray()).Concat(obj["nodes"] as JsonArray ?? new JsonArray()))
                    {
                        Walk(child);
                    }
                    break;
                case JsonArray arr:
                    foreach (var item in arr)
                    {
                        Walk(item);
                    }
                    break;
            }
        }
        Walk(JsonNode.Parse(File.ReadAllText(Path.Combine(AuthoredContentTests.ContentRoot(), "scenes", scene + ".json"))));
        links.Exits.Remove(scene);
        links.ButtonExits.Remove(scene);
        return links;
    }

    /// <summary>Every string value below a node that is the name of a scene of the build list.</summary>
    private static IEnumerable<string> Names(JsonNode? node, ISet<string> scenes) => node switch
    {
        JsonObject o => o.SelectMany(p => Names(p.Value, scenes)),
        JsonArray a => a.SelectMany(n => Names(n, scenes)),
        JsonValue v when v.TryGetValue<string>(out var s) && scenes.Contains(s) => new[] { s },
        _ => Array.Empty<string>(),
    };

    [Fact]
    public void EverySceneOfTheBuildListIsReachableFromTheMenuAndHasAButtonBack()
    {
        var list = BuildList();
        Assert.Equal(FirstScene, list[0]);
        var scenes = new HashSet<string>(list, StringComparer.Ordinal);
        var links = list.ToDictionary(s => s, s => Read(s, scenes));

        var reached = new HashSet<string>(StringComparer.Ordinal) { FirstScene };
        var queue = new Queue<string>(reached);
        while (queue.Count > 0)
        {
            foreach (var next in links[queue.Dequeue()].Exits.Where(scenes.Contains))
            {
                if (reached.Add(next))
                {
                    queue.Enqueue(next);
                }
            }
        }
        Assert.Equal(Array.Empty<string>(), list.Where(s => !reached.Contains(s)).ToArray());
        // Every scene but the menu has a button to another scene of the build list (home, back).
        Assert.Equal(Array.Empty<string>(), list.Skip(1).Where(s => links[s].ButtonExits.Count == 0).ToArray());
    }

    /// <summary>The scenes the game prepares ahead (one tap away) include every scene a child can go to from each scene.</summary>
    [Fact]
    public void ThePreparedNeighboursOfEverySceneIncludeEveryWayOut()
    {
        var list = BuildList();
        var scenes = new HashSet<string>(list, StringComparer.Ordinal);
        using var host = new GameHost(new GameHostOptions { ContentRoot = AuthoredContentTests.ContentRoot(), StartScene = "", ExtraAssemblies = GameAssemblies.All });
        foreach (var scene in list)
        {
            var outline = host.Preparation.OutlineOf(scene);
            Assert.Null(outline.Problem);
            // This file's reader also counts a behaviour whose type has a scene's name ("type": "Scanner"); that opens nothing.
            var missed = Read(scene, scenes).Exits.Except(outline.Exits).Where(s => host.Types.FindBehaviour(s) == null).Order();
            Assert.Equal(scene + ":", scene + ":" + string.Join(",", missed));
        }
    }

    [Fact]
    public void FreeBakeryShoppingHasADoorOnTheMap()
    {
        var scenes = new HashSet<string>(BuildList(), StringComparer.Ordinal);
        Assert.Contains("ShopBakery", Read(Constants.SceneMap, scenes).ButtonExits);
    }
}
