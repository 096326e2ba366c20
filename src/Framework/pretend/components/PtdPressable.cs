using Morvane.Core;
using Morvane.Platform;
using Timer = Morvane.Chrono.Timer;

namespace Morvane.Pretend;

/// <summary>Events when the finger goes down, when it is lifted, and each time it has been held long enough.</summary>
public class PtdPressable : PtdComponentActive
{
    public float m_duration;
    public bool m_hasStartPressEv;
    public BaseSenderEv m_startPressEv = new();
    public bool m_hasReleaseEv;
    public BaseSenderEv m_releaseEv = new();
    public bool m_hasExceedEv;
    public BaseSenderEv m_exceedDurationEv = new();
    public ResizeableImage? m_tapArea;
    /// <summary>Held time adds up over separate presses, and the exceed event fires only once.</summary>
    public bool m_isAdditive;

    [RuntimeState] private Timer? m_timer;

    /// <summary>Seconds held towards the next exceed event; null once an additive press has fired.</summary>
    public float? HeldTime => m_timer?.GetCurrentTime();

    public override void InitComponent(ISceneStarter sceneStarter, IGameController gameController)
    {
        base.InitComponent(sceneStarter, gameController);
        m_tapArea?.Resize();
        var gestures = TouchSetup.Handler(Owner);
        if (gestures != null)
        {
            gestures.SetPressable();
            gestures.OnStartPressListeners += OnStartPress;
            gestures.OnPressingListeners += OnPressing;
            gestures.OnEndPressListeners += OnEndPress;
        }
        m_timer = new Timer(m_duration);
    }

    public void OnStartPress()
    {
        if (IsActive && m_hasStartPressEv)
        {
            BroadcastEvent(m_startPressEv);
        }
    }

    /// <summary>The timer runs whether or not the component is on; only the sending waits for it.</summary>
    public void OnPressing(float dt)
    {
        if (m_timer == null)
        {
            return;
        }
        m_timer.UpdateTimer(dt);
        if (m_timer.GetCurrentTime() <= m_duration)
        {
            return;
        }
        if (m_isAdditive)
        {
            m_timer = null;
        }
        else
        {
            m_timer.Reset();
        }
        if (IsActive && m_hasExceedEv)
        {
            BroadcastEvent(m_exceedDurationEv);
        }
    }

    public void OnEndPress(float totalPressTime)
    {
        if (!m_isAdditive)
        {
            m_timer?.Reset();
        }
        if (IsActive && m_hasReleaseEv)
        {
            BroadcastEvent(m_releaseEv);
        }
    }
}
