using System.Collections.Concurrent;
using System.Reflection;

namespace Morvane.Platform;

/// <summary>
/// Something that lives on a scene node. The host awakes it when it is created, starts it before
/// its first update, updates it every frame while its node is effectively active, and tells it
/// when it is destroyed. An exception thrown from any of these is logged and the frame goes on.
/// </summary>
public abstract class Behaviour
{
    private static readonly ConcurrentDictionary<Type, bool> s_updates = new();
    private bool m_awake;
    private bool m_registered;

    public SceneNode Node { get; internal set; } = null!;

    public GameHost Host => Node.Host ?? throw new InvalidOperationException($"'{Node.Name}' is not in a running scene");

    public bool IsAwake => m_awake;
    public bool IsStarted { get; internal set; }
    public bool IsDestroyed { get; private set; }

    /// <summary>Turns this behaviour's updates off without deactivating its node.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Enabled and on an effectively active node.</summary>
    public bool IsActiveAndEnabled => Enabled && !IsDestroyed && Node.ActiveInHierarchy;

    /// <summary>Called once, when the behaviour is created (the whole scene tree exists by then).</summary>
    protected virtual void Awake()
    {
    }

    /// <summary>Called once before the first update.</summary>
    protected virtual void Start()
    {
    }

    /// <summary>Called every frame while active; only behaviours that override it are stepped.</summary>
    protected virtual void Update(float dt)
    {
    }

    /// <summary>Called when the node's effective activity changes.</summary>
    protected virtual void OnActiveChanged(bool active)
    {
    }

    protected virtual void OnDestroy()
    {
    }

    internal void InvokeStart() => Start();

    internal void InvokeUpdate(float dt) => Update(dt);

    internal bool WantsUpdate => s_updates.GetOrAdd(GetType(), static t =>
    {
        var update = t.GetMethod(nameof(Update), BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, null, new[] { typeof(float) }, null);
        var start = t.GetMethod(nameof(Start), BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, null, Type.EmptyTypes, null);
        return update?.DeclaringType != typeof(Behaviour) || start?.DeclaringType != typeof(Behaviour);
    });

    internal void AwakeInternal()
    {
        if (m_awake || Node.Host == null)
        {
            return;
        }
        m_awake = true;
        Register();
        try
        {
            Awake();
        }
        catch (Exception ex)
        {
            Log.Exception($"{GetType().Name}.Awake on '{Node.Path}'", ex);
        }
    }

    internal void OnHostChanged()
    {
        if (!m_awake)
        {
            return;
        }
        Register();
    }

    private void Register()
    {
        if (m_registered || Node.Host == null || !WantsUpdate)
        {
            return;
        }
        m_registered = true;
        Node.Host.RegisterUpdate(this);
    }

    internal void UnregisterUpdate() => m_registered = false;

    internal void NotifyActiveChanged(bool active)
    {
        if (!m_awake || IsDestroyed)
        {
            return;
        }
        try
        {
            OnActiveChanged(active);
        }
        catch (Exception ex)
        {
            Log.Exception($"{GetType().Name}.OnActiveChanged on '{Node.Path}'", ex);
        }
    }

    internal void DestroyInternal()
    {
        if (IsDestroyed)
        {
            return;
        }
        IsDestroyed = true;
        if (!m_awake)
        {
            return;
        }
        try
        {
            OnDestroy();
        }
        catch (Exception ex)
        {
            Log.Exception($"{GetType().Name}.OnDestroy on '{Node.Path}'", ex);
        }
    }

    /// <summary>Removes this behaviour from its node.</summary>
    public void Remove()
    {
        DestroyInternal();
        Node.RemoveBehaviourRaw(this);
    }

    /// <summary>Starts a routine on the host's frame loop.</summary>
    public Routine StartRoutine(IEnumerator<object?> routine) => Host.Routines.Start(routine, this);

    public override string ToString() => $"{GetType().Name} on {(Node == null ? "nothing" : Node.Path)}";
}
