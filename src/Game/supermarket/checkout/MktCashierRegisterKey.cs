/*
 * Turns a tap into a digit or total call on the register it was given. InitKey must run first,
 * since it sets the register and hooks up the taps; MktKeypadKey.OnTap then starts the "ontap"
 * tween and calls OnPressed.
 */
using Morvane.Platform;

namespace Tindleaf.Supermarket;

/// <summary>A key of the counter's register: a digit, or the total key.</summary>
public sealed class MktCashierRegisterKey : MktKeypadKey
{
    public bool m_isNumeric;
    public bool m_isOther;
    public CahierKeyType m_otherType;

    [RuntimeState] private MktCashierRegister? m_register;
    [RuntimeState] private bool m_isBlinking;

    public bool IsBlinking => m_isBlinking;

    public void InitKey(MktCashierRegister register)
    {
        m_register = register;
        InitTaps();
    }

    public void SetBlink(bool flag)
    {
        // The flag changes even when there is no tweener, so IsBlinking reports the requested
        // state, not a running tween.
        m_isBlinking = flag;
        if (flag)
        {
            m_tweener?.PlayExistingTween("blink");
            return;
        }
        m_tweener?.Stop();
        m_tweener?.PlayExistingTween("unblink");
    }

    protected override void OnPressed()
    {
        if (m_register == null)
        {
            return;
        }
        if (m_isNumeric)
        {
            m_register.OnTapKeyNumber(m_number);
        }
        else if (m_isOther && m_otherType == CahierKeyType.Total)
        {
            m_register.OnTapKeyTotal(this);
        }
    }
}
