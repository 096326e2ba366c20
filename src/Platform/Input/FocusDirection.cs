namespace Morvane.Platform;

/// <summary>A direction the focus can move in, as the arrow keys and a d-pad give it.</summary>
public enum FocusDirection
{
    Left = 0,
    Right = 1,
    Up = 2,
    Down = 3,
}
