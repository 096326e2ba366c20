using Morvane.Platform;

namespace Morvane.Pretend;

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
