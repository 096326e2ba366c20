/*
 * Builds a position tween from the authored steps and loop settings, and reports the number of
 * steps and their timings; a null step array counts as empty in all three places.
 */
using Morvane.Platform;

namespace Morvane.Tween;

/// <summary>Moves its node (or its other target) through authored positions.</summary>
public sealed class TweenMove : TweenBehaviour<TweenMoveData>
{
    public MoveData[] m_moveData = Array.Empty<MoveData>();

    protected override CTweenBase<TweenMoveData> Build(string id, SceneNode node) =>
        new CTweenMove(id, m_type, node, m_moveData ?? Array.Empty<MoveData>(), m_loopData);

    protected override int StepCount => m_moveData?.Length ?? 0;

    protected override IEnumerable<TweenData> StepTimings() => (m_moveData ?? Array.Empty<MoveData>()).Select(s => s.m_tween);
}
