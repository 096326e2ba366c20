namespace Morvane.Platform;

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
