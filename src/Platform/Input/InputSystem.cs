using System.Numerics;

namespace Morvane.Platform;

/// <summary>
/// Queues raw pointer and key input as it arrives and delivers it, in order, at the start of the
/// next frame: every press and release is seen, even two within one frame.
/// A press and everything that follows it until its release belong to the scene it went down in:
/// once a scene change is asked for, no new press starts in the leaving scene; at the change,
/// pointer input still queued is dropped and presses still held are swallowed until released;
/// and a new scene settles: for <see cref="SettleTime"/> after its first frame, and again after
/// every press while it settles, a press gives no click (it may still drag). A burst of quick taps
/// therefore never falls through into the next scene; the first tap after a short pause counts.
/// </summary>
public sealed class InputSystem
{
    private enum RawKind : byte { Down, Move, Up, KeyDown, KeyUp }

    private readonly struct RawEvent
    {
        public RawEvent(RawKind kind, int id, Vector2 pos, Key key)
        {
            Kind = kind;
            Id = id;
            Pos = pos;
            Key = key;
        }

        public RawKind Kind { get; }
        public int Id { get; }
        public Vector2 Pos { get; }
        public Key Key { get; }
    }

    private sealed class PointerState
    {
        public readonly PointerEvent Event = new();
        public bool Down;
        /// <summary>Went down in a scene that has since been left: its events until release go nowhere.</summary>
        public bool Orphaned;
        public bool Dragging;
        public bool EligibleForClick;
        public Vector2 Last;
        public IPointerHandler? DownHandler;
        public IPointerHandler? UpHandler;
        public IPointerHandler? ClickHandler;
        public IPointerHandler? DragHandler;
    }

    private readonly GameHost m_host;
    private readonly List<RawEvent> m_queue = new();
    private readonly List<RawEvent> m_processing = new();
    private readonly Dictionary<int, PointerState> m_pointers = new();
    private readonly bool[] m_held = new bool[Enum.GetValues<Key>().Length + 1];
    private readonly bool[] m_pressedThisFrame = new bool[Enum.GetValues<Key>().Length + 1];

    private int m_sceneChanges;
    private bool m_settleStartsNextFrame;
    private float m_settleEndsAt = float.NegativeInfinity;

    internal InputSystem(GameHost host)
    {
        m_host = host;
    }

    /// <summary>Seconds after a new scene's first frame (and after each press while it settles) during which a press gives no click.</summary>
    public const float SettleTime = 0.25f;

    /// <summary>True while a new scene is still settling: presses that go down now give no click.</summary>
    public bool IsSettling => m_settleStartsNextFrame || m_host.Time < m_settleEndsAt;

    /// <summary>Movement in pixels before a press becomes a drag (already scaled for the screen's density).</summary>
    public float DragThreshold => 10f * Math.Max(1f, m_host.DisplayScale);

    /// <summary>The last position of any pointer, pixels.</summary>
    public Vector2 LastPosition { get; private set; }

    /// <summary>How many input events (pointer and key) have been handled so far: a change tells that the user acted.</summary>
    public long EventCount { get; private set; }

    public bool AnyPointerDown
    {
        get
        {
            foreach (var p in m_pointers.Values)
            {
                if (p.Down)
                {
                    return true;
                }
            }
            return false;
        }
    }

    public void PointerDown(int pointerId, Vector2 position) => m_queue.Add(new RawEvent(RawKind.Down, pointerId, position, Key.None));

    public void PointerMove(int pointerId, Vector2 position) => m_queue.Add(new RawEvent(RawKind.Move, pointerId, position, Key.None));

    public void PointerUp(int pointerId, Vector2 position) => m_queue.Add(new RawEvent(RawKind.Up, pointerId, position, Key.None));

    public void KeyDown(Key key) => m_queue.Add(new RawEvent(RawKind.KeyDown, 0, default, key));

    public void KeyUp(Key key) => m_queue.Add(new RawEvent(RawKind.KeyUp, 0, default, key));

    /// <summary>True when the key went down during the current frame.</summary>
    public bool IsKeyDown(Key key) => m_pressedThisFrame[(int)key];

