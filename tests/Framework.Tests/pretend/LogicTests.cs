/*
 * Checks sequences, counters, random numbers, records, trackers and puzzles by running small JSON
 * scenes in a PretendRig and reading what a ProbeComponent received. A test writes its scenes, and
 * where needed a data file, before it calls Start, then sends events from the button or taps,
 * steps frames where tweens or a scene change need time, and asserts. Calling Start again on the
 * same rig stands for quitting and reopening: the probe's list begins anew while lasting records
 * stay. Only the test of drawing bounds works without a rig.
 */
using Morvane.Platform;
using Morvane.Pretend;
using static Morvane.Tests.Pretend.AuthoredTweens;

namespace Morvane.Tests.Pretend;

/// <summary>Sequences, counters, random numbers, records and trackers, and puzzles, driven by events and taps.</summary>
public class LogicTests
{
    /// <summary>
    /// Each page gets its own 0.2 second tweens under the same two ids, which the sequence names as
    /// its start and done tweens. Only triple braces interpolate in this string, so the single
    /// braces of the JSON stay literal.
    /// </summary>
    private static string Page(string name) => $$$"""
        {"name": "{{{name}}}", "size": [100, 100], "behaviours": [{"type": "PtdObject"}, {{{Scale("in", 1.2f, 0.2f)}}}, {{{Scale("out", 0.8f, 0.2f)}}}]}
        """;

    /// <summary>
    /// Must run before Start. The listeners in the room all wait for sender "btn", so one button
    /// drives them, and one event can reach several: "add" raises the counter and also writes both
    /// the lasting record "adds" and the temporary "adds_today".
    /// </summary>
    private static void Room(PretendRig rig)
    {
        rig.Scene("Room", $$$"""
            {"name": "Book", "behaviours": [{"type": "PtdObject"},
              {"type": "PtdSequential", "sequences": ["@./Page0", "@./Page1", "@./Page2"], "startTweenId": "in", "doneTweenId": "out",
               "nextEvs": [{"type": "Global", "senderId": "btn", "eventId": "next"}], "prevEvs": [{"type": "Global", "senderId": "btn", "eventId": "prev"}],
               "hasLastEv": true, "onLastEv": {"senderId": "book", "eventId": "the_end"}}],
             "children": [{{{Page("Page0")}}}, {{{Page("Page1")}}}, {{{Page("Page2")}}}]},
            {"name": "Counter", "behaviours": [{"type": "PtdObject"},
              {"type": "PtdCounter", "deltaEvs": [{"type": "Global", "senderId": "btn", "eventId": "add", "delta": 1},
                {"type": "Global", "senderId": "btn", "eventId": "one", "resetFirst": true, "delta": 1},
                {"type": "Global", "senderId": "btn", "eventId": "back", "delta": -1}],
               "maxEvs": [{"type": "Global", "senderId": "btn", "eventId": "max1", "max": 1}],
               "hasMaxEv": true, "maxCounter": 3, "onExceedMaxEv": {"senderId": "counter", "eventId": "full"}}]},
            {"name": "Dice", "behaviours": [{"type": "PtdObject"},
              {"type": "PtdRandomNumber", "randomOnStart": true, "minNumber": 1, "maxNumber": 3,
               "randomNumberEvs": [{"type": "Global", "senderId": "btn", "eventId": "roll",
                 "onRandomNumberEv": {"senderId": "dice", "eventId": "rolled_", "minNumber": 6, "maxNumber": 4}}]}]},
            {"name": "Diary", "behaviours": [{"type": "PtdObject"},
              {"type": "PtdRecordNumber", "recordEvs": [{"type": "Global", "senderId": "btn", "eventId": "add", "recordIds": ["adds"],
                "onRecordedEv": {"senderId": "diary", "eventId": "noted"}},
                {"type": "Global", "senderId": "btn", "eventId": "add", "recordIds": ["adds_today"], "isTemporary": true}]},
              {"type": "PtdRecordString", "recordEvs": [{"type": "Global", "senderId": "btn", "eventId": "colour_", "compareEvType": "StartsWith", "recordIds": ["colour"]}]},
              {"type": "PtdTrackNumber", "shouldTrackEvs": [{"type": "Global", "senderId": "btn", "eventId": "look"}],
               "trackEvs": [{"recordId": "adds", "threshold": 3, "onDoneEv": {"senderId": "diary", "eventId": "three_once"}},
                 {"recordId": "adds", "threshold": 3, "isRepeatable": true, "onDoneEv": {"senderId": "diary", "eventId": "three_again"}},
                 {"recordId": "adds_today", "isTemporary": true, "threshold": 1, "isRepeatable": true, "onDoneEv": {"senderId": "diary", "eventId": "today"}}]}]},
            {"name": "Button", "behaviours": [{"type": "PtdObject"}, {"type": "ProbeComponent", "label": "btn"}]}
            """, screenId: "room");
        // The tracker here has no event that makes it look, so what the wall hears comes from the
        // look at scene start. The record "nothing_here" is never written and must add no event.
        rig.Scene("Hall", """
            {"name": "Wall", "behaviours": [{"type": "PtdObject"},
              {"type": "PtdTrackString", "isInactive": true, "trackEvs": [{"recordId": "colour"}, {"recordId": "nothing_here"}]},
              {"type": "ProbeComponent", "label": "wall"}]}
            """, screenId: "hall");
        rig.Write("scenes/scenes.json", """{"scenes": ["Room", "Hall"]}""");
    }

