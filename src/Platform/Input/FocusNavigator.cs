using System.Numerics;

namespace Morvane.Platform;

/// <summary>
/// Play without a pointer. One focus moves between the things a child can act on in the running
/// scene (buttons and other tappable things, draggable goods) in a spatial order: a direction
/// goes to the nearest thing that way. Acting goes through the pointer path, so every scene works
/// without code of its own: a tap is a press and release at the thing's middle; a draggable good
/// is picked up by the first act (a press and a small move that starts the drag), the focus then
/// moves only between the places it can go (<see cref="IFocusDropTargets"/>) with the good
/// following, the second act lets it go there, and cancel takes it back to where it came from.
/// A good with no places named carries with the arrows in steps and the second act lets it go
/// where it is.
/// A thing counts only where a press at its middle (or near it) really reaches it, so what an
/// alert covers, what lies off the screen or behind a fading group is skipped.
/// </summary>
public sealed class FocusNavigator
{
    /// <summary>The pointer the focus presses with; the mouse is 0, fingers count from 1.</summary>
    public const int PointerId = 1000;

    /// <summary>Frames a held good takes to glide to the next place.</summary>
    public const int GlideFrames = 6;

    /// <summary>Frames of that glide with fewer moving things.</summary>
    public const int CalmGlideFrames = 2;

    /// <summary>Seconds an arrow is held before the focus moves on by itself, then the seconds between moves.</summary>
    public const float RepeatDelay = 0.5f;
    public const float RepeatEvery = 0.25f;

    /// <summary>Seconds the step switch (Space) is held for a long press, which acts instead of stepping.</summary>
    public const float LongPress = 0.8f;

    // A node covering more than this share of the screen is a backdrop (a swipe area), not a thing to act on.
    private const float BackdropShare = 0.6f;

    private enum StepKind : byte { Down, Move, Up }

    private readonly record struct Step(StepKind Kind, Vector2 At);

    private readonly GameHost m_host;
    private readonly Queue<Step> m_script = new();
    private readonly List<Target> m_targets = new();
    private readonly List<SceneNode> m_places = new();
    private readonly List<SceneNode> m_walk = new();
    private SceneNode? m_focus;
    private Vector2 m_focusCentre;
    private bool m_hasCentre;
    private SceneNode? m_held;
    private Vector2 m_pickedAt;
    private Vector2 m_pointerAt;
    private Key m_heldArrow;
    private float m_heldFor;
    private float m_repeatAt;
    private bool m_switchDown;
    private bool m_switchActed;
    private float m_switchHeld;
    private float m_scanClock;
    private Vector2? m_pressingAt;

    internal FocusNavigator(GameHost host)
    {
        m_host = host;
    }

    /// <summary>One thing the focus can rest on and the screen point a press reaches it at.</summary>
    public readonly record struct Target(SceneNode Node, Vector2 ActPoint, bool Draggable);

    /// <summary>The focused thing, or null (no key was pressed in this scene yet, or nothing can be acted on).</summary>
    public SceneNode? Focused => m_focus != null && !m_focus.IsDestroyed ? m_focus : null;

    /// <summary>The good the focus picked up and holds, or null.</summary>
    public SceneNode? Held => m_held != null && !m_held.IsDestroyed ? m_held : null;

    /// <summary>True while a good is held (cancel then puts it back rather than doing anything else).</summary>
    public bool IsHolding => Held != null;

    /// <summary>True while pointer steps of an act are still to be sent.</summary>
    public bool IsBusy => m_script.Count > 0;

    /// <summary>
    /// Handles a navigation key: arrows move, Enter and Space act, Escape cancels a held good.
    /// True when the key meant something here.
    /// </summary>
    /// <remarks>
    /// While switch scanning is on (<see cref="AccessSettings.Scanning"/>) the focus also steps by
    /// itself; Enter acts, Space is the step switch (a press steps on at once, a long press acts)
    /// and Tab steps too.
    /// </remarks>
    public bool OnKey(Key key)
    {
        if (key is Key.Left or Key.Right or Key.Up or Key.Down)
        {
            // Held, it moves on by itself after a moment (the platform's own key repeats are not used).
            m_heldArrow = key;
            m_heldFor = 0f;
            m_repeatAt = RepeatDelay;
            Move(DirectionOf(key));
            return true;
        }
        if (IsScanning)
        {
            switch (key)
            {
                case Key.Space:
                    m_switchDown = true;
                    m_switchActed = false;
                    m_switchHeld = 0f;
                    return true;
                case Key.Tab:
                    ScanNext();
                    m_scanClock = 0f;
                    return true;
                case Key.Enter:
                    Act();
                    m_scanClock = 0f;
                    return true;
            }
        }
        switch (key)
        {
            case Key.Enter:
            case Key.Space:
                Act();
                return true;
            case Key.Escape:
                return Cancel();
            default:
                return false;
        }
    }

