/*
 * Builds a number tween from a single authored record, so the step count is fixed at one and its
 * timing is assembled as a To step.
 */
using Morvane.Platform;

namespace Morvane.Tween;

public sealed class TweenNumber : TweenBehaviour<TweenNumberData>
{
    public NumberData m_numData;

    protected override CTweenBase<TweenNumberData> Build(string id, SceneNode node) =>
        new CTweenNumber(id, m_type, node, m_numData, m_loopData);

    protected override int StepCount => 1;

    protected override IEnumerable<TweenData> StepTimings()
    {
        yield return new TweenData(TweenType.To, m_numData.m_easeType, m_numData.m_timeData);
    }
}
