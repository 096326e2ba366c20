using Morvane.Core;
using Morvane.Platform;

namespace Morvane.Pretend;

/// <summary>A free-standing object that takes part in the depth order.</summary>
public interface ILayerable : IComponent
{
    SceneNode LayerArea { get; }

    /// <summary>The height that decides the depth order: lower is drawn in front.</summary>
    float Pivot { get; }

    void SortLayer();
}

/// <summary>Gives its object a foot line; objects lower on the screen are drawn in front.</summary>
public class PtdLayerable : PtdComponentBase, ILayerable
{
    /// <summary>The area whose height defines the object's foot line.</summary>
    public SceneNode? m_layerableArea;

    [RuntimeState] private SceneNode? m_layerArea;

    public SceneNode LayerArea => m_layerArea ?? m_layerableArea ?? Owner?.RootTransform ?? Node;

    public override void InitComponent(ISceneStarter sceneStarter, IGameController gameController)
    {
        m_layerArea = m_layerableArea ?? Owner?.RootTransform ?? Node;
    }

    public float Pivot
    {
        get
        {
            var root = Owner?.RootTransform ?? Node;
            return root.AnchoredPosition.Y - LayerArea.RectSize.Y / 2f;
        }
    }

    /// <summary>Draws the object on top of its siblings.</summary>
    public void SortLayer() => (Owner?.RootTransform ?? Node).SetAsLastSibling();
}

/// <summary>Keeps free-standing layered objects under the layer group, sorted by foot line.</summary>
public class PtdLayerController : IComponentController
{
    internal readonly SceneNode? m_layerGroup;
    internal readonly List<ILayerable> m_layerables = new();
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

/// <summary>The tip and colour an object paints with while it is dragged.</summary>
public class PtdDrawer : PtdComponentBase
{
    public SceneNode? m_drawArea;
    public Color m_color = Color.White;
}

/// <summary>
/// While an object with a drawer is dragged, asks every canvas its tip overlaps for a line of dots
/// from where the tip was on that paper the frame before.
/// </summary>
public class PtdDrawingController : IComponentController
{
    internal readonly List<PtdCanvas> m_canvases = new();
    internal PtdDrawer? m_drawer;
    // Where the tip was last on each canvas in this stroke; null once it left that paper.
    private readonly List<System.Numerics.Vector2?> m_lastTips = new();

    public PtdDrawer? Drawer => m_drawer;

    public void RetainComponent(IComponent comp)
    {
        if (comp is PtdCanvas canvas && !m_canvases.Contains(canvas))
        {
            m_canvases.Add(canvas);
        }
    }

    public void BeginInteraction(PtdObject obj)
    {
        m_drawer = obj.ComponentSystem.GetComponent<PtdDrawer>();
        m_lastTips.Clear();
    }

    public void ProcessInteraction(PtdObject obj)
    {
        m_drawer = null;
        m_lastTips.Clear();
    }

    public void OnProcessedComponent(IComponent comp)
    {
    }

    public void UpdateController(float dt)
    {
        var tip = m_drawer?.m_drawArea;
        if (tip == null)
        {
            return;
        }
        var tipRect = ScreenRect(tip);
        while (m_lastTips.Count < m_canvases.Count)
        {
            m_lastTips.Add(null);
        }
        for (var i = 0; i < m_canvases.Count; i++)
        {
            var canvas = m_canvases[i];
            var area = canvas.m_canvasArea;
            if (area != null && RectExt.Intersects(ScreenRect(area), tipRect))
            {
                var at = tip.WorldPosition;
                canvas.DrawStroke(m_lastTips[i] ?? at, at, m_drawer!.m_color);
                m_lastTips[i] = at;
            }
            else
            {
                m_lastTips[i] = null;
            }
        }
    }

    /// <summary>
    /// The node's box on screen, in pixels. Both the place and the size must be in screen pixels:
    /// a size in canvas units would make the paper larger or smaller than it looks whenever the
    /// window is not at the reference size, and dots would land beside the paper.
    /// </summary>
    private static RectData ScreenRect(SceneNode node)
    {
        Span<System.Numerics.Vector2> corners = stackalloc System.Numerics.Vector2[4];
        node.GetWorldCorners(corners);
        var min = System.Numerics.Vector2.Min(System.Numerics.Vector2.Min(corners[0], corners[1]), System.Numerics.Vector2.Min(corners[2], corners[3]));
        var max = System.Numerics.Vector2.Max(System.Numerics.Vector2.Max(corners[0], corners[1]), System.Numerics.Vector2.Max(corners[2], corners[3]));
        return new RectData((min + max) * 0.5f, max - min);
    }

    public void OnStartGame()
    {
    }

    public void OnExitGame()
    {
    }
}
