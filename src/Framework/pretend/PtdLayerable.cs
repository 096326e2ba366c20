using Morvane.Core;
using Morvane.Platform;

namespace Morvane.Pretend;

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
