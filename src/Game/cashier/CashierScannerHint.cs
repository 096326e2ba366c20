using Morvane.Audio;
using Morvane.Platform;
using Tindleaf.Supermarket;

namespace Tindleaf.Paydeck;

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
