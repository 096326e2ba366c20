/*
 * Looks up the MktSystem once in InitComponent, then copies m_aisleId into its SelectedAisle
 * whenever ReceiveOne accepts an event for m_aisleEv.
 */
using Morvane.Core;
using Morvane.Platform;
using Morvane.Pretend;

namespace Tindleaf.Supermarket;

/// <summary>Sets the aisle the next checkout shows when its event arrives.</summary>
public class MktSelectCashier : PtdComponentActive
{
    public BaseReceiverEv m_aisleEv = new();
    public string m_aisleId = "";

    [RuntimeState] protected MktSystem? m_system;

    public override void InitComponent(ISceneStarter sceneStarter, IGameController gameController)
    {
        base.InitComponent(sceneStarter, gameController);
        // The starter's engine is preferred over the node host's; with neither, m_system becomes
        // null.
        m_system = (sceneStarter?.Engine ?? Node.Host?.Engine)?.GetSystem<MktSystem>();
    }

    public override bool OnReceiveEvent(BaseSenderEv ev, EventScope scope)
    {
        if (!ReceiveOne(m_aisleEv, ev, scope))
        {
            return false;
        }
        if (m_system != null)
        {
            m_system.SelectedAisle = m_aisleId;
        }
        // True even without a system: it reports the event accepted, not the aisle stored.
        return true;
    }
}
