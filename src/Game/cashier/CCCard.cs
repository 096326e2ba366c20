using Morvane;
using Morvane.Platform;
using Morvane.UI;

namespace Tindleaf.Paydeck;

/// <summary>The pretend credit card: dragged into the machine it stays there; let go beside it, it glides back.</summary>
public sealed class CCCard : CashierDragPiece
{
    [RuntimeState] private PaymentCC? m_controller;

    public void Init(PaymentCC controller)
    {
        m_controller = controller;
        m_posInit = Node.Pos();
        Id = Node.Name;
        InitDrag();
    }

    public void UpdateCard(float dt) => StepGlide(dt);

    public override void OnEndSwipe(SwipeEventData ev)
    {
        if (!m_isDraggable || m_controller == null)
        {
            return;
        }
        if (m_controller.IsCardInMachine(this))
        {
            // In the machine for the rest of the scene.
            m_isDraggable = false;
            return;
        }
        GlideTo(m_posInit, m_durationBackToInitPos);
    }
}
