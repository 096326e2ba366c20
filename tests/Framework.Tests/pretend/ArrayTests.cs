/*
 * Drives PtdArrayable and PtdSelection through scenes written as JSON, with a headless rig
 * standing in for the running game. Room writes the pictures and scenes and has to run before
 * rig.Start, which loads them. Tests then send global events through the probe on Button or feed
 * pointer input, run frames, and read back the picture, the key or the events the probe received.
 * A second rig.Start on the same rig stands for quitting and playing again, since the saved data
 * stays in place.
 */
using System.Numerics;
using Morvane.Platform;
using Morvane.Pretend;

namespace Morvane.Tests.Pretend;

/// <summary>Pictures chosen by key and value, stepped keys, frame animations, and the picture strip that names what is tapped.</summary>
public class ArrayTests
{
    /// <summary>
    /// Fruit begins at 200 by 200 and half transparent, so that both the limit of 50 and the alpha
    /// of 1 show when they are applied. The key and value events have an empty eventId with
    /// "Contain", and the event text sent is what picks the entry: Send("key", "pear") selects
    /// pear.
    /// </summary>
    private static void Room(PretendRig rig)
    {
        // Sizes tell the pictures apart: apple 100 wide, pear 120, fresh 80 high, rotten 60.
        rig.WritePicture("pictures/fruit/apple_fresh", 100, 80);
        rig.WritePicture("pictures/fruit/apple_rotten", 100, 60);
        rig.WritePicture("pictures/fruit/pear_fresh", 120, 80);
        rig.WritePicture("pictures/fruit/pear_rotten", 120, 60);
        for (var i = 0; i < 4; i++)
        {
            // Widths run from 10 to 13, so these four pictures differ in size as well as in name.
            rig.WritePicture($"pictures/spin/f{i}", 10 + i, 10);
        }
        // Larger than the strip's maxSize of 100, so this cell has to shrink; the other two fit
        // and keep their 50.
        rig.WritePicture("pictures/paints/blue", 300, 300);
        rig.WritePicture("pictures/paints/green", 50, 50);
        rig.WritePicture("pictures/paints/red", 50, 50);
        rig.Scene("Room", """
            {"name": "Fruit", "pos": [0, 200], "size": [200, 200], "image": "", "color": "#FFFFFF80", "behaviours": [{"type": "PtdObject", "isSaveable": true},
              {"type": "PtdArrayable", "target": "@.", "defaultKeyId": "apple", "defaultValueId": "fresh", "maxSize": 50, "onAppearAlpha": 1,
               "keyData": [
                 {"id": "apple", "valueData": [{"id": "fresh", "sprite": "pictures/fruit/apple_fresh"}, {"id": "rotten", "sprite": "pictures/fruit/apple_rotten"}]},
                 {"id": "pear", "valueData": [{"id": "fresh", "sprite": "pictures/fruit/pear_fresh"}, {"id": "rotten", "sprite": "pictures/fruit/pear_rotten"}]},
                 {"id": "spin", "valueData": [{"id": "a", "sprite": "pictures/spin/f0"}, {"id": "b", "sprite": "pictures/spin/f1"}, {"id": "c", "sprite": "pictures/spin/f2"}, {"id": "d", "sprite": "pictures/spin/f3"}]}],
               "keyEvs": [{"type": "Global", "senderId": "key", "eventId": "", "compareEvType": "Contain"}],
               "valueEvs": [{"type": "Global", "senderId": "value", "eventId": "", "compareEvType": "Contain"}],
               "selectKeyEvs": [{"ids": ["apple", "pear", "spin"], "idx": 0,
                 "selectEvs": [{"type": "Global", "senderId": "btn", "eventId": "next", "delta": 1}, {"type": "Global", "senderId": "btn", "eventId": "prev", "delta": -1}]}],
               "animEvs": [{"type": "Global", "senderId": "btn", "eventId": "play", "duration": 0.1}]}]},
            {"name": "Palette", "pos": [0, -300], "size": [900, 200], "image": "", "behaviours": [{"type": "PtdObject"}], "children": [
              {"name": "Strip", "size": [10, 10], "behaviours": [
                {"type": "PtdSelection", "axis": "Horizontal", "limit": [-400, 0], "reference": "@./Cell", "spriteFolder": "pictures/paints", "maxSize": 100,
                 "hasSelectedEv": true, "senderId": "palette"},
                {"type": "PtdStackable", "axis": "Horizontal", "direction": 1, "spacing": 50, "startPos": [-300, 0]}],
               "children": [{"name": "Cell", "size": [100, 100], "image": ""}]}]},
            {"name": "Button", "behaviours": [{"type": "PtdObject"}, {"type": "ProbeComponent", "label": "btn"}]}
            """, screenId: "room");
        // An empty place to go to, so that leaving Room triggers its save.
        rig.Scene("Hall", "", screenId: "hall");
        rig.Write("scenes/scenes.json", """{"scenes": ["Room", "Hall"]}""");
    }

