/*
 * Connects a node's position, rotation and scale to the tweens, without alpha or colour. Each Get
 * stores a new array in the holder passed in and returns that holder, and each Set writes the
 * holder's array to the node.
 */
using Morvane.Platform;

namespace Morvane.Tween;

/// <summary>Drives the rectangle of the node it was made for.</summary>
public sealed class TargetRectTransform : ITweenTarget<TweenMoveData>, ITweenTarget<TweenRotationData>, ITweenTarget<TweenScaleData>
{
    private readonly SceneNode m_rectTransform;

    public TargetRectTransform(SceneNode rectTransform)
    {
        m_rectTransform = rectTransform;
    }

    public TweenMoveData GetTargetData(TweenMoveData data)
    {
        data.TargetData = RectValues.Move(m_rectTransform);
        return data;
    }

    public void SetTargetData(TweenMoveData data)
    {
        // The pattern needs both X and Y, so null or a shorter array leaves the node untouched.
        if (data.TargetData is { Length: >= 2 } v)
        {
            m_rectTransform.SetPos(v);
        }
    }

    public TweenRotationData GetTargetData(TweenRotationData data)
    {
        data.TargetData = RectValues.Rotation(m_rectTransform);
        return data;
    }

    public void SetTargetData(TweenRotationData data)
    {
        // One value is enough here, the angle.
        if (data.TargetData is { Length: >= 1 } v)
        {
            m_rectTransform.SetRotation(v);
        }
    }

    public TweenScaleData GetTargetData(TweenScaleData data)
    {
        data.TargetData = RectValues.Scale(m_rectTransform);
        return data;
    }

    public void SetTargetData(TweenScaleData data)
    {
        if (data.TargetData is { Length: >= 2 } v)
        {
            m_rectTransform.SetScale(v);
        }
    }
}
