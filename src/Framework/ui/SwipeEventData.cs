using System.Numerics;

namespace Morvane.UI;

/// <summary>One drag notification: the movement since the previous one and the current position, screen pixels (y up).</summary>
public readonly struct SwipeEventData
{
    public SwipeEventData(Vector2 delta, Vector2 pos)
    {
        Delta = delta;
        Pos = pos;
    }

    public Vector2 Delta { get; }
    public Vector2 Pos { get; }

    /// <summary><see cref="SwipeAxis.Horizontal"/> when the movement is mostly sideways; ties (and no movement) are vertical.</summary>
    public int Axis => MathF.Abs(Delta.X) > MathF.Abs(Delta.Y) ? (int)SwipeAxis.Horizontal : (int)SwipeAxis.Vertical;

    /// <summary>Sideways: +1 right, −1 left. Vertical: +1 down, −1 up (screen y grows upwards). 0 for no movement.</summary>
    public int Direction => Axis == (int)SwipeAxis.Horizontal ? MathF.Sign(Delta.X) : -MathF.Sign(Delta.Y);
}
