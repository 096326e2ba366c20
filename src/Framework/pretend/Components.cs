using System.Globalization;
using Morvane.Core;
using Morvane.Platform;

namespace Morvane.Pretend;

/// <summary>Something that gives a pretend object behaviour; driven by its owner.</summary>
public interface IComponent
{
    /// <summary>The component's index in its object, as text.</summary>
    string ComponentId { get; set; }

    PtdObject? Owner { get; set; }

    void InitComponent(ISceneStarter sceneStarter, IGameController gameController);

    void OnAwakeGame();

    void OnStartGame();

    /// <summary>Back to the authored initial state (a destroyed object being respawned).</summary>
    void Reinit();

    /// <summary>The owner's record has been loaded; restore saved state from it.</summary>
    void OnLoaded();
}

/// <summary>A component with an on/off state that hears scene events.</summary>
public interface IActiveComponent : IComponent
{
    bool IsActive { get; set; }

    /// <summary>True when the component acted on the event.</summary>
    bool OnReceiveEvent(BaseSenderEv ev, EventScope scope);

    void BroadcastEvent(BaseSenderEv ev);
}

/// <summary>A component stepped every frame by its owner.</summary>
public interface IUpdateableComponent : IComponent
{
    void UpdateComponent(float dt);
}

/// <summary>Marks a component that answers data requests of some kind.</summary>
public interface IDataProvider
{
}

public interface IDataProvider<T> : IDataProvider where T : class
{
    /// <summary>The answer for this record, or null to let another provider answer.</summary>
    T? ProvideData(SaveObjectData data);
}

/// <summary>Where an object sits inside its pretend parent.</summary>
public class ParentAreaData
{
    public SceneNode? m_area;

    public ParentAreaData()
    {
    }

    public ParentAreaData(SceneNode? area)
    {
        m_area = area;
    }
}

/// <summary>The base of components that need neither events nor an on/off state.</summary>
public abstract class PtdComponentBase : Behaviour, IComponent
{
    [RuntimeState] private string m_componentId = "";
    [RuntimeState] private PtdObject? m_owner;

    public virtual string ComponentId
    {
        get => m_componentId;
        set => m_componentId = value ?? "";
    }

    public virtual PtdObject? Owner
    {
        get => m_owner;
        set => m_owner = value;
    }

    public virtual void InitComponent(ISceneStarter sceneStarter, IGameController gameController)
    {
    }

    public virtual void OnAwakeGame()
    {
    }

    public virtual void OnStartGame()
    {
    }

    public virtual void Reinit()
    {
    }

    public virtual void OnLoaded()
    {
    }

    /// <summary>The tween ids this component plays on its owner's chainer (checked when content is validated).</summary>
    public virtual IEnumerable<string> RequiredTweenIds() => Morvane.Tween.RequiresTweensAttribute.Of(GetType());

    public override string ToString() => $"{GetType().Name}#{m_componentId} of {m_owner?.ObjectId ?? Node?.Name ?? "nothing"}";
}

/// <summary>
/// The base of components that hear events. Its activation entries switch it on and off (and
/// the state is written into the owner's record); subclasses only act while it is on.
/// </summary>
public abstract class PtdComponentActive : PtdComponentBase, IActiveComponent
{
    /// <summary>The component starts switched off when true.</summary>
    public bool m_isInactive;

    /// <summary>Events that switch the component on or off.</summary>
    public ActivatorEv[] m_activateEvs = Array.Empty<ActivatorEv>();

    [RuntimeState] protected IGameController? m_gameController;
    [RuntimeState] private bool m_isActive;
    [RuntimeState] private string? m_activeKey;

    public virtual bool IsActive
    {
        get => m_isActive;
        set => m_isActive = value;
    }

    [RuntimeState] private string? m_activeKeyFor;

    /// <summary>The record key of the active state: "active" followed by the component id.</summary>
    protected string ActiveKey
    {
        get
        {
            var id = ComponentId;
            if (m_activeKey == null || !ReferenceEquals(m_activeKeyFor, id))
            {
                m_activeKey = SaveKeys.IsActive + id;
                m_activeKeyFor = id;
            }
            return m_activeKey;
        }
    }

    public override void InitComponent(ISceneStarter sceneStarter, IGameController gameController)
    {
        m_gameController = gameController;
        IsActive = !m_isInactive;
    }

    public override void Reinit()
    {
        IsActive = !m_isInactive;
    }

    /// <summary>The activation step; subclasses run it first, ignore its answer and then act only while active.</summary>
    public virtual bool OnReceiveEvent(BaseSenderEv ev, EventScope scope) => ReceiveActivation(ev, scope);

    /// <summary>
    /// The receiving step most components take: the activation step, then, while the component is
    /// active, the first of <paramref name="entries"/> that hears the event (null when none does or
    /// the component is switched off).
    /// </summary>
    protected T? ReceiveFirst<T>(T[]? entries, BaseSenderEv ev, EventScope scope) where T : BaseReceiverEv =>
        ReceiveWhileActive(ev, scope) ? FirstMatch(entries, ev, scope) : null;

    /// <summary>
    /// <see cref="ReceiveFirst{T}(T[], BaseSenderEv, EventScope)"/>, then <paramref name="act"/> on
    /// the entry that heard the event: true when one did.
    /// </summary>
    protected bool ReceiveFirst<T>(T[]? entries, BaseSenderEv ev, EventScope scope, Action<T> act) where T : BaseReceiverEv
    {
        if (ReceiveFirst(entries, ev, scope) is not { } entry)
        {
            return false;
        }
        act(entry);
        return true;
    }

