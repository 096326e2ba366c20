/*
 * Runs a scene's controllers from the frame update. The first Update calls StartScene, which sets
 * Engine and fills m_controllers before any controller is called, so controllers can use both
 * through the ISceneStarter they receive. Each controller call has its own catch: a failure is
 * logged, the others still run, and a controller that failed to initialise is still started and
 * stepped.
 */
using Morvane.Platform;

namespace Morvane.Core;

/// <summary>
/// On its first frame connects the scene to the engine, gathers the controllers from the listed
/// nodes, initialises them all, then starts them all; after that steps them every frame.
/// </summary>
public class SceneStarter : Behaviour, ISceneStarter
{
    /// <summary>The nodes that carry the scene's controllers, in start-up order.</summary>
    public SceneNode?[] m_sceneControllerObjs = Array.Empty<SceneNode?>();

    // An insertion-ordered set: each controller once, in the order of the listed nodes.
    internal readonly List<ISceneController> m_controllers = new();

    private bool m_started;

    /// <summary>
    /// Null until the first Update; looked up once there and not refreshed afterwards.
    /// </summary>
    public MorvEngine? Engine { get; private set; }

    public IReadOnlyList<ISceneController> Controllers => m_controllers;

    /// <summary>
    /// Finds nothing before the first Update; from InitSceneController on it searches the complete
    /// list.
    /// </summary>
    public T? GetController<T>() where T : class
    {
        for (var i = 0; i < m_controllers.Count; i++)
        {
            if (m_controllers[i] is T found)
            {
                return found;
            }
        }
        return null;
    }

    protected override void Update(float dt)
    {
        if (!m_started)
        {
            // Set before the call, so an exception escaping StartScene does not make the next
            // frame start the scene again.
            m_started = true;
            StartScene();
        }
        // The starting frame also reaches this loop, so controllers get their first step right
        // after starting.
        for (var i = 0; i < m_controllers.Count; i++)
        {
            var controller = m_controllers[i];
            try
            {
                controller.UpdateSceneController(dt);
            }
            catch (Exception ex)
            {
                Log.Exception($"{controller.GetType().Name}.UpdateSceneController", ex);
            }
        }
    }

    private void StartScene()
    {
        Engine = Node.Host?.Engine;
        // A missing engine is only logged; the controllers still start and must cope with a null
        // Engine.
        if (Engine == null)
        {
            Log.Error($"scene starter '{Node.Name}' started without a live engine");
        }

        for (var i = 0; i < m_sceneControllerObjs.Length; i++)
        {
            var node = m_sceneControllerObjs[i];
            if (node == null)
            {
                Log.Error($"scene controller objects entry {i} of '{Node.Name}' names no node");
                continue;
            }
            var controller = node.GetBehaviour<ISceneController>();
            if (controller == null)
            {
                Log.Error("scene controller objects " + node.Name + " is not a scene controller");
                continue;
            }
            // The first listing fixes the position: nodes A, B, A give the controllers of A, B.
            if (!m_controllers.Contains(controller))
            {
                m_controllers.Add(controller);
            }
        }

        for (var i = 0; i < m_controllers.Count; i++)
        {
            var controller = m_controllers[i];
            try
            {
                controller.InitSceneController(this);
            }
            catch (Exception ex)
            {
                Log.Exception($"{controller.GetType().Name}.InitSceneController", ex);
            }
        }
        // A separate pass, so a controller being started can rely on InitSceneController having
        // been attempted on the later ones too.
        for (var i = 0; i < m_controllers.Count; i++)
        {
            var controller = m_controllers[i];
            try
            {
                controller.StartSceneController(this);
            }
            catch (Exception ex)
            {
                Log.Exception($"{controller.GetType().Name}.StartSceneController", ex);
            }
        }
    }
}
