using Morvane.Core;
using Morvane.Platform;

namespace Morvane.UI;

/// <summary>
/// The small button that leads to the grown-ups' corner: it must be pressed and held for
/// <see cref="m_holdSeconds"/> (it swells while held), so a child's tap does nothing; then the
/// gate asks its question before the corner opens.
/// </summary>
public sealed class GrownUpsCornerButton : Behaviour, IPointerHandler, IFocusHoldButton
{
    public float m_holdSeconds = 2f;
    /// <summary>How much the button swells by the end of the hold.</summary>
    public float m_grow = 0.25f;

    [RuntimeState] internal int m_pointer = -1;
    [RuntimeState] internal float m_held;

    public bool HandlesPointer(PointerEventKind kind) =>
        kind is PointerEventKind.PointerDown or PointerEventKind.PointerUp or PointerEventKind.BeginDrag or PointerEventKind.Drag or PointerEventKind.EndDrag;

    public void OnPointer(PointerEvent ev)
    {
        switch (ev.Kind)
        {
            case PointerEventKind.PointerDown when m_pointer < 0:
                m_pointer = ev.PointerId;
                m_held = 0f;
                break;
            case PointerEventKind.PointerUp when ev.PointerId == m_pointer:
                Release();
                break;
        }
    }

    protected override void Update(float dt)
    {
        if (m_pointer < 0)
        {
            return;
        }
        m_held += dt;
        var t = Math.Clamp(m_held / Math.Max(m_holdSeconds, 0.01f), 0f, 1f);
        Node.LocalScale = new System.Numerics.Vector2(1f + m_grow * t);
        if (m_held >= m_holdSeconds)
        {
            Release();
            Node.Host?.Engine?.GetSystem<GrownUpsCorner>()?.Open();
        }
    }

    private void Release()
    {
        m_pointer = -1;
        m_held = 0f;
        Node.LocalScale = System.Numerics.Vector2.One;
    }
}
