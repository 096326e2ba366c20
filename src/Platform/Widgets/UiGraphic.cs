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
