/*
 * Runs the persistence system against real files in a temp folder and checks the text on disk, the
 * loaded data and the log lines. A test makes a PersistenceRun, writes a file into its folder when
 * the case needs one, and calls Start, which loads that file or creates a new one. Calling Start
 * again on the same run plays the next session, because the folder lasts until the run is
 * disposed. Records belong to the scene chosen with SetSceneData, so that call comes before
 * records are stored or looked up. A LogRecorder is created before Start, so that it catches what
 * is logged while loading.
 */
using Morvane.Core;
using Morvane.Platform;
using Morvane.Pretend;
using Morvane.Serialization;

namespace Morvane.Tests.Persistence;

public class PtdPersisterTests
{
    /// <summary>
    /// Compared as exact text, so member order, spacing and the volume written as 1 rather than 1.0
    /// all count. A change to the saved members or their defaults has to be made here as well.
    /// </summary>
    private const string NewFile =
        """{"m_soundVolume":1,"m_sceneData":[],"m_records":{"id":"rec","kv":[]},"m_processedRecords":{"id":"processed_rec","kv":[]}}""";

    // The scene "aisle" with the object apple at (12, -40) inside the object cart, a game-wide
    // counter and one processed record.
    private const string AisleFile =
        """{"m_soundVolume":0.5,"m_sceneData":[{"m_sceneId":"aisle","m_saveables":[{"id":"apple","kv":[{"k":"x","v":"12"},{"k":"y","v":"-40"},{"k":"parent","v":"cart"}]}]}],"m_records":{"id":"rec","kv":[{"k":"apples","v":"3"}]},"m_processedRecords":{"id":"processed_rec","kv":[{"k":"apples","v":"1"}]}}""";

    /// <summary>
    /// Throws when the persister is missing, so a test ends with that message instead of a null
    /// reference further on.
    /// </summary>
    private static PtdPersister Ptd(GamePersisters system) =>
        system.GetPersister<PtdPersister>() ?? throw new InvalidOperationException("no PtdPersister");

    /// <summary>
    /// Adds the pairs in the order given, with values already as text: Record("apple", ("x", "1"))
    /// yields a record whose kv[0].v is "1".
    /// </summary>
    private static SaveObjectData Record(string id, params (string Key, string Value)[] pairs)
    {
        var record = new SaveObjectData(id);
        foreach (var (key, value) in pairs)
        {
            record.AddPair(new KVData(key, value));
        }
        return record;
    }

    /// <summary>What the game controller does when a scene is left.</summary>
    private static void LeaveScene(GamePersisters system, params SaveObjectData[] records)
    {
        var ptd = Ptd(system);
        // Clearing first makes the given records the scene's whole content; an object left out of
        // the call is gone from the scene after the save. Other scenes keep theirs.
        ptd.ClearSaveables();
        foreach (var record in records)
        {
            ptd.SetObjectData(record);
        }
        // The steps before this one change only the data in memory; this puts it on disk.
        system.SaveAll();
    }

    /// <summary>
    /// No SaveAll is called here, so the file must have been written by Start itself.
    /// </summary>
    [Fact]
    public void FirstStartCreatesTheFileWithDefaultsAtOnce()
    {
        using var run = new PersistenceRun();
        using var log = new LogRecorder();
        var ptd = Ptd(run.Start());

        Assert.Equal(NewFile, run.ReadFile());
        Assert.Single(log.Lines(LogLevel.Info, "ptd data doesnt exist, create new"));
        // The rating persister names its own file.
        Assert.Single(log.Lines(LogLevel.Info, "rate data (ratedata.txt) doesnt exist, create new"));
        Assert.Equal(1f, ptd.SoundVolume);
        // The temp record exists in memory although the new file has no entry for it.
        Assert.Equal(SaveKeys.Temp, ptd.GetTemp().id);
        Assert.Equal(SaveKeys.Record, ptd.GetRecord().id);
        Assert.Equal(SaveKeys.ProcessedRecord, ptd.GetProcessedRecord().id);
        Assert.Equal(run.DataFile, ptd.GetPath());
    }

