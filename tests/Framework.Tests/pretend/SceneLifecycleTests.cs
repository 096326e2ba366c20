/*
 * Pins down the order in which a scene's components wake, initialise, load, start and update, and
 * the order and scope in which events reach them. Each test writes a small scene through
 * PretendRig, starts it, and compares the lines that probes append to the static Seen.Log. That
 * list outlives a host, so a test empties it just before the step it wants to observe. Events are
 * sent from inside the scene, through a probe taken from an object's component list, whose index
 * follows the authored order.
 */
using Morvane.Platform;
using Morvane.Pretend;

namespace Morvane.Tests.Pretend;

public class SceneLifecycleTests
{
    /// <summary>
    /// The extra text is spliced in straight after the label, so it must bring its own leading
    /// comma, as in `, "logUpdates": true`.
    /// </summary>
    private static string Probe(string label, string extra = "") =>
        $$"""{"type": "ProbeComponent", "label": "{{label}}"{{extra}}}""";

    [Fact]
    public void StartUpRunsSetUpAwakeInitLoadStartThenControllersAndEachFrameControllersBeforeObjects()
    {
        using var rig = new PretendRig();
        // Nodes n and m carry no PtdObject, so their probes belong to the nearest object above: n
        // to A, m to B. B is authored inactive to show that it is set up and started all the same.
        rig.Scene("Order", $$"""
            {"name": "A", "behaviours": [{"type": "PtdObject", "isSaveable": true}, {{Probe("a", ", \"logUpdates\": true")}}], "children": [
              {"name": "n", "behaviours": [{{Probe("n")}}], "children": [
                {"name": "B", "active": false, "behaviours": [{"type": "PtdObject"}, {{Probe("b")}}], "children": [
                  {"name": "m", "behaviours": [{{Probe("m")}}]}
                ]}
              ]}
            ]}
            """, controller: "ProbedGameController");
        Seen.Log.Clear();
        rig.Start("Order");

        // Component ids count from 0 within each object, so B's start over. Here just the probes
        // on an object's own node are woken, and just the saveable A is told it was loaded. One
        // update shows because Start runs a single frame and a alone logs updates.
        Assert.Equal(new[]
        {
            "awake A:a", "awake B:b",
            "init A:a id=0", "ctrl retain A:0", "init A:n id=1", "ctrl retain A:1",
            "init B:b id=0", "ctrl retain B:0", "init B:m id=1", "ctrl retain B:1",
            "loaded A:a", "loaded A:n",
            "start A:a", "start A:n", "start B:b", "start B:m",
            "ctrl start",
            "ctrl update", "update A:a",
        }, Seen.Log);

        var a = rig.Obj("A");
        var b = rig.Obj("B");
        Assert.Same(a, b.Parent);
        Assert.Null(a.Parent);
        Assert.Equal(new[] { "a", "n" }, a.ComponentSystem.Components.Cast<ProbeComponent>().Select(p => p.m_label));
        Assert.Equal(new[] { "b", "m" }, b.ComponentSystem.Components.Cast<ProbeComponent>().Select(p => p.m_label));
        Assert.False(b.Node.ActiveInHierarchy);
    }

    [Fact]
    public void ASecondObjectWithTheSameIdIsLoggedAndLeftOutOfTheScene()
    {
        using var rig = new PretendRig();
        using var log = new LogRecorder();
        rig.Scene("Dup", $$"""
            {"name": "Dup", "behaviours": [{"type": "PtdObject"}, {{Probe("first")}}]},
            {"name": "Holder", "children": [
              {"name": "Dup", "behaviours": [{"type": "PtdObject"}, {{Probe("second")}}]}
            ]},
            {"name": "Sender", "behaviours": [{"type": "PtdObject"}, {{Probe("s")}}]}
            """);
        Seen.Log.Clear();
        rig.Start("Dup");

        Assert.Contains("ptd object with game object name = Dup already exists", log.Errors);
        Assert.DoesNotContain(Seen.Log, l => l.StartsWith("init Dup:second") || l.StartsWith("start Dup:second"));
        Assert.Contains("start Dup:first", Seen.Log);
        // Ids are compared with case, so the lower-case form finds nothing.
        Assert.Null(rig.Controller.GetObjectById("dup"));

        Seen.Log.Clear();
        ((ProbeComponent)rig.Obj("Sender").ComponentSystem.Components[0]).Send("s", "hello");
        // Dup and Sender both lack a parent object, yet the scope is Global: having no parent does
        // not make two objects siblings.
        Assert.Equal(new[] { "got Dup:first hello Global", "got Sender:s hello Internal" }, Seen.Log);
    }

