using System.Numerics;

namespace Morvane.Platform;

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
