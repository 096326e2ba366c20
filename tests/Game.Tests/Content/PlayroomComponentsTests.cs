using System.Text.Json.Nodes;

namespace Tindleaf.Supermarket.Tests;

/// <summary>
/// Every generic pretend component of the game's plan is authored in a room of the playroom (the
/// rooms are in the build list, whose every scene the reachability test walks to from the menu),
/// read from the authored content: so a child meets each of them in play.
/// </summary>
public class PlayroomComponentsTests
{
    /// <summary>The plan's names of the generic components and the types (or authored fields) that are them.</summary>
    public static TheoryData<string, string[]> Components() => new()
    {
        { "tappable", ["PtdTappable"] },
        { "pressable", ["PtdPressable"] },
        { "draggable", ["PtdDraggable"] },
        { "drag-drop", ["PtdDragDrop"] },
        { "drag-stay", ["PtdDragStay"] },
        { "stickable", ["PtdStickable"] },
        { "attachable", ["PtdAttachable"] },
        { "arrayable", ["PtdArrayable"] },
        { "selection", ["PtdSelection"] },
        { "sequential", ["PtdSequential"] },
        { "counter", ["PtdCounter"] },
        { "random number", ["PtdRandomNumber"] },
        { "recorders", ["PtdRecordNumber", "PtdRecordString"] },
        { "trackers", ["PtdTrackNumber", "PtdTrackString"] },
        { "puzzleable", ["PtdPuzzleable"] },
        { "poolable", ["PtdPoolable"] },
        { "cloneable", ["PtdCloneable"] },
        { "stack cloner", ["PtdStackCloner"] },
        { "stackable", ["PtdStackable"] },
        { "destroyer", ["PtdDestroyer"] },
        { "audio", ["PtdAudio"] },
        { "visual", ["PtdVisual"] },
        { "audio-visual", ["PtdAudioVisual"] },
        { "textable", ["PtdTextable"] },
        { "renderer", ["PtdRenderer"] },
        { "canvas", ["PtdCanvas"] },
        { "resizeable image", ["field:tapArea"] },
        { "navigator", ["PtdNavigatorScene"] },
        { "screen capture", ["PtdScreenCapture"] },
        { "rate counter", ["PtdRateGameCounter"] },
        { "show rate", ["PtdShowRateGame"] },
        { "ad counter", ["PtdAdCounter"] },
        { "link button", ["UrlButton"] },
        { "scrollable", ["PtdScrollable"] },
        { "allignable", ["PtdAllignable"] },
        { "movable", ["PtdMovable"] },
        // and the toggled cupboard door, the one shown-or-hidden switch
        { "toggle", ["PtdToggleActive"] },
    };

    /// <summary>
    /// The rows of the theory share this table, so each room is parsed once. Lazy also keeps an
    /// exception from its factory: one unreadable room file fails every row, not just the rows that
    /// need that room.
    /// </summary>
    private static readonly Lazy<Dictionary<string, HashSet<string>>> s_rooms = new(() =>
        PlayroomView.Rooms.ToDictionary(room => room, room =>
        {
            var found = new HashSet<string>(StringComparer.Ordinal);
            // Only the room's own file is walked. A template it names is not opened, so a
            // component that sits only inside a template does not count.
            Walk(JsonNode.Parse(File.ReadAllText(Path.Combine(AuthoredContentTests.ContentRoot(), "scenes", room + ".json")),
                documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true }), found);
            return found;
        }));

    /// <summary>Behaviour types, and the names of fields given an object, below a node of a scene.</summary>
    private static void Walk(JsonNode? node, HashSet<string> found)
    {
        switch (node)
        {
            case JsonObject obj:
                if (obj["type"] is JsonValue type && type.TryGetValue<string>(out var name))
                {
                    found.Add(name);
                }
                // A room is made of templates (the room, its doors, its toys): what they hold is in the room.
                if (obj["template"] is JsonValue template && template.TryGetValue<string>(out var used) && found.Add("template:" + used))
                {
                    Walk(JsonNode.Parse(File.ReadAllText(Path.Combine(AuthoredContentTests.ContentRoot(), used + ".json")),
                        documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true }), found);
                }
                foreach (var (key, value) in obj)
                {
                    if (value is JsonObject)
                    {
                        found.Add("field:" + key);
                    }
                    Walk(value, found);
                }
                break;
            case JsonArray arr:
                foreach (var item in arr)
                {
                    Walk(item, found);
                }
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Components))]
    public void EveryGenericComponentIsInARoomOfThePlayroom(string component, string[] types)
    {
        // All names of a row must be in the same room. With PtdRecordNumber in one room and
        // PtdRecordString in another, the "recorders" row fails.
        var rooms = s_rooms.Value.Where(r => types.All(r.Value.Contains)).Select(r => r.Key).ToArray();
        Assert.True(rooms.Length > 0, $"no room of the playroom has the {component} ({string.Join(", ", types)})");
    }

    [Fact]
    public void ThePlayroomRoomsAreInTheBuildListAndTheMapsDoorLeadsIn()
    {
        // Parsed with the default options, so a comment or trailing comma that a room file may
        // have makes this throw.
        var list = JsonNode.Parse(File.ReadAllText(Path.Combine(AuthoredContentTests.ContentRoot(), "scenes", "scenes.json")))!["scenes"]!
            .AsArray().Select(n => n!.GetValue<string>()).ToArray();
        // Except leaves the rooms absent from the build list; extra scenes in the list do not
        // matter.
        Assert.Empty(PlayroomView.Rooms.Except(list));
        var map = File.ReadAllText(Path.Combine(AuthoredContentTests.ContentRoot(), "scenes", "Map.json"));
        var door = FindNode(JsonNode.Parse(map), "Playroom")!;
        // A door without "active" gives null here, which passes; only an explicit false fails.
        Assert.NotEqual(false, door["active"]?.GetValue<bool>());
        // Only the door's first button binding is looked at, so the one that opens the playroom
        // has to stay first.
        Assert.Equal("Playroom", door["button"]![0]!["argument"]!.GetValue<string>());
    }

    /// <summary>
    /// Searches depth first in document order and stops at the first match. A node needs both the
    /// name and an "image" to match; an object with the right name but no image is searched through
    /// like any other, so a nested match is still found.
    /// </summary>
    private static JsonObject? FindNode(JsonNode? node, string name) => node switch
    {
        JsonObject o when o["name"]?.GetValue<string>() == name && o["image"] is not null => o,
        JsonObject o => o.Select(p => FindNode(p.Value, name)).FirstOrDefault(f => f != null),
        JsonArray a => a.Select(n => FindNode(n, name)).FirstOrDefault(f => f != null),
        _ => null,
    };
}
