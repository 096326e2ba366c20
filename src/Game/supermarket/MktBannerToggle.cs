using Morvane.Core;
using Morvane.Platform;
using Morvane.Pretend;

namespace Tindleaf.Supermarket;

/// <summary>Shows or hides the advertising banner at scene start and on scene events.</summary>
public class MktBannerToggle : PtdComponentActive
{
    /// <summary>The entries in priority order; the first that matches decides.</summary>
    public BannerToggleEv[] m_toggleEvs = Array.Empty<BannerToggleEv>();
    public bool m_shouldToggleOnAwake;
    /// <summary>The banner state applied at start.</summary>
    public bool m_flag;

    [RuntimeState] internal MktSystem? m_system;

    public override void InitComponent(ISceneStarter sceneStarter, IGameController gameController)
    {
        base.InitComponent(sceneStarter, gameController);
        m_system = sceneStarter.Engine?.GetSystem<MktSystem>();
        if (m_shouldToggleOnAwake)
        {
            m_system?.ShowBanner(m_flag);
        }
    }

    public override bool OnReceiveEvent(BaseSenderEv ev, EventScope scope)
    {
        var entry = ReceiveFirst(m_toggleEvs, ev, scope);
        if (entry == null)
        {
            return false;
        }
        m_system?.ShowBanner(entry.m_flag);
        return true;
    }
}