    /// <summary>Like <see cref="ReceiveFirst{T}(T[], BaseSenderEv, EventScope)"/> for a component with a single receiver entry: true when it hears the event.</summary>
    protected bool ReceiveOne(BaseReceiverEv? entry, BaseSenderEv ev, EventScope scope) =>
        ReceiveWhileActive(ev, scope) && entry != null && entry.Matches(ev, scope, false);

    /// <summary>
    /// The activation step, then whether the component is active: a component that hears several
    /// lists of entries starts its <c>OnReceiveEvent</c> with it and acts only on true.
    /// </summary>
    protected bool ReceiveWhileActive(BaseSenderEv ev, EventScope scope)
    {
        ReceiveActivation(ev, scope);
        return IsActive;
    }

    private bool ReceiveActivation(BaseSenderEv ev, EventScope scope)
    {
        var entries = m_activateEvs;
        if (entries == null)
        {
            return false;
        }
        for (var i = 0; i < entries.Length; i++)
        {
            var entry = entries[i];
            if (entry == null || !entry.Matches(ev, scope, false))
            {
                continue;
            }
            IsActive = entry.m_flag;
            Owner?.ObjectData.InsertPair(new KVData(ActiveKey, IsActive ? "1" : "0"));
            return true;
        }
        return false;
    }

    /// <summary>Restores the active state when the record holds a number for it.</summary>
    public override void OnLoaded()
    {
        if (Owner != null && Owner.ObjectData.TryGetInt(ActiveKey, out var value))
        {
            IsActive = value == 1;
        }
    }

    /// <summary>Sends the event into the scene; an event without ids is dropped.</summary>
    public virtual void BroadcastEvent(BaseSenderEv ev)
    {
        if (ev == null || !ev.IsSendable() || Owner == null)
        {
            return;
        }
        m_gameController?.BroadcastEvent(Owner, ev);
    }

    /// <summary>The first entry of <paramref name="entries"/> that matches, or null.</summary>
    protected static T? FirstMatch<T>(T[]? entries, BaseSenderEv ev, EventScope scope) where T : BaseReceiverEv
    {
        if (entries == null)
        {
            return null;
        }
        for (var i = 0; i < entries.Length; i++)
        {
            var entry = entries[i];
            if (entry != null && entry.Matches(ev, scope, false))
            {
                return entry;
            }
        }
        return null;
    }
}

/// <summary>Shows or hides nodes on events.</summary>
public class PtdActivator : PtdComponentActive
{
    public VisibilityEv[] m_visibilityEv = Array.Empty<VisibilityEv>();

    // The entry applied last, kept in the object's record: a saved object shows (or hides) its
    // target again as it was left.
    private string LastEntryKey => SaveKeys.ActivatorEntry + ComponentId;

    public override bool OnReceiveEvent(BaseSenderEv ev, EventScope scope)
    {
        var entry = ReceiveFirst(m_visibilityEv, ev, scope);
        if (entry == null)
        {
            return false;
        }
        Apply(entry);
        Owner?.ObjectData.InsertPair(new KVData(LastEntryKey, Array.IndexOf(m_visibilityEv, entry)));
        return true;
    }

    public override void OnLoaded()
    {
        base.OnLoaded();
        var entries = m_visibilityEv ?? Array.Empty<VisibilityEv>();
        if (Owner != null && Owner.ObjectData.TryGetInt(LastEntryKey, out var index) && index >= 0 && index < entries.Length && entries[index] != null)
        {
            Apply(entries[index]);
        }
    }

    private void Apply(VisibilityEv entry)
    {
        var target = entry.m_otherObject ?? Owner?.RootTransform ?? Node;
        target.SetActive(entry.m_flag);
    }
}

/// <summary>
/// Flips its object's node between shown and hidden on events. The object's record keeps which
/// it was, so an opened cupboard door is found open when the child comes back.
/// </summary>
public class PtdToggleActive : PtdComponentActive
{
    public BaseReceiverEv[] m_toggleEvs = Array.Empty<BaseReceiverEv>();

    private string ShownKey => SaveKeys.ToggleShown + ComponentId;

    public override void OnLoaded()
    {
        base.OnLoaded();
        if (Owner != null && Owner.ObjectData.TryGetInt(ShownKey, out var shown))
        {
            (Owner.RootTransform ?? Node).SetActive(shown == 1);
        }
    }

    public override bool OnReceiveEvent(BaseSenderEv ev, EventScope scope)
    {
        if (ReceiveFirst(m_toggleEvs, ev, scope) == null)
        {
            return false;
        }
        var node = Owner?.RootTransform ?? Node;
        node.SetActive(!node.ActiveSelf);
        Owner?.ObjectData.InsertPair(new KVData(ShownKey, node.ActiveSelf ? "1" : "0"));
        return true;
    }
}

/// <summary>Event traces; they go to the platform's trace hook, which writes nothing unless set.</summary>
public static class Debugger
{
    public const string GameEvents = "GAME EVENTS";

    public static void Log(string tag, string txt) => Platform.Log.TraceHook?.Invoke(tag, txt);

    /// <summary>Formats the text only when someone listens, so traces cost nothing in play.</summary>
    public static void Log(string tag, string format, object? arg0, object? arg1)
    {
        var hook = Platform.Log.TraceHook;
        if (hook != null)
        {
            hook(tag, string.Format(CultureInfo.InvariantCulture, format, arg0, arg1));
        }
    }
}
