/*
 * Polls the retained respawnable components on each update and walks a destroyed owner through its
 * return. The first pass reinitialises the owner's components, later passes call Respawn until it
 * answers false, and then the destroyed mark is cleared. HasRespawned carries the stage from one
 * update to the next, so it is true while the return is still running.
 */
namespace Morvane.Pretend;

/// <summary>Brings destroyed objects back through their respawn component.</summary>
public class PtdDestructionController : IComponentController
{
    internal readonly List<IRespawnable> m_destroyables = new();
    internal readonly IGameController m_gameController;

    public PtdDestructionController(IGameController gameController)
    {
        m_gameController = gameController;
    }

    public void RetainComponent(IComponent comp)
    {
        if (comp is IRespawnable respawnable && !m_destroyables.Contains(respawnable))
        {
            m_destroyables.Add(respawnable);
        }
    }

    public void BeginInteraction(PtdObject obj)
    {
    }

    public void ProcessInteraction(PtdObject obj)
    {
    }

    public void OnProcessedComponent(IComponent comp)
    {
    }

    public void UpdateController(float dt)
    {
        for (var i = 0; i < m_destroyables.Count; i++)
        {
            var respawnable = m_destroyables[i];
            var owner = respawnable.Owner;
            // A destroyed owner that is still in action, for example falling, waits here until
            // that flag drops.
            if (owner == null || !owner.IsDestroyed || owner.IsInAction)
            {
                continue;
            }
            if (!respawnable.HasRespawned)
            {
                respawnable.HasRespawned = true;
                var comps = owner.ComponentSystem.Components;
                for (var c = 0; c < comps.Count; c++)
                {
                    comps[c].Reinit();
                }
            }
            else if (!respawnable.Respawn(dt))
            {
                respawnable.HasRespawned = false;
                owner.IsDestroyed = false;
                // Reported last, with the owner no longer marked destroyed: the game controller
                // passes it to the other controllers, and the ground controller then ends the
                // owner's fall.
                m_gameController.OnComponentProcessed(this, respawnable);
            }
        }
    }

    public void OnStartGame()
    {
    }

    public void OnExitGame()
    {
    }
}
