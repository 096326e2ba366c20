using Morvane.Platform;

namespace Morvane.Pretend;

/// <summary>Where an object sits inside its pretend parent.</summary>
public class ParentAreaData
{
    public SceneNode? m_area;

    public ParentAreaData()
    {
    }

    public ParentAreaData(SceneNode? area)
    {
        m_area = area;
    }
}