    [Fact]
    public void EveryObjectHearsAnEventOnceWithItsScopeInRegistrationOrder()
    {
        using var rig = new PretendRig();
        rig.Scene("Scopes", $$"""
            {"name": "P", "behaviours": [{"type": "PtdObject"}, {{Probe("p")}}], "children": [
              {"name": "C1", "behaviours": [{"type": "PtdObject"}, {{Probe("c")}}]},
              {"name": "C2", "behaviours": [{"type": "PtdObject"}, {{Probe("c")}}]}
            ]},
            {"name": "U", "behaviours": [{"type": "PtdObject"}, {{Probe("u")}}]}
            """);
        rig.Start("Scopes");
        ProbeComponent ProbeOf(string id) => (ProbeComponent)rig.Obj(id).ComponentSystem.Components[0];

        Seen.Log.Clear();
        ProbeOf("C1").Send("c1", "ping");
        // A parent hears its child's event as Sibling, just as the other child does, and the order
        // stays P, C1, C2, U whoever sends.
        Assert.Equal(new[]
        {
            "got P:p ping Sibling", "got C1:c ping Internal", "got C2:c ping Sibling", "got U:u ping Global",
        }, Seen.Log);

        Seen.Log.Clear();
        ProbeOf("P").Send("p", "pong");
        Assert.Equal(new[]
        {
            "got P:p pong Internal", "got C1:c pong Sibling", "got C2:c pong Sibling", "got U:u pong Global",
        }, Seen.Log);

        Seen.Log.Clear();
        // An event with neither sender nor event id is not delivered; an event id alone is enough
        // to reach the four objects.
        ProbeOf("U").Send("", "");
        Assert.Empty(Seen.Log);
        ProbeOf("U").Send("", "only_event");
        Assert.Equal(4, Seen.Log.Count);
    }

    [Fact]
    public void AnEventSentWhileReactingReachesTheWholeSceneBeforeTheFirstDeliveryGoesOn()
    {
        using var rig = new PretendRig();
        // The relay stands before the probe on O1, so it answers before that probe hears "first".
        // It matches "first" and not its own "second", so it cannot set itself off again. The
        // space in `} }` keeps the two braces from being read as the end of an interpolation.
        rig.Scene("Nested", $$"""
            {"name": "O1", "behaviours": [{"type": "PtdObject"},
              {"type": "RelayComponent", "on": {"type": "Internal", "eventId": "first"}, "send": {"senderId": "o1", "eventId": "second"} },
              {{Probe("p")}}]},
            {"name": "O2", "behaviours": [{"type": "PtdObject"}, {{Probe("p")}}]}
            """);
        rig.Start("Nested");

        Seen.Log.Clear();
        ((ProbeComponent)rig.Obj("O1").ComponentSystem.Components[1]).Send("o1", "first");

        Assert.Equal(new[]
        {
            "relay O1 first",
            "got O1:p second Internal", "got O2:p second Global",
            "got O1:p first Internal", "got O2:p first Global",
        }, Seen.Log);
    }

    [Fact]
    public void ActivationEventsSwitchAComponentAndWriteItsStateIntoTheRecord()
    {
        using var rig = new PretendRig();
        rig.Scene("Activation", $$"""
            {"name": "Boss", "behaviours": [{"type": "PtdObject"}, {{Probe("boss")}}]},
            {"name": "X", "behaviours": [{"type": "PtdObject"},
              {{Probe("x", ", \"activateEvs\": [{\"type\": \"Global\", \"senderId\": \"boss\", \"eventId\": \"off\", \"flag\": false}, {\"type\": \"Global\", \"senderId\": \"boss\", \"eventId\": \"on\", \"flag\": true}]")}},
              {"type": "PtdToggleActive", "toggleEvs": [{"type": "Global", "senderId": "boss", "eventId": "flip"}]}
            ]}
            """);
        rig.Start("Activation");
        var boss = (ProbeComponent)rig.Obj("Boss").ComponentSystem.Components[0];
        var x = rig.Obj("X");
        var probe = (ProbeComponent)x.ComponentSystem.Components[0];

        boss.Send("boss", "off");
        Assert.False(probe.IsActive);
        // The key is "active" plus the component's id; the probe is the first component of X,
        // hence 0.
        Assert.True(x.ObjectData.TryGetString("active0", out var off));
        Assert.Equal("0", off);

        Seen.Log.Clear();
        // A switched-off probe logs nothing, but it still hands the event to its base class before
        // it checks IsActive, so "on" can reach it below.
        boss.Send("boss", "anything");
        Assert.DoesNotContain(Seen.Log, l => l.StartsWith("got X"));

        boss.Send("boss", "on");
        Assert.True(probe.IsActive);
        Assert.True(x.ObjectData.TryGetString("active0", out var on));
        Assert.Equal("1", on);

        // The toggle flips the node, not a component's IsActive, and it hears the second flip even
        // though its node is hidden by then.
        boss.Send("boss", "flip");
        Assert.False(x.Node.ActiveSelf);
        boss.Send("boss", "flip");
        Assert.True(x.Node.ActiveSelf);
    }
}
