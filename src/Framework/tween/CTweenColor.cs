/*
 * Plays colour steps: the constructors lead to the last one, which stores them, and Play gives
 * them to the base class with one function for the values and one for the timing.
 */
using Morvane.Platform;

namespace Morvane.Tween;

/// <summary>Changes a picture's or a text's colour through its steps.</summary>
public class CTweenColor : CTweenBase<TweenColorData>
{
    protected ColorData[] m_data;

    public CTweenColor(SceneNode go, Color color, float duration, float delay, Easing ease, TargetType type)
        : this(go.Name, type, go, new[] { new ColorData(color, new TweenData(ease, new TimeData(duration, delay))) })
    {
    }

    public CTweenColor(string id, TargetType type, SceneNode go, ColorData[] data)
        : this(id, type, go, data, new LoopData(0))
    {
    }

    public CTweenColor(string id, TargetType type, SceneNode go, ColorData[] data, LoopData loop)
        : base(id, type, go, loop)
    {
        m_data = data ?? Array.Empty<ColorData>();
    }

    /// <summary>
    /// The channel order has to match what ToFloats reads and SetColor writes on the target.
    /// </summary>
    public override void Play() =>
        PlaySteps(m_data, static s => new[] { s.m_color.R, s.m_color.G, s.m_color.B, s.m_color.A }, static s => s.m_tween);
}