    /// <summary>A key let go: ends an arrow's repeat, and a short press of the step switch steps.</summary>
    public void OnKeyUp(Key key)
    {
        if (key is Key.Enter or Key.Space && m_pressingAt is { } at)
        {
            m_pressingAt = null;
            m_script.Enqueue(new Step(StepKind.Up, at));
        }
        if (key == m_heldArrow)
        {
            m_heldArrow = Key.None;
        }
        if (key == Key.Space && m_switchDown)
        {
            m_switchDown = false;
            if (!m_switchActed && IsScanning)
            {
                ScanNext();
            }
            m_scanClock = 0f;
        }
    }

    /// <summary>True while switch scanning is on.</summary>
    public bool IsScanning => m_host.Access.Scanning != ScanPace.Off;

    /// <summary>
    /// Switch scanning's step: the next choice in reading order (rows from the top, left to right
    /// in a row), round to the first after the last. While a good is held, its places.
    /// </summary>
    public void ScanNext()
    {
        var targets = CurrentTargets();
        if (targets.Count == 0)
        {
            // A held good with nowhere named keeps the ring; the next act lets it go where it is.
            if (!IsHolding)
            {
                m_focus = null;
            }
            return;
        }
        var order = ReadingOrder(targets, m_host.ScreenSize.Y * 0.06f);
        var current = IndexOf(targets, Focused);
        int next;
        if (current >= 0)
        {
            next = order[(Array.IndexOf(order, current) + 1) % order.Length];
        }
        else if (m_hasCentre)
        {
            // The focused thing went away (carted): the first choice after where it was.
            var withGone = new List<Target>(targets) { new(targets[0].Node, m_focusCentre, false) };
            var around = ReadingOrder(withGone, m_host.ScreenSize.Y * 0.06f);
            next = around[(Array.IndexOf(around, targets.Count) + 1) % around.Length];
            if (next == targets.Count)
            {
                next = order[0];
            }
        }
        else
        {
            next = order[0];
        }
        SetFocus(targets[next]);
        Announce(targets[next].Node);
    }

    private static void Announce(SceneNode node)
    {
        var behaviours = node.Behaviours;
        for (var i = 0; i < behaviours.Count; i++)
        {
            if (behaviours[i] is IFocusAnnounce announce && behaviours[i].IsActiveAndEnabled)
            {
                try
                {
                    announce.AnnounceFocus();
                }
                catch (Exception ex)
                {
                    Log.Exception($"announcing {node.Path}", ex);
                }
                return;
            }
        }
    }

    /// <summary>Moves the focus to the nearest thing in <paramref name="direction"/>; the first move in a scene only shows the focus.</summary>
    public void Move(FocusDirection direction)
    {
        var targets = CurrentTargets();
        if (IsHolding && targets.Count == 0)
        {
            Carry(direction);
            return;
        }
        if (targets.Count == 0)
        {
            m_focus = null;
            return;
        }
        var current = IndexOf(targets, Focused);
        if (current < 0 && !m_hasCentre)
        {
            SetFocus(targets[FirstIndex(targets)]);
            return;
        }
        // A focused thing that went away (a good put in the cart) still leaves its place to move from.
        var from = current >= 0 ? targets[current].ActPoint : m_focusCentre;
        var next = Nearest(targets, from, current, direction);
        if (next < 0 && current < 0)
        {
            next = Closest(targets, from);
        }
        if (next >= 0)
        {
            SetFocus(targets[next]);
        }
    }