    /// <summary>
    /// Looked up anew on each call, because a scene change or restart replaces the objects and a
    /// kept reference would point at the old one.
    /// </summary>
    private static ProbeComponent Button(PretendRig rig) => rig.Obj("Button").ComponentSystem.GetComponent<ProbeComponent>()!;

    private static UiImage Picture(PretendRig rig) => rig.Find("Canvas/Main/Fruit").GetBehaviour<UiImage>()!;

    /// <summary>
    /// Gives an empty string when no picture is set, so a failed comparison reports the names
    /// instead of throwing.
    /// </summary>
    private static string Shown(PretendRig rig) => Picture(rig).Sprite?.Name ?? "";

    [Fact]
    public void APearByKeyThenRottenByValueIsShownSizedAndOpaqueAndIsFoundAgainAfterLeavingAndAfterQuitting()
    {
        using var rig = new PretendRig();
        Room(rig);
        rig.Start("Room");
        // At start: the picture, but neither resized nor made opaque.
        Assert.Equal("apple_fresh", Shown(rig));
        Assert.Equal(new Vector2(200, 200), Picture(rig).Node.SizeDelta);
        // The alpha byte 0x80 is 128 of 255, about 0.502, hence the comparison to two decimals.
        Assert.Equal(0.5f, Picture(rig).Color.A, 2);

        Button(rig).Send("key", "pear");
        Assert.Equal("pear_fresh", Shown(rig));
        // The longer side is brought to maxSize and the other follows in proportion: 120 by 80
        // becomes 50 by 33.3.
        Assert.Equal(50f, Picture(rig).Node.SizeDelta.X, 3);
        Assert.Equal(50 * 80 / 120f, Picture(rig).Node.SizeDelta.Y, 3);
        Assert.Equal(1f, Picture(rig).Color.A);
        // Changes only the value; the key stays pear from the event before.
        Button(rig).Send("value", "rotten");
        Assert.Equal("pear_rotten", Shown(rig));
        // A value the key lacks leaves the picture as it is.
        Button(rig).Send("value", "golden");
        Assert.Equal("pear_rotten", Shown(rig));
        // Sends a valid value again, so that the state about to be saved is pear and rotten.
        Button(rig).Send("value", "rotten");

        // The save happens on leaving, and the frames let the scene change finish before the
        // records are read.
        rig.Controller.ToScene("Hall");
        rig.Frames(2);
        var saved = SavedRecords.Pairs(rig, "room", "Fruit");
        // The saved names carry a "0" at the end, the same form as "array_key0" in the
        // hand-written save further down.
        Assert.Equal("pear", saved[SaveKeys.ArrayableKey + "0"]);
        Assert.Equal("rotten", saved[SaveKeys.ArrayableValue + "0"]);
        rig.Controller.ToScene("Room");
        rig.Frames(2);
        Assert.Equal("pear_rotten", Shown(rig));

        // Starts over from the file alone, whereas the return from Hall above stayed within one
        // session.
        rig.Start("Room");
        Assert.Equal("pear_rotten", Shown(rig));
    }

    /// <summary>
    /// The ids are apple, pear, spin, starting at index 0. A "prev" at apple stays there; four
    /// "next" give pear, spin, spin, spin; "next", "next", "prev" ends on pear. There is no
    /// wrapping round.
    /// </summary>
    [Theory]
    [InlineData(new[] { "prev" }, "apple")]
    [InlineData(new[] { "next" }, "pear")]
    [InlineData(new[] { "next", "next", "next", "next" }, "spin")]
    [InlineData(new[] { "next", "next", "prev" }, "pear")]
    public void SteppingThroughKeysStopsAtBothEnds(string[] steps, string key)
    {
        using var rig = new PretendRig();
        Room(rig);
        rig.Start("Room");
        foreach (var step in steps)
        {
            Button(rig).Send("btn", step);
        }
        Assert.Equal(key, rig.Obj("Fruit").ComponentSystem.GetComponent<PtdArrayable>()!.Key);
    }

    [Fact]
    public void SteppingGoesOnFromTheKeyFoundAfterQuitting()
    {
        using var rig = new PretendRig();
        Room(rig);
        rig.Start("Room");
        Button(rig).Send("btn", "next");
        rig.Start("Room");
        // From the restored pear this step reaches spin. A stepper starting over at index 0 would
        // give pear again.
        Button(rig).Send("btn", "next");
        Assert.Equal("spin", rig.Obj("Fruit").ComponentSystem.GetComponent<PtdArrayable>()!.Key);
    }

