/*
 * Empties the shared current-grocery list through the MktSystem found in InitComponent, either
 * right there when m_cleanAtStart is set or later when m_shouldClearEv matches.
 */
using Morvane.Core;
using Morvane.Platform;
using Morvane.Pretend;

namespace Tindleaf.Supermarket;

/// <summary>Empties the cart at scene start and/or when its event arrives.</summary>
public class MktClearGroceries : PtdComponentActive
{
    public BaseReceiverEv m_shouldClearEv = new();
    public bool m_cleanAtStart;

    [RuntimeState] protected MktSystem? m_system;

    public override void InitComponent(ISceneStarter sceneStarter, IGameController gameController)
    {
        base.InitComponent(sceneStarter, gameController);
        // The starter's engine wins over the host's; if neither gives a system, both clears do
        // nothing.
        m_system = (sceneStarter?.Engine ?? Node.Host?.Engine)?.GetSystem<MktSystem>();
        if (m_cleanAtStart)
        {
            m_system?.ClearCurrentGroceries();
        }
    }

    public override bool OnReceiveEvent(BaseSenderEv ev, EventScope scope)
    {
        if (!ReceiveOne(m_shouldClearEv, ev, scope))
        {
            return false;
        }
        Log.Info("clear groceries");
        m_system?.ClearCurrentGroceries();
        // Reports the event as received even when m_system is null and nothing was cleared.
        return true;
    }
}