    [Fact]
    public void LeavingASceneWritesTheCompactLayout()
    {
        using var run = new PersistenceRun();
        var system = run.Start();
        var ptd = Ptd(system);
        ptd.SoundVolume = 0.5f;
        // The number goes in as an int and comes out as the text "3" in the file, as do the
        // positions below.
        ptd.GetRecord().InsertPair(new KVData("apples", 3));
        ptd.GetProcessedRecord().AddPairWithValue("apples", "1");
        // This pair must not reach the file. The exact comparison at the end would fail if temp
        // records were saved.
        ptd.GetTemp().AddPair(new KVData("never", "written"));
        ptd.SetSceneData("aisle");

        // The order of the inserts, x, y, then parent, is the order of the kv entries in the
        // expected text.
        var apple = new SaveObjectData("apple");
        apple.InsertPair(new KVData(SaveKeys.PosX, 12));
        apple.InsertPair(new KVData(SaveKeys.PosY, -40));
        apple.InsertPair(new KVData(SaveKeys.Parent, "cart"));
        LeaveScene(system, apple);

        Assert.Equal(AisleFile, run.ReadFile());
    }

    /// <summary>
    /// Covers both directions at once: the loaded values are checked first, then an unchanged save
    /// must reproduce the file.
    /// </summary>
    [Fact]
    public void AFileIsReadAndWrittenBackByteForByte()
    {
        using var run = new PersistenceRun();
        run.WriteFile(AisleFile);
        var system = run.Start();
        var ptd = Ptd(system);

        // Scene and object ids are found whatever their case. The save below must still write
        // "aisle" and "apple" as the file spelled them, with no second scene entry for "AISLE".
        ptd.SetSceneData("AISLE");
        var apple = ptd.GetObjectData("Apple");
        Assert.NotNull(apple);
        Assert.True(apple.TryGetInt(SaveKeys.PosX, out var x));
        Assert.True(apple.TryGetInt(SaveKeys.PosY, out var y));
        Assert.True(apple.TryGetString(SaveKeys.Parent, out var parent));
        Assert.Equal((12, -40, "cart"), (x, y, parent));
        Assert.Equal(0.5f, ptd.SoundVolume);

        system.SaveAll();
        // Bytes are compared because ReadAllText would drop a byte order mark, and an added one
        // would go unnoticed.
        Assert.Equal(File.ReadAllBytes(run.DataFile), System.Text.Encoding.UTF8.GetBytes(AisleFile));
    }

    [Fact]
    public void ReenteringASceneFindsWhatWasSavedWhenItWasLastLeft()
    {
        using var run = new PersistenceRun();
        var system = run.Start();
        var ptd = Ptd(system);

        ptd.SetSceneData("A");
        LeaveScene(system, Record("apple", ("x", "1")));
        ptd.SetSceneData("B");
        LeaveScene(system, Record("pear", ("x", "2")));
        // Selects the scene saved as "A", since case does not matter. A new, empty scene here
        // would make the next lookup return null.
        ptd.SetSceneData("a");
        Assert.Equal("1", ptd.GetObjectData("apple")!.kv[0].v);
        Assert.Null(ptd.GetObjectData("pear"));
        // Saves scene A a second time: apple's x goes from 1 to 5 and bread joins it, while B is
        // not touched.
        LeaveScene(system, Record("apple", ("x", "5")), Record("bread", ("x", "6")));

        // The next run of the game reads the file.
        var next = Ptd(run.Start());
        // Two scenes, in the order they were first saved: returning as "a" neither added a third
        // nor renamed the first.
        Assert.Equal(new[] { "A", "B" }, next.m_data.m_sceneData.Select(s => s.m_sceneId));
        next.SetSceneData("A");
        Assert.Equal(new[] { "apple", "bread" }, next.m_data.m_sceneData[0].m_saveables.Select(r => r.id));
        Assert.True(next.GetObjectData("apple")!.TryGetInt("x", out var x));
        Assert.Equal(5, x);
        next.SetSceneData("B");
        Assert.NotNull(next.GetObjectData("pear"));
        Assert.Null(next.GetObjectData("apple"));
    }

    /// <summary>
    /// Without a SetSceneData call, lookup gives null, and clearing and storing pass without an
    /// exception or a new scene entry.
    /// </summary>
    [Fact]
    public void NoSceneSelectedFindsNoRecordAndKeepsNone()
    {
        using var run = new PersistenceRun();
        var ptd = Ptd(run.Start());
        Assert.Null(ptd.GetObjectData("apple"));
        ptd.ClearSaveables();
        ptd.SetObjectData(Record("apple"));
        Assert.Empty(ptd.m_data.m_sceneData);
    }

