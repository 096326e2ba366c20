using System.Numerics;
using Morvane;
using Morvane.Audio;
using Morvane.Platform;
using Tindleaf.Supermarket;

namespace Tindleaf.Paydeck;

/// <summary>
/// A cashier game's guide, for a child who cannot read: the hint hand glides between the two places
/// of the step the child is at (what to drag where, or which key to press next). The first time a
/// step comes up the hand shows it at once; after that it comes back when the child has done
/// nothing for a while, together with the step's spoken reminder. It hides while a finger is down
/// and follows the layout as it is now (a resized window moves it along). The mode steps it.
/// </summary>
public abstract class CashierHint : Behaviour
{
    public const int StepNone = 0;

    /// <summary>The hand that glides.</summary>
    public MktHandPointer? m_hand;
    /// <summary>Seconds without a touch before the hand and the spoken reminder come again.</summary>
    public float m_idleSeconds = 6f;
    /// <summary>Seconds of one glide of the hand.</summary>
    public float m_duration = 1.2f;

    [RuntimeState] protected SfxManager? m_sfxManager;
    [RuntimeState] private int m_step;
    [RuntimeState] private int m_progress;
    [RuntimeState] private bool m_guiding;
    [RuntimeState] private float m_idle;
    [RuntimeState] private readonly HashSet<int> m_stepsShown = new();
    [RuntimeState] private SceneNode? m_from;
    [RuntimeState] private SceneNode? m_to;
    [RuntimeState] private Vector2 m_fromPos;
    [RuntimeState] private Vector2 m_toPos;

    /// <summary>The step the child is at (<see cref="StepNone"/> while there is nothing to do).</summary>
    public int Step => m_step;

    /// <summary>True while the hand is on show.</summary>
    public bool IsShowing => m_hand != null && m_hand.IsShown;

    /// <summary>Where the hand's glide starts and ends while it shows.</summary>
    public SceneNode? From => m_from;
    public SceneNode? To => m_to;

    protected void InitHint(SfxManager? sfxManager)
    {
        m_sfxManager = sfxManager;
        m_hand ??= Node.GetBehaviour<MktHandPointer>();
        m_hand?.InitHandPointer();
        m_step = StepNone;
    }

    /// <summary>The step the child is at and the two places the hand glides between for it.</summary>
    protected abstract int CurrentStep(out SceneNode? from, out SceneNode? to);

    /// <summary>The spoken reminder of a step.</summary>
    protected abstract string ReminderOf(int step);

    /// <summary>
    /// How far the child has come within a step that repeats (goods left to drag): when it changes
    /// the step counts as done and the hand waits for the next idle time.
    /// </summary>
    protected virtual int Progress => 0;

    /// <summary>True when a step's line is also spoken the first time the step comes up (not only as a reminder).</summary>
    protected virtual bool SpeaksFirstTime(int step) => false;

    public void UpdateHint(float dt)
    {
        if (m_hand == null)
        {
            return;
        }
        var step = CurrentStep(out var from, out var to);
        var progress = Progress;
        if (step != m_step || progress != m_progress)
        {
            m_step = step;
            m_progress = progress;
            m_idle = 0f;
            // The first time a step comes up, the hand shows it at once.
            m_guiding = step != StepNone && m_stepsShown.Add(step);
            if (m_guiding && SpeaksFirstTime(step))
            {
                PlayReminder(step);
            }
        }
        var fingerDown = Host.Input.AnyPointerDown;
        if (fingerDown || step == StepNone)
        {
            m_idle = 0f;
        }
        else
        {
            m_idle += dt;
            if (m_idle >= m_idleSeconds)
            {
                m_idle = 0f;
                m_guiding = true;
                PlayReminder(step);
            }
        }
        var show = m_guiding && !fingerDown && step != StepNone && from != null && to != null;
        if (!show)
        {
            if (m_hand.IsShown)
            {
                m_hand.Show(false);
            }
            m_from = m_to = null;
            return;
        }
        if (!m_hand.IsShown || from != m_from || to != m_to || from!.WorldPosition != m_fromPos || to!.WorldPosition != m_toPos)
        {
            m_from = from;
            m_to = to;
            m_fromPos = from!.WorldPosition;
            m_toPos = to!.WorldPosition;
            m_hand.Show(true);
            m_hand.Node.WorldPosition = m_fromPos;
            m_hand.Move(m_fromPos, m_toPos, m_duration);
        }
        m_hand.UpdateHandPointer(dt);
    }

