/*
 * Turns a received event into record writes: InitComponent looks up the persister, OnReceiveEvent
 * walks the receivers in array order, and the abstract Record decides what goes in under each id.
 * Each receiver picks the temporary or the lasting store for itself, so one event can write to
 * both.
 */
using Morvane.Core;
using Morvane.Platform;

namespace Morvane.Pretend;

/// <summary>Writes game-wide records when its events happen; the variants decide what is written.</summary>
public abstract class PtdRecorderBase : PtdComponentActive, IContentChecked
{
    public RecordEv[] m_recordEvs = Array.Empty<RecordEv>();

    [RuntimeState] protected PtdPersister? m_persister;

    public override void InitComponent(ISceneStarter sceneStarter, IGameController gameController)
    {
        base.InitComponent(sceneStarter, gameController);
        m_persister = RecordStore.Find(sceneStarter, this);
    }

    /// <summary>Every matching receiver writes all its record ids, then announces itself.</summary>
    public override bool OnReceiveEvent(BaseSenderEv ev, EventScope scope)
    {
        // Without a persister from InitComponent, events are refused here and nothing is written
        // or announced.
        if (!ReceiveWhileActive(ev, scope) || m_persister == null || m_recordEvs == null)
        {
            return false;
        }
        var acted = false;
        for (var i = 0; i < m_recordEvs.Length; i++)
        {
            var entry = m_recordEvs[i];
            if (entry == null || !entry.Matches(ev, scope, false))
            {
                continue;
            }
            // Set before the ids are looked at, so a matching receiver with no ids still makes the
            // method return true, though it writes and announces nothing.
            acted = true;
            var target = entry.m_isTemporary ? m_persister.GetTemp() : m_persister.GetRecord();
            var ids = entry.m_recordIds ?? Array.Empty<string>();
            for (var r = 0; r < ids.Length; r++)
            {
                Record(ids[r] ?? "", target, ev);
            }
            if (ids.Length > 0)
            {
                // Sent after the id loop, so listeners find this receiver's records already
                // written.
                BroadcastEvent(entry.m_onRecordedEv);
            }
        }
        return acted;
    }

    public abstract void Record(string recordId, SaveObjectData saveObjectData, BaseSenderEv ev);

    public void CheckContent(Action<string> report)
    {
        for (var i = 0; i < (m_recordEvs?.Length ?? 0); i++)
        {
            // Empty slots are passed over, as they are in OnReceiveEvent.
            if (m_recordEvs![i] != null && (m_recordEvs[i].m_recordIds == null || m_recordEvs[i].m_recordIds.Length == 0))
            {
                report($"{GetType().Name} receiver {i} names no recordIds");
            }
        }
    }
}
