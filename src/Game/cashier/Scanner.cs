using Morvane;
using Morvane.Generic;
using Morvane.Platform;
using Morvane.UI;

namespace Tindleaf.Paydeck;

/// <summary>
/// The hand scanner of the belt variant: shown while a good waits at the scan area, dragged onto
/// it by the child. Let go beside the scan area it glides back to its holder.
/// </summary>
public sealed class Scanner : CashierDragPiece
{
    [RuntimeState] private UiImage? m_image;
    [RuntimeState] private CashierMode? m_controller;

    public void Init(CashierMode controller)
    {
        m_controller = controller;
        m_image = Node.GetBehaviour<UiImage>() ?? Node.GetBehaviourInChildren<UiImage>();
        m_posInit = Node.Pos();
        Id = Node.Name;
        InitDrag();
    }

    public void UpdateScanner(float dt) => StepGlide(dt);

    public void Show() => Node.SetActive(true);

    /// <summary>Hidden again, back in its holder, upright, fully visible and draggable.</summary>
    public void Reset()
    {
        Node.SetActive(false);
        m_lerper = null;
        Node.SetPos(m_posInit);
        Node.SetRotation(0f);
        m_image?.SetAlpha(1f);
        m_isDraggable = true;
    }

    public override void OnEndSwipe(SwipeEventData ev)
    {
        if (!m_isDraggable || m_controller == null)
        {
            return;
        }
        if (m_controller.IsInScanArea(this))
        {
            m_isDraggable = false;
            return;
        }
        GlideTo(m_posInit, m_durationBackToInitPos);
    }
}
