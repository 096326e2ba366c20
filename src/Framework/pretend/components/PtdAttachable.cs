using Morvane.Core;
using Morvane.Platform;

namespace Morvane.Pretend;

/// <summary>
/// Hangs its object under a fixed, authored parent area as soon as one of its events arrives,
/// and tells a loading object which of those areas it was saved under.
/// </summary>
public class PtdAttachable : PtdComponentActive, IDataProvider<ParentAreaData>, IContentChecked
{
    public AttachEv[] m_attachEvs = Array.Empty<AttachEv>();

    public override bool OnReceiveEvent(BaseSenderEv ev, EventScope scope)
    {
        var entry = ReceiveFirst(m_attachEvs, ev, scope);
        if (entry == null || Owner == null)
        {
            return false;
        }
        Owner.Parent = entry.m_parent;
        if (entry.m_parentArea != null)
        {
            Owner.RootTransform.SetParent(entry.m_parentArea, keepWorldPlace: true);
        }
        var record = Owner.ObjectData;
        record.RemovePair(SaveKeys.ColliderArea);
        record.InsertPair(new KVData(SaveKeys.StickToOther, entry.m_eventId ?? ""));
        BroadcastEvent(entry.m_onAttachedEv);
        return true;
    }

    /// <summary>For the owner's own record: the area of the receiver whose event id the record names.</summary>
    public ParentAreaData? ProvideData(SaveObjectData data)
    {
        if (Owner == null || data == null || !StringExt.IsEqual(data.id, Owner.ObjectId)
            || !data.TryGetString(SaveKeys.StickToOther, out var eventId) || m_attachEvs == null)
        {
            return null;
        }
        for (var i = 0; i < m_attachEvs.Length; i++)
        {
            var entry = m_attachEvs[i];
            if (entry != null && StringExt.IsEqual(entry.m_eventId, eventId))
            {
                return new ParentAreaData(entry.m_parentArea);
            }
        }
        return null;
    }

    public void CheckContent(Action<string> report)
    {
        if (m_attachEvs == null)
        {
            return;
        }
        for (var i = 0; i < m_attachEvs.Length; i++)
        {
            var entry = m_attachEvs[i];
            if (entry == null)
            {
                continue;
            }
            if (entry.m_parent == null)
            {
                report($"PtdAttachable receiver {i} needs a parent");
            }
            if (entry.m_parentArea == null)
            {
                report($"PtdAttachable receiver {i} needs a parentArea");
            }
        }
    }
}
