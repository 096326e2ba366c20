/*
 * Supplies behaviours that write each engine callback to one static log, and hosts to run them in,
 * so that tests can compare the order of calls as plain strings. CoreHosts.Start empties the log
 * and builds a host on the fixture content; the systems, probes and controllers then add entries
 * made of a callback name and their label.
 */
using Morvane.Core;
using Morvane.Platform;

namespace Morvane.Tests.Core;

/// <summary>What the fixture behaviours were told, in order.</summary>
public static class CallLog
{
    /// <summary>
    /// One list serves the whole process, so two hosts alive together write to the same log.
    /// </summary>
    public static readonly List<string> Entries = new();

    public static void Add(string entry) => Entries.Add(entry);
}

/// <summary>Hosts running the fixture content under Fixtures/content.</summary>
public static class CoreHosts
{
    public static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "Fixtures", "content");

    public static GameHost Start(string? startScene = null)
    {
        // Must come before the host is built, because its constructor already wakes, initialises
        // and starts the systems.
        CallLog.Entries.Clear();
        return new GameHost(new GameHostOptions
        {
            ContentRoot = ContentRoot,
            StartScene = startScene,
            ExtraAssemblies = new[] { typeof(MorvEngine).Assembly, typeof(CallLog).Assembly },
        });
    }

    /// <summary>A host with no scenes, for geometry on live nodes.</summary>
    public static GameHost Empty(System.Numerics.Vector2 screen) =>
        new(new GameHostOptions { ContentRoot = Path.Combine(AppContext.BaseDirectory, "no-content"), ScreenSize = screen });
}

/// <summary>
/// Not an ISystem, so its Awake entry is the only trace it leaves in the log.
/// </summary>
public sealed class AwakeProbe : Behaviour
{
    public string m_label = "";

    protected override void Awake() => CallLog.Add("awake:" + m_label);
}

public abstract class TestSystemBase : Behaviour, ISystem
{
    public string m_label = "";

    /// <summary>
    /// Null until StartSystem has run.
    /// </summary>
    public MorvEngine? StartedWith { get; private set; }

    protected override void Awake() => CallLog.Add("awake:" + m_label);

    // The engine node's child count shows whether later templates exist yet.
    public void InitSystem() => CallLog.Add($"init:{m_label}:{Node.Parent?.ChildCount}");

    public void StartSystem(MorvEngine gameEngine)
    {
        StartedWith = gameEngine;
        CallLog.Add("start:" + m_label);
    }

    public void UpdateSystem(float dt) => CallLog.Add("update:" + m_label);

    public void OnChangeScene(int index) => CallLog.Add($"scene:{m_label}:{index}");
}

public sealed class AlphaSystem : TestSystemBase
{
}

public class GameSystem : TestSystemBase
{
}

public interface ISubService
{
}

/// <summary>
/// Can be found as itself, as GameSystem, as TestSystemBase or through ISubService.
/// </summary>
public sealed class SubGameSystem : GameSystem, ISubService
{
}

/// <summary>
/// Its entries begin with "ctrl:", so a search for entries starting with "init:" or "start:" finds
/// those of the systems alone.
/// </summary>
public class RecordingController : Behaviour, ISceneController
{
    public string m_label = "";

    public ISceneStarter? InitWith { get; private set; }

    public void InitSceneController(ISceneStarter sceneStarter)
    {
        InitWith = sceneStarter;
        CallLog.Add("ctrl:init:" + m_label);
    }

    public void StartSceneController(ISceneStarter sceneStarter) => CallLog.Add("ctrl:start:" + m_label);

    public void UpdateSceneController(float dt) => CallLog.Add("ctrl:update:" + m_label);
}

public sealed class OtherController : RecordingController
{
}