    [Fact]
    public void AFileThatIsNotValidUtf8IsKeptAsideNotReadWithReplacedBytes()
    {
        using var run = new PersistenceRun();
        using var log = new LogRecorder();
        // The replacement hits three places: the object's id in the scene, and the start of
        // "apples" in both game-wide records.
        var bytes = System.Text.Encoding.UTF8.GetBytes(AisleFile.Replace("apple", "appl\u00e9", StringComparison.Ordinal));
        // Cut the two-byte "é" in half: what remains is not UTF-8.
        var broken = bytes.Where((_, i) => i != Array.IndexOf(bytes, (byte)0xA9)).ToArray();
        // Only the first 0xA9 was removed, and that one lies in the scene's object id. The two
        // later ones are whole, which is why the game-wide records can be rescued below.
        File.WriteAllBytes(run.DataFile, broken);

        Ptd(run.Start());

        // The scene with the broken bytes is lost; the volume and the game-wide records are not.
        Assert.Equal("""{"m_soundVolume":0.5,"m_sceneData":[],"m_records":{"id":"rec","kv":[{"k":"appl\u00E9s","v":"3"}]},"m_processedRecords":{"id":"processed_rec","kv":[{"k":"appl\u00E9s","v":"1"}]}}""", run.ReadFile());
        var kept = Assert.Single(Directory.GetFiles(run.DataFolder, PtdPersister.FileName + ".broken-*"));
        // The copy must match the damaged bytes exactly; text decoded and written again would hold
        // replacement characters.
        Assert.Equal(broken, File.ReadAllBytes(kept));
        Assert.Single(log.Lines(LogLevel.Error, "ptd data unreadable"));
        Assert.Single(log.Lines(LogLevel.Error, "ptd data: rescued 0 of 1 scenes, lost: aisle"));
    }

    // Three rooms; the damage (a flipped bit, a cut, a wrong type) is in the second room's entry only.
    private const string ThreeRooms =
        """{"m_soundVolume":0.75,"m_sceneData":[{"m_sceneId":"shop","m_saveables":[{"id":"apple","kv":[{"k":"x","v":"12"},{"k":"parent","v":"basket"}]}]},{"m_sceneId":"kitchen","m_saveables":[{"id":"cloth","kv":[{"k":"x","v":"5"},{"k":"y","v":"7"}]}]},{"m_sceneId":"art","m_saveables":[{"id":"paper","kv":[{"k":"dots","v":"1,2,3"}]}]}],"m_records":{"id":"rec","kv":[{"k":"apples","v":"3"}]},"m_processedRecords":{"id":"processed_rec","kv":[]}}""";

    /// <summary>
    /// Each replaced text occurs once in ThreeRooms, inside the kitchen entry, so the shop and art
    /// entries stay intact. The first value of a row is more than a label: the test compares it to
    /// decide whether to cut a byte out of the file.
    /// </summary>
    public static TheoryData<string, string> DamagedSecondRoom() => new()
    {
        // One flipped bit: '"' (0x22) becomes '#' (0x23) in the cloth's x.
        { "a flipped quote", ThreeRooms.Replace("""{"k":"x","v":"5"}""", """{"k":"x","v#:"5"}""", StringComparison.Ordinal) },
        // One flipped bit: 'y' (0x79) becomes 0xF9, which is not UTF-8 on its own.
        { "a byte that is not UTF-8", ThreeRooms.Replace("""{"k":"y","v":"7"}""", "{\"k\":\"\u00F9\",\"v\":\"7\"}", StringComparison.Ordinal) },
        { "a number where text belongs", ThreeRooms.Replace("""{"k":"y","v":"7"}""", """{"k":"y","v":7}""", StringComparison.Ordinal) },
        { "a closing brace lost", ThreeRooms.Replace("""{"k":"y","v":"7"}]}]}""", """{"k":"y","v":"7"}]]}""", StringComparison.Ordinal) },
    };

