using Morvane;
using Morvane.Audio;
using Morvane.Core;
using Morvane.Generic;
using Morvane.Platform;
using Morvane.Pretend;
using Morvane.Tween;

namespace Tindleaf.Supermarket;

/// <summary>
/// A mode played segment by segment along an aisle (restocking, rotten food). The aisle
/// background is placed for the stage and follows its width; when a segment is done the aisle
/// glides on to the next, the owner plays its "next" tween and a done sound sounds; when the
/// last is done the next scene loads at once. The hint hand shows the way once the aisle stands
/// where it plays, and again after a child has stopped for a little while without a good in hand.
/// </summary>
[RequiresTweens(TweenNext)]
public abstract class MktSegmentMode : PtdComponentBase, IUpdateableComponent
{
    public const float StartVoiceDelay = 0.5f;
    public const string TweenNext = "next";

    /// <summary>Seconds without a good in hand after which a hidden hint hand shows the way again.</summary>
    public const float IdleHintDelay = 2f;

    /// <summary>The aisle background that glides between segments.</summary>
    public SceneNode? m_bgGroup;

    /// <summary>The scene loaded when the last segment is done.</summary>
    public string m_toSceneOnDone = "";

    /// <summary>Where the background glides for a new segment, as a fraction of the scroll limit.</summary>
    public float m_segmentMovementRatio = 1f;

    [RuntimeState] protected SfxManager? m_sfxManager;
    [RuntimeState] protected CLerp? m_lerperBg;
    [RuntimeState] protected float m_moveLimitX;
    // The stage width m_moveLimitX was worked out for; the window may change shape mid-scene.
    [RuntimeState] private float m_limitStageWidth;
    [RuntimeState] private float m_idleTime;

    public bool IsGliding => m_lerperBg != null;

    public float MoveLimitX => m_moveLimitX;

    /// <summary>How the mode names itself in the log ("restock", "rotten food").</summary>
    protected abstract string LogName { get; }

    /// <summary>The hint hand, if the scene has one.</summary>
    protected abstract MktHandPointer? HintHand { get; }

    /// <summary>True while a segment is left to play.</summary>
    protected abstract bool IsPlaying { get; }

    /// <summary>True while a finger holds one of the goods in play.</summary>
    protected abstract bool IsAnyHeld();

    /// <summary>Lets the hint hand show the way to the next good's place.</summary>
    protected abstract void ShowTheWay();

    /// <summary>Steps the segments and the goods (before the aisle and the hint hand).</summary>
    protected abstract void UpdateSegments(float dt);

    public override void InitComponent(ISceneStarter sceneStarter, IGameController gameController)
    {
        base.InitComponent(sceneStarter, gameController);
        var engine = sceneStarter?.Engine ?? Node.Host?.Engine;
        m_sfxManager = engine?.Sfx;
        HintHand?.InitHandPointer();
    }

    /// <summary>
    /// Places the aisle background for the stage; <paramref name="glideOn"/> when the first segment
    /// is not played and the aisle glides on to the one that is.
    /// </summary>
    protected void PlaceAisle(bool glideOn)
    {
        if (m_bgGroup == null)
        {
            return;
        }
        m_moveLimitX = MktAisleBackground.Place(m_bgGroup);
        m_limitStageWidth = m_bgGroup.Root.Width();
        if (glideOn)
        {
            m_lerperBg = MktAisleBackground.Glide(m_bgGroup, m_moveLimitX, m_segmentMovementRatio);
        }
    }

    /// <summary>The next segment is up: the aisle glides to it, with the "next" tween and the done sound.</summary>
    protected void GoOnToNextSegment()
    {
        if (m_bgGroup != null)
        {
            m_lerperBg = MktAisleBackground.Glide(m_bgGroup, m_moveLimitX, m_segmentMovementRatio);
        }
        Owner?.Tweener.PlayExistingTween(TweenNext);
        m_sfxManager?.PlaySound(Constants.SfxDone, 1, 0f, false, null);
    }

    /// <summary>The last segment is done: the mode counts as finished and the next scene loads.</summary>
    protected void FinishMode()
    {
        Node.Host?.Engine?.GetSystem<MktSystem>()?.OnModeFinished(Host.ActiveSceneName);
        LoadNextScene();
    }

    public void UpdateComponent(float dt)
    {
        if (m_bgGroup != null)
        {
            MktAisleBackground.FollowStage(m_bgGroup, ref m_limitStageWidth, ref m_moveLimitX);
        }
        UpdateSegments(dt);
        if (m_lerperBg != null && (m_bgGroup == null || !m_lerperBg.StepAnchored(m_bgGroup, dt)))
        {
            // The new segment's hint waits until the aisle has arrived, so it points at the goods' final places.
            m_lerperBg = null;
            ShowTheWay();
        }
        RemindWhenIdle(dt);
        HintHand?.UpdateHandPointer(dt);
    }

    // A child who let go of a good in the wrong place and then stops is shown the way again after a little while.
    private void RemindWhenIdle(float dt)
    {
        var hand = HintHand;
        if (hand == null || m_lerperBg != null || hand.IsShown || !IsPlaying || IsAnyHeld())
        {
            m_idleTime = 0f;
            return;
        }
        m_idleTime += dt;
        if (m_idleTime >= IdleHintDelay)
        {
            m_idleTime = 0f;
            ShowTheWay();
        }
    }

    protected void LoadNextScene()
    {
        if (string.IsNullOrEmpty(m_toSceneOnDone))
        {
            Log.Error($"{LogName} '{Node.Path}': no scene to go on to when done");
            return;
        }
        Host.LoadScene(m_toSceneOnDone);
    }
}
