/*
 * Checks the engine from creation to disposal: the order in which systems are built and stepped,
 * scene changes, lookup by type, a second engine in the same host, and global messages. Starting a
 * host already runs the whole creation sequence, so tests of later behaviour clear CallLog first
 * and then read only what their own frames or loads added. The log is static and each start
 * empties it, which matters where a test uses two hosts.
 */
using Morvane.Core;
using Morvane.Generic;
using Morvane.Platform;

namespace Morvane.Tests.Core;

public class EngineTests
{
    private const float Dt = 1f / 60f;

    [Fact]
    public void CreationBuildsInitialisesAndStartsSystemsInTemplateOrder()
    {
        // Created before the host, since the error about the template without a system is reported
        // while the host starts.
        using var log = new LogRecorder();
        using var host = CoreHosts.Start();

        // Each system is awake and initialised before the next template is instantiated; the
        // template without a system is reported and skipped; the boot scene's load is announced.
        Assert.Equal(new[]
        {
            "awake:A", "init:A:1",
            "awake:stray",
            "awake:B", "init:B:3",
            "awake:C", "init:C:4",
            "start:A", "start:B", "start:C",
            "awake:after",
            "scene:A:0", "scene:B:0", "scene:C:0",
        }, CallLog.Entries);
        Assert.Contains(log.Errors, e => e.Contains("templates/not-a-system") && e.Contains("no system"));

        var engine = host.Engine;
        Assert.NotNull(engine);
        Assert.Equal(3, engine.Systems.Count);
        // The systems must be handed the very engine that the host exposes.
        Assert.All(engine.Systems, s => Assert.Same(engine, ((TestSystemBase)s).StartedWith));
        // The engine was authored below another node; it has become a root that survives loads.
        Assert.Null(engine.Node.Parent);
        Assert.True(engine.Node.KeepAlive);
    }

    [Fact]
    public void EveryFrameStepsEachSystemOnceInOrder()
    {
        using var host = CoreHosts.Start();
        // Drops the entries of the start, leaving those of the two frames.
        CallLog.Entries.Clear();

        host.Frame(Dt);
        host.Frame(Dt);

        Assert.Equal(new[] { "update:A", "update:B", "update:C", "update:A", "update:B", "update:C" }, CallLog.Entries);
    }

    [Fact]
    public void ALaterEngineRemovesItselfAndSystemsAreNeverDuplicated()
    {
        using var host = CoreHosts.Start();
        var engine = host.Engine;
        // A copy of the list, so the later comparison would notice a system added to or removed
        // from the live one.
        var systems = engine!.Systems.ToArray();

        host.LoadScene("Second");
        host.Frame(Dt);
        Assert.Contains(host.Roots, r => r.Name == "Engine2");
        // Cleared while both engines exist, so a step made by the second one in the next frame
        // would show up as extra entries.
        CallLog.Entries.Clear();

        // The second engine is still there during this frame but must not step anything.
        host.Frame(Dt);

        Assert.Equal(new[] { "update:A", "update:B", "update:C" }, CallLog.Entries);
        Assert.DoesNotContain(host.Roots, r => r.Name == "Engine2");
        Assert.DoesNotContain(host.Roots, r => r.Name == "Services");
        Assert.Same(engine, host.Engine);
        Assert.Equal(systems, engine.Systems);
        Assert.Contains(engine.Node, host.Roots);
        Assert.Equal(4, engine.Node.ChildCount); // three systems and the template without one, made once
    }

