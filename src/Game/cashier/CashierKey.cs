using System.Numerics;
using Morvane;
using Morvane.Platform;
using Morvane.UI;
using Timer = Morvane.Chrono.Timer;

namespace Tindleaf.Paydeck;

/// <summary>A digit key of the price pad: it types its digit and flashes yellow for a moment.</summary>
public sealed class CashierKey : Behaviour
{
    public const float m_durationPress = 0.1f;

    /// <summary>The digit, 0 to 9.</summary>
    public int m_number;

    [RuntimeState] private CashierInput? m_controller;
    [RuntimeState] private CGestureHandler? m_tapHandler;
    [RuntimeState] private UiImage? m_image;
    [RuntimeState] private Timer? m_timerDuration;

    /// <summary>True while the key shows its press tint.</summary>
    public bool IsPressed => m_timerDuration != null;

    public void InitPaymentKey(CashierInput controller)
    {
        m_controller = controller;
        m_tapHandler ??= CGestureHandler.Tappable(Node, OnTap);
        m_image = Node.GetBehaviour<UiImage>();
    }

    public void UpdateCashierKey(float dt)
    {
        if (m_timerDuration == null || m_timerDuration.UpdateTimer(dt))
        {
            return;
        }
        m_timerDuration = null;
        SetBlue(1f);
    }

    public void OnTap(Vector2 pos)
    {
        // The pad may refuse the digit, such as a leading zero, but the key flashes regardless.
        m_controller?.OnTapKeyNumber(m_number);
        SetBlue(0f);
        // A tap during the flash keeps the running timer, so it does not lengthen the tint.
        m_timerDuration ??= new Timer(m_durationPress);
    }

    private void SetBlue(float blue)
    {
        // Only blue changes: white without blue shows yellow.
        if (m_image != null)
        {
            var c = m_image.Color;
            m_image.Color = new Color(c.R, c.G, blue, c.A);
        }
    }
}
