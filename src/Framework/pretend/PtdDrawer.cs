using Morvane.Platform;

namespace Morvane.Pretend;

/// <summary>The tip and colour an object paints with while it is dragged.</summary>
public class PtdDrawer : PtdComponentBase
{
    public SceneNode? m_drawArea;
    public Color m_color = Color.White;
}