    /// <summary>
    /// Acts on the focused thing: taps it, picks a good up, or puts the held good on the focused
    /// place. With nothing focused yet it only shows the focus.
    /// </summary>
    public void Act()
    {
        var targets = CurrentTargets();
        var index = IndexOf(targets, Focused);
        if (index < 0 && IsHolding && targets.Count == 0)
        {
            LetGoWhereItIs();
            return;
        }
        if (index < 0)
        {
            if (targets.Count > 0)
            {
                SetFocus(targets[m_hasCentre ? Closest(targets, m_focusCentre) : FirstIndex(targets)]);
            }
            return;
        }
        var target = targets[index];
        if (!IsHolding && IsHoldButton(target.Node))
        {
            // Pressed while the act key is down; OnKeyUp lets go.
            m_script.Enqueue(new Step(StepKind.Down, target.ActPoint));
            m_pressingAt = target.ActPoint;
            return;
        }
        if (IsHolding)
        {
            // The good already glides to the focused place with the pointer: let go there.
            GlideTo(target.ActPoint);
            m_script.Enqueue(new Step(StepKind.Up, target.ActPoint));
            m_held = null;
            // The focus goes back to the goods at the next key, starting from this place.
            m_focus = null;
            return;
        }
        if (target.Draggable)
        {
            PickUp(target);
            return;
        }
        m_script.Enqueue(new Step(StepKind.Down, target.ActPoint));
        m_script.Enqueue(new Step(StepKind.Up, target.ActPoint));
    }

    /// <summary>The share of the screen's shorter side a held good with no places moves at an arrow press.</summary>
    public const float CarryStep = 1f / 12f;

    // A good no place is named for (the playroom's toys, the sticker book's stickers): an arrow
    // carries it a step, clamped to the screen, and the ring goes with it.
    private void Carry(FocusDirection direction)
    {
        var screen = m_host.ScreenSize;
        var step = MathF.Min(screen.X, screen.Y) * CarryStep;
        var by = direction switch
        {
            FocusDirection.Left => new Vector2(-step, 0f),
            FocusDirection.Right => new Vector2(step, 0f),
            FocusDirection.Up => new Vector2(0f, step),
            _ => new Vector2(0f, -step),
        };
        var from = m_script.Count > 0 ? LastScripted() : m_pointerAt;
        var to = Vector2.Clamp(from + by, Vector2.One, Vector2.Max(Vector2.One, screen - Vector2.One));
        GlideTo(to);
        m_focus = m_held;
        m_focusCentre = to;
        m_hasCentre = true;
    }

    // Lets go at the pointer, as a finger lifted there: the scene's own drop decides what happens.
    private void LetGoWhereItIs()
    {
        var at = m_script.Count > 0 ? LastScripted() : m_pointerAt;
        var good = m_held;
        m_script.Enqueue(new Step(StepKind.Up, at));
        m_held = null;
        m_focus = good;
        m_focusCentre = at;
        m_hasCentre = true;
    }

    /// <summary>Puts a held good back where it was picked up; false when nothing was held.</summary>
    public bool Cancel()
    {
        var good = Held;
        if (good == null)
        {
            m_held = null;
            return false;
        }
        GlideTo(m_pickedAt);
        m_script.Enqueue(new Step(StepKind.Up, m_pickedAt));
        m_held = null;
        m_focus = good;
        m_focusCentre = m_pickedAt;
        m_hasCentre = true;
        return true;
    }

    /// <summary>
    /// What the focus can rest on now: while a good is held, the places it can go; otherwise the
    /// buttons and goods a press reaches, in the scene's draw order.
    /// </summary>
    public IReadOnlyList<Target> CurrentTargets()
    {
        m_targets.Clear();
        if (m_host.IsSceneLoadPending)
        {
            return m_targets;
        }
        if (IsHolding)
        {
            CollectPlaces();
            return m_targets;
        }
        m_host.GetRootsInDrawOrder(m_walk);
        var roots = m_walk.ToArray();
        foreach (var root in roots)
        {
            CollectActable(root);
        }
        return m_targets;
    }

    /// <summary>The focused thing's rectangle on the screen (min corner and size, pixels), for the highlight.</summary>
    public bool TryGetFocusRect(out Vector2 min, out Vector2 size)
    {
        var node = Focused;
        if (node == null || !node.ActiveInHierarchy)
        {
            min = size = default;
            return false;
        }
        (min, size) = ScreenRect(node);
        if (!IsHolding && !Reaches(node, min + size * 0.5f) && !Reaches(node, m_focusCentre))
        {
            // Something came over it (the grown-ups' gate, an alert): no ring on what a press no longer reaches.
            return false;
        }
        return size.X > 0 && size.Y > 0;
    }

