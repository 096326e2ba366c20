/*
 * Three map-side components that share their state through MktSystem, which each looks up in
 * InitComponent. The character reads and sets the visited flag during that setup, while the other
 * two wait for an event to choose an aisle or empty the cart. Both event handlers return false for
 * an event that ReceiveOne does not accept.
 */
using Morvane;
using Morvane.Audio;
using Morvane.Core;
using Morvane.Platform;
using Morvane.Pretend;

namespace Tindleaf.Supermarket;

/// <summary>The store map's introduction character: shown on the first visit of a run only.</summary>
public class MktLadyMap : PtdComponentActive
{
    public override void InitComponent(ISceneStarter sceneStarter, IGameController gameController)
    {
        base.InitComponent(sceneStarter, gameController);
        var engine = sceneStarter?.Engine ?? Node.Host?.Engine;
        var system = engine?.GetSystem<MktSystem>();
        var sfx = engine?.Sfx;
        var entered = system?.HasEnteredMap ?? false;
        Node.SetActive(!entered);
        if (entered)
        {
            sfx?.PlaySound(Constants.SfxVoiceMoreShop, 1, 0f, false, null);
        }
        else
        {
            // Raising the flag here is what sends the next setup down the other branch; otherwise
            // the hello would play on each visit.
            if (system != null)
            {
                system.HasEnteredMap = true;
            }
            sfx?.PlaySound(Constants.SfxVoiceMapHello, 1, 0.5f, false, null);
        }
    }
}

/// <summary>Sets the aisle the next checkout shows when its event arrives.</summary>
public class MktSelectCashier : PtdComponentActive
{
    public BaseReceiverEv m_aisleEv = new();
    public string m_aisleId = "";

    [RuntimeState] protected MktSystem? m_system;

    public override void InitComponent(ISceneStarter sceneStarter, IGameController gameController)
    {
        base.InitComponent(sceneStarter, gameController);
        m_system = (sceneStarter?.Engine ?? Node.Host?.Engine)?.GetSystem<MktSystem>();
    }

    public override bool OnReceiveEvent(BaseSenderEv ev, EventScope scope)
    {
        if (!ReceiveOne(m_aisleEv, ev, scope))
        {
            return false;
        }
        // A matching event still returns true when there is no system to store the aisle in.
        if (m_system != null)
        {
            m_system.SelectedAisle = m_aisleId;
        }
        return true;
    }
}

/// <summary>Empties the cart at scene start and/or when its event arrives.</summary>
public class MktClearGroceries : PtdComponentActive
{
    /// <summary>
    /// Works independently of m_cleanAtStart, so a scene can use either trigger or both.
    /// </summary>
    public BaseReceiverEv m_shouldClearEv = new();
    public bool m_cleanAtStart;

    [RuntimeState] protected MktSystem? m_system;

    public override void InitComponent(ISceneStarter sceneStarter, IGameController gameController)
    {
        base.InitComponent(sceneStarter, gameController);
        m_system = (sceneStarter?.Engine ?? Node.Host?.Engine)?.GetSystem<MktSystem>();
        // Runs during setup, as does the ResumeRound call in MktIncrementalMap, so with both in
        // one scene their setup order matters.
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
        return true;
    }
}
