using Morvane.Core;
using Morvane.Generic;
using Morvane.Platform;
using Morvane.Tween;
using Morvane.UI;

namespace Morvane.Pretend;

/// <summary>
/// A pretend object: a node that gathers the components and tweens of its own node and of the
/// plain nodes below it, runs their life cycle when the game controller says so, hands them the
/// scene's events, steps them every frame and keeps its save record.
/// </summary>
public class PtdObject : Behaviour
{
    /// <summary>Whether the game controller loads and saves this object's record.</summary>
    public bool m_isSaveable;

    [RuntimeState] internal readonly List<IUpdateableComponent> m_updateableComps = new();
    [RuntimeState] internal readonly List<IActiveComponent> m_activeComps = new();
    [RuntimeState] internal IGameController? m_gameController;
    [RuntimeState] private string m_objectId = "";
    [RuntimeState] private PtdObject? m_parent;
    [RuntimeState] private bool m_isInAction;
    [RuntimeState] private bool m_isDestroyed;
    [RuntimeState] private SceneNode? m_rootTransform;
    [RuntimeState] private CComponentable<IComponent>? m_componentSystem;
    [RuntimeState] private CTweenChainer? m_tweener;
    [RuntimeState] private CGestureHandler? m_gestures;
    [RuntimeState] private SaveObjectData? m_objectData;
    [RuntimeState] private bool m_isSetup;

    /// <summary>The node's name, taken at set-up.</summary>
    public string ObjectId => m_objectId;

    /// <summary>The pretend object this one belongs to; need not be the node's parent in the scene graph.</summary>
    public PtdObject? Parent
    {
        get => m_parent;
        set => m_parent = value;
    }

    /// <summary>True while the object is busy with an action others must not interrupt.</summary>
    public bool IsInAction
    {
        get => m_isInAction;
        set => m_isInAction = value;
    }

    /// <summary>True while a destroyer has taken the object out of play (not the behaviour's own end; see <see cref="Behaviour.IsDestroyed"/>).</summary>
    public new bool IsDestroyed
    {
        get => m_isDestroyed;
        set => m_isDestroyed = value;
    }

    public SceneNode RootTransform => m_rootTransform ?? Node;

    public CComponentable<IComponent> ComponentSystem => m_componentSystem ??= new CComponentable<IComponent>(false);

    public CTweenChainer Tweener => m_tweener ??= new CTweenChainer(TweenerType.Simultaneous);

    public CGestureHandler? Gestures => m_gestures;

    public SaveObjectData ObjectData
    {
        get => m_objectData ??= new SaveObjectData(m_objectId);
        set => m_objectData = value;
    }

    /// <summary>The updateable components, in registration order.</summary>
    public IReadOnlyList<IUpdateableComponent> UpdateableComponents => m_updateableComps;

    /// <summary>The active components, in registration order (filled at initialisation).</summary>
    public IReadOnlyList<IActiveComponent> ActiveComponents => m_activeComps;

    public IGameController? GameController => m_gameController;

    /// <summary>Takes the id, a fresh record, and the components and tweens of the object's own node.</summary>
    public void Setup()
    {
        if (m_isSetup)
        {
            return;
        }
        m_isSetup = true;
        m_objectId = Node.Name;
        m_objectData = new SaveObjectData(m_objectId);
        m_rootTransform = Node;
        m_componentSystem = new CComponentable<IComponent>(false);
        m_tweener = new CTweenChainer(TweenerType.Simultaneous);
        GatherTweens(Node);
        GatherComponents(Node);
    }

    /// <summary>Awakens the own node's components, then finds the components and child objects below.</summary>
    public void OnAwakeGame()
    {
        var comps = ComponentSystem.Components;
        var ownCount = comps.Count;
        for (var i = 0; i < ownCount; i++)
        {
            comps[i].OnAwakeGame();
        }
        DiscoverChildren(Node);
    }