    /// <summary>
    /// Looked up on every call, because after another Start the scene has a probe whose Received
    /// list starts empty; a probe kept from before would give counts of the earlier run.
    /// </summary>
    private static ProbeComponent Button(PretendRig rig) => rig.Obj("Button").ComponentSystem.GetComponent<ProbeComponent>()!;

    /// <summary>
    /// Counts by event id alone, whatever the sender or scope. The probe also hears what it sends
    /// itself, so an id worth counting is one that the test does not send.
    /// </summary>
    private static int Heard(PretendRig rig, string eventId) => Button(rig).Received.Count(r => r.Event == eventId);

    /// <summary>
    /// The sender id has to be "btn", since the authored listeners match on it as well as on the
    /// event id.
    /// </summary>
    private static void Send(PretendRig rig, string eventId) => Button(rig).Send("btn", eventId);

    /// <summary>
    /// Walks the index 0, 1, 2, 3 and back to 1. Index 3 is one past the last page and means that
    /// the sequence has ended.
    /// </summary>
    [Fact]
    public void ASequenceOfThreePagesShowsHidesSendsItsLastEventOnceAndWaitsWhileAPagePlaysBothTweens()
    {
        using var rig = new PretendRig();
        Room(rig);
        rig.Start("Room");
        var seq = rig.Obj("Book").ComponentSystem.GetComponent<PtdSequential>()!;
        var page = (int i) => rig.Obj("Page" + i);
        Assert.True(page(0).Node.ActiveSelf);
        Assert.False(page(1).Node.ActiveSelf);
        Assert.True(page(0).Tweener.IsTweenPlaying("in"));

        // Twenty frames outlast the 0.2 second tweens, so no page is still playing when the next
        // step is asked for.
        rig.Frames(20);
        Send(rig, "next");
        Assert.True(page(1).Node.ActiveSelf && page(1).Tweener.IsTweenPlaying("in"));
        Assert.True(page(0).Tweener.IsTweenPlaying("out"));
        // The page that is left stays active while its "out" tween plays and is hidden only when
        // that ends, so both pages are visible for a while.
        Assert.True(page(0).Node.ActiveSelf);
        rig.Frames(20);
        Assert.False(page(0).Node.ActiveSelf);

        Send(rig, "next");
        rig.Frames(20);
        Assert.Equal(2, seq.CurrentIndex);
        Assert.False(page(1).Node.ActiveSelf);

        // The first event moves from page 2 to the end and sends "the_end"; the second must
        // neither send it again nor push the index beyond 3.
        Send(rig, "next");
        Send(rig, "next");
        Assert.Equal(1, Heard(rig, "the_end"));
        Assert.Equal(3, seq.CurrentIndex);
        rig.Frames(20);
        Assert.False(page(2).Node.ActiveSelf);

        // Back: page 2 plays its done and start tweens together, which blocks stepping until they end.
        Send(rig, "prev");
        Assert.True(page(2).Tweener.IsTweenPlaying("in") && page(2).Tweener.IsTweenPlaying("out"));
        // Sent with no frame in between, so page 2 is still playing both tweens and the index has
        // to stay at 2.
        Send(rig, "prev");
        Assert.Equal(2, seq.CurrentIndex);
        rig.Frames(20);
        // The done tween played along with the start tween, so its end hides the page although the
        // index points at it.
        Assert.False(page(2).Node.ActiveSelf);
        Send(rig, "prev");
        Assert.Equal(1, seq.CurrentIndex);
    }

