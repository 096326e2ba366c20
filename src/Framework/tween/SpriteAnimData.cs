using Morvane.Platform;

namespace Morvane.Tween;

/// <summary>One frame of a flip-book: the picture, how long it stays, and an optional size limit.</summary>
public struct SpriteAnimData
{
    public Sprite? m_sprite;
    public float m_duration;
    public float m_maxSize;

    public SpriteAnimData(Sprite? sprite, float duration, float maxSize = 0f)
    {
        m_sprite = sprite;
        m_duration = duration;
        m_maxSize = maxSize;
    }
}
