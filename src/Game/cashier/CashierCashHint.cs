using Morvane.Audio;
using Morvane.Platform;

namespace Tindleaf.Paydeck;

/// <summary>
/// The cash panel's guide: the note that pays next (the largest that the register takes) dragged
/// into the register, spoken when the panel first opens.
/// </summary>
public sealed class CashierCashHint : CashierHint
{
    public const string SfxVoicePayCash = "cashier_paycash";
    public const int StepPay = 1;

    [RuntimeState] private PaymentCash? m_panel;

    public void Init(PaymentCash panel, SfxManager? sfxManager)
    {
        m_panel = panel;
        InitHint(sfxManager);
    }

    protected override string ReminderOf(int step) => SfxVoicePayCash;

    protected override bool SpeaksFirstTime(int step) => true;

    /// <summary>The amount still due: each piece taken counts as done.</summary>
    protected override int Progress => m_panel?.AmountDue ?? 0;

    protected override int CurrentStep(out SceneNode? from, out SceneNode? to)
    {
        from = to = null;
        var panel = m_panel;
        if (panel == null || !panel.Node.ActiveInHierarchy || panel.IsPaid || panel.AmountDue <= 0 || panel.CashRegister == null)
        {
            return StepNone;
        }
        Money? best = null;
        for (var i = 0; i < panel.m_money.Count; i++)
        {
            var money = panel.m_money[i];
            if (money != null && money.IsDraggable && !money.IsGliding && money.IsCorrectValue(panel.AmountDue, out _)
                && (best == null || money.Value > best.Value))
            {
                best = money;
            }
        }
        if (best == null)
        {
            return StepNone;
        }
        from = best.Node;
        to = panel.CashRegister;
        return StepPay;
    }
}
