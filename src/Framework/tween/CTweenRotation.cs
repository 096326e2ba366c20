using Morvane.Platform;

namespace Morvane.Tween;

/// <summary>Turns a node about the screen's normal through its steps.</summary>
public class CTweenRotation : CTweenBase<TweenRotationData>
{
    protected RotationData[] m_data;

    public CTweenRotation(TargetType type, SceneNode go, RotationData data)
        : this(go.Name, type, go, new[] { data })
    {
    }

    public CTweenRotation(SceneNode go, float rotation, float duration, Easing ease, TargetType type)
        : this(go.Name, type, go, new[] { new RotationData(rotation, duration, ease, 0f) })
    {
    }

    public CTweenRotation(string id, TargetType type, SceneNode go, RotationData data)
        : this(id, type, go, new[] { data })
    {
    }

    public CTweenRotation(string id, TargetType type, SceneNode go, RotationData[] data)
        : this(id, type, go, data, new LoopData(0))
    {
    }

    public CTweenRotation(string id, TargetType type, SceneNode go, RotationData[] data, LoopData loop)
        : base(id, type, go, loop)
    {
        m_data = data ?? Array.Empty<RotationData>();
    }

    /// <summary>
    /// Each step starts from its base angle brought into (−180, 180], so a To step towards an angle
    /// near 0 takes the shorter way; end angles are used as they are.
    /// </summary>
    public override void Play()
    {
        if (!m_tween.HasTarget)
        {
            return;
        }
        if (m_data.Length == 0)
        {
            Log.Error($"tween '{TweenId}': nothing to play, it has no steps");
            m_tween.Stop();
            return;
        }
        var current = m_tween.Values;
        var angle = current.Length > 0 ? current[0] : 0f;
        var nodes = new TweenLerpData[m_data.Length];
        for (var i = 0; i < m_data.Length; i++)
        {
            var step = m_data[i];
            var start = angle > 180f ? angle - 360f : angle;
            var end = step.m_tween.m_tweenType == TweenType.By ? start + step.m_rotation : step.m_rotation;
            nodes[i] = new TweenLerpData(start, end, step.m_tween);
            angle = end;
        }
        m_tween.Play(nodes, m_loop);
    }
}
