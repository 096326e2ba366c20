using Morvane;
using Morvane.Audio;
using Morvane.Platform;
using Morvane.Tween;
using Tindleaf.Supermarket;

namespace Tindleaf.Paydeck;

/// <summary>
/// The price pad of the belt variant: opened after each scan, it takes up to three digits (at most
/// $9.99), can be cleared, and hands the keyed price to the mode on enter. Whatever is keyed is
/// accepted.
/// </summary>
public sealed class CashierInput : Behaviour
{
    public const int m_maxText = 3;

    /// <summary>The pad's display.</summary>
    public UiText? m_txtDisplay;

    [RuntimeState] private CashierKey[] m_keys = Array.Empty<CashierKey>();
    [RuntimeState] private SfxManager? m_sfxManager;
    [RuntimeState] private CTweenChainer? m_tweener;
    [RuntimeState] private string m_cur = "";
    [RuntimeState] private CashierMode? m_controller;

    /// <summary>The digits keyed so far.</summary>
    public string KeyedDigits => m_cur;

    /// <summary>The pad's digit keys.</summary>
    public IReadOnlyList<CashierKey> Keys => m_keys;

    public void Init(CashierMode controller, SfxManager? sfxManager)
    {
        m_sfxManager = sfxManager;
        m_keys = Node.GetBehavioursInChildren<CashierKey>().ToArray();
        foreach (var key in m_keys)
        {
            key.InitPaymentKey(this);
        }
        m_tweener = new CTweenChainer().Add(Node, true);
        m_controller = controller;
    }

    /// <summary>Opens the pad empty.</summary>
    public void Show()
    {
        Node.SetActive(true);
        m_cur = "";
        if (m_txtDisplay != null)
        {
            m_txtDisplay.Text = CashierMoneyText.FromCents(0);
        }
    }

    /// <summary>Only opens the pad; the entry and the display stay as they are.</summary>
    public void Show(string total) => Node.SetActive(true);

    public void OnTapKeyNumber(int number)
    {
        if (m_cur.Length >= m_maxText || (m_cur.Length == 0 && number == 0) || number < 0 || number > 9)
        {
            return;
        }
        m_cur += (char)('0' + number);
        RenderDisplay();
        PlaySfxButton();
    }

    /// <summary>Bound to the pad's clear key: the entry is emptied (the display reads $0.00) with the undo sound.</summary>
    public void OnClean()
    {
        if (!Node.ActiveInHierarchy)
        {
            return;
        }
        m_cur = "";
        RenderDisplay();
        PlaySfxUndoButton();
    }

    /// <summary>Bound to the pad's enter button.</summary>
    public void OnSubmit()
    {
        if (m_cur.Length == 0)
        {
            PlaySfxUndoButton();
            return;
        }
        var price = m_cur;
        // Closed before the mode hears of it, so a second enter in the same frame finds nothing keyed.
        m_cur = "";
        Node.SetActive(false);
        m_controller?.OnPriceSubmit(price);
        PlaySfxSubmitButton();
    }

    public void UpdateInput(float dt)
    {
        for (var i = 0; i < m_keys.Length; i++)
        {
            m_keys[i].UpdateCashierKey(dt);
        }
        m_tweener?.Update(dt);
    }

    public void RenderDisplay()
    {
        if (m_txtDisplay != null)
        {
            m_txtDisplay.Text = CashierMoneyText.FromDigits(m_cur);
        }
    }

    public void PlaySfxButton() => m_sfxManager?.PlaySound(Constants.SfxButton, 1, 0f, false, null);

    public void PlaySfxSubmitButton() => m_sfxManager?.PlaySound(Constants.SfxSubmitButtonCorrect, 1, 0f, false, null);

    public void PlaySfxUndoButton() => m_sfxManager?.PlaySound(Constants.SfxUndoButton, 1, 0f, false, null);
}
