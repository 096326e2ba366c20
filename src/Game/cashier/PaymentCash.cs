using System.Globalization;
using Morvane;
using Morvane.Audio;
using Morvane.Platform;
using Morvane.Tween;
using Tindleaf.Supermarket;
using Timer = Morvane.Chrono.Timer;

namespace Tindleaf.Paydeck;

/// <summary>
/// The cash panel of the cashier game: the child drags play money into the register. A piece is
/// taken only when it does not overpay, except that a one-dollar piece may pay the last dollar;
/// the register then gives the change back in coins. Paid, the panel thanks the child and the store
/// map follows two seconds later. Taken pieces fade away and come back to their places.
/// </summary>
[OpensScenes(Constants.SceneMap)]
public sealed class PaymentCash : Behaviour
{
    public const string m_tweenHideMoney = "scaledown";
    public const string m_tweenShowChangesGroup = "showchangesgroup";
    public const string m_tweenChange = "change";
    public const string SfxCashRegister = "cash_reg";
    public const string SfxCoinChange = "coin_drop";
    public const float m_durationThanks = 2.0f;

    /// <summary>The pieces of play money.</summary>
    public List<Money> m_money = new();
    /// <summary>The change coins, inactive at first, in the order they are shown.</summary>
    public List<SceneNode> m_changes = new();
    /// <summary>The register's drop zone.</summary>
    public SceneNode? m_cashRegister;
    /// <summary>The register's display.</summary>
    public UiText? m_text;

    [RuntimeState] private MktSystem? m_system;
    [RuntimeState] private SfxManager? m_sfxManager;
    [RuntimeState] private CTweenChainer? m_tweener;
    [RuntimeState] private string m_total = "";
    [RuntimeState] private int m_totalValue;
    [RuntimeState] private int m_coinChangeNeeded;
    [RuntimeState] private Timer? m_timerDelay;
    [RuntimeState] private bool m_isSelected;
    [RuntimeState] private bool m_isPaid;

    /// <summary>The amount still due in cents; below zero while change is owed.</summary>
    public int AmountDue => m_totalValue;

    /// <summary>How many change coins the last overpayment showed.</summary>
    public int CoinChangeNeeded => m_coinChangeNeeded;

    /// <summary>True once the payment is complete (the thanks are showing).</summary>
    public bool IsPaid => m_isPaid;

    public SceneNode? CashRegister => m_cashRegister;

    public void Init(MktSystem? system, SfxManager? sfxManager)
    {
        m_system = system;
        m_sfxManager = sfxManager;
        m_tweener = new CTweenChainer().Add(Node, true);
        Node.SetActive(false);
        foreach (var money in m_money)
        {
            money?.Init(this);
        }
    }

    /// <summary>Opens the panel for an amount due in cents, as digits.</summary>
    public void Show(string total)
    {
        Node.SetActive(true);
        m_isSelected = true;
        m_total = total ?? "";
        m_totalValue = int.TryParse(m_total, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) ? value : 0;
    }

    public void SetTotal(int number) => m_total = number.ToString(CultureInfo.InvariantCulture);

    public void UpdatePayment(float dt)
    {
        if (!m_isSelected)
        {
            return;
        }
        m_tweener?.Update(dt);
        for (var i = 0; i < m_money.Count; i++)
        {
            m_money[i]?.UpdateMoney(dt);
        }
        if (m_timerDelay != null && !m_timerDelay.UpdateTimer(dt))
        {
            m_timerDelay = null;
            Host.LoadScene(Constants.SceneMap);
        }
    }

    /// <summary>Asked by a piece when it is let go: true when the register took it.</summary>
    public bool IsMoneyInCashRegister(Money money)
    {
        if (m_timerDelay != null || m_isPaid || m_cashRegister == null)
        {
            return false;
        }
        if (!RectExt.Intersects(money.Rect, m_cashRegister.RectWorldPos()))
        {
            return false;
        }
        if (!money.IsCorrectValue(m_totalValue, out var newestAmount))
        {
            m_sfxManager?.PlaySound(Constants.SfxUndoButton, 1, 0f, false, null);
            return false;
        }
        m_sfxManager?.PlaySound(Constants.SfxCashierButton, 1, 0f, false, null);
        m_totalValue = newestAmount;
        SetTotal(newestAmount);
        RenderText();
        CheckDone();
        return true;
    }

    public void RenderText()
    {
        if (m_text != null)
        {
            m_text.Text = Util.GetMoneyText(m_total, 4);
        }
    }

    public void RenderTextThanks()
    {
        if (m_text != null)
        {
            m_text.Text = "THANKS";
        }
    }

    public void CheckDone()
    {
        if (m_totalValue > 0)
        {
            return;
        }
        m_sfxManager?.PlaySound(SfxCashRegister, 1, 0f, false, null);
        if (m_totalValue == 0)
        {
            Done();
        }
        else
        {
            CentChange();
        }
    }

    /// <summary>Overpaid: the money is put away and the change comes back in ten-cent coins.</summary>
    public void CentChange()
    {
        m_tweener?.PlayExistingTween(m_tweenHideMoney);
        var change = -m_totalValue;
        m_coinChangeNeeded = change / 10 + 1;
        if (m_text != null)
        {
            m_text.Text = "CHANGE\n\n " + Util.GetMoneyText(change.ToString(CultureInfo.InvariantCulture), 4);
        }
        if (m_coinChangeNeeded > m_changes.Count)
        {
            // A second dollar dropped during the change can owe more coins than the tray holds.
            Log.Error($"cash panel '{Node.Name}': {m_coinChangeNeeded} change coins needed, {m_changes.Count} authored");
        }
        var shown = Math.Min(m_coinChangeNeeded, m_changes.Count);
        for (var i = 0; i < shown; i++)
        {
            m_changes[i]?.SetActive(true);
            m_sfxManager?.PlaySound(SfxCoinChange, 1, (i + 1) * 0.18f + 1.0f, false, null);
        }
        var tweener = m_tweener;
        if (tweener != null && tweener.PlayExistingTween(m_tweenShowChangesGroup, () =>
            {
                if (!tweener.PlayExistingTween(m_tweenChange, Done))
                {
                    Done();
                }
            }))
        {
            return;
        }
        // Nothing to play: either an earlier change is still on show and will thank the child, or
        // the panel has no change animation, and the thanks follow at once.
        if (tweener == null || (!tweener.IsTweenPlaying(m_tweenShowChangesGroup) && !tweener.IsTweenPlaying(m_tweenChange)))
        {
            Done();
        }
    }

    /// <summary>Paid: thanks, the customer is counted once, and the store map follows after the pause.</summary>
    public void Done()
    {
        if (m_isPaid)
        {
            return;
        }
        m_isPaid = true;
        m_sfxManager?.PlaySound(Constants.SfxSubmitButtonCorrect, 1, 0f, false, null);
        m_sfxManager?.PlaySound(Constants.SfxVoiceThanks, 1, 0.5f, false, null);
        m_timerDelay = new Timer(m_durationThanks);
        RenderTextThanks();
        m_system?.OnModeFinished(Host.ActiveSceneName);
        m_system?.AddRateCounter();
    }
}
