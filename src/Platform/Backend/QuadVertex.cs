using System.Numerics;
using System.Runtime.InteropServices;

namespace Morvane.Platform;

/// <summary>One corner of a textured quad, in screen pixels with y growing upwards.</summary>
[StructLayout(LayoutKind.Sequential)]
public struct QuadVertex
{
    public Vector2 Position;
    public Color Color;
    /// <summary>Texture coordinate, 0..1, v = 0 at the picture's top row.</summary>
    public Vector2 Uv;

    public QuadVertex(Vector2 position, Color color, Vector2 uv)
    {
        Position = position;
        Color = color;
        Uv = uv;
    }
}
