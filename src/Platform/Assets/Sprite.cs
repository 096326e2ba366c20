using System.Numerics;

namespace Morvane.Platform;

/// <summary>A picture the renderer can draw, with optional nine-slice borders (pixels).</summary>
public sealed class Sprite
{
    public Sprite(string name, string path, Picture picture, Vector4 border = default)
    {
        Name = name;
        Path = path;
        Picture = picture;
        Border = border;
    }

    /// <summary>The file name without extension.</summary>
    public string Name { get; }
    /// <summary>The content path it was loaded from ("pictures/groceries/apple").</summary>
    public string Path { get; }
    public Picture Picture { get; }
    /// <summary>Nine-slice borders in pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; }

    public int Width => Picture.Width;
    public int Height => Picture.Height;
    public Vector2 NativeSize => new(Picture.Width, Picture.Height);
    public bool HasBorder => Border != Vector4.Zero;

    public override string ToString() => $"Sprite({Path})";
}