    private void PlayReminder(int step) => m_sfxManager?.PlaySound(ReminderOf(step), 1, 0f, false, null);
}

/// <summary>
/// The belt game's guide: the scanner dragged onto the waiting good, then the price pad's key for
/// the next digit of the price on the good's tag, then the tick. The pad's step is also spoken the
/// first time the pad opens.
/// </summary>
public sealed class CashierBeltHint : CashierHint
{
    public const int StepScan = 1;
    public const int StepPrice = 2;

    /// <summary>The price pad's enter key, shown once the price is keyed.</summary>
    public SceneNode? m_enter;

    [RuntimeState] private CashierMode? m_mode;

    public void Init(CashierMode mode, SfxManager? sfxManager)
    {
        m_mode = mode;
        InitHint(sfxManager);
    }

    protected override string ReminderOf(int step) => step == StepPrice ? CashierMode.SfxVoiceTypePrice : CashierMode.SfxVoiceScanFood;

    protected override bool SpeaksFirstTime(int step) => step == StepPrice;

    protected override int CurrentStep(out SceneNode? from, out SceneNode? to)
    {
        from = to = null;
        var mode = m_mode;
        if (mode == null)
        {
            return StepNone;
        }
        var pad = mode.m_cashierInput;
        var item = mode.ActiveItem < mode.Items.Count ? mode.Items[mode.ActiveItem] : null;
        if (item == null)
        {
            return StepNone;
        }
        if (pad != null && pad.Node.ActiveInHierarchy)
        {
            from = item.m_priceTag ?? item.Node;
            to = NextKey(pad, item.Price);
            return StepPrice;
        }
        var scanner = mode.m_scanner;
        if (item.State == CashierItem.m_stateWaitToScan && scanner != null && scanner.Node.ActiveInHierarchy && scanner.IsDraggable)
        {
            from = scanner.Node;
            to = mode.m_scanArea;
            return StepScan;
        }
        return StepNone;
    }

    /// <summary>The key of the price's next digit while the keyed digits begin the price; the enter key after that.</summary>
    private SceneNode? NextKey(CashierInput pad, string price)
    {
        var keyed = pad.KeyedDigits;
        if (keyed.Length < price.Length && keyed.Length < CashierInput.m_maxText && price.StartsWith(keyed, StringComparison.Ordinal))
        {
            var digit = price[keyed.Length] - '0';
            var keys = pad.Keys;
            for (var i = 0; i < keys.Count; i++)
            {
                if (keys[i].m_number == digit)
                {
                    return keys[i].Node;
                }
            }
        }
        return m_enter;
    }
}

/// <summary>
/// The scanner game's guide: the topmost good still in the basket dragged onto the belt, with the
/// scene's opening line as the reminder.
/// </summary>
public sealed class CashierScannerHint : CashierHint
{
    public const int StepDrag = 1;

    [RuntimeState] private ScannerMode? m_mode;

    public void Init(ScannerMode mode, SfxManager? sfxManager)
    {
        m_mode = mode;
        InitHint(sfxManager);
    }

    protected override string ReminderOf(int step) => Constants.SfxVoiceDragItems;

    /// <summary>The goods still waiting in the basket.</summary>
    protected override int Progress
    {
        get
        {
            var items = m_mode?.Items;
            var waiting = 0;
            for (var i = 0; items != null && i < items.Count; i++)
            {
                if (items[i].State == ScannerItem.m_stateIdle)
                {
                    waiting++;
                }
            }
            return waiting;
        }
    }

    protected override int CurrentStep(out SceneNode? from, out SceneNode? to)
    {
        from = to = null;
        var items = m_mode?.Items;
        if (items == null || m_mode!.DropArea == null)
        {
            return StepNone;
        }
        // The goods are drawn in list order, so the last one at rest in the basket lies on top.
        for (var i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            if (item.State == ScannerItem.m_stateIdle && item.IsDraggable && !item.IsGliding)
            {
                from = item.Node;
                to = m_mode.DropArea;
                return StepDrag;
            }
        }
        return StepNone;
    }
}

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
