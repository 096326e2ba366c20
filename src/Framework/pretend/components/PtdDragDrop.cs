/*
 * Decides, once a drag has ended, whether the object lies over its drop target, and slides it back
 * if it missed. InitComponent remembers the starting parents and position; OnEndSwipe lets the
 * base class finish the drag and then calls CheckDrop, which either leaves the object where it is
 * or starts a linear tween. UpdateComponent advances that tween to its end.
 */
using System.Numerics;
using Morvane.Core;
using Morvane.Platform;
using Morvane.Tween;
using Morvane.UI;

namespace Morvane.Pretend;

/// <summary>A draggable that is dropped on a target, or slides back where it started.</summary>
public class PtdDragDrop : PtdDraggable, IUpdateableComponent, IContentChecked
{
    public SceneNode? m_dropTarget;
    public float m_snapBackDuration;
    public bool m_hasSuccessDropEv;
    public BaseSenderEv m_successDropEv = new();
    /// <summary>Return to the start position even after a successful drop.</summary>
    public bool m_snapBackOnSuccess;

    [RuntimeState] private PtdObject? m_originParent;
    [RuntimeState] private SceneNode? m_originNodeParent;
    [RuntimeState] private Vector2 m_originPos;
    [RuntimeState] private ITween? m_snapBackTween;

    public bool IsReturning => m_snapBackTween != null;

    public override void InitComponent(ISceneStarter sceneStarter, IGameController gameController)
    {
        base.InitComponent(sceneStarter, gameController);
        var owner = Owner;
        var rt = owner?.RootTransform ?? Node;
        m_originParent = owner?.Parent;
        m_originNodeParent = rt.Parent;
        m_originPos = rt.AnchoredPosition;
    }

    public override void OnEndSwipe(SwipeEventData ev)
    {
        // Read before the base call, which clears m_hasDragged; a swipe that dragged nothing thus
        // triggers no drop check.
        var wasDragging = m_hasDragged;
        base.OnEndSwipe(ev);
        if (wasDragging)
        {
            CheckDrop();
        }
    }

    private void CheckDrop()
    {
        var owner = Owner;
        if (owner == null)
        {
            return;
        }
        var rt = owner.RootTransform;
        // Overlap of the two rectangles, both measured against the root, is a hit; without a drop
        // target the drop counts as a miss.
        var hit = m_dropTarget != null && RectExt.Intersects(rt.RectAgainstRoot(), m_dropTarget.RectAgainstRoot());
        if (hit)
        {
            if (m_hasSuccessDropEv)
            {
                BroadcastEvent(m_successDropEv);
            }
            if (!m_snapBackOnSuccess)
            {
                return;
            }
        }
        else
        {
            // Back to where it came from: the parent object, and the node it sat under, so that
            // the remembered position means the same place again.
            var nodeParent = m_originNodeParent;
            if (nodeParent == null || nodeParent.IsDestroyed)
            {
                nodeParent = m_originParent?.RootTransform;
            }
            if (m_originParent != null)
            {
                owner.Parent = m_originParent;
            }
            if (nodeParent != null && rt.Parent != nodeParent)
            {
                // Keeping the world place lets the slide start where the object was let go instead
                // of with a jump.
                rt.SetParent(nodeParent, keepWorldPlace: true);
            }
        }
        var tween = new CTweenMove(rt, m_originPos, m_snapBackDuration, Easing.Linear, TargetType.RectTransform);
        tween.Setup();
        tween.Play();
        m_snapBackTween = tween;
        // The base class has just cleared this flag at the end of the drag; setting it again makes
        // CanStartDrag refuse the object until the slide is over.
        owner.IsInAction = true;
    }

    public void UpdateComponent(float dt)
    {
        // UpdateTween returns true while the tween still runs; the first false ends the slide and
        // frees the owner.
        if (m_snapBackTween == null || m_snapBackTween.UpdateTween(dt))
        {
            return;
        }
        m_snapBackTween = null;
        if (Owner != null)
        {
            Owner.IsInAction = false;
        }
    }

    public void CheckContent(Action<string> report)
    {
        if (m_dropTarget == null)
        {
            report("PtdDragDrop needs a dropTarget");
        }
    }
}