    /// <summary>
    /// The maximum of 3 announces but does not clamp. In the third case the count runs 1, 2, 3, 4,
    /// 3 and "full" is sent at the last three, giving 3. In the fourth, "one" resets and adds 1, so
    /// only the 3 and the 4 were announced. "max1" lowers the maximum to 1 without announcing; the
    /// following "back" changes 2 to 1, which is at the new maximum, and so sends one.
    /// </summary>
    [Theory]
    [InlineData(new[] { "add", "add" }, 2, 0)]
    [InlineData(new[] { "add", "add", "add" }, 3, 1)]
    [InlineData(new[] { "add", "add", "add", "add", "back" }, 3, 3)]
    [InlineData(new[] { "add", "add", "add", "add", "one" }, 1, 2)]
    [InlineData(new[] { "add", "add", "max1" }, 2, 0)]
    [InlineData(new[] { "add", "add", "max1", "back" }, 1, 1)]
    public void ACounterAtOrAboveItsMaximumAnnouncesEveryChange(string[] events, int count, int fulls)
    {
        using var rig = new PretendRig();
        Room(rig);
        rig.Start("Room");
        foreach (var ev in events)
        {
            Send(rig, ev);
        }
        Assert.Equal(count, rig.Obj("Counter").ComponentSystem.GetComponent<PtdCounter>()!.Count);
        Assert.Equal(fulls, Heard(rig, "full"));
    }

    /// <summary>
    /// Collects the drawn numbers in sets and compares them with the full range, so a missing bound
    /// fails as much as a number outside. With even draws, 40 starts miss one of three numbers
    /// about three times in ten million.
    /// </summary>
    [Fact]
    public void RandomNumbersNameEventsAtStartAndOnEventsWithinTheirBoundsGivenInEitherOrder()
    {
        using var rig = new PretendRig();
        Room(rig);
        var starts = new HashSet<string>();
        for (var i = 0; i < 40; i++)
        {
            rig.Start("Room");
            // The list holds exactly one event after each start, so nothing else in the room may
            // announce anything at start.
            var (eventId, scope) = Assert.Single(Button(rig).Received);
            Assert.Equal(EventScope.Global, scope);
            // The start event carries the object's name, "Dice", whereas the authored events use
            // the sender id "dice".
            Assert.Equal("Dice", Button(rig).LastEvent!.m_senderId);
            starts.Add(eventId);
        }
        Assert.Equal(new HashSet<string> { "ev_startrandom1", "ev_startrandom2", "ev_startrandom3" }, starts);

        for (var i = 0; i < 60; i++)
        {
            Send(rig, "roll");
        }
        // Skips the event from the last start and the button's own "roll" events. The bounds are
        // authored as 6 and 4, so the numbers 4 to 6 show that their order does not matter.
        var rolled = Button(rig).Received.Skip(1).Where(r => r.Event != "roll").Select(r => r.Event).ToHashSet();
        Assert.Equal(new HashSet<string> { "rolled_4", "rolled_5", "rolled_6" }, rolled);
    }

