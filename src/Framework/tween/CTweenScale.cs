/*
 * Plays scale steps on a node, each with separate X and Y factors. Constructors that take a plain
 * scale make one To step from it, and they end in the last one, which stores the steps. Play hands
 * those to the base class, which was given the loop at construction.
 */
using System.Numerics;
using Morvane.Platform;

namespace Morvane.Tween;

/// <summary>Scales a node through its steps.</summary>
public class CTweenScale : CTweenBase<TweenScaleData>
{
    protected ScaleData[] m_data;

    public CTweenScale(string id, SceneNode go, Vector2 scale, float duration, float delay, Easing ease, TargetType type)
        : this(id, type, go, new[] { new ScaleData(scale, duration, ease, delay) })
    {
    }

    public CTweenScale(SceneNode go, Vector2 scale, float duration, float delay, Easing ease, TargetType type)
        : this(go.Name, type, go, new[] { new ScaleData(scale, duration, ease, delay) })
    {
    }

    /// <summary>
    /// The short form for a repeating scale; the ones without a loop use LoopData(0), a single
    /// pass.
    /// </summary>
    public CTweenScale(SceneNode go, Vector2 scale, float duration, LoopData loop, float delay, Easing ease, TargetType type)
        : this(go.Name, type, go, new[] { new ScaleData(scale, duration, ease, delay) }, loop)
    {
    }

    public CTweenScale(TargetType type, SceneNode go, ScaleData data)
        : this(go.Name, type, go, new[] { data })
    {
    }

    public CTweenScale(string id, TargetType type, SceneNode go, ScaleData[] data)
        : this(id, type, go, data, new LoopData(0))
    {
    }

    public CTweenScale(string id, TargetType type, SceneNode go, ScaleData[] data, LoopData loop)
        : base(id, type, go, loop)
    {
        // Null becomes an empty array, so PlaySteps gets an array either way.
        m_data = data ?? Array.Empty<ScaleData>();
    }

    public override void Play() =>
        PlaySteps(m_data, static s => new[] { s.m_scale.X, s.m_scale.Y }, static s => s.m_tween);
}
