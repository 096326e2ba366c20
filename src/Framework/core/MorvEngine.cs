using Morvane.Generic;
using Morvane.Platform;

namespace Morvane.Core;

/// <summary>
/// The one object that lives for the whole run. It creates the systems from its templates,
/// initialises and starts them in template order, steps them every frame and tells them when a
/// scene has loaded. A later engine node removes itself.
/// </summary>
public class MorvEngine : Behaviour
{
    /// <summary>The templates the systems are made from; their order is the order of every system call.</summary>
    public List<ObjectTemplate?> m_systemTemplates = new();

    internal readonly List<ISystem> m_systems = new();
    internal readonly CMessenger m_globalMessenger = new();

    private GameHost? m_subscribedHost;
    private bool m_moveToRootPending;

    /// <summary>The systems in template order.</summary>
    public IReadOnlyList<ISystem> Systems => m_systems;

    private bool IsLive => m_subscribedHost?.Engine == this && !IsDestroyed;

    protected override void Awake()
    {
        // One engine a host: the host gives it to whoever asks (Host.Engine).
        var live = Host.Engine;
        if (live != null && !live.IsDestroyed && !live.Node.IsDestroyed)
        {
            Log.Info($"a second engine on '{Node.Path}' removes itself");
            Node.Destroy();
            return;
        }
        Host.SetService(this);

        for (var i = 0; i < m_systemTemplates.Count; i++)
        {
            var template = m_systemTemplates[i];
            if (template == null)
            {
                Log.Error($"engine '{Node.Name}': system template {i} is missing");
                continue;
            }
            var node = template.Instantiate(Node);
            var system = node.GetBehaviour<ISystem>();
            if (system == null)
            {
                Log.Error($"engine '{Node.Name}': system template '{template.Path}' carries no system");
                continue;
            }
            Guard(system, "InitSystem", static s => s.InitSystem());
            m_systems.Add(system);
        }

        for (var i = 0; i < m_systems.Count; i++)
        {
            var engine = this;
            Guard(m_systems[i], "StartSystem", s => s.StartSystem(engine));
        }

        m_subscribedHost = Host;
        m_subscribedHost.SceneLoaded += OnSceneLoaded;

        Node.KeepAlive = true;
        // Only a root survives a scene load. The node is moved out of its parent once the tree
        // that is being awoken around it is complete, so no sibling misses its awake.
        m_moveToRootPending = Node.Parent != null;
    }

    protected override void Update(float dt)
    {
        if (!IsLive)
        {
            return;
        }
        MoveToRootIfPending();
        for (var i = 0; i < m_systems.Count; i++)
        {
            var system = m_systems[i];
            try
            {
                system.UpdateSystem(dt);
            }
            catch (Exception ex)
            {
                Log.Exception($"{system.GetType().Name}.UpdateSystem", ex);
            }
        }
    }

    private void OnSceneLoaded(string sceneName, int buildIndex)
    {
        if (!IsLive)
        {
            return;
        }
        MoveToRootIfPending();
        for (var i = 0; i < m_systems.Count; i++)
        {
            Guard(m_systems[i], "OnChangeScene", s => s.OnChangeScene(buildIndex));
        }
    }

    private void MoveToRootIfPending()
    {
        if (!m_moveToRootPending)
        {
            return;
        }
        m_moveToRootPending = false;
        if (Node.Parent != null)
        {
            Node.SetParent(null);
        }
    }

    protected override void OnDestroy()
    {
        if (m_subscribedHost != null)
        {
            if (m_subscribedHost.Engine == this)
            {
                m_subscribedHost.SetService<MorvEngine>(null);
            }
            m_subscribedHost.SceneLoaded -= OnSceneLoaded;
            m_subscribedHost = null;
        }
    }

    // A failing system is logged and the others still get their call.
    private static void Guard(ISystem system, string operation, Action<ISystem> call)
    {
        try
        {
            call(system);
        }
        catch (Exception ex)
        {
            Log.Exception($"{system.GetType().Name}.{operation}", ex);
        }
    }

    /// <summary>The first system, in template order, that is a <typeparamref name="T"/>; null when none is.</summary>
    public T? GetSystem<T>() where T : class
    {
        for (var i = 0; i < m_systems.Count; i++)
        {
            if (m_systems[i] is T found)
            {
                return found;
            }
        }
        return null;
    }

    public void AddGlobalObserver(IObserver observer) => m_globalMessenger.AddObserver(observer);

    public void RemoveGlobalObserver(IObserver observer) => m_globalMessenger.RemoveObserver(observer);

    public void BroadcastGlobalEvent<T>(T ev) => m_globalMessenger.BroadcastMessage(ev);
}
