/*
 * Builds a scale tween from the authored steps and loop settings; count and timings follow the
 * same array, with null read as no steps.
 */
using Morvane.Platform;

namespace Morvane.Tween;

public sealed class TweenScale : TweenBehaviour<TweenScaleData>
{
    public ScaleData[] m_scaleData = Array.Empty<ScaleData>();

    protected override CTweenBase<TweenScaleData> Build(string id, SceneNode node) =>
        new CTweenScale(id, m_type, node, m_scaleData ?? Array.Empty<ScaleData>(), m_loopData);

    protected override int StepCount => m_scaleData?.Length ?? 0;

    protected override IEnumerable<TweenData> StepTimings() => (m_scaleData ?? Array.Empty<ScaleData>()).Select(s => s.m_tween);
}