    /// <summary>
    /// In the first row the key is valid but stepper 7 lies outside the three ids, so pear still
    /// shows. In the second the stepper is fine but no key "plum" exists, so the default apple
    /// shows. No value is saved in either, which leaves "fresh".
    /// </summary>
    [Theory]
    [InlineData("pear", "7", "pear_fresh", "stepper")]
    [InlineData("plum", "0", "apple_fresh", "'plum'")]
    public void ASavedStepperOrKeyThatIsNotThereIsIgnoredWithALogLine(string key, string stepper, string shown, string logged)
    {
        using var broken = new PretendRig();
        Room(broken);
        // Written after Room and before Start, so the first load already meets the bad record.
        // With three dollar signs, only triple braces insert a value and the JSON braces stay
        // literal.
        File.WriteAllText(broken.DataFile, $$$"""
            {"m_soundVolume": 1, "m_sceneData": [{"m_sceneId": "room", "m_saveables": [
              {"id": "Fruit", "kv": [{"k": "array_key0", "v": "{{{key}}}"}, {"k": "select_key0", "v": "{{{stepper}}}"}]}]}]}
            """);
        using var log = new LogRecorder();
        broken.Start("Room");
        Assert.Equal(shown, Shown(broken));
        Assert.Single(log.Errors, e => e.Contains(logged));
    }

    [Fact]
    public void AnAnimationOfFourPicturesAtATenthOfASecondShowsEachInTurnAndStaysOnTheLast()
    {
        using var rig = new PretendRig();
        Room(rig);
        rig.Start("Room");
        // The animation runs through the values of the current key, so spin has to be chosen
        // before "play".
        Button(rig).Send("key", "spin");
        Button(rig).Send("btn", "play");
        var seen = new List<string>();
        // Thirty frames of 0.02 seconds make 0.6 seconds, while four pictures at 0.1 need 0.4. The
        // time left over would reveal an animation that starts again.
        for (var i = 0; i < 30; i++)
        {
            rig.Host.Frame(1f / 50f);
            // Notes a picture only when it differs from the last one noted, so a loop would add a
            // second f0 to the list.
            if (seen.Count == 0 || seen[^1] != Shown(rig))
            {
                seen.Add(Shown(rig));
            }
        }
        Assert.Equal(new[] { "f0", "f1", "f2", "f3" }, seen);
        Assert.False(rig.Obj("Fruit").ComponentSystem.GetComponent<PtdArrayable>()!.IsAnimating);
    }

    [Fact]
    public void TappingAPaintNamesItButATapFarFromEveryCellOrASwipeOfTheStripNamesNothing()
    {
        using var rig = new PretendRig();
        Room(rig);
        rig.Start("Room");
        rig.Frames(2);
        var strip = rig.Find("Canvas/Main/Palette/Strip");
        var selection = strip.GetBehaviour<PtdSelection>()!;
        // The cells come from the files in the folder, in name order, and each is named after its
        // picture.
        Assert.Equal(new[] { "blue", "green", "red" }, selection.Cells.Select(c => c.Name));
        Assert.Equal(new Vector2(100, 100), selection.Cells[0].Cell.SizeDelta);
        Assert.Equal(new Vector2(50, 50), selection.Cells[1].Cell.SizeDelta);

        // Cells side by side from x = −300 with gaps of 50: blue at −300, green at −150, red at −50.
        rig.Host.Input.PointerDown(0, PretendRig.Screen(new Vector2(-180, -290)));
        rig.Host.Input.PointerUp(0, PretendRig.Screen(new Vector2(-180, -290)));
        rig.Frames(1);
        Assert.Equal("green", Button(rig).Received.Single().Event);

        // This lies 450 beyond red, the last cell, which is too far to name it. The count below
        // therefore stays at one.
        rig.Host.Input.PointerDown(0, PretendRig.Screen(new Vector2(400, -300)));
        rig.Host.Input.PointerUp(0, PretendRig.Screen(new Vector2(400, -300)));
        rig.Frames(1);
        Assert.Single(Button(rig).Received);

        // The swipe begins between green and red, where a plain tap would be near enough to name a
        // cell, so only the movement can be what prevents it.
        var from = PretendRig.Screen(new Vector2(-100, -300));
        rig.Host.Input.PointerDown(0, from);
        rig.Frames(1);
        for (var i = 1; i <= 5; i++)
        {
            rig.Host.Input.PointerMove(0, from - new Vector2(30 * i, 0));
            // A frame after each move lets the strip follow in five steps of 30 instead of one
            // jump.
            rig.Frames(1);
        }
        rig.Host.Input.PointerUp(0, from - new Vector2(150, 0));
        rig.Frames(1);
        Assert.Single(Button(rig).Received);
        // Confirms that the strip really was dragged, well within its limit of -400; otherwise the
        // missing event would prove little.
        Assert.True(strip.AnchoredPosition.X < -100f);
    }
}
