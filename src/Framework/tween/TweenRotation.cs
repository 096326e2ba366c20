/*
 * Builds a rotation tween from the authored steps and loop settings; step count and timings come
 * from the same array, and null is read as no steps.
 */
using Morvane.Platform;

namespace Morvane.Tween;

public sealed class TweenRotation : TweenBehaviour<TweenRotationData>
{
    public RotationData[] m_rotationData = Array.Empty<RotationData>();

    protected override CTweenBase<TweenRotationData> Build(string id, SceneNode node) =>
        new CTweenRotation(id, m_type, node, m_rotationData ?? Array.Empty<RotationData>(), m_loopData);

    protected override int StepCount => m_rotationData?.Length ?? 0;

    protected override IEnumerable<TweenData> StepTimings() => (m_rotationData ?? Array.Empty<RotationData>()).Select(s => s.m_tween);
}
