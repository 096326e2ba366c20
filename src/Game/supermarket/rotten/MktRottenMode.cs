using Morvane;
using Morvane.Audio;
using Morvane.Core;
using Morvane.Generic;
using Morvane.Platform;
using Morvane.Pretend;
using Morvane.Tween;

namespace Tindleaf.Supermarket;

/// <summary>
/// The rotten food scene's mode. The aisle's segments are shown one after the other, each with a
/// few pulsing rotten goods to drag into the bin. When a segment is empty the next one appears
/// and the aisle glides to it; the hint hand waits for the glide, then points from the next good
/// to the bin. When the last segment is empty the next scene loads at once.
/// </summary>
[RequiresTweens(TweenNext)]
public partial class MktRottenMode : PtdComponentBase, IUpdateableComponent
{
    public const float StartVoiceDelay = 0.5f;
    public const string TweenNext = "next";

    /// <summary>Seconds without a good in hand after which a hidden hint hand shows the way again.</summary>
    public const float IdleHintDelay = 2f;

    /// <summary>The aisle background.</summary>
    public SceneNode? m_bgGroup;

    /// <summary>The bin.</summary>
    public SceneNode? m_trashArea;

    /// <summary>The segments, in play order.</summary>
    public MktRottenSegment[] m_segments = Array.Empty<MktRottenSegment>();

    /// <summary>The hint hand.</summary>
    public MktHandPointer? m_handPointer;

    /// <summary>The scene loaded when the last segment is empty.</summary>
    public string m_toSceneOnDone = "";

    /// <summary>Where the background glides for a new segment, as a fraction of the scroll limit.</summary>
    public float m_segmentMovementRatio = 1f;

    [RuntimeState] protected SfxManager? m_sfxManager;
    [RuntimeState] protected Queue<MktRottenSegment> m_queueSegments = new();
    [RuntimeState] protected CLerp? m_lerperBg;
    [RuntimeState] protected float m_moveLimitX;
    // The stage width m_moveLimitX was worked out for; the window may change shape mid-scene.
    [RuntimeState] private float m_limitStageWidth;
    [RuntimeState] private float m_idleTime;

    /// <summary>The segment being cleared, or none once all are.</summary>
    public MktRottenSegment? CurrentSegment => m_queueSegments.Count > 0 ? m_queueSegments.Peek() : null;

    public bool IsGliding => m_lerperBg != null;

    public float MoveLimitX => m_moveLimitX;

    public override void InitComponent(ISceneStarter sceneStarter, IGameController gameController)
    {
        base.InitComponent(sceneStarter, gameController);
        var engine = sceneStarter?.Engine ?? Node.Host?.Engine;
        m_sfxManager = engine?.Sfx;
        m_handPointer?.InitHandPointer();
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
        if (m_bgGroup != null)
        {
            m_moveLimitX = MktAisleBackground.Place(m_bgGroup);
            m_limitStageWidth = m_bgGroup.Root.Width();
            if (isFirstSkipped && m_queueSegments.Count > 0)
            {
                // The first segment is not played: glide on to the one that is; its hint follows the glide.
                m_lerperBg = MktAisleBackground.Glide(m_bgGroup, m_moveLimitX, m_segmentMovementRatio);
            }
        }
        // The hint shows from the start, from where the first good is once the aisle is in place.
        if (m_lerperBg == null && m_queueSegments.Count > 0)
        {
            m_queueSegments.Peek().MovePointer();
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
            Node.Host?.Engine?.GetSystem<MktSystem>()?.OnModeFinished(Host.ActiveSceneName);
            LoadNextScene();
            return;
        }
        m_queueSegments.Peek().Node.SetActive(true);
        if (m_bgGroup != null)
        {
            m_lerperBg = MktAisleBackground.Glide(m_bgGroup, m_moveLimitX, m_segmentMovementRatio);
        }
        Owner?.Tweener.PlayExistingTween(TweenNext);
        m_sfxManager?.PlaySound(Constants.SfxDone, 1, 0f, false, null);
    }

    public void UpdateComponent(float dt)
    {
        if (m_bgGroup != null)
        {
            MktAisleBackground.FollowStage(m_bgGroup, ref m_limitStageWidth, ref m_moveLimitX);
        }
        foreach (var segment in m_segments)
        {
            segment?.UpdateRottenSegment(dt);
        }
        if (m_lerperBg != null && (m_bgGroup == null || !m_lerperBg.StepAnchored(m_bgGroup, dt)))
        {
            // The hint for a new segment waits until the aisle has arrived, so it points at the goods' final places.
            m_lerperBg = null;
            if (m_queueSegments.Count > 0)
            {
                m_queueSegments.Peek().MovePointer();
            }
        }
        RemindWhenIdle(dt);
        m_handPointer?.UpdateHandPointer(dt);
    }

    // A child who missed the bin and then stops is shown the way again after a little while.
    private void RemindWhenIdle(float dt)
    {
        var segment = CurrentSegment;
        if (m_handPointer == null || segment == null || m_lerperBg != null || m_handPointer.IsShown || IsAnyHeld(segment))
        {
            m_idleTime = 0f;
            return;
        }
        m_idleTime += dt;
        if (m_idleTime >= IdleHintDelay)
        {
            m_idleTime = 0f;
            segment.MovePointer();
        }
    }

    private static bool IsAnyHeld(MktRottenSegment segment)
    {
        foreach (var item in segment.RemainingRottens)
        {
            if (item.IsHeld)
            {
                return true;
            }
        }
        return false;
    }

    private void LoadNextScene()
    {
        if (string.IsNullOrEmpty(m_toSceneOnDone))
        {
            Log.Error($"rotten food '{Node.Path}': no scene to go on to when done");
            return;
        }
        Host.LoadScene(m_toSceneOnDone);
    }
}
