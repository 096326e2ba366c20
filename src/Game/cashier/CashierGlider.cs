using System.Numerics;
using Morvane;
using Morvane.Generic;
using Morvane.Platform;

namespace Tindleaf.Paydeck;

/// <summary>
/// A thing of the cashier game that glides where it is sent (a good on the belt, and every piece
/// the child drags). Its hit rectangle is generous for small fingers: centred on the node, eight
/// times its size.
/// </summary>
public abstract class CashierGlider : Behaviour
{
    [RuntimeState] protected SceneNode? m_rectTransform;
    [RuntimeState] protected CLerp? m_lerper;
    [RuntimeState] protected Vector2 m_posInit;

    public string Id { get; protected set; } = "";

    /// <summary>Where the piece rests and returns to.</summary>
    public Vector2 HomePosition => m_posInit;

    /// <summary>True while a glide runs.</summary>
    public bool IsGliding => m_lerper != null;

    /// <summary>The hit rectangle: the node's world position as centre, eight times its width and height.</summary>
    public RectData Rect => HitRect(m_rectTransform ?? Node);

    /// <summary>
    /// The cashier game's generous hit rectangle of a node: its world position as centre, eight
    /// times its width and height. Authored pieces are therefore small cores under their pictures.
    /// </summary>
    public static RectData HitRect(SceneNode node)
    {
        var r = node.RectWorldPos();
        return r with { Width = r.Width * 8f, Height = r.Height * 8f };
    }

    /// <summary>Starts a linear glide from where the piece is to <paramref name="to"/>.</summary>
    protected void GlideTo(Vector2 to, float duration) => m_lerper = new CLerp(Node.Pos(), to, duration);

    /// <summary>
    /// Steps the glide, moving the node. True on the update after the glide has delivered its end
    /// position, when the glide is dropped.
    /// </summary>
    protected bool StepGlide(float dt)
    {
        if (m_lerper == null)
        {
            return false;
        }
        if (m_lerper.StepAnchored(Node, dt))
        {
            return false;
        }
        m_lerper = null;
        return true;
    }
}
