/*
 * Records an object's place in InitPoolItem and restores it in Retain, while Release shows the
 * object and marks it as taken out. InitPoolItem has to run before Retain, because the origin
 * fields otherwise still hold their zeros and nulls and the object would be moved to them.
 */
using System.Numerics;
using Morvane.Core;
using Morvane.Platform;

namespace Morvane.Pretend;

/// <summary>One object of a pool: what it sends when released, and where it goes back to.</summary>
public class PoolItemData
{
    public PtdObject? m_item;
    public BaseSenderEv m_onReleaseEv = new();

    [RuntimeState] public Vector2 m_originPos;
    [RuntimeState] public float m_originRotation;
    [RuntimeState] public PtdObject? m_originParent;
    [RuntimeState] public SceneNode? m_originTrasformParent;
    [RuntimeState] private bool m_isReleased;

    public bool IsReleased => m_isReleased;

    public void InitPoolItem()
    {
        if (m_item == null)
        {
            return;
        }
        var root = m_item.RootTransform;
        m_originPos = root.AnchoredPosition;
        m_originRotation = root.Rotation();
        m_originParent = m_item.Parent;
        m_originTrasformParent = root.Parent;
    }

    public void Release()
    {
        m_item?.RootTransform.SetActive(true);
        m_isReleased = true;
    }

    public void Retain(bool showOnStart)
    {
        if (m_item != null)
        {
            var root = m_item.RootTransform;
            // If the recorded parent has been destroyed in the meantime, the object stays under
            // its present one.
            if (m_originTrasformParent != null && !m_originTrasformParent.IsDestroyed)
            {
                root.SetParent(m_originTrasformParent, keepWorldPlace: false);
            }
            // This comes after the change of parent because an anchored position is relative to
            // the parent.
            root.AnchoredPosition = m_originPos;
            root.SetRotation(m_originRotation);
            // The scale is not recorded at init, so it returns to one whatever it was then.
            root.LocalScale = Vector2.One;
            m_item.Parent = m_originParent;
            root.SetActive(showOnStart);
        }
        m_isReleased = false;
    }
}