    /// <summary>True while the key is held.</summary>
    public bool IsKeyHeld(Key key) => m_held[(int)key];

    /// <summary>
    /// A tap: a pointer went down and up on the same node without dragging (and not while a new
    /// scene settles). Told after the node's own handlers; the flag says whether one of them
    /// (down, up or click) took the tap.
    /// </summary>
    public event Action<SceneNode, bool>? Tapped;

    internal void Process()
    {
        Array.Clear(m_pressedThisFrame);
        if (m_settleStartsNextFrame)
        {
            m_settleStartsNextFrame = false;
            m_settleEndsAt = m_host.Time + SettleTime;
        }
        if (m_queue.Count == 0)
        {
            return;
        }
        EventCount += m_queue.Count;
        // Handlers may queue more input (tests do); that waits for the next frame.
        m_processing.Clear();
        m_processing.AddRange(m_queue);
        m_queue.Clear();
        var sceneChanges = m_sceneChanges;
        for (var i = 0; i < m_processing.Count; i++)
        {
            var e = m_processing[i];
            // Pointer input queued before a scene change never reaches the next scene.
            if (sceneChanges != m_sceneChanges && e.Kind is RawKind.Down or RawKind.Move or RawKind.Up)
            {
                continue;
            }
            switch (e.Kind)
            {
                case RawKind.Down:
                    OnDown(e.Id, e.Pos);
                    break;
                case RawKind.Move:
                    OnMove(e.Id, e.Pos);
                    break;
                case RawKind.Up:
                    OnUp(e.Id, e.Pos);
                    break;
                case RawKind.KeyDown:
                    m_held[(int)e.Key] = true;
                    m_pressedThisFrame[(int)e.Key] = true;
                    m_host.Focus.OnKey(e.Key);
                    break;
                case RawKind.KeyUp:
                    m_held[(int)e.Key] = false;
                    m_host.Focus.OnKeyUp(e.Key);
                    break;
            }
        }
        m_processing.Clear();
    }

    /// <summary>
    /// A scene change: the nodes that pressed pointers hold are gone, so those presses are
    /// swallowed until their release; pointer input still queued is dropped; and the new scene
    /// settles from its first frame. The first scene of a run has nothing to settle from.
    /// </summary>
    internal void OnSceneChange(bool fromAnotherScene)
    {
        m_sceneChanges++;
        foreach (var p in m_pointers.Values)
        {
            p.Orphaned = p.Down;
            p.Dragging = false;
            p.DownHandler = p.UpHandler = p.ClickHandler = p.DragHandler = null;
        }
        m_queue.RemoveAll(e => e.Kind is RawKind.Down or RawKind.Move or RawKind.Up);
        if (fromAnotherScene)
        {
            m_settleStartsNextFrame = true;
        }
    }

    private PointerState State(int id)
    {
        if (!m_pointers.TryGetValue(id, out var s))
        {
            s = new PointerState();
            s.Event.PointerId = id;
            m_pointers[id] = s;
        }
        return s;
    }

    private void OnDown(int id, Vector2 pos)
    {
        var s = State(id);
        if (s.Down)
        {
            OnUp(id, pos);
        }
        LastPosition = pos;
        // The scene is being left: a press that goes down now would belong to a scene about to go.
        if (m_host.IsSceneLoadPending)
        {
            return;
        }
        var hit = m_host.HitTest(pos);
        s.Down = true;
        s.Dragging = false;
        s.EligibleForClick = !IsSettling;
        if (!s.EligibleForClick && !m_settleStartsNextFrame)
        {
            // A burst that goes on keeps the scene settling until the finger pauses.
            m_settleEndsAt = m_host.Time + SettleTime;
        }
        s.Last = pos;
        s.DownHandler = FindHandler(hit, PointerEventKind.PointerDown);
        s.UpHandler = FindHandler(hit, PointerEventKind.PointerUp);
        s.ClickHandler = FindHandler(hit, PointerEventKind.Click);
        s.DragHandler = FindHandler(hit, PointerEventKind.BeginDrag) ?? FindHandler(hit, PointerEventKind.Drag);
        var ev = s.Event;
        ev.Position = pos;
        ev.PressPosition = pos;
        ev.Delta = Vector2.Zero;
        ev.PressedNode = hit;
        ev.HitNode = hit;
        ev.IsDragging = false;
        Send(s.DownHandler, PointerEventKind.PointerDown, ev);
    }

