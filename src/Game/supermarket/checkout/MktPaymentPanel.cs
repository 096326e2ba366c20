using Morvane;
using Morvane.Audio;
using Morvane.Platform;
using Morvane.Tween;
using Timer = Morvane.Chrono.Timer;

namespace Tindleaf.Supermarket;

/// <summary>
/// A panel that takes the payment at the end of a checkout (keyed on a pad, paid in play money or
/// by card). Paid, it thanks the child, counts one finished customer for the rating prompt and
/// opens the store map after a pause.
/// </summary>
[OpensScenes(Constants.SceneMap)]
public abstract class MktPaymentPanel : Behaviour
{
    [RuntimeState] protected MktSystem? m_system;
    [RuntimeState] protected SfxManager? m_sfxManager;
    [RuntimeState] protected CTweenChainer? m_tweener;
    [RuntimeState] protected string m_total = "";
    [RuntimeState] private Timer? m_timerThanks;
    [RuntimeState] private bool m_isPaid;

    /// <summary>True once the payment is complete (the thanks are showing).</summary>
    public bool IsPaid => m_isPaid;

    /// <summary>Sets the amount due in cents.</summary>
    public virtual void SetTotal(int number) => m_total = number.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Takes the game state and the sounds, and makes the panel's own tween player.</summary>
    protected void InitPanel(MktSystem? system, SfxManager? sfxManager)
    {
        m_system = system;
        m_sfxManager = sfxManager;
        m_tweener = new CTweenChainer().Add(Node, true);
    }

    /// <summary>
    /// Paid: the store map opens after <paramref name="thanksSeconds"/>, and the customer is counted.
    /// False when the panel had been paid already (the customer is counted once).
    /// </summary>
    protected bool Paid(float thanksSeconds)
    {
        if (m_isPaid)
        {
            return false;
        }
        m_isPaid = true;
        m_timerThanks = new Timer(thanksSeconds);
        return true;
    }

    /// <summary>Counts the finished customer: the mode is done and the rating prompt comes closer.</summary>
    protected void CountCustomer()
    {
        m_system?.OnModeFinished(Host.ActiveSceneName);
        m_system?.AddRateCounter();
    }

    /// <summary>Once paid, steps the pause before the store map.</summary>
    protected void StepThanks(float dt)
    {
        if (m_timerThanks != null && !m_timerThanks.UpdateTimer(dt))
        {
            m_timerThanks = null;
            Host.LoadScene(Constants.SceneMap);
        }
    }

    protected void PlaySound(string clip, float delay = 0f) => m_sfxManager?.PlaySound(clip, 1, delay, false, null);
}

/// <summary>
/// A payment panel the child keys the amount on: digit keys add to the entry (at most four
/// digits, or as many as the amount due has, so every amount can be keyed; no leading zero),
/// undo takes the last digit back, submit compares the entry with the amount due. Nothing keyed
/// reads "$0.00" and is right only when nothing is due. A wrong amount turns the display red until
/// the entry changes.
/// </summary>
public abstract class MktKeyedPayment : MktPaymentPanel
{
    /// <summary>The fewest digits the keypad takes.</summary>
    public const int MinKeyDigits = 4;
    private static readonly Color s_displayColor = new(0f, 0f, 0f, 1f);
    private static readonly Color s_wrongColor = new(0.85f, 0.1f, 0.1f, 1f);

    /// <summary>The amount keyed by the child.</summary>
    public UiText? m_txtDisplay;

    [RuntimeState] protected string m_cur = "";

    /// <summary>The digits keyed so far.</summary>
    public string KeyedDigits => m_cur;

    /// <summary>How many digits the keypad takes for the amount due.</summary>
    public int KeyLimit => Math.Max(MinKeyDigits, m_total.Length);

    /// <summary>True while the keys, undo and submit do something.</summary>
    protected abstract bool TakesKeys { get; }

    /// <summary>The right amount was submitted.</summary>
    protected abstract void OnRightAmount();

    public void OnTapKeyNumber(int number)
    {
        if (!TakesKeys || m_cur.Length >= KeyLimit || (number == 0 && m_cur.Length == 0) || number < 0 || number > 9)
        {
            return;
        }
        m_cur += (char)('0' + number);
        RenderDisplay();
        PlaySfxButton();
    }

    /// <summary>Bound to the panel's undo (back) button: takes back the last digit.</summary>
    public void OnUndo()
    {
        if (!TakesKeys || m_cur.Length == 0)
        {
            return;
        }
        m_cur = m_cur[..^1];
        RenderDisplay();
        PlaySfxUndoButton();
    }

    /// <summary>Bound to the panel's submit button.</summary>
    public void OnSubmit()
    {
        if (!TakesKeys)
        {
            // Paid already (the thank-you is running): a second press must not count the customer twice.
            return;
        }
        var total = m_total.Length == 0 ? null : Tindleaf.Paydeck.CashierMoneyText.ParseCents(m_total);
        if (total != null && total == Tindleaf.Paydeck.CashierMoneyText.ParseCents(m_cur))
        {
            OnRightAmount();
            return;
        }
        if (m_txtDisplay != null)
        {
            m_txtDisplay.Color = s_wrongColor;
        }
        PlaySound(Constants.SfxSubmitButtonWrong);
    }

    public void RenderDisplay()
    {
        if (m_txtDisplay != null)
        {
            m_txtDisplay.Color = s_displayColor;
            m_txtDisplay.Text = Util.MoneyText(m_cur);
        }
    }

    public void PlaySfxButton() => PlaySound(Constants.SfxButton);

    public void PlaySfxUndoButton() => PlaySound(Constants.SfxUndoButton);
}
