using Morvane.Platform;

namespace Morvane.Tween;

public sealed class TweenFade : TweenBehaviour<TweenFadeData>
{
    public FadeData[] m_fadeData = Array.Empty<FadeData>();
    public bool m_shouldFlipOnStart;

    protected override CTweenBase<TweenFadeData> Build(string id, SceneNode node) =>
        new CTweenFade(id, m_type, node, m_fadeData ?? Array.Empty<FadeData>(), m_loopData, m_shouldFlipOnStart);

    protected override int StepCount => m_fadeData?.Length ?? 0;

    protected override IEnumerable<TweenData> StepTimings() => (m_fadeData ?? Array.Empty<FadeData>()).Select(s => s.m_tween);
}