    private void OnMove(int id, Vector2 pos)
    {
        LastPosition = pos;
        if (!m_pointers.TryGetValue(id, out var s) || !s.Down || s.Orphaned)
        {
            return;
        }
        var ev = s.Event;
        var delta = pos - s.Last;
        if (delta == Vector2.Zero)
        {
            return;
        }
        s.Last = pos;
        ev.Position = pos;
        ev.Delta = delta;
        if (!s.Dragging && s.DragHandler != null && Vector2.Distance(pos, ev.PressPosition) >= DragThreshold)
        {
            s.Dragging = true;
            ev.IsDragging = true;
            // A drag taken over by another node (a scroll view under a button) ends the press there.
            var dragNode = NodeOf(s.DragHandler);
            if (s.UpHandler != null && NodeOf(s.UpHandler) != dragNode)
            {
                Send(s.UpHandler, PointerEventKind.PointerUp, ev);
                s.UpHandler = null;
                s.EligibleForClick = false;
            }
            if (s.ClickHandler != null && NodeOf(s.ClickHandler) != dragNode)
            {
                s.EligibleForClick = false;
            }
            Send(s.DragHandler, PointerEventKind.BeginDrag, ev);
        }
        if (s.Dragging)
        {
            Send(s.DragHandler, PointerEventKind.Drag, ev);
        }
    }

    private void OnUp(int id, Vector2 pos)
    {
        if (!m_pointers.TryGetValue(id, out var s) || !s.Down)
        {
            return;
        }
        if (s.Orphaned)
        {
            s.Down = false;
            s.Orphaned = false;
            return;
        }
        if (pos != s.Last)
        {
            OnMove(id, pos);
        }
        var ev = s.Event;
        ev.Position = pos;
        ev.Delta = Vector2.Zero;
        var hit = m_host.HitTest(pos);
        ev.HitNode = hit;
        s.Down = false;
        var tapped = !s.Dragging && s.EligibleForClick && hit != null && hit == ev.PressedNode ? hit : null;
        var answered = s.DownHandler != null || s.UpHandler != null || s.ClickHandler != null;
        Send(s.UpHandler, PointerEventKind.PointerUp, ev);
        if (s.EligibleForClick && s.ClickHandler != null && FindHandler(hit, PointerEventKind.Click) == s.ClickHandler)
        {
            Send(s.ClickHandler, PointerEventKind.Click, ev);
        }
        if (s.Dragging)
        {
            Send(s.DragHandler, PointerEventKind.EndDrag, ev);
        }
        s.Dragging = false;
        ev.IsDragging = false;
        s.DownHandler = s.UpHandler = s.ClickHandler = s.DragHandler = null;
        if (tapped != null)
        {
            Tapped?.Invoke(tapped, answered);
        }
    }

    private static SceneNode? NodeOf(IPointerHandler h) => (h as Behaviour)?.Node;

    private static void Send(IPointerHandler? handler, PointerEventKind kind, PointerEvent ev)
    {
        if (handler == null)
        {
            return;
        }
        if (handler is Behaviour b && (b.IsDestroyed || b.Node.IsDestroyed))
        {
            return;
        }
        ev.Kind = kind;
        try
        {
            handler.OnPointer(ev);
        }
        catch (Exception ex)
        {
            Log.Exception($"{kind} on {handler}", ex);
        }
    }

    /// <summary>The nearest behaviour on the node or an ancestor that handles this kind.</summary>
    internal static IPointerHandler? FindHandler(SceneNode? node, PointerEventKind kind)
    {
        for (var n = node; n != null; n = n.Parent)
        {
            var behaviours = n.Behaviours;
            for (var i = 0; i < behaviours.Count; i++)
            {
                if (behaviours[i] is IPointerHandler h && behaviours[i].IsActiveAndEnabled && h.HandlesPointer(kind))
                {
                    return h;
                }
            }
        }
        return null;
    }
}
