using Morvane.Platform;

namespace Morvane;

/// <summary>An id with its picture, for authored tables.</summary>
public class SpriteData
{
    public string m_id = "";
    public Sprite? m_sprite;

    private SpriteData()
    {
    }

    public SpriteData(string id, Sprite? sprite)
    {
        m_id = id;
        m_sprite = sprite;
    }
}
