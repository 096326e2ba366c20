using Morvane.Audio;
using Morvane.Platform;
using Tindleaf.Supermarket;

namespace Tindleaf.Paydeck;

/// <summary>
/// The card panel's guide: the card dragged onto the machine (spoken when the panel first opens),
/// then, once the keypad is live, from the total board to the key of the total's next digit, the
/// clear key when the entry is not the start of the total, and the tick when it is the total.
/// </summary>
public sealed class CashierCardHint : CashierHint
{
    public const string SfxVoicePayCard = "cashier_paycard";
    public const int StepInsert = 1;
    public const int StepKey = 2;

    /// <summary>Where the child reads the total (the scene's total board).</summary>
    public SceneNode? m_totalBoard;
    /// <summary>The machine's clear and submit keys.</summary>
    public SceneNode? m_clear;
    public SceneNode? m_submit;

    [RuntimeState] private PaymentCC? m_panel;

    public void Init(PaymentCC panel, SfxManager? sfxManager)
    {
        m_panel = panel;
        InitHint(sfxManager);
    }

    protected override string ReminderOf(int step) => step == StepKey ? Constants.SfxVoiceEnterTotal : SfxVoicePayCard;

    protected override bool SpeaksFirstTime(int step) => step == StepInsert;

    protected override int CurrentStep(out SceneNode? from, out SceneNode? to)
    {
        from = to = null;
        var panel = m_panel;
        if (panel == null || !panel.Node.ActiveInHierarchy || panel.IsPaid)
        {
            return StepNone;
        }
        var card = panel.m_card;
        if (!panel.IsAbleToPress)
        {
            if (card == null || !card.IsDraggable || card.IsGliding)
            {
                return StepNone;
            }
            from = card.Node;
            to = panel.m_machine;
            return StepInsert;
        }
        from = m_totalBoard ?? panel.m_txtDisplay?.Node;
        to = NextKey(panel);
        return StepKey;
    }

    private SceneNode? NextKey(PaymentCC panel)
    {
        var total = panel.AmountDue;
        var keyed = panel.KeyedDigits;
        if (total == "0" ? keyed.Length == 0 : keyed == total)
        {
            return m_submit;
        }
        if (keyed.Length >= total.Length || !total.StartsWith(keyed, StringComparison.Ordinal))
        {
            return m_clear;
        }
        var digit = total[keyed.Length] - '0';
        var keys = panel.Keys;
        for (var i = 0; i < keys.Count; i++)
        {
            if (keys[i].m_number == digit)
            {
                return keys[i].Node;
            }
        }
        return m_submit;
    }
}