    /// <summary>
    /// Both bounds can be drawn: 7 and 3 must yield 3, 4, 5, 6 and 7. The last two cases touch the
    /// ends of int, where adding one to the upper bound or subtracting carelessly would overflow.
    /// </summary>
    [Theory]
    [InlineData(5, 5)]
    [InlineData(7, 3)]
    [InlineData(int.MaxValue - 2, int.MaxValue)]
    [InlineData(int.MinValue, int.MinValue + 2)]
    public void ARandomNumberCoversBothBoundsUpToTheLargestWholeNumbers(int a, int b)
    {
        // The fixed seed makes the 200 draws the same on each run, so the test cannot fail by
        // chance.
        var random = new RandomSource(9);
        var lo = Math.Min(a, b);
        var expected = Enumerable.Range(0, Math.Max(a, b) - lo + 1).Select(i => lo + i).ToHashSet();
        var drawn = Enumerable.Range(0, 200).Select(_ => PtdRandomNumber.Draw(random, a, b)).ToHashSet();
        Assert.Equal(expected, drawn);
        // The whole range of whole numbers is a range too.
        PtdRandomNumber.Draw(random, int.MinValue, int.MaxValue);
    }

    /// <summary>
    /// Two adds leave "adds" at 2, below the threshold of 3, while "adds_today" has passed its
    /// threshold of 1. The third add reaches 3, after which the two looks fire the plain tracker
    /// once and the repeatable one twice.
    /// </summary>
    [Fact]
    public void ANumberTrackerFiresOncePerSaveFileEvenAfterARestartAndARepeatableOneAtEveryLook()
    {
        using var rig = new PretendRig();
        Room(rig);
        rig.Start("Room");
        Send(rig, "add");
        Send(rig, "add");
        Send(rig, "look");
        Assert.Equal(0, Heard(rig, "three_once"));
        Assert.Equal(1, Heard(rig, "today"));
        Send(rig, "add");
        // One "noted" per add, because only the entry for the lasting record has an event to send
        // once it has recorded.
        Assert.Equal(3, Heard(rig, "noted"));
        Send(rig, "look");
        Send(rig, "look");
        Assert.Equal(1, Heard(rig, "three_once"));
        Assert.Equal(2, Heard(rig, "three_again"));

        rig.Controller.ToScene("Hall");
        rig.Frames(2);
        rig.Start("Room");
        // The look at start and one more: the lasting record is still 3; the temporary one went with the last run.
        Send(rig, "look");
        // The probe is new, so zero means that the tracker did not fire in this run: that it has
        // fired is kept along with the record.
        Assert.Equal(0, Heard(rig, "three_once"));
        Assert.Equal(2, Heard(rig, "three_again"));
        Assert.Equal(0, Heard(rig, "today"));
    }

    /// <summary>
    /// The record stores the whole id of the event that matched the prefix "colour_", and the later
    /// blue replaces the red.
    /// </summary>
    [Fact]
    public void AColourRecordedInOneSceneIsSentAsAnEventWhenAnotherSceneStartsAndAgainAfterQuitting()
    {
        using var rig = new PretendRig();
        Room(rig);
        rig.Start("Room");
        Send(rig, "colour_red");
        Send(rig, "colour_blue");

        rig.Controller.ToScene("Hall");
        rig.Frames(2);
        var wall = rig.Obj("Wall").ComponentSystem.GetComponent<ProbeComponent>()!;
        // Compares the complete list, so a second event, or one for the record that was never
        // written, would fail here too.
        Assert.Equal(new[] { ("colour_blue", EventScope.Internal) }, wall.Received);

        rig.Start("Hall");
        Assert.Equal(new[] { ("colour_blue", EventScope.Internal) }, rig.Obj("Wall").ComponentSystem.GetComponent<ProbeComponent>()!.Received);
    }

