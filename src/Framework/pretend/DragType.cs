namespace Morvane.Pretend;

/// <summary>
/// Phases of a drag, carried by DragSenderEv; Began is the default.
/// </summary>
public enum DragType
{
    Began = 0,
    Dragging = 1,
    Ended = 2,
}
