using System.Globalization;
using Morvane;
using Morvane.Audio;
using Morvane.Platform;
using Tindleaf.Supermarket;

namespace Tindleaf.Paydeck;

/// <summary>
/// The cash panel of the cashier game: the child drags play money into the register. A piece is
/// taken only when it does not overpay, except that a one-dollar piece may pay the last dollar;
/// the register then gives the change back in coins. Paid, the panel thanks the child and the store
/// map follows two seconds later. Taken pieces fade away and come back to their places.
/// </summary>
public sealed partial class PaymentCash : MktPaymentPanel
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
    /// <summary>The coins and notes the register gives change in; the change is counted in the fewest of them.</summary>
    public List<CashChangeKindData> m_changeKinds = new();
    /// <summary>The width of the change tray the pieces are laid out in.</summary>
    public float m_changeTrayWidth = 640f;
    /// <summary>The hint hand that shows the next note into the register.</summary>
    public CashierCashHint? m_hint;

    [RuntimeState] private int m_totalValue;
    [RuntimeState] private int m_coinChangeNeeded;
    [RuntimeState] private bool m_isSelected;
    [RuntimeState] private readonly List<int> m_changePieces = new();

    /// <summary>The amount still due in cents; below zero while change is owed.</summary>
    public int AmountDue => m_totalValue;

    /// <summary>How many change coins and notes the last overpayment showed.</summary>
    public int CoinChangeNeeded => m_coinChangeNeeded;

    /// <summary>The values in cents of the change pieces on show, in tray order (largest first).</summary>
    public IReadOnlyList<int> ChangePieces => m_changePieces;

    /// <summary>The change tray's slots, in the order the pieces are laid out.</summary>
    public IReadOnlyList<SceneNode> ChangeSlots => m_changes;

    public SceneNode? CashRegister => m_cashRegister;

    public void Init(MktSystem? system, SfxManager? sfxManager)
    {
        InitPanel(system, sfxManager);
        Node.SetActive(false);
        foreach (var money in m_money)
        {
            money?.Init(this);
        }
        m_hint?.Init(this, sfxManager);
    }

    /// <summary>Opens the panel for an amount due in cents, as digits.</summary>
    public void Show(string total)
    {
        Node.SetActive(true);
        m_isSelected = true;
        m_total = total ?? "";
        m_totalValue = int.TryParse(m_total, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) ? value : 0;
        if (m_totalValue <= 0 && !IsPaid)
        {
            // Nothing to pay: no piece could be taken, so the register thanks at once.
            m_totalValue = 0;
            SetTotal(0);
            m_sfxManager?.PlaySound(SfxCashRegister, 1, 0f, false, null);
            Done();
        }
    }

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
        m_hint?.UpdateHint(dt);
        StepThanks(dt);
    }

    /// <summary>Asked by a piece when it is let go: true when the register took it.</summary>
    public bool IsMoneyInCashRegister(Money money)
    {
        if (IsPaid || m_cashRegister == null)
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
            m_text.Text = CashierMoneyText.FromCents(Math.Max(0, m_totalValue));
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

    /// <summary>
    /// Overpaid: the money is put away and the change comes back in the fewest coins and notes of
    /// the register's kinds, shown one by one in the tray; they add up to the change on the display.
    /// </summary>
    public void CentChange()
    {
        m_tweener?.PlayExistingTween(m_tweenHideMoney);
        var change = -m_totalValue;
        if (m_text != null)
        {
            m_text.Text = "CHANGE\n\n " + CashierMoneyText.FromCents(change);
        }
        ShowChangePieces(change);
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

    /// <summary>Counts the change into the tray: one slot per piece, each with its kind's picture and a coin sound.</summary>
    private void ShowChangePieces(int change)
    {
        m_changePieces.Clear();
        if (m_changeKinds.Count == 0)
        {
            Log.Error($"cash panel '{Node.Name}': no change kinds authored; {change} cents of change are not shown");
        }
        else
        {
            m_changePieces.AddRange(CashChange.Fewest(change, m_changeKinds.Select(static k => k.m_cents)));
        }
        m_coinChangeNeeded = m_changePieces.Count;
        if (m_coinChangeNeeded > m_changes.Count)
        {
            Log.Error($"cash panel '{Node.Name}': {m_coinChangeNeeded} change pieces needed, {m_changes.Count} authored");
            m_changePieces.RemoveRange(m_changes.Count, m_coinChangeNeeded - m_changes.Count);
            m_coinChangeNeeded = m_changes.Count;
        }
        var sizes = new List<System.Numerics.Vector2>(m_coinChangeNeeded);
        foreach (var cents in m_changePieces)
        {
            sizes.Add(m_changeKinds.First(k => k.m_cents == cents).m_size);
        }
        var places = ChangeLayout(sizes, m_changeTrayWidth);
        for (var i = 0; i < m_changes.Count; i++)
        {
            var slot = m_changes[i];
            if (slot == null)
            {
                continue;
            }
            if (i >= m_coinChangeNeeded)
            {
                slot.SetActive(false);
                continue;
            }
            var kind = m_changeKinds.First(k => k.m_cents == m_changePieces[i]);
            var image = slot.GetBehaviour<UiImage>();
            if (image != null && kind.m_picture != null)
            {
                image.Sprite = kind.m_picture;
            }
            slot.SizeDelta = kind.m_size;
            slot.AnchoredPosition = places[i];
            slot.SetActive(true);
            m_sfxManager?.PlaySound(SfxCoinChange, 1, (i + 1) * 0.18f + 1.0f, false, null);
        }
    }

    /// <summary>
    /// Where the change pieces lie in the tray: in a row from the largest on the left, each
    /// overlapping the one before by a third, alternately a little higher, centred, and pushed
    /// closer together when the row would be wider than the tray.
    /// </summary>
    public static List<System.Numerics.Vector2> ChangeLayout(IReadOnlyList<System.Numerics.Vector2> sizes, float trayWidth)
    {
        var places = new List<System.Numerics.Vector2>(sizes.Count);
        if (sizes.Count == 0)
        {
            return places;
        }
        var steps = new float[sizes.Count];
        var travel = 0f;
        for (var i = 1; i < sizes.Count; i++)
        {
            steps[i] = (sizes[i - 1].X + sizes[i].X) / 2f * 0.66f;
            travel += steps[i];
        }
        var room = trayWidth - (sizes[0].X + sizes[^1].X) / 2f;
        var squeeze = travel > room && travel > 0f ? Math.Max(0f, room) / travel : 1f;
        var x = 0f;
        for (var i = 0; i < sizes.Count; i++)
        {
            x += steps[i] * squeeze;
            places.Add(new System.Numerics.Vector2(x, i % 2 == 0 ? 0f : 14f));
        }
        var middle = x / 2f;
        for (var i = 0; i < places.Count; i++)
        {
            places[i] = places[i] with { X = places[i].X - middle };
        }
        return places;
    }

    /// <summary>Paid: thanks, the customer is counted once, and the store map follows after the pause.</summary>
    public void Done()
    {
        if (!Paid(m_durationThanks))
        {
            return;
        }
        PlaySound(Constants.SfxSubmitButtonCorrect);
        PlaySound(Constants.SfxVoiceThanks, 0.5f);
        RenderTextThanks();
        CountCustomer();
    }
}
