using System.Numerics;
using Morvane.Platform;

namespace Morvane;

/// <summary>Pictures: placing, sizing and colouring a <see cref="UiImage"/>.</summary>
public static class ImageExtensions
{
    /// <summary>Sets the picture, then rotation, size and position.</summary>
    public static void SetImageData(this UiImage img, Sprite? sprite, ImageData imgData)
    {
        img.Sprite = sprite;
        img.Node.SetRotation(imgData.m_rotation);
        img.Node.SetSize(imgData.m_size);
        img.Node.SetPos(imgData.m_pos);
    }

    /// <summary>The picture's name, or "" without one.</summary>
    public static string SpriteName(this UiImage img) => img.Sprite?.Name ?? "";

    public static ImageData ImageData(this UiImage img) =>
        new(img.SpriteName(), img.Node.Pos(), img.Node.Size(true), img.Node.Rotation());

    /// <summary>The picture's native size, shrunk so that its longer side is at most <paramref name="maxSize"/>.</summary>
    public static void SetMaxSize(this UiImage img, float maxSize)
    {
        img.SetNativeSize();
        img.Node.SetMaxSize(maxSize);
    }

    /// <summary>Overwrites r, g, b, a in that order with as many values as given (three keep the alpha).</summary>
    public static void SetColor(this UiImage img, float[] rgba) => img.Color = ColorExt.Overwrite(img.Color, rgba);

    public static void SetColor(this UiImage img, Color color) => img.Color = color;

    public static void SetAlpha(this UiImage img, float alpha) => img.Color = img.Color.WithAlpha(alpha);

    public static float Alpha(this UiImage img) => img.Color.A;

    public static void SetPos(this UiImage img, Vector2 pos) => img.Node.SetPos(pos);

    /// <summary>Moves the image's node under <paramref name="parent"/>, keeping its place on screen.</summary>
    public static void SetParent(this UiImage img, SceneNode? parent) => img.Node.SetParent(parent, keepWorldPlace: true);
}
