/*
 * Checks that positions, parents, visibility and component states survive leaving a scene,
 * restarting the program or pressing S, and that damaged save records do limited harm. Tests write
 * a scene, start it, change it by drags, taps or direct edits, then make the program save and look
 * at the reloaded scene or at the JSON file. Starting a rig a second time disposes the running
 * host, which saves, and opens a new one on the same data folder. A test that plants its own save
 * file must do so before the first start.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Morvane.Platform;
using Morvane.Pretend;

namespace Morvane.Tests.Pretend;

/// <summary>A scene found as the child left it: after leaving and coming back, and after quitting.</summary>
public class SceneSaveTests
{
    /// <summary>
    /// Component ids in the saved keys follow the authored order: Apple has draggable 0, layerable
    /// 1 and probe 2, so its probe's state is saved as "active2". Inserting a component before the
    /// probe would break the tests that read or write that key. Pear is left unsaveable as the
    /// counterexample. The save file knows the scene by its screen id "room", while ToScene and
    /// Start take the scene name "Room".
    /// </summary>
    private static void Room(PretendRig rig)
    {
        rig.Scene("Room", """
            {"name": "Box", "pos": [300, 0], "size": [300, 200], "behaviours": [{"type": "PtdObject", "isSaveable": true},
              {"type": "PtdCollider", "colliders": [{"id": "inside", "area": "@./Inside"}]}], "children": [
              {"name": "Inside", "pos": [0, -20], "size": [200, 100]},
              {"name": "Toy", "pos": [0, 50], "size": [60, 60], "image": "", "behaviours": [{"type": "PtdObject", "isSaveable": true},
                {"type": "PtdDraggable"}, {"type": "PtdLayerable", "layerableArea": "@."}]}
            ]},
            {"name": "Apple", "pos": [-300, 0], "size": [100, 100], "image": "", "behaviours": [{"type": "PtdObject", "isSaveable": true},
              {"type": "PtdDraggable"}, {"type": "PtdLayerable", "layerableArea": "@."},
              {"type": "ProbeComponent", "label": "apple", "activateEvs": [{"type": "Internal", "eventId": "sleep", "flag": false}]}]},
            {"name": "Pear", "pos": [-600, 0], "size": [100, 100], "image": "", "behaviours": [{"type": "PtdObject"},
              {"type": "PtdDraggable"}, {"type": "PtdLayerable", "layerableArea": "@."}]}
            """, screenId: "room");
        rig.Scene("Hall", "", screenId: "hall");
        rig.Write("scenes/scenes.json", """{"scenes": ["Room", "Hall"]}""");
    }

    /// <summary>Toy dragged out of the box, apple put into the box's area and switched off, pear moved.</summary>
    private static void Play(PretendRig rig)
    {
        // Toy starts at (300, 0) + (0, 50) on the canvas, so this drag leaves it at (300 - 200, 50
        // + 200) = (100, 250), outside the box.
        rig.Drag(rig.Obj("Toy").Node, new Vector2(-200, 200));
        rig.Drag(rig.Obj("Pear").Node, new Vector2(100, 100));
        var apple = rig.Obj("Apple");
        rig.Drag(apple.Node, new Vector2(50, -30));
        // What a sticking component does when it puts an object into another's area.
        apple.Parent = rig.Obj("Box");
        // The place is set relative to Inside right after the move, so keeping the world place
        // would be pointless. The fractions are deliberate: saving cuts them towards zero, giving
        // (10, -5), where rounding would give (11, -6).
        apple.Node.SetParent(rig.Find("Canvas/Main/Box/Inside"), keepWorldPlace: false);
        apple.Node.AnchoredPosition = new Vector2(10.7f, -5.9f);
        // This pair names which of Box's collider areas holds the apple; the parent id alone says
        // Box but not Inside.
        apple.ObjectData.InsertPair(new KVData(SaveKeys.ColliderArea, "inside"));
        // The probe sits on Apple itself, so the event arrives with Internal scope, as its
        // activateEvs entry demands, and turns the probe off.
        apple.ComponentSystem.GetComponent<ProbeComponent>()!.Send("", "sleep");
    }

    /// <summary>
    /// Expects that Play has run and that the scene was loaded again since: before a reload the
    /// apple still has its fractional position and Pear its dragged one.
    /// </summary>
    private static void AssertAsLeft(PretendRig rig)
    {
        var apple = rig.Obj("Apple");
        Assert.Same(rig.Obj("Box"), apple.Parent);
        Assert.Same(rig.Find("Canvas/Main/Box/Inside"), apple.Node.Parent);
        Assert.Equal(new Vector2(10, -5), apple.Node.AnchoredPosition);
        Assert.False(apple.ComponentSystem.GetComponent<ProbeComponent>()!.IsActive);

        var toy = rig.Obj("Toy");
        Assert.Null(toy.Parent);
        // Toy was let go on the drag layer, but having a PtdLayerable it comes back under Layer.
        // Both are stretched over Main, so the same numbers mean the same place.
        Assert.Same(rig.Find("Canvas/Main/Layer"), toy.Node.Parent);
        Assert.Equal(new Vector2(100, 250), toy.Node.AnchoredPosition);

        // Not saveable: as authored.
        Assert.Equal(new Vector2(-600, 0), rig.Obj("Pear").Node.AnchoredPosition);
    }

    [Fact]
    public void LeavingThroughTheControllerAndComingBackRestoresPositionsParentsAndActiveStates()
    {
        using var rig = new PretendRig();
        Room(rig);
        rig.Start("Room");
        Play(rig);

        rig.Controller.ToScene("Hall");
        // The change of scene is carried out by later frames, not inside ToScene, so the active
        // scene can be checked only after running some.
        rig.Frames(2);
        Assert.Equal("Hall", rig.Host.ActiveSceneName);
        rig.Controller.ToScene("Room");
        rig.Frames(2);
        AssertAsLeft(rig);

        // Quitting without leaving the scene saves it too: starting again finds the toy moved.
        rig.Drag(rig.Obj("Toy").Node, new Vector2(0, -100));
        // No ToScene here: disposing the old host is what writes the scene. Toy's height goes from
        // 250 to 150, and the untouched apple must survive being saved a second time.
        rig.Start("Room");
        Assert.Equal(new Vector2(100, 150), rig.Obj("Toy").Node.AnchoredPosition);
        Assert.Same(rig.Find("Canvas/Main/Box/Inside"), rig.Obj("Apple").Node.Parent);
    }

    [Fact]
    public void TheSavedRecordHoldsWholeNumbersTheParentIdAndNoPlacementPairsWithoutAParent()
    {
        using var rig = new PretendRig();
        Room(rig);
        rig.Start("Room");
        Play(rig);
        var toy = rig.Obj("Toy");
        // Toy has no parent object at this point, so these two pairs have nothing to refer to.
        // They are planted to show that saving strips them.
        toy.ObjectData.InsertPair(new KVData(SaveKeys.ColliderArea, "inside"));
        toy.ObjectData.InsertPair(new KVData(SaveKeys.StickToOther, "hook"));

        rig.Controller.ToScene("Hall");
        rig.Frames(1);

        var scene = SavedScene(rig, "room");
        var records = scene["m_saveables"]!.AsArray().Select(r => r!["id"]!.GetValue<string>()).ToArray();
        // The records follow the order of the objects in the scene, and Pear is missing because it
        // is not saveable.
        Assert.Equal(new[] { "Box", "Toy", "Apple" }, records);
        // Both sides are sorted by key so that the order in which pairs were written does not
        // matter. The set must match exactly, so a surplus pair, such as an active state for a
        // component that was not switched, fails the test too.
        Assert.Equal(new Dictionary<string, string> { ["x"] = "10", ["y"] = "-5", ["parent"] = "Box", ["collider_area"] = "inside", ["active2"] = "0" }
            .OrderBy(p => p.Key), Pairs(scene, "Apple").OrderBy(p => p.Key));
        // The toy was let go on the object root (the drag layer), which its record says.
        Assert.Equal(new Dictionary<string, string> { ["x"] = "100", ["y"] = "250", ["parent"] = "", ["on_object_root"] = "1" }.OrderBy(p => p.Key),
            Pairs(scene, "Toy").OrderBy(p => p.Key));
    }

    [Fact]
    public void AThingLetGoOutsideEveryOtherObjectIsFoundWhereItWasLeftNotMovedIntoItsAuthoredContainer()
    {
        // A good of a scrolling strip (no layering): dragged out, it stays on the object root.
        using var rig = new PretendRig();
        rig.Scene("Street", """
            {"name": "Strip", "pos": [0, -300], "size": [1200, 200], "mask": true, "image": "", "children": [
              {"name": "Milk", "pos": [400, 0], "size": [100, 100], "image": "", "behaviours": [{"type": "PtdObject", "isSaveable": true},
                {"type": "PtdDraggable"}]}
            ]}
            """, screenId: "street");
        rig.Scene("Hall", "", screenId: "hall");
        rig.Write("scenes/scenes.json", """{"scenes": ["Street", "Hall"]}""");
        rig.Start("Street");
        // Milk starts at (400, -300) on the canvas and ends at (100, 200), well above the strip.
        rig.Drag(rig.Obj("Milk").Node, new Vector2(-300, 500));
        // The screen place is compared because an anchored position means something only together
        // with its parent. The place is in whole units, so the cut to whole numbers loses nothing
        // and the comparison can be exact.
        var screenPlace = rig.Obj("Milk").Node.ScreenCentre();
        Assert.Same(rig.Find("Canvas/Main/Drag"), rig.Obj("Milk").Node.Parent);

        rig.Controller.ToScene("Hall");
        rig.Frames(2);
        rig.Controller.ToScene("Street");
        rig.Frames(2);
        Assert.Same(rig.Find("Canvas/Main/Drag"), rig.Obj("Milk").Node.Parent);
        Assert.Equal(screenPlace, rig.Obj("Milk").Node.ScreenCentre());

        rig.Start("Street");
        Assert.Equal(screenPlace, rig.Obj("Milk").Node.ScreenCentre());
    }

    [Fact]
    public void ThingsShownOrHiddenByAToggleOrAnActivatorAreFoundSoAfterComingBackAndAfterARestart()
    {
        // A single tap on Knob sends one event that hides the shown Door and shows the hidden
        // Drawer and Cheer. Knob is not tapped again, so the later checks can pass only through
        // what was saved.
        using var rig = new PretendRig();
        rig.Scene("Kitchen", """
            {"name": "Knob", "pos": [-300, 0], "size": [100, 100], "image": "", "behaviours": [{"type": "PtdObject"},
              {"type": "PtdTappable", "tapData": [{"senderId": "knob", "eventId": "toggle"}]}]},
            {"name": "Door", "pos": [300, 0], "size": [200, 200], "image": "", "behaviours": [{"type": "PtdObject", "isSaveable": true},
              {"type": "PtdToggleActive", "toggleEvs": [{"type": "Global", "senderId": "knob", "eventId": "toggle"}]}]},
            {"name": "Drawer", "pos": [0, 300], "size": [200, 100], "image": "", "active": false, "behaviours": [{"type": "PtdObject", "isSaveable": true},
              {"type": "PtdToggleActive", "toggleEvs": [{"type": "Global", "senderId": "knob", "eventId": "toggle"}]}]},
            {"name": "Cheer", "pos": [0, -300], "size": [200, 100], "image": "", "active": false, "behaviours": [{"type": "PtdObject", "isSaveable": true},
              {"type": "PtdActivator", "visibilityEv": [{"type": "Global", "senderId": "knob", "eventId": "toggle", "flag": true}]}]}
            """, screenId: "kitchen");
        rig.Scene("Hall", "", screenId: "hall");
        rig.Write("scenes/scenes.json", """{"scenes": ["Kitchen", "Hall"]}""");
        rig.Start("Kitchen");
        rig.Tap(rig.Find("Canvas/Main/Knob"));
        Assert.False(rig.Find("Canvas/Main/Door").ActiveSelf);
        Assert.True(rig.Find("Canvas/Main/Drawer").ActiveSelf);

        rig.Controller.ToScene("Hall");
        rig.Frames(2);
        rig.Controller.ToScene("Kitchen");
        rig.Frames(2);
        Assert.False(rig.Find("Canvas/Main/Door").ActiveSelf);
        Assert.True(rig.Find("Canvas/Main/Drawer").ActiveSelf, "an authored hidden drawer once opened stays open");

        Assert.True(rig.Find("Canvas/Main/Cheer").ActiveSelf, "the activator's cheer is shown again");

        // The second round starts a new host, so the state must come from the data folder and not
        // from the memory of the running program.
        rig.Start("Kitchen");
        Assert.False(rig.Find("Canvas/Main/Door").ActiveSelf);
        Assert.True(rig.Find("Canvas/Main/Drawer").ActiveSelf);
        Assert.True(rig.Find("Canvas/Main/Cheer").ActiveSelf);
    }

    [Fact]
    public void TheKeySSavesTheSceneWithoutLeavingIt()
    {
        using var rig = new PretendRig();
        Room(rig);
        rig.Start("Room");
        rig.Drag(rig.Obj("Apple").Node, new Vector2(-100, 300));
        // The first start wrote an empty file; the scene is only in memory yet.
        Assert.DoesNotContain("\"room\"", File.ReadAllText(rig.DataFile));

        // The key is held down across a frame so that the scene's input handling gets to see it.
        rig.Host.Input.KeyDown(Key.S);
        rig.Frames(1);
        rig.Host.Input.KeyUp(Key.S);

        // The file has to be read before the next Start, because disposing the host saves as well
        // and would hide a key that does nothing. The value is -300 - 100 = -400.
        Assert.Equal("-400", Pairs(SavedScene(rig, "room"), "Apple")["x"]);
        rig.Start("Room");
        Assert.Equal(new Vector2(-400, 300), rig.Obj("Apple").Node.AnchoredPosition);
    }

    [Fact]
    public void ARecordNamingAnUnknownParentOrABadPositionLeavesTheAuthoredPlacement()
    {
        using var rig = new PretendRig();
        Room(rig);
        // "ROOM" and "apple" differ in case from the screen id and the object's name, and are
        // matched all the same. Each record mixes usable and unusable values to show that they are
        // judged separately.
        File.WriteAllText(rig.DataFile, """
            {"m_soundVolume": 1, "m_sceneData": [{"m_sceneId": "ROOM", "m_saveables": [
              {"id": "apple", "kv": [{"k": "parent", "v": "Nobody"}, {"k": "x", "v": "12"}, {"k": "y", "v": "-40"}, {"k": "active2", "v": "x"}]},
              {"id": "Toy", "kv": [{"k": "parent", "v": "Box"}, {"k": "x", "v": "abc"}, {"k": "y", "v": "3"}]}
            ]}]}
            """);
        rig.Start("Room");

        var apple = rig.Obj("Apple");
        // An unknown parent is ignored, but the valid position beside it is still applied, and the
        // unreadable active state leaves the probe on.
        Assert.Null(apple.Parent);
        Assert.Equal(new Vector2(12, -40), apple.Node.AnchoredPosition);
        Assert.True(apple.ComponentSystem.GetComponent<ProbeComponent>()!.IsActive);
        var toy = rig.Obj("Toy");
        Assert.Same(rig.Obj("Box"), toy.Parent);
        // One unreadable coordinate rejects the pair as a whole: y = 3 is not used alone, and Toy
        // keeps its authored (0, 50).
        Assert.Equal(new Vector2(0, 50), toy.Node.AnchoredPosition);
    }

    [Theory]
    [InlineData("Box", "Box")]   // its own parent
    [InlineData("Box", "Toy")]   // under its own child: a parent loop
    public void ARecordThatCannotBeAppliedIsDroppedAndTheRestLoadsAndSaves(string id, string parent)
    {
        using var rig = new PretendRig();
        Room(rig);
        using var log = new LogRecorder();
        // The bad Box record stands between two good ones, so a load that stopped at it would lose
        // Apple. In the second case Toy is already a child of Box, so putting Box under Toy would
        // close a loop.
        File.WriteAllText(rig.DataFile, $$"""
            {"m_soundVolume": 1, "m_sceneData": [{"m_sceneId": "room", "m_saveables": [
              {"id": "Toy", "kv": [{"k": "parent", "v": "Box"}, {"k": "collider_area", "v": "inside"}, {"k": "x", "v": "7"}, {"k": "y", "v": "8"}]},
              {"id": "{{id}}", "kv": [{"k": "parent", "v": "{{parent}}"}, {"k": "collider_area", "v": "inside"}, {"k": "x", "v": "1"}, {"k": "y", "v": "2"}]},
              {"id": "Apple", "kv": [{"k": "parent", "v": ""}, {"k": "x", "v": "12"}, {"k": "y", "v": "-40"}]}
            ]}]}
            """);
        rig.Start("Room");

        var box = rig.Obj("Box");
        Assert.Null(box.Parent);
        // Nothing of the bad record is used: its position (1, 2) is dropped along with its parent.
        Assert.Equal(new Vector2(300, 0), box.Node.AnchoredPosition);
        Assert.Equal(new Vector2(12, -40), rig.Obj("Apple").Node.AnchoredPosition);
        Assert.Same(box, rig.Obj("Toy").Parent);
        Assert.Equal(new Vector2(7, 8), rig.Obj("Toy").Node.AnchoredPosition);
        // The recorder must exist before Start, since the error is logged during loading; one line
        // for the record is allowed, not one per bad value.
        Assert.Single(log.Errors, l => l.Contains("save record 'Box'", StringComparison.Ordinal));

        // The scene saves again: the dropped record is replaced by the object's current state.
        rig.Controller.Save();
        Assert.Equal("12", Pairs(SavedScene(rig, "room"), "Apple")["x"]);
        Assert.Equal("", Pairs(SavedScene(rig, "room"), "Box")["parent"]);
        Assert.Equal("Box", Pairs(SavedScene(rig, "room"), "Toy")["parent"]);
    }

    /// <summary>
    /// Takes the last entry with this screen id and compares it with case. It throws if the scene
    /// was never saved, which fails the test.
    /// </summary>
    private static JsonNode SavedScene(PretendRig rig, string id)
    {
        var doc = JsonNode.Parse(File.ReadAllText(rig.DataFile))!;
        return doc["m_sceneData"]!.AsArray().Last(s => s!["m_sceneId"]!.GetValue<string>() == id)!;
    }

    /// <summary>
    /// ToDictionary throws on a repeated key, so this suits only records in which each key occurs
    /// once.
    /// </summary>
    private static Dictionary<string, string> Pairs(JsonNode scene, string id) =>
        scene["m_saveables"]!.AsArray().First(r => r!["id"]!.GetValue<string>() == id)!["kv"]!.AsArray()
            .ToDictionary(p => p!["k"]!.GetValue<string>(), p => p!["v"]!.GetValue<string>());
}