    private bool Reaches(SceneNode node, Vector2 at)
    {
        for (var hit = m_host.HitTest(at); hit != null; hit = hit.Parent)
        {
            if (hit == node)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Called at the start of a frame, before input: sends the next pointer step of an act.</summary>
    internal void Tick()
    {
        var dt = m_host.DeltaTime;
        if (m_heldArrow != Key.None && dt > 0f)
        {
            m_heldFor += dt;
            if (m_heldFor >= m_repeatAt)
            {
                m_repeatAt += RepeatEvery;
                Move(DirectionOf(m_heldArrow));
            }
        }
        if (IsScanning && dt > 0f)
        {
            TickScanning(dt);
        }
        if (m_held != null && m_held.IsDestroyed && m_script.Count == 0)
        {
            // The game took the held good away: let the pointer go so nothing stays pressed.
            m_held = null;
            m_script.Enqueue(new Step(StepKind.Up, m_pointerAt));
        }
        if (m_script.Count == 0)
        {
            return;
        }
        // A settling scene gives a press no click: a patient child waits, so the focus does too.
        if (m_script.Peek().Kind == StepKind.Down && m_host.Input.IsSettling)
        {
            return;
        }
        var step = m_script.Dequeue();
        m_pointerAt = step.At;
        switch (step.Kind)
        {
            case StepKind.Down:
                m_host.Input.PointerDown(PointerId, step.At);
                break;
            case StepKind.Move:
                m_host.Input.PointerMove(PointerId, step.At);
                break;
            case StepKind.Up:
                m_host.Input.PointerUp(PointerId, step.At);
                break;
        }
    }

    /// <summary>A scene change: the focus, a held good and unsent steps belonged to the old scene.</summary>
    internal void OnSceneChange()
    {
        m_script.Clear();
        m_focus = null;
        m_held = null;
        m_hasCentre = false;
        m_scanClock = 0f;
        m_switchActed = true;
        m_pressingAt = null;
    }

    private static bool IsHoldButton(SceneNode node)
    {
        var behaviours = node.Behaviours;
        for (var i = 0; i < behaviours.Count; i++)
        {
            if (behaviours[i] is IFocusHoldButton && behaviours[i].IsActiveAndEnabled)
            {
                return true;
            }
        }
        return false;
    }

    // Scanning steps on by itself at its pace, never while an act's steps are sent or a scene
    // settles; the first choice shows soon after a scene opens. A long press of the step switch acts.
    private void TickScanning(float dt)
    {
        if (m_switchDown)
        {
            m_switchHeld += dt;
            if (!m_switchActed && m_switchHeld >= LongPress)
            {
                m_switchActed = true;
                Act();
                m_scanClock = 0f;
            }
            return;
        }
        if (IsBusy || m_host.IsSceneLoadPending || m_host.Input.IsSettling)
        {
            return;
        }
        m_scanClock += dt;
        var wait = Focused == null && !IsHolding ? MathF.Min(0.25f, m_host.Access.ScanSeconds) : m_host.Access.ScanSeconds;
        if (m_scanClock >= wait)
        {
            m_scanClock = 0f;
            ScanNext();
        }
    }

    private static FocusDirection DirectionOf(Key key) => key switch
    {
        Key.Left => FocusDirection.Left,
        Key.Right => FocusDirection.Right,
        Key.Up => FocusDirection.Up,
        _ => FocusDirection.Down,
    };

    /// <summary>
    /// The targets' indices in reading order: rows from the top of the screen (screen y grows
    /// upwards), a thing within <paramref name="rowHeight"/> below a row's top one joins it; left
    /// to right within a row.
    /// </summary>
    internal static int[] ReadingOrder(IReadOnlyList<Target> targets, float rowHeight)
    {
        var order = new int[targets.Count];
        for (var i = 0; i < order.Length; i++)
        {
            order[i] = i;
        }
        Array.Sort(order, (a, b) => targets[b].ActPoint.Y.CompareTo(targets[a].ActPoint.Y));
        var rows = RowsOf(targets, order, rowHeight);
        Array.Sort(order, (a, b) =>
        {
            var c = rows[a].CompareTo(rows[b]);
            return c != 0 ? c : targets[a].ActPoint.X.CompareTo(targets[b].ActPoint.X);
        });
        return order;
    }

    private static Dictionary<int, int> RowsOf(IReadOnlyList<Target> targets, int[] byHeight, float rowHeight)
    {
        var rows = new Dictionary<int, int>();
        var row = -1;
        var top = float.PositiveInfinity;
        foreach (var i in byHeight)
        {
            var y = targets[i].ActPoint.Y;
            if (row < 0 || y < top - rowHeight)
            {
                row++;
                top = y;
            }
            rows[i] = row;
        }
        return rows;
    }

    private void PickUp(Target good)
    {
        m_held = good.Node;
        m_pickedAt = good.ActPoint;
        m_script.Enqueue(new Step(StepKind.Down, good.ActPoint));
        // Past the drag threshold and back: the drag begins and the good stays where it was.
        var nudge = new Vector2(m_host.Input.DragThreshold * 1.5f, 0f);
        m_script.Enqueue(new Step(StepKind.Move, good.ActPoint + nudge));
        m_script.Enqueue(new Step(StepKind.Move, good.ActPoint));
        m_pointerAt = good.ActPoint;
        var places = CurrentTargets();
        if (places.Count == 0)
        {
            m_focus = good.Node;
            m_focusCentre = good.ActPoint;
            m_hasCentre = true;
            return;
        }
        // The nearest place first, so a good next to the cart goes there in one more press.
        var best = 0;
        for (var i = 1; i < places.Count; i++)
        {
            if (Vector2.DistanceSquared(places[i].ActPoint, good.ActPoint) < Vector2.DistanceSquared(places[best].ActPoint, good.ActPoint))
            {
                best = i;
            }
        }
        SetFocus(places[best]);
    }

    private void SetFocus(Target target)
    {
        m_focus = target.Node;
        m_focusCentre = target.ActPoint;
        m_hasCentre = true;
        if (IsHolding)
        {
            GlideTo(target.ActPoint);
        }
    }

    private void GlideTo(Vector2 to)
    {
        var from = m_script.Count > 0 ? LastScripted() : m_pointerAt;
        if (from == to)
        {
            return;
        }
        var frames = m_host.Access.FewerMovingThings ? CalmGlideFrames : GlideFrames;
        for (var i = 1; i <= frames; i++)
        {
            m_script.Enqueue(new Step(StepKind.Move, Vector2.Lerp(from, to, i / (float)frames)));
        }
        m_pointerAt = to;
    }

    private Vector2 LastScripted()
    {
        var last = m_pointerAt;
        foreach (var s in m_script)
        {
            last = s.At;
        }
        return last;
    }

    private void CollectPlaces()
    {
        m_places.Clear();
        m_host.GetRootsInDrawOrder(m_walk);
        var roots = m_walk.ToArray();
        foreach (var root in roots)
        {
            CollectDropSources(root);
        }
        foreach (var place in m_places)
        {
            if (place.IsDestroyed || !place.ActiveInHierarchy || place == m_held)
            {
                continue;
            }
            var (min, size) = ScreenRect(place);
            if (size.X <= 0 || size.Y <= 0)
            {
                continue;
            }
            m_targets.Add(new Target(place, min + size * 0.5f, false));
        }
    }

    private void CollectDropSources(SceneNode node)
    {
        if (!node.ActiveInHierarchy || node.IsDestroyed)
        {
            return;
        }
        var behaviours = node.Behaviours;
        for (var i = 0; i < behaviours.Count; i++)
        {
            if (behaviours[i] is IFocusDropTargets source && behaviours[i].IsActiveAndEnabled)
            {
                try
                {
                    source.CollectDropTargets(m_held!, m_places);
                }
                catch (Exception ex)
                {
                    Log.Exception($"drop places of {behaviours[i]}", ex);
                }
            }
        }
        for (var i = 0; i < node.ChildCount; i++)
        {
            CollectDropSources(node.GetChild(i));
        }
    }

    private void CollectActable(SceneNode node)
    {
        if (!node.ActiveInHierarchy || node.IsDestroyed)
        {
            return;
        }
        var behaviours = node.Behaviours;
        for (var i = 0; i < behaviours.Count; i++)
        {
            if (behaviours[i] is not IPointerHandler handler || !behaviours[i].IsActiveAndEnabled)
            {
                continue;
            }
            var draggable = handler.HandlesPointer(PointerEventKind.BeginDrag) && handler is not IFocusHoldButton;
            var kind = draggable ? PointerEventKind.BeginDrag
                : handler.HandlesPointer(PointerEventKind.Click) ? PointerEventKind.Click
                : handler.HandlesPointer(PointerEventKind.PointerDown) ? PointerEventKind.PointerDown
                : (PointerEventKind?)null;
            if (kind is not { } k)
            {
                continue;
            }
            if (draggable && handler.HandlesPointer(PointerEventKind.Click) is false && IsBackdrop(node))
            {
                break;
            }
            if (FindReachablePoint(node, handler, k) is { } at)
            {
                m_targets.Add(new Target(node, at, draggable));
            }
            break;
        }
        for (var i = 0; i < node.ChildCount; i++)
        {
            CollectActable(node.GetChild(i));
        }
    }

    private bool IsBackdrop(SceneNode node)
    {
        var (_, size) = ScreenRect(node);
        var screen = m_host.ScreenSize;
        return size.X * size.Y > BackdropShare * screen.X * screen.Y;
    }

    // The middle when a press there reaches the handler, else a point nearer the edges that does.
    private Vector2? FindReachablePoint(SceneNode node, IPointerHandler handler, PointerEventKind kind)
    {
        var (min, size) = ScreenRect(node);
        if (size.X <= 0 || size.Y <= 0)
        {
            return null;
        }
        ReadOnlySpan<Vector2> probes = [new(0.5f, 0.5f), new(0.3f, 0.5f), new(0.7f, 0.5f), new(0.5f, 0.3f), new(0.5f, 0.7f)];
        var screen = m_host.ScreenSize;
        foreach (var probe in probes)
        {
            var at = min + size * probe;
            if (at.X < 0 || at.Y < 0 || at.X >= screen.X || at.Y >= screen.Y)
            {
                continue;
            }
            var hit = m_host.HitTest(at);
            if (hit != null && InputSystem.FindHandler(hit, kind) == handler)
            {
                return at;
            }
        }
        return null;
    }

    private static (Vector2 Min, Vector2 Size) ScreenRect(SceneNode node)
    {
        var (min, max) = node.ScreenBounds();
        return (min, max - min);
    }

    private static int IndexOf(IReadOnlyList<Target> targets, SceneNode? node)
    {
        if (node == null)
        {
            return -1;
        }
        for (var i = 0; i < targets.Count; i++)
        {
            if (targets[i].Node == node)
            {
                return i;
            }
        }
        return -1;
    }

    // Reading order: the top row first (screen y grows upwards), left to right within it.
    private static int FirstIndex(IReadOnlyList<Target> targets)
    {
        var best = 0;
        for (var i = 1; i < targets.Count; i++)
        {
            var a = targets[i].ActPoint;
            var b = targets[best].ActPoint;
            if (a.Y > b.Y + 1f || (MathF.Abs(a.Y - b.Y) <= 1f && a.X < b.X))
            {
                best = i;
            }
        }
        return best;
    }

    private static int Closest(IReadOnlyList<Target> targets, Vector2 to)
    {
        var best = -1;
        for (var i = 0; i < targets.Count; i++)
        {
            if (best < 0 || Vector2.DistanceSquared(targets[i].ActPoint, to) < Vector2.DistanceSquared(targets[best].ActPoint, to))
            {
                best = i;
            }
        }
        return best;
    }

    /// <summary>
    /// The nearest target in the direction: ahead of the current one along it, scored by the
    /// distance along plus twice the distance across, so a thing in line wins over a closer one
    /// off to the side. -1 when nothing lies that way.
    /// </summary>
    internal static int Nearest(IReadOnlyList<Target> targets, Vector2 from, int current, FocusDirection direction)
    {
        var axis = direction switch
        {
            FocusDirection.Left => new Vector2(-1, 0),
            FocusDirection.Right => new Vector2(1, 0),
            FocusDirection.Up => new Vector2(0, 1),
            _ => new Vector2(0, -1),
        };
        var across = new Vector2(axis.Y, -axis.X);
        var best = -1;
        var bestScore = float.PositiveInfinity;
        for (var i = 0; i < targets.Count; i++)
        {
            if (i == current)
            {
                continue;
            }
            var d = targets[i].ActPoint - from;
            var along = Vector2.Dot(d, axis);
            if (along <= 1f)
            {
                continue;
            }
            var score = along + 2f * MathF.Abs(Vector2.Dot(d, across));
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }
        return best;
    }
}
