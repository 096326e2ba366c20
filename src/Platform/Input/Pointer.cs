using System.Numerics;

namespace Morvane.Platform;

/// <summary>The kinds of pointer notification a node can receive.</summary>
public enum PointerEventKind
{
    PointerDown = 0,
    PointerUp = 1,
    Click = 2,
    BeginDrag = 3,
    Drag = 4,
    EndDrag = 5,
}

/// <summary>
/// One pointer notification. The instance belongs to its pointer and is reused: read the values
/// during the call, do not keep the object.
/// </summary>
public sealed class PointerEvent
{
    /// <summary>The pointer: 0 for the mouse, a finger's number for touch.</summary>
    public int PointerId { get; internal set; }
    public PointerEventKind Kind { get; internal set; }
    /// <summary>Current position, screen pixels from the bottom-left.</summary>
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the previous notification of this pointer, pixels.</summary>
    public Vector2 Delta { get; internal set; }
    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }
    /// <summary>The topmost node under the pointer when it went down.</summary>
    public SceneNode? PressedNode { get; internal set; }
    /// <summary>The topmost node under the pointer now (for down, up and click).</summary>
    public SceneNode? HitNode { get; internal set; }
    public bool IsDragging { get; internal set; }
}

/// <summary>A behaviour that answers pointer notifications of some kinds.</summary>
public interface IPointerHandler
{
    bool HandlesPointer(PointerEventKind kind);
    void OnPointer(PointerEvent ev);
}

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