    [Theory]
    [MemberData(nameof(DamagedSecondRoom))]
    public void ADamagedRoomCostsOnlyItselfTheOtherRoomsAreRescued(string damage, string file)
    {
        using var run = new PersistenceRun();
        using var log = new LogRecorder();
        var bytes = System.Text.Encoding.UTF8.GetBytes(file);
        if (damage == "a byte that is not UTF-8")
        {
            // The file holds the lone byte 0xF9 itself, not its UTF-8 form.
            var text = System.Text.Encoding.UTF8.GetBytes(file.Replace("\u00F9", "ù", StringComparison.Ordinal));
            // The character is the only one outside ASCII in the file and takes two bytes, 0xC3
            // and 0xB9. Dropping the first leaves a continuation byte with no lead byte, which a
            // strict UTF-8 reader rejects.
            var at = Array.IndexOf(text, (byte)0xC3);
            bytes = text.Where((_, i) => i != at).ToArray();
        }
        File.WriteAllBytes(run.DataFile, bytes);

        var ptd = Ptd(run.Start());

        // The survivors keep their order, with the gap closed.
        Assert.Equal(["shop", "art"], ptd.m_data.m_sceneData.Select(s => s.m_sceneId));
        ptd.SetSceneData("shop");
        Assert.True(ptd.GetObjectData("apple")!.TryGetInt(SaveKeys.PosX, out var x));
        Assert.Equal(12, x);
        ptd.SetSceneData("art");
        Assert.NotNull(ptd.GetObjectData("paper"));
        // A lost room behaves like one that was not saved before: it can be selected, and its
        // objects are simply not found.
        ptd.SetSceneData("kitchen");
        Assert.Null(ptd.GetObjectData("cloth"));
        Assert.Equal(0.75f, ptd.SoundVolume);
        Assert.True(ptd.GetRecord().TryGetInt("apples", out var apples));
        Assert.Equal(3, apples);
        // The damaged file stays as it was, aside; the log says what was lost.
        var kept = Assert.Single(Directory.GetFiles(run.DataFolder, PtdPersister.FileName + ".broken-*"));
        Assert.Equal(bytes, File.ReadAllBytes(kept));
        Assert.Single(log.Lines(LogLevel.Error, "ptd data unreadable, kept aside as"));
        Assert.Single(log.Lines(LogLevel.Error, "ptd data: rescued 2 of 3 scenes, lost: kitchen"));
        // What was rescued is on disk and loads as a whole next time.
        Assert.True(JsonRecords.TryDeserialize<PtdPersisterData>(run.ReadFile(), out var again, out var error), error);
        Assert.Equal(2, again!.m_sceneData.Count);
    }

