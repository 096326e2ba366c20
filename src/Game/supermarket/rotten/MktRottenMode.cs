using Morvane.Core;
using Morvane.Platform;
using Morvane.Pretend;

namespace Tindleaf.Supermarket;

/// <summary>
/// The rotten food scene's mode. The aisle's segments are shown one after the other, each with a
/// few pulsing rotten goods to drag into the bin. When a segment is empty the next one appears
/// and the aisle glides to it; the hint hand waits for the glide, then points from the next good
/// to the bin. When the last segment is empty the next scene loads at once.
/// </summary>
public partial class MktRottenMode : MktSegmentMode
{
    /// <summary>The bin.</summary>
    public SceneNode? m_trashArea;

    /// <summary>The segments, in play order.</summary>
    public MktRottenSegment[] m_segments = Array.Empty<MktRottenSegment>();

    /// <summary>The hint hand.</summary>
    public MktHandPointer? m_handPointer;

    [RuntimeState] protected Queue<MktRottenSegment> m_queueSegments = new();

    /// <summary>The segment being cleared, or none once all are.</summary>
    public MktRottenSegment? CurrentSegment => m_queueSegments.Count > 0 ? m_queueSegments.Peek() : null;

    protected override string LogName => "rotten food";

    protected override MktHandPointer? HintHand => m_handPointer;

    protected override bool IsPlaying => m_queueSegments.Count > 0;

    public override void InitComponent(ISceneStarter sceneStarter, IGameController gameController)
    {
        base.InitComponent(sceneStarter, gameController);
        m_queueSegments.Clear();
        m_segments = (m_segments ?? Array.Empty<MktRottenSegment>()).Where(s => s != null).ToArray();
        var isFirstSkipped = false;
        for (var i = 0; i < m_segments.Length; i++)
        {
            var segment = m_segments[i];
            segment.InitRottenSegment(m_sfxManager, this, m_trashArea, m_handPointer);
            // A segment with nothing to throw away (logged at its set-up) would never finish.
            if (segment.RemainingRottens.Count == 0)
            {
                segment.Node.SetActive(false);
                isFirstSkipped |= i == 0;
                continue;
            }
            segment.Node.SetActive(m_queueSegments.Count == 0);
            m_queueSegments.Enqueue(segment);
        }
        // The first segment is not played: glide on to the one that is; its hint follows the glide.
        PlaceAisle(isFirstSkipped && m_queueSegments.Count > 0);
        // The hint shows from the start, from where the first good is once the aisle is in place.
        if (m_lerperBg == null)
        {
            ShowTheWay();
        }
        if (m_trashArea == null)
        {
            Log.Error($"rotten food '{Node.Path}': no bin to throw the goods into");
        }
        m_sfxManager?.PlaySound(Constants.SfxVoiceRotten, 1, StartVoiceDelay, false, null);
        if (m_queueSegments.Count == 0)
        {
            Log.Error($"rotten food '{Node.Path}': no segment has a rotten good; going on to '{m_toSceneOnDone}'");
            LoadNextScene();
        }
    }

    public void OnSegmentDone()
    {
        if (m_queueSegments.Count == 0)
        {
            return;
        }
        m_queueSegments.Dequeue();
        if (m_queueSegments.Count == 0)
        {
            FinishMode();
            return;
        }
        m_queueSegments.Peek().Node.SetActive(true);
        GoOnToNextSegment();
    }

    protected override void UpdateSegments(float dt)
    {
        foreach (var segment in m_segments)
        {
            segment?.UpdateRottenSegment(dt);
        }
    }

    protected override void ShowTheWay() => CurrentSegment?.MovePointer();

    protected override bool IsAnyHeld()
    {
        foreach (var item in CurrentSegment?.RemainingRottens ?? [])
        {
            if (item.IsHeld)
            {
                return true;
            }
        }
        return false;
    }
}
