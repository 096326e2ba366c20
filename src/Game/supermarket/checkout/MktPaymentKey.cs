/*
 * Forwards a tap as m_number to the MktPayment set by InitPaymentKey, where the rules for
 * accepting digits are applied.
 */
using Morvane.Platform;

namespace Tindleaf.Supermarket;

/// <summary>A digit key of the payment keypad.</summary>
public sealed class MktPaymentKey : MktKeypadKey
{
    [RuntimeState] private MktPayment? m_controller;

    public void InitPaymentKey(MktPayment controller)
    {
        m_controller = controller;
        InitTaps();
    }

    protected override void OnPressed() => m_controller?.OnTapKeyNumber(m_number);
}
