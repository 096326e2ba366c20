using Morvane.Audio;
using Morvane.Platform;

namespace Tindleaf.Paydeck;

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