    [Fact]
    public void EachSceneLoadReachesEverySystemWithItsBuildIndex()
    {
        using var host = CoreHosts.Start();
        CallLog.Entries.Clear();

        // The build indices are Boot 0, Second 1 and Starter 2. Second is loaded twice to show
        // that a repeated load is announced again.
        foreach (var scene in new[] { "Second", "Boot", "Starter", "Second" })
        {
            host.LoadSceneNow(scene);
        }

        var changes = CallLog.Entries.Where(e => e.StartsWith("scene:", StringComparison.Ordinal)).ToArray();
        Assert.Equal(new[]
        {
            "scene:A:1", "scene:B:1", "scene:C:1",
            "scene:A:0", "scene:B:0", "scene:C:0",
            "scene:A:2", "scene:B:2", "scene:C:2",
            "scene:A:1", "scene:B:1", "scene:C:1",
        }, changes);
        // The systems outlive the loads, so none may be initialised or started a second time.
        Assert.DoesNotContain(CallLog.Entries, e => e.StartsWith("init:", StringComparison.Ordinal) || e.StartsWith("start:", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row holds the reason shown on failure, the lookup, and the label of the system
    /// expected; a null label means that nothing may be found.
    /// </summary>
    public static TheoryData<string, Func<MorvEngine, object?>, string?> Lookups => new()
    {
        { "base class yields the subclass", e => e.GetSystem<GameSystem>(), "B" },
        { "interface of the subclass", e => e.GetSystem<ISubService>(), "B" },
        { "two of a type: the first template", e => e.GetSystem<AlphaSystem>(), "A" },
        { "common base: the first system", e => e.GetSystem<TestSystemBase>(), "A" },
        { "nothing provides it", e => e.GetSystem<UnprovidedSystem>(), null },
    };

    [Theory]
    [MemberData(nameof(Lookups))]
    public void GetSystemReturnsTheFirstSystemOfTheType(string because, Func<MorvEngine, object?> lookup, string? label)
    {
        using var host = CoreHosts.Start();
        var found = lookup(host.Engine!);
        // The cast gives null when the lookup found nothing, which then equals the null label.
        Assert.True(label == (found as TestSystemBase)?.m_label, because);
    }

    [Fact]
    public void DisposingTheHostEndsTheEngineSoANewRunCanStart()
    {
        // No using here, because the test itself disposes the host halfway through.
        var first = CoreHosts.Start();
        var engine = first.Engine;
        Assert.NotNull(engine);
        first.Dispose();
        Assert.Null(first.Engine);

        using var second = CoreHosts.Start();
        Assert.NotNull(second.Engine);
        Assert.NotSame(engine, second.Engine);
        // The second start emptied the log, so this entry can only come from the new host's own
        // system.
        Assert.Contains("init:A:1", CallLog.Entries);
    }

    [Fact]
    public void EachHostGivesItsOwnEngineAndASecondHostDoesNotTakeTheFirstOnes()
    {
        using var first = CoreHosts.Start();
        var engine = first.Engine;
        // Started while the first host is still running; neither may hand its engine to the other.
        using var second = CoreHosts.Start();

        Assert.NotNull(engine);
        Assert.NotNull(second.Engine);
        Assert.NotSame(engine, second.Engine);
        Assert.Same(engine, first.Engine);
        Assert.Contains(engine.Node, first.Roots);
        Assert.Equal(3, second.Engine!.Systems.Count);
    }

    [Fact]
    public void GlobalMessagesReachTheObserversThatAcceptTheirType()
    {
        using var host = CoreHosts.Start();
        var engine = host.Engine!;
        var ints = new IntObserver();
        var both = new IntAndTextObserver();

        engine.AddGlobalObserver(ints);
        engine.AddGlobalObserver(both);
        // Accepts no message type at all, so both broadcasts have to pass it over without failing.
        engine.AddGlobalObserver(new MarkerOnly());
        engine.BroadcastGlobalEvent(7);
        engine.BroadcastGlobalEvent("hello");
        engine.RemoveGlobalObserver(ints);
        // Sent after the removal: only the observer still registered receives 8.
        engine.BroadcastGlobalEvent(8);

        Assert.Equal(new[] { 7 }, ints.Received);
        Assert.Equal(new object[] { 7, "hello", 8 }, both.Received);
    }

    /// <summary>
    /// A valid system type that the running engine does not hold, for the lookup that must give
    /// null.
    /// </summary>
    public sealed class UnprovidedSystem : ISystem
    {
        public void InitSystem() { }
        public void StartSystem(MorvEngine gameEngine) { }
        public void UpdateSystem(float dt) { }
        public void OnChangeScene(int index) { }
    }
}

internal sealed class MarkerOnly : IObserver
{
}

/// <summary>
/// The namespace is written out because System has an IObserver&lt;T&gt; as well, and the bare name
/// would be ambiguous.
/// </summary>
internal sealed class IntObserver : Morvane.Generic.IObserver<int>
{
    public List<int> Received { get; } = new();

    public void ReceiveMessage(int ev) => Received.Add(ev);
}

internal sealed class IntAndTextObserver : Morvane.Generic.IObserver<int>, Morvane.Generic.IObserver<string>
{
    /// <summary>
    /// One list of objects for both types, so the order in which numbers and texts arrive stays
    /// visible.
    /// </summary>
    public List<object> Received { get; } = new();

    public void ReceiveMessage(int ev) => Received.Add(ev);

    public void ReceiveMessage(string ev) => Received.Add(ev);
}
