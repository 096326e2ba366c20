/*
 * Collects digit taps into a price and adds it to a running total in cents. InitCashierRegister
 * finds the keys below its node and links them back to itself; their taps then arrive at
 * OnTapKeyNumber and OnTapKeyTotal. Both ignore taps until IsTappable is set from outside, and
 * closing a price clears it again, so it must be set anew for each price.
 */
using System.Globalization;
using Morvane.Audio;
using Morvane.Platform;

namespace Tindleaf.Supermarket;

/// <summary>The counter's register: up to three digits keyed as a price, handed to the bag on the total key.</summary>
public sealed class MktCashierRegister : Behaviour
{
    private const int MaxDigits = 3;

    /// <summary>The register's display.</summary>
    public UiText? m_txtDisplay;

    [RuntimeState] private SfxManager? m_sfxManager;
    [RuntimeState] private MktCashierMode? m_controller;
    [RuntimeState] private List<MktCashierRegisterKey> m_registerKeys = new();
    [RuntimeState] private string m_text = "";

    /// <summary>Sum of all registered prices, in cents.</summary>
    public int Total { get; private set; }

    /// <summary>True while a bag lies on the register.</summary>
    public bool IsTappable { get; set; }

    public string KeyedDigits => m_text;

    public IReadOnlyList<MktCashierRegisterKey> Keys => m_registerKeys;

    public void InitCashierRegister(SfxManager? sfxManager, MktCashierMode controller)
    {
        m_sfxManager = sfxManager;
        m_controller = controller;
        // The keys are looked up here only, so a key added to the node later is neither linked nor
        // updated until this runs again.
        m_registerKeys = Node.GetBehavioursInChildren<MktCashierRegisterKey>().ToList();
        foreach (var key in m_registerKeys)
        {
            key.InitKey(this);
        }
    }

    public void UpdateCashierRegister(float dt)
    {
        for (var i = 0; i < m_registerKeys.Count; i++)
        {
            m_registerKeys[i].UpdateKey(dt);
        }
    }

    public void OnTapKeyNumber(int number)
    {
        // The entry grows from "" to "4" to "45" to "450", then takes no more; a first 0 is
        // refused.
        if (!IsTappable || m_text.Length >= MaxDigits || (number == 0 && m_text.Length == 0) || number < 0 || number > 9)
        {
            return;
        }
        m_text += (char)('0' + number);
        RenderDisplay();
        m_sfxManager?.PlaySound(Constants.SfxCashierButton, 1, 0f, false, null);
    }

    public void OnTapKeyTotal(MktCashierRegisterKey key)
    {
        if (!IsTappable || !HasRegistered())
        {
            return;
        }
        key.SetBlink(false);
        // This must precede SetTotal, which clears the digits the text is made from.
        m_controller?.OnBagRegistered(Util.MoneyText(m_text));
        SetTotal();
        m_sfxManager?.PlaySound(Constants.SfxSubmitButtonCorrect, 1, 0f, false, null);
    }

    public void SetTotal()
    {
        // Only plain digits parse; two prices keyed as "450" and "99" bring Total to 549.
        if (int.TryParse(m_text, NumberStyles.None, CultureInfo.InvariantCulture, out var cents))
        {
            Total += cents;
        }
        m_text = "";
        if (m_txtDisplay != null)
        {
            m_txtDisplay.Text = "";
        }
        // A second tap on the total key now does nothing, so one price is not added twice.
        IsTappable = false;
    }

    public void RenderDisplay()
    {
        if (m_txtDisplay != null)
        {
            m_txtDisplay.Text = Util.MoneyText(m_text);
        }
        if (HasMaxed())
        {
            m_registerKeys.FirstOrDefault(k => k.m_isOther && k.m_otherType == CahierKeyType.Total)?.SetBlink(true);
        }
    }

    public bool HasRegistered() => m_text.Length > 0;

    public bool HasMaxed() => m_text.Length >= MaxDigits;
}
