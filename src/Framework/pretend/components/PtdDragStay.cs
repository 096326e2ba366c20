/*
 * Counts how often the object meets its target during a swipe. OnSwiping first lets the base class
 * move the object, then compares the rectangles at the new place. On an overlap it starts the
 * target's tween, raises the counter and sends its events, until m_maxCount is reached.
 */
using Morvane.Platform;
using Morvane.UI;

namespace Morvane.Pretend;

/// <summary>A draggable rubbed over a target: each contact plays the target's tween once and is counted.</summary>
public class PtdDragStay : PtdDraggable, IContentChecked
{
    public PtdObject? m_target;
    public string m_onCollidingTweenId = "";
    public int m_maxCount;
    public bool m_hasExceedMaxEv;
    public BaseSenderEv m_onExceedMaxEv = new();
    public bool m_hasCounterEv;
    public BaseSenderEv m_onIncrementedEv = new();

    [RuntimeState] private int m_counter;
    [RuntimeState] private string[]? m_tweenIds;

    public int Counter => m_counter;

    public override void OnSwiping(SwipeEventData ev)
    {
        base.OnSwiping(ev);
        if (m_counter >= m_maxCount || m_target == null || Owner == null)
        {
            return;
        }
        var mine = Owner.RootTransform.RectAgainstRoot();
        var theirs = m_target.RootTransform.RectAgainstRoot();
        var tweenId = m_onCollidingTweenId ?? "";
        // A playing tween blocks the count; once it ends, the next swipe movement counts again,
        // even if the object has not left the target.
        if (!RectExt.Intersects(mine, theirs) || m_target.Tweener.IsTweenPlaying(tweenId))
        {
            return;
        }
        m_tweenIds ??= new[] { tweenId };
        m_target.Tweener.PlayExistingTween(m_tweenIds, null);
        m_counter++;
        if (m_hasCounterEv)
        {
            BroadcastEvent(m_onIncrementedEv);
        }
        // With m_maxCount 3 the third contact sends both events; later ones return at the first
        // check, so this goes out once.
        if (m_hasExceedMaxEv && m_counter >= m_maxCount)
        {
            BroadcastEvent(m_onExceedMaxEv);
        }
    }

    public void CheckContent(Action<string> report)
    {
        if (m_target == null)
        {
            report("PtdDragStay needs a target");
        }
    }
}
