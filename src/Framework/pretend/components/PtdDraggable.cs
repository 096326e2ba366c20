using System.Numerics;
using Morvane.Audio;
using Morvane.Core;
using Morvane.Platform;
using Morvane.UI;

namespace Morvane.Pretend;

/// <summary>The object follows the finger; the game controller resolves what happens when it is let go.</summary>
public class PtdDraggable : PtdSoundComponent
{
    public bool m_hasBeginEv;
    public BaseSenderEv m_beginEv = new();
    public bool m_hasEndEv;
    public BaseSenderEv m_endEv = new();
    public SfxData m_beginDragSfx;
    public SfxData m_endDragSfx;
    public ResizeableImage? m_tapArea;
    /// <summary>The object keeps its parent while dragged.</summary>
    public bool m_parentRemains;
    /// <summary>The object keeps its drawing order among its siblings while dragged.</summary>
    public bool m_siblingRemains;

    [RuntimeState] protected bool m_hasDragged;
    [RuntimeState] protected SceneNode? m_dragTarget;

    public bool IsDragging => m_hasDragged;

    public override void InitComponent(ISceneStarter sceneStarter, IGameController gameController)
    {
        base.InitComponent(sceneStarter, gameController);
        m_tapArea?.Resize();
        var gestures = TouchSetup.Handler(Owner);
        if (gestures != null)
        {
            gestures.SetDraggable();
            gestures.OnStartSwipeListeners += OnStartSwipe;
            gestures.OnSwipingListeners += OnSwiping;
            gestures.OnEndSwipeListeners += OnEndSwipe;
        }
        m_dragTarget = Owner?.RootTransform ?? Node;
    }

    public bool CanStartDrag() => IsActive && Owner != null && !Owner.IsInAction;

    public void OnStartSwipe(SwipeEventData ev)
    {
        if (!CanStartDrag())
        {
            return;
        }
        var owner = Owner!;
        m_gameController?.BeginComponentInteraction(owner);
        if (m_hasBeginEv)
        {
            BroadcastEvent(m_beginEv);
        }
        var target = m_dragTarget ?? owner.RootTransform;
        if (!m_parentRemains)
        {
            var root = m_gameController?.MainRoot;
            if (root != null)
            {
                target.SetParent(root, keepWorldPlace: true);
            }
            owner.Parent = null;
        }
        if (!m_siblingRemains)
        {
            target.SetAsLastSibling();
        }
        owner.IsInAction = true;
        m_hasDragged = true;
        TouchSetup.Play(m_sfxManager, m_beginDragSfx);
    }

    /// <summary>Moves the object by the pointer's movement, in canvas units, so it stays under the finger.</summary>
    public virtual void OnSwiping(SwipeEventData ev)
    {
        if (m_hasDragged)
        {
            (m_dragTarget ?? Owner?.RootTransform ?? Node).SetScaledPos(ev.Delta);
        }
    }

    public virtual void OnEndSwipe(SwipeEventData ev)
    {
        if (!m_hasDragged)
        {
            return;
        }
        var owner = Owner!;
        KeepOnStage(m_dragTarget ?? owner.RootTransform);
        m_gameController?.ProcessComponentInteraction(owner);
        m_hasDragged = false;
        TouchSetup.Play(m_sfxManager, m_endDragSfx);
        owner.IsInAction = false;
        if (m_hasEndEv)
        {
            BroadcastEvent(m_endEv);
        }
    }

    /// <summary>
    /// A thing let go at the edge of the screen could rest with nearly all of it outside, where no
    /// finger finds it again: it is moved back, whole, into the part of the object root (the stage)
    /// that the window shows. Whatever the window's shape, nothing is left beyond its edges.
    /// </summary>
    private void KeepOnStage(SceneNode target)
    {
        var stage = m_gameController?.MainRoot;
        if (stage == null || !ReferenceEquals(target.Parent, stage))
        {
            return;
        }
        Span<Vector2> corners = stackalloc Vector2[4];
        stage.GetWorldCorners(corners);
        var (visMin, visMax) = Box(corners);
        var screen = target.Host?.ScreenSize ?? Vector2.Zero;
        if (screen.X > 0f && screen.Y > 0f)
        {
            visMin = Vector2.Max(visMin, Vector2.Zero);
            visMax = Vector2.Min(visMax, screen);
        }
        if (visMax.X <= visMin.X || visMax.Y <= visMin.Y)
        {
            return;
        }
        target.GetWorldCorners(corners);
        var (min, max) = Box(corners);
        var shift = new Vector2(Into(min.X, max.X, visMin.X, visMax.X), Into(min.Y, max.Y, visMin.Y, visMax.Y));
        if (shift != Vector2.Zero)
        {
            target.SetScaledPos(shift);
        }
    }

    private static (Vector2 Min, Vector2 Max) Box(ReadOnlySpan<Vector2> c) =>
        (Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3])), Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3])));

    // How far to move [lo, hi] along one axis to lie inside [from, to]; centred when it is larger.
    private static float Into(float lo, float hi, float from, float to)
    {
        if (hi - lo > to - from)
        {
            return (from + to - lo - hi) / 2f;
        }
        return lo < from ? from - lo : hi > to ? to - hi : 0f;
    }
}
