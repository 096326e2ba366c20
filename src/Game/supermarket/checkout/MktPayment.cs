using System.Globalization;
using System.Numerics;
using Morvane;
using Morvane.Audio;
using Morvane.Platform;
using Morvane.Tween;
using Morvane.UI;
using Timer = Morvane.Chrono.Timer;

namespace Tindleaf.Supermarket;

/// <summary>
/// The payment panel that closes both checkouts: it shows the amount due, the child keys the amount
/// paid on its keypad and presses submit. A matching amount thanks the child, counts one finished
/// customer for the rating prompt and opens the store map four seconds later; a wrong one turns the
/// display red.
/// </summary>
[RequiresTweens("onshow", "onhide", "onthankyou")]
[OpensScenes(Constants.SceneMap)]
public sealed class MktPayment : Behaviour
{
    // The keypad takes four digits, or as many as the amount due has when that is more: every
    // amount a round can come to (fifteen bags at $9.99 is $149.85) can be keyed and paid.
    private const int MinKeyDigits = 4;
    private const float ThankYouTime = 4f;
    private static readonly Color s_displayColor = new(0f, 0f, 0f, 1f);
    private static readonly Color s_wrongColor = new(0.85f, 0.1f, 0.1f, 1f);

    /// <summary>The amount keyed by the child.</summary>
    public UiText? m_txtDisplay;
    /// <summary>The amount due.</summary>
    public UiText? m_txtTotal;
    /// <summary>Optional: the undo and submit buttons, for showing the child what to touch next.</summary>
    public SceneNode? m_btnUndo;
    public SceneNode? m_btnSubmit;

    [RuntimeState] private MktSystem? m_system;
    [RuntimeState] private MktPaymentKey[] m_keys = Array.Empty<MktPaymentKey>();
    [RuntimeState] private SfxManager? m_sfxManager;
    [RuntimeState] private CTweenChainer? m_tweener;
    [RuntimeState] private string m_total = "";
    [RuntimeState] private string m_cur = "";
    [RuntimeState] private Timer? m_timerDuration;
    [RuntimeState] private bool m_isPaid;

    /// <summary>The amount due in cents, as decimal digits.</summary>
    public string TotalDigits => m_total;

    /// <summary>The digits keyed so far.</summary>
    public string KeyedDigits => m_cur;

    /// <summary>True once the right amount has been submitted.</summary>
    public bool IsPaid => m_isPaid;

    /// <summary>How many digits the keypad takes for the amount due.</summary>
    public int KeyLimit => Math.Max(MinKeyDigits, m_total.Length);

    /// <summary>
    /// What the child touches next to pay: the key of the next digit of the amount due, the submit
    /// button once it is all keyed, the undo button after a wrong digit; nothing once paid.
    /// </summary>
    public SceneNode? NextTouch()
    {
        if (m_isPaid || !Node.ActiveSelf)
        {
            return null;
        }
        var due = m_total == "0" ? "" : m_total;
        if (m_cur == due)
        {
            return m_btnSubmit;
        }
        if (m_cur.Length < due.Length && due.StartsWith(m_cur, StringComparison.Ordinal))
        {
            var digit = due[m_cur.Length] - '0';
            for (var i = 0; i < m_keys.Length; i++)
            {
                if (m_keys[i].m_number == digit)
                {
                    return m_keys[i].Node;
                }
            }
            return null;
        }
        return m_btnUndo;
    }

    public void InitPayment(MktSystem? system, SfxManager? sfxManager)
    {
        m_system = system;
        m_sfxManager = sfxManager;
        m_keys = Node.GetBehavioursInChildren<MktPaymentKey>().ToArray();
        foreach (var key in m_keys)
        {
            key.InitPaymentKey(this);
        }
        m_tweener = new CTweenChainer().Add(Node, true);
        Node.SetActive(false);
    }

    public void UpdatePayment(float dt)
    {
        for (var i = 0; i < m_keys.Length; i++)
        {
            m_keys[i].UpdateKey(dt);
        }
        m_tweener?.Update(dt);
        if (m_timerDuration != null && !m_timerDuration.UpdateTimer(dt))
        {
            m_timerDuration = null;
            Host.LoadScene(Constants.SceneMap);
        }
    }

    /// <summary>Opens the panel with an amount due in cents.</summary>
    public void SetTotal(int number)
    {
        m_total = number.ToString(CultureInfo.InvariantCulture);
        RenderTotal();
        Show(true);
    }

