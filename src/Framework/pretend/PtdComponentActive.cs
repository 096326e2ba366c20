using Morvane.Core;
using Morvane.Platform;

namespace Morvane.Pretend;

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
