using Morvane.Core;
using Morvane.Platform;

namespace Morvane.Pretend;

/// <summary>Reads game-wide records back when the game starts and on its events, and turns them into events.</summary>
public abstract class PtdTrackerBase : PtdComponentActive
{
    public BaseReceiverEv[] m_shouldTrackEvs = Array.Empty<BaseReceiverEv>();

    [RuntimeState] protected PtdPersister? m_persister;

    public override void InitComponent(ISceneStarter sceneStarter, IGameController gameController)
    {
        base.InitComponent(sceneStarter, gameController);
        m_persister = RecordStore.Find(sceneStarter, this);
    }

    /// <summary>Looks once when the game starts, whether or not the component is on.</summary>
    public override void OnStartGame() => Track();

    public override bool OnReceiveEvent(BaseSenderEv ev, EventScope scope)
    {
        if (ReceiveFirst(m_shouldTrackEvs, ev, scope) == null)
        {
            return false;
        }
        Track();
        return true;
    }

    public abstract void Track();

    /// <summary>The temporary record or the lasting records; null without a persister.</summary>
    protected SaveObjectData? Source(TrackerEv entry) =>
        m_persister == null ? null : entry.m_isTemporary ? m_persister.GetTemp() : m_persister.GetRecord();
}
