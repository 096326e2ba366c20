namespace Morvane.Pretend;

/// <summary>Shows or hides nodes on events.</summary>
public class PtdActivator : PtdComponentActive
{
    public VisibilityEv[] m_visibilityEv = Array.Empty<VisibilityEv>();

    // The entry applied last, kept in the object's record: a saved object shows (or hides) its
    // target again as it was left.
    private string LastEntryKey => SaveKeys.ActivatorEntry + ComponentId;

    public override bool OnReceiveEvent(BaseSenderEv ev, EventScope scope)
    {
        var entry = ReceiveFirst(m_visibilityEv, ev, scope);
        if (entry == null)
        {
            return false;
        }
        Apply(entry);
        Owner?.ObjectData.InsertPair(new KVData(LastEntryKey, Array.IndexOf(m_visibilityEv, entry)));
        return true;
    }

    public override void OnLoaded()
    {
        base.OnLoaded();
        var entries = m_visibilityEv ?? Array.Empty<VisibilityEv>();
        if (Owner != null && Owner.ObjectData.TryGetInt(LastEntryKey, out var index) && index >= 0 && index < entries.Length && entries[index] != null)
        {
            Apply(entries[index]);
        }
    }

    private void Apply(VisibilityEv entry)
    {
        var target = entry.m_otherObject ?? Owner?.RootTransform ?? Node;
        target.SetActive(entry.m_flag);
    }
}