    /// <summary>
    /// The look at start meets "lots" and logs it. The next add puts 1 in its place with another
    /// log line, so three adds in all are needed before the threshold of 3 is reached.
    /// </summary>
    [Fact]
    public void ARecordThatIsNotANumberIsNotTrackedAndCountsAgainFromOneWithALogLine()
    {
        using var rig = new PretendRig();
        Room(rig);
        // Written before Start so that the run begins with this record.
        File.WriteAllText(rig.DataFile, """
            {"m_soundVolume": 1, "m_sceneData": [], "m_records": {"id": "rec", "kv": [{"k": "adds", "v": "lots"}]}}
            """);
        using var log = new LogRecorder();
        rig.Start("Room");
        Assert.Contains(log.Errors, e => e.Contains("'adds'") && e.Contains("not a number"));
        Send(rig, "add");
        Send(rig, "look");
        Assert.Equal(0, Heard(rig, "three_again"));
        Assert.Contains(log.Errors, e => e.Contains("counting starts again at 1"));
        Send(rig, "add");
        Send(rig, "add");
        Send(rig, "look");
        Assert.Equal(1, Heard(rig, "three_again"));
    }

    /// <summary>
    /// Index 1 of the tap data is "on", the state the puzzle wants. Being saveable, a lamp keeps
    /// that state for the next Start.
    /// </summary>
    private static string Lamp(string name, int x) => $$$"""
        {"name": "{{{name}}}", "pos": [{{{x}}}, 0], "size": [150, 150], "image": "", "behaviours": [{"type": "PtdObject", "isSaveable": true},
          {"type": "PtdTappable", "isPuzzleable": true, "puzzleableIdx": 1,
           "tapData": [{"senderId": "lamp", "eventId": "off"}, {"senderId": "lamp", "eventId": "on"}]}]}
        """;

    /// <summary>
    /// One tap turns a lamp on and the next turns it off. Left alone must not solve the puzzle;
    /// Right completes it.
    /// </summary>
    [Fact]
    public void APuzzleIsSolvedOnceWhenBothLampsAreOnAndAgainOnTheFirstFrameOfAVisitThatFindsThemOn()
    {
        using var rig = new PretendRig();
        rig.Scene("Lamps", $$$"""
            {{{Lamp("Left", -300)}}}, {{{Lamp("Right", 300)}}},
            {"name": "Puzzle", "behaviours": [{"type": "PtdObject"}, {"type": "PtdPuzzleable", "isInactive": true,
              "puzzleables": ["@Canvas/Main/Left#PtdTappable", "@Canvas/Main/Right#PtdTappable"],
              "onSolvedEv": {"senderId": "puzzle", "eventId": "solved"}}, {"type": "ProbeComponent"}]}
            """, screenId: "lamps");
        rig.Start("Lamps");
        // A function rather than a variable, so that after the second Start it finds the probe of
        // the new run.
        var probe = () => rig.Obj("Puzzle").ComponentSystem.GetComponent<ProbeComponent>()!;
        rig.Tap(rig.Find("Canvas/Main/Left"));
        rig.Frames(3);
        Assert.DoesNotContain(probe().Received, r => r.Event == "solved");
        rig.Tap(rig.Find("Canvas/Main/Right"));
        rig.Frames(3);
        // Turns Left off and on again, which restores the solution; the count must still be one.
        rig.Tap(rig.Find("Canvas/Main/Left"));
        rig.Tap(rig.Find("Canvas/Main/Left"));
        rig.Frames(3);
        Assert.Single(probe().Received, r => r.Event == "solved");

        rig.Start("Lamps");
        // A single frame has to be enough, with no tap, because both lamps are loaded as on.
        rig.Frames(1);
        Assert.Single(probe().Received, r => r.Event == "solved");
    }
}
