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
