namespace Morvane.Platform;

/// <summary>Draws a sprite stretched over its node's rectangle, plain or nine-sliced.</summary>
public sealed class UiImage : UiGraphic
{
    public Sprite? m_sprite;
    public ImageType m_type = ImageType.Simple;
    public bool m_preserveAspect;
    public bool m_extendEdges;

    public Sprite? Sprite
    {
        get => m_sprite;
        set => m_sprite = value;
    }

    public ImageType Type
    {
        get => m_type;
        set => m_type = value;
    }

    /// <summary>Draws the picture letter-boxed inside the rectangle instead of stretching it.</summary>
    public bool PreserveAspect
    {
        get => m_preserveAspect;
        set => m_preserveAspect = value;
    }

    /// <summary>
    /// For backgrounds: the picture keeps its shape, drawn as large as fits the rectangle and
    /// centred, and its outermost rows and columns stretch on to the rectangle's edges. A background
    /// painted for the reference canvas thus fills a stage of any shape without being squashed.
    /// </summary>
    public bool ExtendEdges
    {
        get => m_extendEdges;
        set => m_extendEdges = value;
    }

    /// <summary>Sizes the node to the picture's pixel size (in canvas units).</summary>
    public void SetNativeSize()
    {
        if (m_sprite == null)
        {
            return;
        }
        Node.SizeDelta = m_sprite.NativeSize - Node.RectSize + Node.SizeDelta;
    }
}
