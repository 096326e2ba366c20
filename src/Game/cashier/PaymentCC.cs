using Morvane;
using Morvane.Audio;
using Morvane.Platform;
using Tindleaf.Supermarket;

namespace Tindleaf.Paydeck;

/// <summary>
/// The card panel of the cashier game: the child slides the card into the machine, keys the total
/// on its PIN pad (four digits, $99.99, or as many as the amount due has) and submits. The right amount thanks the child and
/// the store map follows two seconds later; a wrong one turns the display red until it is corrected.
/// </summary>
public sealed partial class PaymentCC : MktKeyedPayment
{
    public const string m_tweenInsertCC = "insertCC";
    public const int m_maxText = MinKeyDigits;
    public const float m_durationThanks = 2.0f;

    /// <summary>The card.</summary>
    public CCCard? m_card;
    /// <summary>The card slot of the machine.</summary>
    public SceneNode? m_machine;
    /// <summary>The hint hand that shows the card onto the machine and the keys of the total.</summary>
    public CashierCardHint? m_hint;

    [RuntimeState] private PaymentKey[] m_keys = Array.Empty<PaymentKey>();
    [RuntimeState] private bool m_isSelected;
    [RuntimeState] private bool m_isAbleToPress;

    /// <summary>The amount due, as the digits of its cents.</summary>
    public string AmountDue => m_total;

    /// <summary>The machine's digit keys.</summary>
    public IReadOnlyList<PaymentKey> Keys => m_keys;

    /// <summary>
    /// How many digits the pad takes: four, or as many as the amount due has, so every amount the
    /// game can ask for can be keyed.
    /// </summary>
    public int MaxDigits => KeyLimit;

    /// <summary>True while the keypad takes keys: after the card is in, until the right amount.</summary>
    public bool IsAbleToPress => m_isAbleToPress;

    protected override bool TakesKeys => m_isAbleToPress;

    public void Init(MktSystem? system, SfxManager? sfxManager)
    {
        InitPanel(system, sfxManager);
        m_keys = Node.GetBehavioursInChildren<PaymentKey>().ToArray();
        foreach (var key in m_keys)
        {
            key.InitPaymentKey(this);
        }
        m_card?.Init(this);
        if (m_txtDisplay != null)
        {
            m_txtDisplay.Text = CashierMoneyText.FromCents(0);
        }
        m_hint?.Init(this, sfxManager);
        Node.SetActive(false);
        m_isAbleToPress = false;
    }

    /// <summary>Opens the panel for an amount due in cents, as digits; the display keeps "$0.00".</summary>
    public void Show(string total)
    {
        Node.SetActive(true);
        m_total = total ?? "";
        m_isSelected = true;
    }

    public void UpdatePayment(float dt)
    {
        if (!m_isSelected)
        {
            return;
        }
        m_tweener?.Update(dt);
        m_card?.UpdateCard(dt);
        m_hint?.UpdateHint(dt);
        StepThanks(dt);
    }

    /// <summary>Asked by the card when it is let go: true when it touches the machine.</summary>
    public bool IsCardInMachine(CCCard card)
    {
        if (m_machine == null || !RectExt.Intersects(card.Rect, m_machine.RectWorldPos()))
        {
            return false;
        }
        m_sfxManager?.PlaySound(Constants.SfxSwipe, 1, 1.2f, false, null);
        m_sfxManager?.PlaySound(Constants.SfxVoiceEnterTotal, 1, 1.8f, false, null);
        m_tweener?.PlayExistingTween(m_tweenInsertCC, () => m_isAbleToPress = true);
        return true;
    }

    /// <summary>Bound to the machine's clear button: empties the entry; the display keeps its colour.</summary>
    public void OnClean()
    {
        if (!m_isAbleToPress)
        {
            return;
        }
        if (m_txtDisplay != null)
        {
            m_txtDisplay.Text = CashierMoneyText.FromCents(0);
        }
        m_cur = "";
        PlaySfxUndoButton();
    }

    /// <summary>The right amount ends the keying, thanks the child and counts the customer.</summary>
    protected override void OnRightAmount()
    {
        Paid(m_durationThanks);
        if (m_txtDisplay != null)
        {
            m_txtDisplay.Text = "THANKS";
        }
        m_isAbleToPress = false;
        PlaySound(Constants.SfxSubmitButtonCorrect);
        PlaySound(Constants.SfxVoiceThanks, 0.5f);
        CountCustomer();
    }
}