    private void DiscoverChildren(SceneNode node)
    {
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var childObject = child.GetBehaviour<PtdObject>();
            if (childObject != null)
            {
                childObject.Parent = this;
                continue;
            }
            GatherTweens(child);
            GatherComponents(child);
            DiscoverChildren(child);
        }
    }

    private void GatherTweens(SceneNode node)
    {
        var behaviours = node.Behaviours;
        for (var i = 0; i < behaviours.Count; i++)
        {
            if (behaviours[i] is ITween tween)
            {
                Tweener.Add(tween);
            }
        }
    }

    private void GatherComponents(SceneNode node)
    {
        var behaviours = node.Behaviours;
        for (var i = 0; i < behaviours.Count; i++)
        {
            if (behaviours[i] is not IComponent comp)
            {
                continue;
            }
            comp.Owner = this;
            if (ComponentSystem.AddComponent(comp) && comp is IUpdateableComponent updateable)
            {
                m_updateableComps.Add(updateable);
            }
        }
    }

    /// <summary>Numbers the components, initialises them and registers them with the controller.</summary>
    public void InitObject(ISceneStarter sceneStarter, IGameController controller)
    {
        m_gameController = controller;
        var comps = ComponentSystem.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var comp = comps[i];
            comp.ComponentId = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            comp.InitComponent(sceneStarter, controller);
            controller.RetainComponent(comp);
            if (comp is IActiveComponent active && !m_activeComps.Contains(active))
            {
                m_activeComps.Add(active);
            }
        }
    }

    /// <summary>Adopts the record, restores the pretend parent (and its area), the components and the position.</summary>
    public void OnLoad(SaveObjectData data)
    {
        ObjectData = data;
        var refusal = WhyRecordCannotApply(data);
        if (refusal != null)
        {
            // One bad record must not stop the scene from starting or from being saved again:
            // the object keeps its authored state and its next save replaces the record.
            Log.Error($"save record '{data.id}' dropped: {refusal}");
            data = new SaveObjectData(data.id);
        }
        ObjectData = data;
        if (data.TryGetPair(SaveKeys.Parent, out var parentPair))
        {
            var parentId = parentPair.v ?? "";
            if (parentId.Length == 0)
            {
                Parent = null;
            }
            else
            {
                var parent = m_gameController?.GetObjectById(parentId);
                if (parent != null)
                {
                    Parent = parent;
                    var area = m_gameController!.GetProviderData<ParentAreaData>(ObjectData);
                    if (area?.m_area != null && (ReferenceEquals(area.m_area, RootTransform) || area.m_area.IsChildOf(RootTransform)))
                    {
                        Log.Error($"save record '{data.id}' dropped: the area '{area.m_area.Name}' of its parent '{parent.ObjectId}' lies inside it");
                        Parent = null;
                        data = new SaveObjectData(data.id);
                        ObjectData = data;
                    }
                    else if (area?.m_area != null)
                    {
                        RootTransform.SetParent(area.m_area, keepWorldPlace: true);
                    }
                    else if (data.TryGetString(SaveKeys.ColliderArea, out var place) || data.TryGetString(SaveKeys.StickToOther, out place))
                    {
                        Log.Error($"object '{ObjectId}': its saved place '{place}' in '{parentId}' no longer exists; it stays under its authored node");
                    }
                }
            }
        }
        // Let go outside every other object (and not sorted into the layer group): its position
        // belongs to the controller's object root, not to the node it was authored under.
        if (Parent == null && data.TryGetInt(SaveKeys.OnObjectRoot, out var onRoot) && onRoot == 1 && m_gameController?.MainRoot is { } objectRoot)
        {
            RootTransform.SetParent(objectRoot, keepWorldPlace: false);
        }
        for (var i = 0; i < m_activeComps.Count; i++)
        {
            m_activeComps[i].OnLoaded();
        }
        if (data.TryGetInt(SaveKeys.PosX, out var x) && data.TryGetInt(SaveKeys.PosY, out var y))
        {
            RootTransform.AnchoredPosition = new System.Numerics.Vector2(x, y);
        }
    }

    /// <summary>Why the record's pretend parent cannot be restored (itself, or an object inside or below it), or null.</summary>
    private string? WhyRecordCannotApply(SaveObjectData data)
    {
        if (!data.TryGetString(SaveKeys.Parent, out var parentId) || parentId.Length == 0 || m_gameController == null)
        {
            return null;
        }
        var parent = m_gameController.GetObjectById(parentId);
        if (parent == null)
        {
            return null;
        }
        if (ReferenceEquals(parent, this))
        {
            return "its parent is itself";
        }
        var root = RootTransform;
        if (ReferenceEquals(parent.RootTransform, root) || parent.RootTransform.IsChildOf(root))
        {
            return $"its parent '{parent.ObjectId}' lies inside it";
        }
        // A chain of pretend parents that comes back here is a loop, however the nodes sit.
        var step = parent.Parent;
        for (var depth = 0; step != null && depth < 1000; depth++, step = step.Parent)
        {
            if (ReferenceEquals(step, this))
            {
                return $"its parent '{parent.ObjectId}' belongs to it";
            }
        }
        return null;
    }

    public void OnStartGame()
    {
        var comps = ComponentSystem.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            comps[i].OnStartGame();
        }
    }

    /// <summary>Steps the updateable components, then the tweens, then the gesture handler.</summary>
    public void UpdateObject(float dt)
    {
        for (var i = 0; i < m_updateableComps.Count; i++)
        {
            m_updateableComps[i].UpdateComponent(dt);
        }
        m_tweener?.Update(dt);
        m_gestures?.UpdateHandler(dt);
    }

    /// <summary>Offers the event to every active component, whatever the earlier ones answered.</summary>
    public void OnReceiveEvent(BaseSenderEv ev, EventScope scope)
    {
        for (var i = 0; i < m_activeComps.Count; i++)
        {
            var comp = m_activeComps[i];
            if (comp.OnReceiveEvent(ev, scope))
            {
                Debugger.Log(Debugger.GameEvents, "RECEIVED {0}, by PTDOBJECT = {1}", ev, comp);
            }
        }
    }

    /// <summary>Writes the position, the pretend parent, (without a parent) drops the placement pairs, and lets components that save late write theirs.</summary>
    public SaveObjectData OnSave()
    {
        var data = ObjectData;
        var pos = RootTransform.AnchoredPosition;
        data.InsertPair(new KVData(SaveKeys.PosX, (int)pos.X));
        data.InsertPair(new KVData(SaveKeys.PosY, (int)pos.Y));
        data.InsertPair(new KVData(SaveKeys.Parent, Parent?.ObjectId ?? ""));
        var onObjectRoot = Parent == null && m_gameController?.MainRoot is { } objectRoot && ReferenceEquals(RootTransform.Parent, objectRoot);
        if (onObjectRoot)
        {
            data.InsertPair(new KVData(SaveKeys.OnObjectRoot, 1));
        }
        else
        {
            data.RemovePair(SaveKeys.OnObjectRoot);
        }
        if (Parent == null)
        {
            data.RemovePair(SaveKeys.ColliderArea);
            data.RemovePair(SaveKeys.StickToOther);
        }
        var comps = ComponentSystem.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is ISaveableComponent saveable)
            {
                saveable.OnSave(data);
            }
        }
        return data;
    }

    /// <summary>
    /// Whether this object (the receiver) and <paramref name="other"/> (the sender) are parent and
    /// child, or share a pretend parent. Identity, not ids, decides.
    /// </summary>
    public bool IsSibling(PtdObject other)
    {
        if (other.Parent != null)
        {
            return ReferenceEquals(other.Parent, this) || (Parent != null && ReferenceEquals(Parent, other.Parent));
        }
        return Parent != null && ReferenceEquals(Parent, other);
    }

    public void SetParent(PtdObject? parent) => Parent = parent;

    /// <summary>Creates the object's gesture handler on its root node; later calls keep the first.</summary>
    public void InitGestureHandler()
    {
        m_gestures ??= new CGestureHandler(RootTransform);
    }

    public override string ToString() => $"PtdObject({m_objectId})";
}
