/*
 * Plays alpha steps on a node and can first jump to the opposite end. The shorter constructors
 * fill in an id, a loop or a flip flag and meet in the last one, which stores the result. Init
 * swaps steps, loop and flag on an existing tween, while its id, type and node stay as built. Play
 * works from whatever is stored when it is called.
 */
using Morvane.Platform;

namespace Morvane.Tween;

/// <summary>Fades a node's alpha through its steps.</summary>
public class CTweenFade : CTweenBase<TweenFadeData>
{
    protected FadeData[] m_data;
    /// <summary>
    /// Applied at each Play, not just the first.
    /// </summary>
    protected bool m_shouldFlipOnStart;

    public CTweenFade(SceneNode go, float alpha, float duration, TargetType type, bool shouldFlipOnStart)
        : this(go.Name, type, go, new[] { new FadeData(alpha, duration, Easing.Linear, 0f) }, new LoopData(0), shouldFlipOnStart)
    {
    }

    public CTweenFade(SceneNode go, float alpha, float duration, float delay, Easing ease, TargetType type)
        : this(go.Name, type, go, new[] { new FadeData(alpha, duration, ease, delay) }, new LoopData(0), false)
    {
    }

    public CTweenFade(SceneNode go, float alpha, float duration, LoopData loopData, float delay, Easing ease, TargetType type)
        : this(go.Name, type, go, new[] { new FadeData(alpha, duration, ease, delay) }, loopData, false)
    {
    }

    public CTweenFade(TargetType type, SceneNode go, FadeData fadeData)
        : this(go.Name, type, go, new[] { fadeData }, new LoopData(0), false)
    {
    }

    public CTweenFade(string id, TargetType type, SceneNode go, FadeData[] fadeData, bool shouldFlipOnStart)
        : this(id, type, go, fadeData, new LoopData(0), shouldFlipOnStart)
    {
    }

    public CTweenFade(TargetType type, SceneNode go, FadeData[] fadeData, bool shouldFlipOnStart)
        : this(go.Name, type, go, fadeData, new LoopData(0), shouldFlipOnStart)
    {
    }

    public CTweenFade(string id, TargetType type, SceneNode go, FadeData[] fadeData, LoopData loopData, bool shouldFlipOnStart)
        : base(id, type, go, loopData)
    {
        m_data = fadeData ?? Array.Empty<FadeData>();
        m_shouldFlipOnStart = shouldFlipOnStart;
    }

    /// <summary>Replaces the steps, the loop and the flip flag.</summary>
    public void Init(FadeData[] fadeData, LoopData loopData, bool flipOnStart)
    {
        // New steps count from the next Play, since Init itself starts and stops nothing.
        m_data = fadeData ?? Array.Empty<FadeData>();
        m_loop = loopData;
        m_shouldFlipOnStart = flipOnStart;
    }

    /// <summary>With flip-on-start a fade-in begins fully transparent and a fade-out fully opaque.</summary>
    public override void Play()
    {
        // The length check protects m_data[^1], which throws on an empty array.
        if (m_shouldFlipOnStart && m_tween.HasTarget && m_data.Length > 0)
        {
            // Only the last step decides, and it must reach 1 to count as a fade-in: a fade ending
            // at 0.5 starts from 1. This comes before PlaySteps because playing starts from the
            // target's current values.
            m_tween.Values = new[] { m_data[^1].m_alpha >= 1f ? 0f : 1f };
        }
        PlaySteps(m_data, static s => new[] { s.m_alpha }, static s => s.m_tween);
    }
}
