using Morvane.Platform;

namespace Tindleaf.Supermarket;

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
