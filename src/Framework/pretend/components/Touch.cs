using System.Numerics;
using Morvane.Audio;
using Morvane.Chrono;
using Morvane.Core;
using Morvane.Platform;
using Morvane.Tween;
using Morvane.UI;
using Timer = Morvane.Chrono.Timer;

namespace Morvane.Pretend;

/// <summary>Shared start-up of the touch components: touch area, gesture handler, sounds.</summary>
internal static class TouchSetup
{
    public static CGestureHandler? Handler(PtdObject? owner)
    {
        if (owner == null)
        {
            return null;
        }
        owner.InitGestureHandler();
        return owner.Gestures;
    }

    public static SfxManager? Sounds(ISceneStarter sceneStarter) =>
        sceneStarter.Engine?.Sfx;

    public static void Play(SfxManager? sounds, SfxData sfx)
    {
        if (sounds != null && !string.IsNullOrEmpty(sfx.m_sfxName))
        {
            sounds.PlaySound(sfx);
        }
    }
}

/// <summary>Each tap sends the next event of a cycle, with its sounds; the place in the cycle is saved.</summary>
public class PtdTappable : PtdSoundComponent, IUpdateableComponent, IPuzzleSolveCondition, IContentChecked
{
    public TapSenderEv[] m_tapData = Array.Empty<TapSenderEv>();
    public int m_startIdx;
    public bool m_isPuzzleable;
    public int m_puzzleableIdx;
    public bool m_hasNextTapDelay;
    public float m_delayTapTime;
    public ResizeableImage? m_tapArea;

    [RuntimeState] private int m_idx;
    [RuntimeState] private Timer? m_tapDelayTimer;
    [RuntimeState] private string? m_idxKey;

    /// <summary>The index of the entry sent last.</summary>
    public int CurrentIndex => m_idx;

    public bool HasSolved => m_isPuzzleable && m_idx == m_puzzleableIdx;

    public bool IsTappable() => IsActive && m_tapDelayTimer == null;

    private string IndexKey => m_idxKey ??= SaveKeys.TappableIndex + ComponentId;

    public override void InitComponent(ISceneStarter sceneStarter, IGameController gameController)
    {
        base.InitComponent(sceneStarter, gameController);
        m_idxKey = null;
        m_tapArea?.Resize();
        var gestures = TouchSetup.Handler(Owner);
        if (gestures != null)
        {
            gestures.SetTappable();
            gestures.OnTapListeners += OnTap;
        }
        // Set here rather than at the game's start so that a loaded index is not overwritten.
        var count = m_tapData?.Length ?? 0;
        m_idx = m_startIdx < count ? m_startIdx : count - 1;
    }

    public override void OnLoaded()
    {
        base.OnLoaded();
        if (Owner != null && Owner.ObjectData.TryGetInt(IndexKey, out var idx))
        {
            m_idx = idx;
        }
    }

    public void OnTap(Vector2 pos)
    {
        if (!IsTappable() || m_tapData == null || m_tapData.Length == 0)
        {
            return;
        }
        var next = m_idx + 1;
        m_idx = next >= m_tapData.Length || next < 0 ? 0 : next;
        var entry = m_tapData[m_idx];
        if (entry != null)
        {
            m_sfxManager?.PlaySound(entry.m_sfxs);
            BroadcastEvent(entry);
        }
        if (m_hasNextTapDelay)
        {
            m_tapDelayTimer = new Timer(m_delayTapTime);
        }
        Owner?.ObjectData.InsertPair(new KVData(IndexKey, m_idx));
    }

    public void UpdateComponent(float dt)
    {
        if (m_tapDelayTimer != null && !m_tapDelayTimer.UpdateTimer(dt))
        {
            m_tapDelayTimer = null;
        }
    }

    public void CheckContent(Action<string> report)
    {
        if (m_tapData == null || m_tapData.Length == 0)
        {
            report("PtdTappable needs at least one entry in tapData");
        }
    }
}

/// <summary>Events when the finger goes down, when it is lifted, and each time it has been held long enough.</summary>
public class PtdPressable : PtdComponentActive
{
    public float m_duration;
    public bool m_hasStartPressEv;
    public BaseSenderEv m_startPressEv = new();
    public bool m_hasReleaseEv;
    public BaseSenderEv m_releaseEv = new();
    public bool m_hasExceedEv;
    public BaseSenderEv m_exceedDurationEv = new();
    public ResizeableImage? m_tapArea;
    /// <summary>Held time adds up over separate presses, and the exceed event fires only once.</summary>
    public bool m_isAdditive;

    [RuntimeState] private Timer? m_timer;

    /// <summary>Seconds held towards the next exceed event; null once an additive press has fired.</summary>
    public float? HeldTime => m_timer?.GetCurrentTime();

    public override void InitComponent(ISceneStarter sceneStarter, IGameController gameController)
    {
        base.InitComponent(sceneStarter, gameController);
        m_tapArea?.Resize();
        var gestures = TouchSetup.Handler(Owner);
        if (gestures != null)
        {
            gestures.SetPressable();
            gestures.OnStartPressListeners += OnStartPress;
            gestures.OnPressingListeners += OnPressing;
            gestures.OnEndPressListeners += OnEndPress;
        }
        m_timer = new Timer(m_duration);
    }

    public void OnStartPress()
    {
        if (IsActive && m_hasStartPressEv)
        {
            BroadcastEvent(m_startPressEv);
        }
    }

    /// <summary>The timer runs whether or not the component is on; only the sending waits for it.</summary>
    public void OnPressing(float dt)
    {
        if (m_timer == null)
        {
            return;
        }
        m_timer.UpdateTimer(dt);
        if (m_timer.GetCurrentTime() <= m_duration)
        {
            return;
        }
        if (m_isAdditive)
        {
            m_timer = null;
        }
        else
        {
            m_timer.Reset();
        }
        if (IsActive && m_hasExceedEv)
        {
            BroadcastEvent(m_exceedDurationEv);
        }
    }

    public void OnEndPress(float totalPressTime)
    {
        if (!m_isAdditive)
        {
            m_timer?.Reset();
        }
        if (IsActive && m_hasReleaseEv)
        {
            BroadcastEvent(m_releaseEv);
        }
    }
}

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
                rt.SetParent(nodeParent, keepWorldPlace: true);
            }
        }
        var tween = new CTweenMove(rt, m_originPos, m_snapBackDuration, Easing.Linear, TargetType.RectTransform);
        tween.Setup();
        tween.Play();
        m_snapBackTween = tween;
        owner.IsInAction = true;
    }

    public void UpdateComponent(float dt)
    {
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
