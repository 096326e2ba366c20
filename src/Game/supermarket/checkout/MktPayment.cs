using Morvane.Audio;
using Morvane.Platform;
using Morvane.Tween;

namespace Tindleaf.Supermarket;

/// <summary>
/// The payment panel that closes both checkouts: it shows the amount due, the child keys the amount
/// paid on its keypad and presses submit. A matching amount thanks the child, counts one finished
/// customer for the rating prompt and opens the store map four seconds later; a wrong one turns the
/// display red.
/// </summary>
[RequiresTweens("onshow", "onhide", "onthankyou")]
public sealed class MktPayment : MktKeyedPayment
{
    private const float ThankYouTime = 4f;

    /// <summary>The amount due.</summary>
    public UiText? m_txtTotal;
    /// <summary>Optional: the undo and submit buttons, for showing the child what to touch next.</summary>
    public SceneNode? m_btnUndo;
    public SceneNode? m_btnSubmit;

    [RuntimeState] private MktPaymentKey[] m_keys = Array.Empty<MktPaymentKey>();

    /// <summary>The amount due in cents, as decimal digits.</summary>
    public string TotalDigits => m_total;

    protected override bool TakesKeys => !IsPaid;

    /// <summary>
    /// What the child touches next to pay: the key of the next digit of the amount due, the submit
    /// button once it is all keyed, the undo button after a wrong digit; nothing once paid.
    /// </summary>
    public SceneNode? NextTouch()
    {
        if (IsPaid || !Node.ActiveSelf)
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
        InitPanel(system, sfxManager);
        m_keys = Node.GetBehavioursInChildren<MktPaymentKey>().ToArray();
        foreach (var key in m_keys)
        {
            key.InitPaymentKey(this);
        }
        Node.SetActive(false);
    }

    public void UpdatePayment(float dt)
    {
        for (var i = 0; i < m_keys.Length; i++)
        {
            m_keys[i].UpdateKey(dt);
        }
        m_tweener?.Update(dt);
        StepThanks(dt);
    }

    /// <summary>Opens the panel with an amount due in cents.</summary>
    public override void SetTotal(int number)
    {
        base.SetTotal(number);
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

    protected override void OnRightAmount()
    {
        Paid(ThankYouTime);
        m_tweener?.PlayExistingTween("onthankyou");
        PlaySound(Constants.SfxSubmitButtonCorrect);
        PlaySound(Constants.SfxSwipe, 1f);
        PlaySound(Constants.SfxSwipeDone, 2f);
        PlaySound(Constants.SfxVoiceThanks, 2f);
        m_system?.OnCheckoutPaid();
        CountCustomer();
    }
}
