using Morvane.Platform;

namespace Tindleaf.Supermarket.Demo;

/// <summary>Lets the child drag its node around with a finger or the mouse.</summary>
public sealed class DemoDraggable : Behaviour, IPointerHandler
{
    public bool HandlesPointer(PointerEventKind kind) =>
        kind is PointerEventKind.BeginDrag or PointerEventKind.Drag or PointerEventKind.EndDrag;

    public void OnPointer(PointerEvent ev)
    {
        // Begin-drag carries the same movement as the first drag: move on drags only.
        if (ev.Kind == PointerEventKind.Drag)
        {
            Node.WorldPosition += ev.Delta;
        }
    }
}
