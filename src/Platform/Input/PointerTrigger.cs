namespace Morvane.Platform;

/// <summary>
/// A node's pointer dispatcher: a list of entries, at most one per kind, each with callbacks
/// called in the order they were added.
/// </summary>
public sealed class PointerTrigger : Behaviour, IPointerHandler
{
    public sealed class Entry
    {
        public Entry(PointerEventKind kind)
        {
            Kind = kind;
        }

        public PointerEventKind Kind { get; }
        public List<Action<PointerEvent>> Callbacks { get; } = new();
    }

    public List<Entry> Entries { get; } = new();

    public Entry? GetEntry(PointerEventKind kind)
    {
        for (var i = 0; i < Entries.Count; i++)
        {
            if (Entries[i].Kind == kind)
            {
                return Entries[i];
            }
        }
        return null;
    }

    public bool HandlesPointer(PointerEventKind kind) => GetEntry(kind) != null;

    public void OnPointer(PointerEvent ev)
    {
        var entry = GetEntry(ev.Kind);
        if (entry == null)
        {
            return;
        }
        var callbacks = entry.Callbacks;
        for (var i = 0; i < callbacks.Count; i++)
        {
            callbacks[i](ev);
        }
    }
}
