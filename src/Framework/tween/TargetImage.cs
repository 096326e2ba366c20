/*
 * Connects a picture to the tweens with a pair of methods for each kind of value, the holder's
 * type picking the overload. A Get puts the current values into the holder it receives and returns
 * that same holder; a Set writes the holder's values out. Position, rotation and scale go to the
 * picture's node, alpha and colour to the picture itself.
 */
using Morvane.Platform;

namespace Morvane.Tween;

/// <summary>Drives a picture: the rectangle of its own node, its alpha and its colour.</summary>
public sealed class TargetImage : ITweenTarget<TweenMoveData>, ITweenTarget<TweenRotationData>, ITweenTarget<TweenScaleData>,
    ITweenTarget<TweenFadeData>, ITweenTarget<TweenColorData>
{
    private readonly UiImage m_image;

    public TargetImage(UiImage image)
    {
        m_image = image;
    }

    public UiImage Image => m_image;

    public TweenMoveData GetTargetData(TweenMoveData data)
    {
        data.TargetData = RectValues.Move(m_image.Node);
        return data;
    }

    public void SetTargetData(TweenMoveData data)
    {
        // A holder with null or fewer than two values is ignored, and the node stays where it is.
        if (data.TargetData is { Length: >= 2 } v)
        {
            m_image.Node.SetPos(v);
        }
    }

    public TweenRotationData GetTargetData(TweenRotationData data)
    {
        data.TargetData = RectValues.Rotation(m_image.Node);
        return data;
    }

    public void SetTargetData(TweenRotationData data)
    {
        if (data.TargetData is { Length: >= 1 } v)
        {
            m_image.Node.SetRotation(v);
        }
    }

    public TweenScaleData GetTargetData(TweenScaleData data)
    {
        data.TargetData = RectValues.Scale(m_image.Node);
        return data;
    }

    public void SetTargetData(TweenScaleData data)
    {
        if (data.TargetData is { Length: >= 2 } v)
        {
            m_image.Node.SetScale(v);
        }
    }

    public TweenFadeData GetTargetData(TweenFadeData data)
    {
        // This is the alpha channel of the colour, which the colour overloads also cover, so fade
        // and colour tweens on one picture overlap.
        data.TargetData = new[] { m_image.Color.A };
        return data;
    }

    public void SetTargetData(TweenFadeData data)
    {
        if (data.TargetData is { Length: >= 1 } v)
        {
            m_image.SetAlpha(v[0]);
        }
    }

    public TweenColorData GetTargetData(TweenColorData data)
    {
        data.TargetData = m_image.Color.ToFloats();
        return data;
    }

    public void SetTargetData(TweenColorData data)
    {
        // Only null is filtered here; the array goes to SetColor at whatever length it has.
        if (data.TargetData is { } v)
        {
            m_image.SetColor(v);
        }
    }
}
