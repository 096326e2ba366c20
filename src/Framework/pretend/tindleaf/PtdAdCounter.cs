using Morvane.Core;
using Morvane.Monetization;
using Morvane.Platform;
using Morvane.Pretend;

namespace Tindleaf.Pretend;

/// <summary>
/// Counts events towards the next full-screen advertisement. It sits with the framework's other
/// scene-level components (the services demo uses it without the game) but keeps the namespace
/// <c>Tindleaf.Pretend</c> it has always had.
/// </summary>
public class PtdAdCounter : PtdComponentActive
{
    public BaseReceiverEv[] m_incrementEvs = Array.Empty<BaseReceiverEv>();

    [RuntimeState] private AdInterstitialManager? m_adManager;

    public override void InitComponent(ISceneStarter sceneStarter, IGameController gameController)
    {
        base.InitComponent(sceneStarter, gameController);
        m_adManager = sceneStarter.Engine?.GetSystem<AdSystem>()?.GetManager<AdInterstitialManager>();
        if (m_adManager == null)
        {
            Log.Error($"{this}: the engine has no interstitial advertisement manager");
        }
    }

    public override bool OnReceiveEvent(BaseSenderEv ev, EventScope scope)
    {
        if (ReceiveFirst(m_incrementEvs, ev, scope) == null || m_adManager == null)
        {
            return false;
        }
        m_adManager.AddInterval();
        return true;
    }
}
