using Morvane.Audio;
using Morvane.Core;
using Morvane.Native;
using Morvane.Platform;
using Morvane.RateGame;

namespace Morvane.Pretend;

/// <summary>Leaves the scene for another one when one of its receivers hears its event, after playing the receiver's sounds.</summary>
public class PtdNavigatorScene : PtdSoundComponent, IContentChecked
{
    public NavigatorSceneEv[] m_navSceneEvs = Array.Empty<NavigatorSceneEv>();

    public override bool OnReceiveEvent(BaseSenderEv ev, EventScope scope)
    {
        var entry = ReceiveFirst(m_navSceneEvs, ev, scope);
        if (entry == null)
        {
            return false;
        }
        if (string.IsNullOrEmpty(entry.m_sceneId))
        {
            Log.Error($"{this}: the receiver for '{ev.m_eventId}' names no scene to open");
            return false;
        }
        if (entry.m_sfxs != null && entry.m_sfxs.Length > 0)
        {
            m_sfxManager?.PlaySound(entry.m_sfxs);
        }
        if (m_gameController == null)
        {
            Log.Error($"{this}: no game controller to leave the scene with");
            return false;
        }
        m_gameController.ToScene(entry.m_sceneId);
        return true;
    }

    public void CheckContent(Action<string> report)
    {
        if (m_navSceneEvs == null)
        {
            return;
        }
        for (var i = 0; i < m_navSceneEvs.Length; i++)
        {
            if (m_navSceneEvs[i] != null && string.IsNullOrEmpty(m_navSceneEvs[i].m_sceneId))
            {
                report($"PtdNavigatorScene receiver {i} has no sceneId");
            }
        }
    }
}

/// <summary>Saves a picture of the screen into the photo gallery when one of its receivers hears its event.</summary>
public class PtdScreenCapture : PtdComponentActive
{
    public ScreenCaptureEv[] m_captureEvs = Array.Empty<ScreenCaptureEv>();

    /// <summary>The start of every saved picture's file name.</summary>
    public string m_fileName = "";

    public override bool OnReceiveEvent(BaseSenderEv ev, EventScope scope)
    {
        if (ReceiveFirst(m_captureEvs, ev, scope) == null)
        {
            return false;
        }
        Capture();
        return true;
    }

    /// <summary>Starts the capture; the picture is read after this frame has been drawn and saved then.</summary>
    public void Capture()
    {
        // The gallery save of the Android app is the one every device uses.
        var camera = new CAndroidCamera(m_fileName);
        StartRoutine(camera.CaptureScreen(Host));
    }
}

/// <summary>An active component that works the rating prompt: it finds the engine's prompt when it is set up (logged when there is none).</summary>
public abstract class PtdRateGameComponent : PtdComponentActive
{
    [RuntimeState] protected RateGameManager? m_system;

    public override void InitComponent(ISceneStarter sceneStarter, IGameController gameController)
    {
        base.InitComponent(sceneStarter, gameController);
        m_system = RateSystem.Find(sceneStarter, this);
    }
}

/// <summary>Counts events towards the rating prompt and says so once the prompt's threshold is reached.</summary>
public class PtdRateGameCounter : PtdRateGameComponent
{
    public BaseReceiverEv[] m_onAddCount = Array.Empty<BaseReceiverEv>();
    public BaseSenderEv m_onExceedMaxEv = new();

    public override bool OnReceiveEvent(BaseSenderEv ev, EventScope scope)
    {
        if (ReceiveFirst(m_onAddCount, ev, scope) == null || m_system == null)
        {
            return false;
        }
        m_system.AddCount();
        if (m_system.IsExceedCounter())
        {
            BroadcastEvent(m_onExceedMaxEv);
        }
        return true;
    }
}

/// <summary>
/// Opens the rating prompt when one of its receivers hears its event. The button that sends it
/// sits where a child plays, so the prompt opens only after the grown-ups' gate.
/// </summary>
public class PtdShowRateGame : PtdRateGameComponent
{
    public BaseReceiverEv[] m_shouldShowRateGame = Array.Empty<BaseReceiverEv>();

    /// <summary>Open only once enough events have been counted.</summary>
    public bool m_isCheckCounter;

    public override bool OnReceiveEvent(BaseSenderEv ev, EventScope scope)
    {
        if (ReceiveFirst(m_shouldShowRateGame, ev, scope) == null || m_system == null)
        {
            return false;
        }
        m_system.ShowToGrownUp(m_isCheckCounter);
        return true;
    }
}

internal static class RateSystem
{
    /// <summary>The engine's rating prompt; null (logged) when the engine has none.</summary>
    public static RateGameManager? Find(ISceneStarter sceneStarter, IComponent who)
    {
        var system = sceneStarter.Engine?.GetSystem<RateGameManager>();
        if (system == null)
        {
            Log.Error($"{who}: the engine has no rate game system");
        }
        return system;
    }
}

/// <summary>
/// Sends its events once, in order, when the game starts (after every record is loaded): a room
/// that says its name on entering, a hint that starts to show.
/// </summary>
public class PtdOnStart : PtdComponentActive
{
    public BaseSenderEv[] m_startEvs = Array.Empty<BaseSenderEv>();

    public override void OnStartGame()
    {
        base.OnStartGame();
        if (!IsActive)
        {
            return;
        }
        for (var i = 0; i < (m_startEvs?.Length ?? 0); i++)
        {
            if (m_startEvs![i] != null)
            {
                BroadcastEvent(m_startEvs[i]);
            }
        }
    }
}
