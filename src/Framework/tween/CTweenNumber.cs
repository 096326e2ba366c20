/*
 * Runs a text through one step whose two ends both come from NumberData.
 */
using Morvane.Platform;

namespace Morvane.Tween;

/// <summary>Counts a text from one number to another.</summary>
public class CTweenNumber : CTweenBase<TweenNumberData>
{
    protected NumberData m_data;

    public CTweenNumber(string id, TargetType type, SceneNode go, NumberData data)
        : this(id, type, go, data, new LoopData(0))
    {
    }

    public CTweenNumber(string id, TargetType type, SceneNode go, NumberData data, LoopData loop)
        : base(id, type, go, loop)
    {
        m_data = data;
    }

    public override void Play()
    {
        // Without a target it returns quietly and starts nothing.
        if (!m_tween.HasTarget)
        {
            return;
        }
        // The start is m_from and not a current value, because TargetText does not read a number
        // back from the text.
        var node = new TweenLerpData(m_data.m_from, m_data.m_to, new TweenData(TweenType.To, m_data.m_easeType, m_data.m_timeData));
        m_tween.Play(new[] { node }, m_loop);
    }
}
