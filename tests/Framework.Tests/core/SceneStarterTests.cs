/*
 * Checks the order in which SceneStarter runs the controllers listed in the "Starter" scene, and
 * what it offers them. Each test starts a host, brings in the scene and steps a frame, which is
 * when the controllers are initialised and started. The order is read from CallLog, which is
 * shared between tests, so it is cleared just before the frames that are measured.
 */
using Morvane.Core;

namespace Morvane.Tests.Core;

public class SceneStarterTests
{
    private const float Dt = 1f / 60f;

    [Fact]
    public void FirstFrameInitsAllControllersThenStartsThemThenStepsEveryFrame()
    {
        using var log = new LogRecorder();
        using var host = CoreHosts.Start();
        host.LoadSceneNow("Starter");
        // Drops what starting and loading recorded, so that the list below holds the first frame
        // alone.
        CallLog.Entries.Clear();

        host.Frame(Dt);

        // A is listed twice but runs once per pass; the node without a controller is skipped.
        Assert.Equal(new[]
        {
            "ctrl:init:A", "ctrl:init:B", "ctrl:init:O",
            "ctrl:start:A", "ctrl:start:B", "ctrl:start:O",
            "ctrl:update:A", "ctrl:update:B", "ctrl:update:O",
        }, ControllerCalls());
        Assert.Contains("scene controller objects Plain is not a scene controller", log.Errors);

        CallLog.Entries.Clear();
        host.Frame(Dt);
        Assert.Equal(new[] { "ctrl:update:A", "ctrl:update:B", "ctrl:update:O" }, ControllerCalls());
    }

    [Fact]
    public void StarterConnectsToTheEngineAndFindsControllersByType()
    {
        using var host = CoreHosts.Start();
        host.LoadSceneNow("Starter");
        host.Frame(Dt);

        var starter = host.Roots.Single(r => r.Name == "Scene").Find("Starter")!.GetBehaviour<SceneStarter>()!;
        var a = host.Roots.Single(r => r.Name == "Scene").Find("CtrlA")!.GetBehaviour<RecordingController>();
        var other = host.Roots.Single(r => r.Name == "Scene").Find("Other")!.GetBehaviour<OtherController>();

        Assert.Same(host.Engine, starter.Engine);
        // Needed beside the line above, which would also pass if both engines were null.
        Assert.NotNull(starter.Engine);
        Assert.Same(starter, a!.InitWith);
        Assert.Same(a, starter.GetController<RecordingController>());
        // Two controllers fit the interface, and the one listed first is returned. A type that no
        // controller has gives null.
        Assert.Same(a, starter.GetController<ISceneController>());
        Assert.Same(other, starter.GetController<OtherController>());
        Assert.Null(starter.GetController<EngineTests.UnprovidedSystem>());
    }

    [Fact]
    public void ASceneWithoutAnEngineStillRunsItsControllers()
    {
        using var log = new LogRecorder();
        using var host = CoreHosts.Start("Starter");
        CallLog.Entries.Clear();

        host.Frame(Dt);

        Assert.Null(host.Engine);
        // Three controllers times three passes (init, start, update): the missing engine is logged
        // as an error but stops none of them.
        Assert.Equal(9, ControllerCalls().Count);
        Assert.Contains(log.Errors, e => e.Contains("without a live engine"));
    }

    /// <summary>
    /// Keeps only controller calls, since engine systems write to the same log. ToList takes a
    /// copy, so clearing the log later does not empty a result already taken.
    /// </summary>
    private static List<string> ControllerCalls() =>
        CallLog.Entries.Where(e => e.StartsWith("ctrl:", StringComparison.Ordinal)).ToList();
}
