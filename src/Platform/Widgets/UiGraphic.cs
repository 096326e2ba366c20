namespace Morvane.Platform;

/// <summary>Something drawn on a node: a picture or a text. A node carries at most one.</summary>
public abstract class UiGraphic : Behaviour
{
    public Color m_color = Color.White;
    public bool m_raycastTarget = true;

    /// <summary>Darkening while a button on this node is pressed (1 = none).</summary>
    internal float PressTint { get; set; } = 1f;

    public Color Color
    {
        get => m_color;
        set => m_color = value;
    }

    /// <summary>Whether the pointer can hit this graphic.</summary>
    public bool RaycastTarget
    {
        get => m_raycastTarget;
        set => m_raycastTarget = value;
    }
}

public enum ImageType
{
    Simple = 0,
    Sliced = 1,
}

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

/// <summary>Draws a text inside its node's rectangle.</summary>
public sealed class UiText : UiGraphic
{
    public string m_text = "";
    public float m_fontSize = DefaultFontSize;

    /// <summary>The size a text has when its node names none.</summary>
    public const float DefaultFontSize = 48f;
    public TextAlign m_align = TextAlign.MiddleCenter;
    public bool m_wrap = true;
    /// <summary>Shrinks the text to fit its rectangle when it would overflow.</summary>
    public bool m_shrinkToFit = true;
    /// <summary>The font's content path; empty uses the host's default font.</summary>
    public string m_font = "";

    public UiText()
    {
        m_color = Color.Black;
        m_raycastTarget = false;
    }

    public string Text
    {
        get => m_text;
        set => m_text = value ?? "";
    }

    public float FontSize
    {
        get => m_fontSize;
        set => m_fontSize = value;
    }

    public TextAlign Align
    {
        get => m_align;
        set => m_align = value;
    }

    public bool Wrap
    {
        get => m_wrap;
        set => m_wrap = value;
    }

    // Layout cache kept by the renderer.
    [RuntimeState] internal readonly List<GlyphQuad> Glyphs = new();
    [RuntimeState] internal string? CachedText;
    [RuntimeState] internal float CachedFontSize;
    [RuntimeState] internal float CachedScale;
    [RuntimeState] internal System.Numerics.Vector2 CachedBox;
    [RuntimeState] internal TextAlign CachedAlign;
    [RuntimeState] internal bool CachedWrap;
    [RuntimeState] internal float CachedDrawScale = 1f;
    /// <summary>The atlas the cached glyphs come from; a released one means laying out again.</summary>
    [RuntimeState] internal FontAtlas? CachedAtlas;
}
