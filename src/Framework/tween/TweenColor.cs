using Morvane.Platform;

namespace Morvane.Tween;

public sealed class TweenColor : TweenBehaviour<TweenColorData>
{
    public ColorData[] m_colorData = Array.Empty<ColorData>();

    protected override CTweenBase<TweenColorData> Build(string id, SceneNode node) =>
        new CTweenColor(id, m_type, node, m_colorData ?? Array.Empty<ColorData>(), m_loopData);

    protected override int StepCount => m_colorData?.Length ?? 0;

    protected override IEnumerable<TweenData> StepTimings() => (m_colorData ?? Array.Empty<ColorData>()).Select(s => s.m_tween);
}
