namespace Morvane.Platform;

/// <summary>Multiplies the alpha of its whole subtree and can make it ignore the pointer.</summary>
public sealed class UiFadeGroup : Behaviour
{
    public float m_alpha = 1f;
    public bool m_interactable = true;
    public bool m_blocksInput = true;

    public float Alpha
    {
        get => m_alpha;
        set => m_alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Buttons below a non-interactable group do not answer.</summary>
    public bool Interactable
    {
        get => m_interactable;
        set => m_interactable = value;
    }

    /// <summary>When false the pointer passes through the whole subtree.</summary>
    public bool BlocksInput
    {
        get => m_blocksInput;
        set => m_blocksInput = value;
    }

    /// <summary>False when this node or an ancestor has a non-interactable group.</summary>
    public static bool IsInteractable(SceneNode node)
    {
        for (var n = node; n != null; n = n.Parent)
        {
            var g = n.GetBehaviour<UiFadeGroup>();
            if (g != null && !g.m_interactable)
            {
                return false;
            }
        }
        return true;
    }
}
