using System.Numerics;

namespace Morvane.Platform;

/// <summary>
/// A node of the 2D scene graph with a rectangle transform. Positions are in the parent's canvas
/// units; world positions are screen pixels from the bottom-left with y growing upwards.
/// </summary>
public sealed class SceneNode
{
    private readonly List<SceneNode> m_children = new();
    private readonly List<Behaviour> m_behaviours = new();
    private SceneNode? m_parent;
    private GameHost? m_host;

    private Vector2 m_anchorMin = new(0.5f, 0.5f);
    private Vector2 m_anchorMax = new(0.5f, 0.5f);
    private Vector2 m_pivot = new(0.5f, 0.5f);
    private Vector2 m_anchoredPosition;
    private Vector2 m_sizeDelta = new(100f, 100f);
    private Vector2 m_localScale = Vector2.One;
    private float m_localRotation;

    private bool m_activeSelf = true;
    private bool m_activeInHierarchy = true;
    private bool m_dirty = true;
    private Matrix3x2 m_world;
    private Matrix3x2 m_local;
    private Vector2 m_rectSize;

    public SceneNode(string name = "Node")
    {
        Name = name;
    }

    public string Name { get; set; }

    /// <summary>The host this node lives in, or null while it is detached from any scene.</summary>
    public GameHost? Host => m_host;

    public SceneNode? Parent => m_parent;
    public IReadOnlyList<SceneNode> Children => m_children;
    public int ChildCount => m_children.Count;
    public SceneNode GetChild(int index) => m_children[index];
    public IReadOnlyList<Behaviour> Behaviours => m_behaviours;

    /// <summary>The top of this node's hierarchy.</summary>
    public SceneNode Root
    {
        get
        {
            var n = this;
            while (n.m_parent != null)
            {
                n = n.m_parent;
            }
            return n;
        }
    }

    /// <summary>Survives scene loads (only meaningful on a root).</summary>
    public bool KeepAlive { get; set; }

    public bool IsDestroyed { get; private set; }
    internal bool DestroyRequested { get; set; }

    /// <summary>Free order key for roots: lower draws first.</summary>
    public int SortOrder { get; set; }

    // ---- activity ---------------------------------------------------------------------------

    public bool ActiveSelf => m_activeSelf;
    public bool ActiveInHierarchy => m_activeInHierarchy;

    public void SetActive(bool active)
    {
        if (m_activeSelf == active)
        {
            return;
        }
        m_activeSelf = active;
        RefreshActive();
    }

    private void RefreshActive()
    {
        var effective = m_activeSelf && (m_parent == null || m_parent.m_activeInHierarchy);
        if (effective == m_activeInHierarchy)
        {
            return;
        }
        m_activeInHierarchy = effective;
        for (var i = 0; i < m_behaviours.Count; i++)
        {
            m_behaviours[i].NotifyActiveChanged(effective);
        }
        for (var i = 0; i < m_children.Count; i++)
        {
            m_children[i].RefreshActive();
        }
    }

    // ---- hierarchy ----------------------------------------------------------------------------

    public int SiblingIndex => m_parent == null ? (m_host?.RootIndexOf(this) ?? 0) : m_parent.m_children.IndexOf(this);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetSiblingIndex(int index)
    {
        if (m_parent == null)
        {
            m_host?.MoveRoot(this, index);
            return;
        }
        var list = m_parent.m_children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    /// <summary>Finds a direct child by name.</summary>
    public SceneNode? FindChild(string name)
    {
        for (var i = 0; i < m_children.Count; i++)
        {
            if (m_children[i].Name == name)
            {
                return m_children[i];
            }
        }
        return null;
    }

    /// <summary>Finds a descendant by a slash-separated path of names ("A/B/C").</summary>
    public SceneNode? Find(string path)
    {
        var node = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            if (part == ".")
            {
                continue;
            }
            node = part == ".." ? node.m_parent : node.FindChild(part);
            if (node == null)
            {
                return null;
            }
        }
        return node;
    }

