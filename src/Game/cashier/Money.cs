using Morvane;
using Morvane.Platform;
using Morvane.UI;
using Timer = Morvane.Chrono.Timer;

namespace Tindleaf.Paydeck;

/// <summary>
/// A piece of play money on the cash panel. Dragged into the register it is taken or refused; a
/// taken piece glides in and fades away, then is back at its place, ready again.
/// </summary>
public sealed class Money : CashierDragPiece
{
    public const float m_durationResetDelay = 0.1f;
    /// <summary>How much of the picture's opacity goes each frame while it fades.</summary>
    public const float FadeStepPerFrame = 0.05f;

    /// <summary>The face value: whole dollars as authored, cents from set-up on.</summary>
    public int m_value;

    [RuntimeState] private PaymentCash? m_controller;
    [RuntimeState] private bool m_isDissapear;
    [RuntimeState] private UiImage? m_image;
    [RuntimeState] private Timer? m_timerToReset;
    [RuntimeState] private bool m_isInit;

    /// <summary>The value in cents (after set-up).</summary>
    public int Value => m_value;

    /// <summary>True while the taken piece fades away.</summary>
    public bool IsFading => m_isDissapear;

    public UiImage? Image => m_image;

    public void Init(PaymentCash controller)
    {
        m_controller = controller;
        m_posInit = Node.Pos();
        m_image = Node.GetBehaviour<UiImage>() ?? Node.GetBehaviourInChildren<UiImage>();
        Id = Node.Name;
        InitDrag();
        if (!m_isInit)
        {
            // Authored in dollars; a second set-up must not multiply again.
            m_value *= 100;
            m_isInit = true;
        }
        m_isDissapear = false;
    }

    public void UpdateMoney(float dt)
    {
        StepGlide(dt);
        if (m_isDissapear && m_image != null)
        {
            m_image.SetAlpha(m_image.Alpha() - FadeStepPerFrame);
            if (m_image.Alpha() <= 0f)
            {
                GlideTo(m_posInit, 0f);
                m_timerToReset = new Timer(m_durationResetDelay);
                m_isDissapear = false;
            }
        }
        if (m_timerToReset != null && !m_timerToReset.UpdateTimer(dt))
        {
            m_timerToReset = null;
            Reset();
        }
    }

    public void Reset()
    {
        m_isDraggable = true;
        m_image?.SetAlpha(1f);
    }

    /// <summary>
    /// The register's rule for this piece against an amount due: a one-dollar piece may pay the
    /// last dollar (the rest is change); any other piece is taken only when it does not overpay.
    /// </summary>
    public bool IsCorrectValue(int amount, out int newestAmount)
    {
        newestAmount = amount;
        if (amount <= 100 && m_value == 100)
        {
            newestAmount = amount - 100;
            return true;
        }
        if (amount < m_value)
        {
            return false;
        }
        newestAmount = amount - m_value;
        return true;
    }

    public override void OnEndSwipe(SwipeEventData ev)
    {
        if (!m_isDraggable || m_controller == null)
        {
            return;
        }
        if (m_controller.IsMoneyInCashRegister(this) && m_controller.CashRegister != null)
        {
            GlideTo(m_controller.CashRegister.Pos(), m_durationBackToInitPos);
            m_isDissapear = true;
            m_isDraggable = false;
            return;
        }
        GlideTo(m_posInit, m_durationBackToInitPos);
    }
}
