using System.Globalization;
using Morvane;
using Morvane.Audio;
using Morvane.Platform;
using Morvane.Tween;
using Tindleaf.Supermarket;
using Timer = Morvane.Chrono.Timer;

namespace Tindleaf.Paydeck;

/// <summary>
/// The card panel of the cashier game: the child slides the card into the machine, keys the total
/// on its PIN pad (four digits, $99.99, or as many as the amount due has) and submits. The right amount thanks the child and
/// the store map follows two seconds later; a wrong one turns the display red until it is corrected.
/// </summary>
[OpensScenes(Constants.SceneMap)]
public sealed partial class PaymentCC : Behaviour
{
    public const string m_tweenInsertCC = "insertCC";
    public const int m_maxText = 4;
    public const float m_durationThanks = 2.0f;
    private static readonly Color s_displayColor = new(0f, 0f, 0f, 1f);
    private static readonly Color s_wrongColor = new(0.85f, 0.1f, 0.1f, 1f);

    /// <summary>The card.</summary>
    public CCCard? m_card;
    /// <summary>The card slot of the machine.</summary>
    public SceneNode? m_machine;
    /// <summary>The machine's display.</summary>
    public UiText? m_txtDisplay;
    /// <summary>The hint hand that shows the card onto the machine and the keys of the total.</summary>
    public CashierCardHint? m_hint;

    [RuntimeState] private MktSystem? m_system;
    [RuntimeState] private PaymentKey[] m_keys = Array.Empty<PaymentKey>();
    [RuntimeState] private SfxManager? m_sfxManager;
    [RuntimeState] private CTweenChainer? m_tweener;
    [RuntimeState] private string m_total = "";
    [RuntimeState] private string m_cur = "";
    [RuntimeState] private Timer? m_timerDuration;
    [RuntimeState] private bool m_isSelected;
    [RuntimeState] private bool m_isAbleToPress;

    /// <summary>The digits keyed so far.</summary>
    public string KeyedDigits => m_cur;

    /// <summary>The amount due, as the digits of its cents.</summary>
    public string AmountDue => m_total;

    /// <summary>The machine's digit keys.</summary>
    public IReadOnlyList<PaymentKey> Keys => m_keys;

    /// <summary>
    /// How many digits the pad takes: four, or as many as the amount due has, so every amount the
    /// game can ask for can be keyed.
    /// </summary>
    public int MaxDigits => Math.Max(m_maxText, m_total.Length);

    /// <summary>True while the keypad takes keys: after the card is in, until the right amount.</summary>
    public bool IsAbleToPress => m_isAbleToPress;

    /// <summary>True once the right amount has been submitted.</summary>
    public bool IsPaid => m_timerDuration != null;

    public void Init(MktSystem? system, SfxManager? sfxManager)
    {
        m_sfxManager = sfxManager;
        m_system = system;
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
        m_tweener = new CTweenChainer().Add(Node, true);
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

    public void SetTotal(int number) => m_total = number.ToString(CultureInfo.InvariantCulture);

    public void UpdatePayment(float dt)
    {
        if (!m_isSelected)
        {
            return;
        }
        m_tweener?.Update(dt);
        m_card?.UpdateCard(dt);
        m_hint?.UpdateHint(dt);
        if (m_timerDuration != null && !m_timerDuration.UpdateTimer(dt))
        {
            m_timerDuration = null;
            Host.LoadScene(Constants.SceneMap);
        }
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

    public void OnTapKeyNumber(int number)
    {
        if (!m_isAbleToPress || m_cur.Length >= MaxDigits || (m_cur.Length == 0 && number == 0) || number < 0 || number > 9)
        {
            return;
        }
        m_cur += (char)('0' + number);
        RenderDisplay();
        PlaySfxButton();
    }

    /// <summary>Bound to the machine's back button: takes back the last digit.</summary>
    public void OnUndo()
    {
        if (!m_isAbleToPress || m_cur.Length == 0)
        {
            return;
        }
        m_cur = m_cur[..^1];
        RenderDisplay();
        PlaySfxUndoButton();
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

    /// <summary>Bound to the machine's submit button.</summary>
    public void OnSubmit()
    {
        if (!m_isAbleToPress)
        {
            return;
        }
        // The entry is right when it is the amount due; nothing keyed reads $0.00, right only when nothing is due.
        var total = m_total.Length == 0 ? null : CashierMoneyText.ParseCents(m_total);
        if (total != null && total == CashierMoneyText.ParseCents(m_cur))
        {
            m_timerDuration = new Timer(m_durationThanks);
            if (m_txtDisplay != null)
            {
                m_txtDisplay.Text = "THANKS";
            }
            PlaySfxSubmitButton(true);
            return;
        }
        if (m_txtDisplay != null)
        {
            m_txtDisplay.Color = s_wrongColor;
        }
        PlaySfxSubmitButton(false);
    }

    public void RenderDisplay()
    {
        if (m_txtDisplay != null)
        {
            m_txtDisplay.Color = s_displayColor;
            m_txtDisplay.Text = CashierMoneyText.FromDigits(m_cur);
        }
    }

    public void PlaySfxButton() => m_sfxManager?.PlaySound(Constants.SfxButton, 1, 0f, false, null);

    public void PlaySfxUndoButton() => m_sfxManager?.PlaySound(Constants.SfxUndoButton, 1, 0f, false, null);

    /// <summary>The right amount ends the keying and counts the customer; a wrong one only sounds.</summary>
    public void PlaySfxSubmitButton(bool isCorrectSound)
    {
        if (!isCorrectSound)
        {
            m_sfxManager?.PlaySound(Constants.SfxSubmitButtonWrong, 1, 0f, false, null);
            return;
        }
        m_isAbleToPress = false;
        m_sfxManager?.PlaySound(Constants.SfxSubmitButtonCorrect, 1, 0f, false, null);
        m_sfxManager?.PlaySound(Constants.SfxVoiceThanks, 1, 0.5f, false, null);
        m_system?.OnModeFinished(Host.ActiveSceneName);
        m_system?.AddRateCounter();
    }
}
