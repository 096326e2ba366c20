using System.Numerics;
using Morvane;
using Morvane.Platform;
using Morvane.UI;

namespace Tindleaf.Paydeck;

/// <summary>A digit key of the card machine's PIN pad.</summary>
public sealed class PaymentKey : Behaviour
{
    /// <summary>The digit, 0 to 9.</summary>
    public int m_number;

    [RuntimeState] private PaymentCC? m_controller;
    [RuntimeState] private CGestureHandler? m_tapHandler;

    public void InitPaymentKey(PaymentCC controller)
    {
        m_controller = controller;
        m_tapHandler ??= CGestureHandler.Tappable(Node, OnTap);
    }

    /// <summary>
    /// Taps before set-up do nothing; the controller ignores numbers outside 0 to 9.
    /// </summary>
    public void OnTap(Vector2 pos) => m_controller?.OnTapKeyNumber(m_number);

    public void UpdatePaymentKey(float dt)
    {
    }
}