    public bool IsChildOf(SceneNode ancestor)
    {
        for (var p = m_parent; p != null; p = p.m_parent)
        {
            if (p == ancestor)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Moves this node under <paramref name="parent"/> (null makes it a root of the host of its old
    /// parent). With <paramref name="keepWorldPlace"/> it stays where it is on screen, with the same
    /// world rotation and scale; otherwise its local placement is kept.
    /// </summary>
    public void SetParent(SceneNode? parent, bool keepWorldPlace = true)
    {
        if (parent == m_parent)
        {
            return;
        }
        if (parent == this || (parent != null && parent.IsChildOf(this)))
        {
            throw new InvalidOperationException($"cannot move '{Name}' under its own descendant");
        }
        Vector2 worldPos = default;
        float worldRot = 0;
        Vector2 worldScale = Vector2.One;
        if (keepWorldPlace)
        {
            worldPos = WorldPosition;
            worldRot = WorldRotation;
            worldScale = LossyScale;
        }
        var host = m_host;
        if (m_parent != null)
        {
            m_parent.m_children.Remove(this);
        }
        else
        {
            host?.RemoveRoot(this);
        }
        m_parent = parent;
        if (parent != null)
        {
            parent.m_children.Add(this);
            SetHostRecursive(parent.m_host);
        }
        else
        {
            host?.AddRoot(this);
        }
        MarkDirty();
        RefreshActive();
        if (keepWorldPlace)
        {
            var parentRot = parent?.WorldRotation ?? 0f;
            var parentScale = parent?.LossyScale ?? Vector2.One;
            m_localRotation = worldRot - parentRot;
            m_localScale = new Vector2(
                parentScale.X == 0 ? 0 : worldScale.X / parentScale.X,
                parentScale.Y == 0 ? 0 : worldScale.Y / parentScale.Y);
            MarkDirty();
            WorldPosition = worldPos;
        }
    }

    /// <summary>Adds a new child node at the end of the child list.</summary>
    public SceneNode AddChild(string name)
    {
        var child = new SceneNode(name);
        child.m_parent = this;
        m_children.Add(child);
        child.SetHostRecursive(m_host);
        child.RefreshActive();
        return child;
    }

    internal void AttachChildRaw(SceneNode child)
    {
        child.m_parent = this;
        m_children.Add(child);
        child.SetHostRecursive(m_host);
        child.m_dirty = true;
        child.RefreshActive();
    }

    internal void SetHostRecursive(GameHost? host)
    {
        if (m_host == host)
        {
            return;
        }
        m_host = host;
        for (var i = 0; i < m_behaviours.Count; i++)
        {
            m_behaviours[i].OnHostChanged();
        }
        for (var i = 0; i < m_children.Count; i++)
        {
            m_children[i].SetHostRecursive(host);
        }
    }

    /// <summary>Destroys this node and its subtree at the end of the frame.</summary>
    public void Destroy()
    {
        if (IsDestroyed || DestroyRequested)
        {
            return;
        }
        if (m_host == null)
        {
            DestroyNow();
            return;
        }
        DestroyRequested = true;
        m_host.RequestDestroy(this);
    }

    /// <summary>Destroys immediately: behaviours get OnDestroy, the node leaves its parent.</summary>
    internal void DestroyNow()
    {
        if (IsDestroyed)
        {
            return;
        }
        for (var i = m_children.Count - 1; i >= 0; i--)
        {
            m_children[i].DestroyRecursive();
        }
        DestroySelf();
        if (m_parent != null)
        {
            m_parent.m_children.Remove(this);
            m_parent = null;
        }
        else
        {
            m_host?.RemoveRoot(this);
        }
        m_children.Clear();
    }

    private void DestroyRecursive()
    {
        for (var i = m_children.Count - 1; i >= 0; i--)
        {
            m_children[i].DestroyRecursive();
        }
        DestroySelf();
    }

    private void DestroySelf()
    {
        IsDestroyed = true;
        for (var i = 0; i < m_behaviours.Count; i++)
        {
            m_behaviours[i].DestroyInternal();
        }
    }

    // ---- behaviours --------------------------------------------------------------------------

    /// <summary>Adds a behaviour; it is awoken at once when the node is in a live host.</summary>
    public T AddBehaviour<T>() where T : Behaviour, new()
    {
        var b = new T();
        AddBehaviour(b);
        return b;
    }

    public Behaviour AddBehaviour(Behaviour behaviour, bool awake = true)
    {
        if (behaviour.Node != null)
        {
            throw new InvalidOperationException($"{behaviour.GetType().Name} already belongs to '{behaviour.Node.Name}'");
        }
        behaviour.Node = this;
        m_behaviours.Add(behaviour);
        if (awake)
        {
            behaviour.AwakeInternal();
        }
        return behaviour;
    }

    internal void RemoveBehaviourRaw(Behaviour b) => m_behaviours.Remove(b);

    /// <summary>The first behaviour on this node that is a <typeparamref name="T"/>, or null.</summary>
    public T? GetBehaviour<T>() where T : class
    {
        for (var i = 0; i < m_behaviours.Count; i++)
        {
            if (m_behaviours[i] is T t && !m_behaviours[i].IsDestroyed)
            {
                return t;
            }
        }
        return null;
    }

    public Behaviour? GetBehaviour(Type type)
    {
        for (var i = 0; i < m_behaviours.Count; i++)
        {
            if (type.IsInstanceOfType(m_behaviours[i]) && !m_behaviours[i].IsDestroyed)
            {
                return m_behaviours[i];
            }
        }
        return null;
    }

    public void GetBehaviours<T>(List<T> results) where T : class
    {
        for (var i = 0; i < m_behaviours.Count; i++)
        {
            if (m_behaviours[i] is T t && !m_behaviours[i].IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>The first <typeparamref name="T"/> on this node or below it, depth-first, inactive ones included.</summary>
    public T? GetBehaviourInChildren<T>() where T : class
    {
        var own = GetBehaviour<T>();
        if (own != null)
        {
            return own;
        }
        for (var i = 0; i < m_children.Count; i++)
        {
            var found = m_children[i].GetBehaviourInChildren<T>();
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Every <typeparamref name="T"/> on this node and below it, depth-first, inactive ones included.</summary>
    public List<T> GetBehavioursInChildren<T>() where T : class
    {
        var list = new List<T>();
        GetBehavioursInChildren(list);
        return list;
    }

    public void GetBehavioursInChildren<T>(List<T> results) where T : class
    {
        GetBehaviours(results);
        for (var i = 0; i < m_children.Count; i++)
        {
            m_children[i].GetBehavioursInChildren(results);
        }
    }

    /// <summary>The nearest <typeparamref name="T"/> on this node or an ancestor.</summary>
    public T? GetBehaviourInParent<T>() where T : class
    {
        for (var n = this; n != null; n = n.m_parent)
        {
            var b = n.GetBehaviour<T>();
            if (b != null)
            {
                return b;
            }
        }
        return null;
    }

    // ---- rectangle transform -----------------------------------------------------------------

    public Vector2 AnchorMin
    {
        get => m_anchorMin;
        set { m_anchorMin = value; MarkDirty(); }
    }

    public Vector2 AnchorMax
    {
        get => m_anchorMax;
        set { m_anchorMax = value; MarkDirty(); }
    }

    /// <summary>The node's own reference point, as fractions of its rectangle (0..1).</summary>
    public Vector2 Pivot
    {
        get => m_pivot;
        set { m_pivot = value; MarkDirty(); }
    }

    /// <summary>The pivot's offset from the anchor reference point inside the parent, in canvas units.</summary>
    public Vector2 AnchoredPosition
    {
        get => m_anchoredPosition;
        set
        {
            if (m_anchoredPosition == value)
            {
                return;
            }
            m_anchoredPosition = value;
            MarkDirty();
        }
    }

    /// <summary>The size beyond what the anchors span.</summary>
    public Vector2 SizeDelta
    {
        get => m_sizeDelta;
        set
        {
            if (m_sizeDelta == value)
            {
                return;
            }
            m_sizeDelta = value;
            MarkDirty();
        }
    }

    public Vector2 LocalScale
    {
        get => m_localScale;
        set
        {
            if (m_localScale == value)
            {
                return;
            }
            m_localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Rotation about the screen normal, degrees, counter-clockwise.</summary>
    public float LocalRotation
    {
        get => m_localRotation;
        set
        {
            if (m_localRotation == value)
            {
                return;
            }
            m_localRotation = value;
            MarkDirty();
        }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => m_anchoredPosition - m_sizeDelta * m_pivot;
        set
        {
            var offsetMax = OffsetMax;
            m_sizeDelta = offsetMax - value;
            m_anchoredPosition = value + m_sizeDelta * m_pivot;
            MarkDirty();
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => m_anchoredPosition + m_sizeDelta * (Vector2.One - m_pivot);
        set
        {
            var offsetMin = OffsetMin;
            m_sizeDelta = value - offsetMin;
            m_anchoredPosition = offsetMin + m_sizeDelta * m_pivot;
            MarkDirty();
        }
    }

    /// <summary>Makes the node fill its parent (anchors at the corners, no offsets).</summary>
    public void Stretch()
    {
        m_anchorMin = Vector2.Zero;
        m_anchorMax = Vector2.One;
        m_sizeDelta = Vector2.Zero;
        m_anchoredPosition = Vector2.Zero;
        MarkDirty();
    }

    /// <summary>The rectangle's size in canvas units, without scale.</summary>
    public Vector2 RectSize
    {
        get
        {
            Refresh();
            return m_rectSize;
        }
    }

    /// <summary>The rectangle in local coordinates (pivot at the origin): lower-left corner and size.</summary>
    public (Vector2 Min, Vector2 Size) LocalRect
    {
        get
        {
            Refresh();
            return (-m_pivot * m_rectSize, m_rectSize);
        }
    }

    /// <summary>Local to world (screen pixels) transform, row-vector convention.</summary>
    public Matrix3x2 WorldMatrix
    {
        get
        {
            Refresh();
            return m_world;
        }
    }

    /// <summary>Local to parent transform.</summary>
    public Matrix3x2 LocalMatrix
    {
        get
        {
            Refresh();
            return m_local;
        }
    }

    /// <summary>The pivot's place on screen, in pixels from the bottom-left.</summary>
    public Vector2 WorldPosition
    {
        get
        {
            Refresh();
            return m_world.Translation;
        }
        set
        {
            Vector2 local;
            if (m_parent == null)
            {
                local = value;
            }
            else
            {
                if (!Matrix3x2.Invert(m_parent.WorldMatrix, out var inv))
                {
                    return;
                }
                local = Vector2.Transform(value, inv);
            }
            AnchoredPosition = local - AnchorReference();
        }
    }

    /// <summary>The node's rotation on screen, degrees.</summary>
    public float WorldRotation
    {
        get
        {
            var r = 0f;
            for (var n = this; n != null; n = n.m_parent)
            {
                r += n.m_localRotation;
            }
            return r;
        }
    }

    /// <summary>The product of the scales up to the top (rotation-free approximation).</summary>
    public Vector2 LossyScale
    {
        get
        {
            var s = Vector2.One;
            for (var n = this; n != null; n = n.m_parent)
            {
                s *= n.m_localScale;
            }
            return s;
        }
    }

    /// <summary>The four world corners: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        Refresh();
        var min = -m_pivot * m_rectSize;
        var max = min + m_rectSize;
        corners[0] = Vector2.Transform(min, m_world);
        corners[1] = Vector2.Transform(new Vector2(min.X, max.Y), m_world);
        corners[2] = Vector2.Transform(max, m_world);
        corners[3] = Vector2.Transform(new Vector2(max.X, min.Y), m_world);
    }

    /// <summary>
    /// The smallest upright rectangle around the node's four world corners (pixels on the screen,
    /// y up): what it covers as drawn, turned or scaled.
    /// </summary>
    public (Vector2 Min, Vector2 Max) ScreenBounds()
    {
        Span<Vector2> c = stackalloc Vector2[4];
        GetWorldCorners(c);
        var minX = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
        var maxX = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
        var minY = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
        var maxY = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
        return (new Vector2(minX, minY), new Vector2(maxX, maxY));
    }

    public Vector2[] GetWorldCorners()
    {
        var c = new Vector2[4];
        GetWorldCorners(c);
        return c;
    }

    /// <summary>Converts a screen point (pixels, y up) into this node's local coordinates.</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        if (!Matrix3x2.Invert(WorldMatrix, out var inv))
        {
            local = default;
            return false;
        }
        local = Vector2.Transform(screen, inv);
        return true;
    }

    /// <summary>True when a screen point falls inside this node's rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        if (!ScreenToLocal(screen, out var p))
        {
            return false;
        }
        var (min, size) = LocalRect;
        return p.X >= min.X && p.Y >= min.Y && p.X <= min.X + size.X && p.Y <= min.Y + size.Y;
    }

    private Vector2 ParentRectSize()
    {
        if (m_parent != null)
        {
            return m_parent.RectSize;
        }
        return m_host?.ScreenSize ?? Vector2.Zero;
    }

    private Vector2 ParentRectMin()
    {
        if (m_parent != null)
        {
            var p = m_parent;
            return -p.m_pivot * p.m_rectSize;
        }
        return Vector2.Zero;
    }

    /// <summary>The point the anchored position is measured from, in the parent's local space.</summary>
    private Vector2 AnchorReference()
    {
        if (m_parent != null)
        {
            m_parent.Refresh();
        }
        var parentSize = ParentRectSize();
        var parentMin = ParentRectMin();
        var anchorAtPivot = m_anchorMin + (m_anchorMax - m_anchorMin) * m_pivot;
        return parentMin + parentSize * anchorAtPivot;
    }

    private void Refresh()
    {
        if (!m_dirty)
        {
            return;
        }
        if (m_parent != null)
        {
            m_parent.Refresh();
        }
        var parentSize = ParentRectSize();
        m_rectSize = parentSize * (m_anchorMax - m_anchorMin) + m_sizeDelta;
        var localPos = AnchorReference() + m_anchoredPosition;
        m_local = Matrix3x2.CreateScale(m_localScale)
                  * Matrix3x2.CreateRotation(m_localRotation * (MathF.PI / 180f))
                  * Matrix3x2.CreateTranslation(localPos);
        m_world = m_parent != null ? m_local * m_parent.m_world : m_local;
        m_dirty = false;
    }

    /// <summary>Marks this node and everything below it for recomputation.</summary>
    internal void MarkDirty()
    {
        if (m_dirty)
        {
            return;
        }
        m_dirty = true;
        for (var i = 0; i < m_children.Count; i++)
        {
            m_children[i].MarkDirty();
        }
    }

    public override string ToString() => $"SceneNode({Path})";

    /// <summary>The names from the top of the hierarchy down to this node.</summary>
    public string Path => m_parent == null ? Name : m_parent.Path + "/" + Name;
}