    /// <summary>
    /// The loaded volume is held to the range 0 to 1: 1e30 becomes 1, -3 becomes 0, and 0.4 passes
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData("1e30", 1f)]
    [InlineData("-3", 0f)]
    [InlineData("0.4", 0.4f)]
    public void TheSoundVolumeIsAShareOfFullWhenLoaded(string written, float loaded)
    {
        using var run = new PersistenceRun();
        // The number is spliced in as JSON text, and the file has no other member, so the rest
        // takes its defaults.
        run.WriteFile("{\"m_soundVolume\":" + written + "}");
        Assert.Equal(loaded, Ptd(run.Start()).SoundVolume);
    }

    [Fact]
    public void LeftoversOfInterruptedWritesAreRemovedAtStartAndNothingElse()
    {
        using var run = new PersistenceRun();
        run.WriteFile(AisleFile);
        // A leftover is a dot, the target's file name, ".tmp-" and eight hex digits. The third one
        // lies in a subfolder, so the cleanup has to look below the data folder too.
        var leftovers = new[] { ".ptddata.txt.tmp-0123abcd", ".ratedata.txt.tmp-ffffffff", Path.Combine("crosspromo", ".shop.png.tmp-89abcdef") };
        // Near misses that must survive: a plain file, a dot file without the ".tmp-" part, a
        // suffix that is not hex, and a name without the leading dot.
        var keep = new[] { "notes.txt", ".hidden", ".ptddata.txt.tmp-notmine", "ptddata.txt.tmp-0123abcd" };
        Directory.CreateDirectory(Path.Combine(run.DataFolder, "crosspromo"));
        foreach (var name in leftovers.Concat(keep))
        {
            File.WriteAllText(Path.Combine(run.DataFolder, name), "half a file");
        }

        var ptd = Ptd(run.Start());

        Assert.All(leftovers, name => Assert.False(File.Exists(Path.Combine(run.DataFolder, name)), name));
        Assert.All(keep, name => Assert.True(File.Exists(Path.Combine(run.DataFolder, name)), name));
        // The real data file beside the leftovers must still load, with its volume of 0.5.
        Assert.Equal(0.5f, ptd.SoundVolume);
    }

    /// <summary>
    /// In these rows nothing is worth rescuing, so the outcome is the default file. An empty file
    /// counts as damaged, not as missing.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("[1,2]")]
    [InlineData("""{"m_soundVolume":"loud"}""")]
    [InlineData("""{"m_sceneData":{"m_sceneId":"aisle"}}""")]
    // A second member of the same name would silently win over the first and lose its scenes.
    [InlineData("""{"m_soundVolume":1,"m_sceneData":[{"m_sceneId":"a","m_saveables":[]}],"m_sceneData":[]}""")]
    [InlineData("""{"m_sceneData":[{"m_sceneId":"a","m_saveables":[{"id":"x","id":"y","kv":[]}]}]}""")]
    public void AnUnreadableFileIsKeptAsideAndReplacedByNewData(string broken)
    {
        using var run = new PersistenceRun();
        using var log = new LogRecorder();
        run.WriteFile(broken);

        var system = run.Start();
        var ptd = Ptd(system);

        Assert.Equal(NewFile, run.ReadFile());
        var kept = Directory.GetFiles(run.DataFolder, PtdPersister.FileName + ".broken-*");
        Assert.Single(kept);
        // The old content moves to the side file unchanged, including when it is empty.
        Assert.Equal(broken, File.ReadAllText(kept[0]));
        var line = Assert.Single(log.Lines(LogLevel.Error, "ptd data unreadable"));
        // With nothing rescued, the line ends in "create new" and names the side file, so a
        // player's old data can be found from the log.
        Assert.Equal($"ptd data unreadable, kept aside as {Path.GetFileName(kept[0])}, create new", line);
        // Only the rating persister's file is new.
        Assert.Empty(log.Lines(LogLevel.Info, "ptd data doesnt exist"));

        // Play goes on with the new data.
        ptd.SetSceneData("aisle");
        LeaveScene(system, Record("apple", ("x", "3")));
        Assert.Contains("\"apple\"", run.ReadFile());
    }

    /// <summary>
    /// Incomplete is not damaged: absent or null members take defaults and unknown ones are
    /// skipped. In the last row the null scene is dropped and the scene with a null id is kept,
    /// giving a count of 1.
    /// </summary>
    [Theory]
    [InlineData("""{}""", 1f, 0)]
    [InlineData("""{"m_soundVolume":0.25}""", 0.25f, 0)]
    [InlineData("""{"m_sceneData":[{"m_sceneId":"aisle"}],"m_unknown":[1,{"a":2}]}""", 1f, 1)]
    [InlineData("""{"m_sceneData":null,"m_records":null,"m_processedRecords":{"kv":null}}""", 1f, 0)]
    [InlineData("""{"m_sceneData":[null,{"m_sceneId":null,"m_saveables":[null,{"id":"a","kv":[null,{"k":"x"}]}]}]}""", 1f, 1)]
    public void MembersMissingFromTheFileKeepTheirDefaults(string file, float volume, int scenes)
    {
        using var run = new PersistenceRun();
        run.WriteFile(file);
        var system = run.Start();
        var ptd = Ptd(system);

        Assert.Equal(volume, ptd.SoundVolume);
        Assert.Equal(scenes, ptd.m_data.m_sceneData.Count);
        Assert.Equal(SaveKeys.Record, ptd.GetRecord().id);
        Assert.Equal(0, ptd.GetRecord().Count());
        Assert.Equal(SaveKeys.ProcessedRecord, ptd.GetProcessedRecord().id);
        Assert.Equal(0, ptd.GetProcessedRecord().Count());
        // No side file may appear, because these files are accepted as they are.
        Assert.Empty(Directory.GetFiles(run.DataFolder, "*.broken-*"));
        // The file stays as it was until the game saves.
        Assert.Equal(file, run.ReadFile());

        // Everything read can be used and saved.
        foreach (var scene in ptd.m_data.m_sceneData)
        {
            // Walks through what was loaded, so that a null left in a list or an id would show up
            // as an exception here or in the save.
            ptd.SetSceneData(scene.m_sceneId);
            foreach (var record in scene.m_saveables)
            {
                record.TryGetString("x", out _);
            }
        }
        system.SaveAll();
        // Only the start is compared, as the rest of the text differs from row to row.
        Assert.StartsWith("{\"m_soundVolume\":", run.ReadFile());
    }

    [Fact]
    public void TheEngineStartsThePersistenceSystemFromItsTemplate()
    {
        using var run = new PersistenceRun();
        var host = run.NewHost();
        var engine = new MorvEngine();
        // The template is listed before the engine is attached to a node. Unlike
        // PersistenceRun.Start, this test does not call InitSystem, so the engine has to do it.
        engine.m_systemTemplates.Add(host.LoadTemplate("templates/systems/persistence"));
        host.CreateRoot("Engine").AddBehaviour(engine);

        var system = engine.GetSystem<GamePersisters>();
        Assert.NotNull(system);
        Assert.Single(system.Persisters.OfType<PtdPersister>());
        // The file on disk proves that the system was initialised and not merely created.
        Assert.Equal(NewFile, run.ReadFile());
    }

    [Fact]
    public void TheSystemTemplateIsValid()
    {
        using var run = new PersistenceRun();
        var host = run.NewHost();
        // Validate returns the problems it finds, so an empty result means the template passed.
        Assert.Empty(host.Validate("templates/systems/persistence.json"));
    }
}