    /// <summary>Opens the panel with an amount due of four random digits, each from 1 to 9.</summary>
    public void SetTotalRandom()
    {
        var random = Host.Random;
        for (var i = 0; i < 4; i++)
        {
            m_total += (char)('0' + random.Range(1, 10));
        }
        RenderTotal();
        Show(true);
    }

    public void Show(bool flag)
    {
        Node.SetActive(flag);
        m_tweener?.PlayExistingTween(flag ? "onshow" : "onhide");
        if (flag)
        {
            m_sfxManager?.PlaySound(Constants.SfxVoiceEnterTotal, 1, 1f, false, null);
        }
    }

    public void RenderTotal()
    {
        if (m_txtTotal != null)
        {
            m_txtTotal.Text = Util.MoneyText(m_total);
        }
    }

    public void RenderDisplay()
    {
        if (m_txtDisplay != null)
        {
            m_txtDisplay.Color = s_displayColor;
            m_txtDisplay.Text = Util.MoneyText(m_cur);
        }
    }

    public void OnTapKeyNumber(int number)
    {
        if (m_isPaid || m_cur.Length >= KeyLimit || (number == 0 && m_cur.Length == 0) || number < 0 || number > 9)
        {
            return;
        }
        m_cur += (char)('0' + number);
        RenderDisplay();
        PlaySfxButton();
    }

    /// <summary>Bound to the panel's undo button: takes back the last digit.</summary>
    public void OnUndo()
    {
        if (m_isPaid || m_cur.Length == 0)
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
        if (m_isPaid)
        {
            // The thank-you is running; a second press must not count the customer twice.
            return;
        }
        // Nothing keyed reads "$0.00" on the display, and it is what an amount of nothing due asks for.
        if (int.TryParse(m_total, NumberStyles.None, CultureInfo.InvariantCulture, out var total)
            && (m_cur.Length == 0 ? total == 0 : int.TryParse(m_cur, NumberStyles.None, CultureInfo.InvariantCulture, out var cur) && total == cur))
        {
            m_isPaid = true;
            m_tweener?.PlayExistingTween("onthankyou");
            m_timerDuration = new Timer(ThankYouTime);
            PlaySfxSubmitButton(true);
            return;
        }
        if (m_txtDisplay != null)
        {
            m_txtDisplay.Color = s_wrongColor;
        }
        PlaySfxSubmitButton(false);
    }

    public void PlaySfxButton() => m_sfxManager?.PlaySound(Constants.SfxButton, 1, 0f, false, null);

    public void PlaySfxUndoButton() => m_sfxManager?.PlaySound(Constants.SfxUndoButton, 1, 0f, false, null);

    public void PlaySfxSubmitButton(bool isCorrectSound)
    {
        if (!isCorrectSound)
        {
            m_sfxManager?.PlaySound(Constants.SfxSubmitButtonWrong, 1, 0f, false, null);
            return;
        }
        m_sfxManager?.PlaySound(Constants.SfxSubmitButtonCorrect, 1, 0f, false, null);
        m_sfxManager?.PlaySound(Constants.SfxSwipe, 1, 1f, false, null);
        m_sfxManager?.PlaySound(Constants.SfxSwipeDone, 1, 2f, false, null);
        m_sfxManager?.PlaySound(Constants.SfxVoiceThanks, 1, 2f, false, null);
        m_system?.OnCheckoutPaid();
        m_system?.OnModeFinished(Host.ActiveSceneName);
        m_system?.AddRateCounter();
    }
}

/// <summary>A digit key of the payment keypad.</summary>
[RequiresTweens("ontap")]
public sealed class MktPaymentKey : Behaviour
{
    /// <summary>The digit.</summary>
    public int m_number;

    [RuntimeState] private MktPayment? m_controller;
    [RuntimeState] private CGestureHandler? m_tapHandler;
    [RuntimeState] private CTweenChainer? m_tweener;

    public void InitPaymentKey(MktPayment controller)
    {
        m_controller = controller;
        if (m_tapHandler == null)
        {
            m_tapHandler = new CGestureHandler(Node);
            m_tapHandler.SetTappable();
            m_tapHandler.OnTapListeners += OnTap;
        }
        m_tweener = new CTweenChainer().Add(Node, true);
    }

    /// <summary>Steps the key's own tweens; called by the panel every frame.</summary>
    public void UpdateKey(float dt) => m_tweener?.Update(dt);

    public void OnTap(Vector2 pos)
    {
        m_tweener?.PlayExistingTween("ontap");
        m_controller?.OnTapKeyNumber(m_number);
    }
}
