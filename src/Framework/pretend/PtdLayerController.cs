/*
 * Collects layerable components as they are retained, moves their parentless owners under the
 * layer group when the game starts, and orders them so that a lower foot line is drawn in front.
 * During play, OnProcessedComponent fills a single pending slot; UpdateController empties it once
 * the owner is no longer in action, then sorts again. Components must be retained before
 * OnStartGame to be moved by it.
 */
using Morvane.Platform;

namespace Morvane.Pretend;

/// <summary>Keeps free-standing layered objects under the layer group, sorted by foot line.</summary>
public class PtdLayerController : IComponentController
{
    internal readonly SceneNode? m_layerGroup;
    internal readonly List<ILayerable> m_layerables = new();
    /// <summary>
    /// One slot, not a queue: a component processed before the earlier one is handled replaces it.
    /// </summary>
    internal IComponent? m_processedComponent;

    public PtdLayerController(SceneNode? layerGroup)
    {
        m_layerGroup = layerGroup;
    }

    public IReadOnlyList<ILayerable> Layerables => m_layerables;

    public IComponent? PendingComponent => m_processedComponent;

    public void RetainComponent(IComponent comp)
    {
        if (comp is ILayerable layerable)
        {
            m_layerables.Add(layerable);
        }
    }

    public void BeginInteraction(PtdObject obj)
    {
    }

    public void ProcessInteraction(PtdObject obj)
    {
    }

    /// <summary>Remembers the component; its object is re-layered once it is free.</summary>
    public void OnProcessedComponent(IComponent comp) => m_processedComponent = comp;

    public void OnStartGame()
    {
        if (m_layerGroup == null)
        {
            if (m_layerables.Count > 0)
            {
                Log.Error("layer controller: no layer group is set; layered objects stay where they are authored");
            }
        }
        else
        {
            for (var i = 0; i < m_layerables.Count; i++)
            {
                var owner = m_layerables[i].Owner;
                if (owner != null && owner.Parent == null)
                {
                    owner.RootTransform.SetParent(m_layerGroup, keepWorldPlace: false);
                }
            }
        }
        // Runs without a layer group too, ordering free objects among their authored siblings.
        SortExisting();
    }

    public void UpdateController(float dt)
    {
        var comp = m_processedComponent;
        if (comp == null)
        {
            return;
        }
        var owner = comp.Owner;
        if (owner != null && owner.IsInAction)
        {
            return;
        }
        // Cleared before the checks below, so a component whose owner has a parent or no layerable
        // is dropped, not retried every frame.
        m_processedComponent = null;
        if (owner == null || owner.Parent != null || owner.ComponentSystem.GetComponent<ILayerable>() == null)
        {
            return;
        }
        if (m_layerGroup != null)
        {
            owner.RootTransform.SetParent(m_layerGroup, keepWorldPlace: false);
        }
        SortExisting();
    }

    /// <summary>A stable sort by foot line, then each free object to the end of its siblings, highest first.</summary>
    public void SortExisting()
    {
        var list = m_layerables;
        for (var i = 1; i < list.Count; i++)
        {
            var item = list[i];
            var pivot = item.Pivot;
            var j = i - 1;
            // Strictly greater, so equal foot lines keep their order.
            while (j >= 0 && list[j].Pivot > pivot)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (list[i].Owner is { Parent: null })
            {
                list[i].SortLayer();
            }
        }
    }

    public void OnExitGame()
    {
    }
}
