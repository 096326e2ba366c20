/*
 * Runs a flip-book on a tween that has one step per clip and this behaviour as its target. Setup
 * finds the picture and creates the tween, Play turns the clip durations into steps, and
 * SetTargetData uses the running step's index to pick the clip to show. UpdateTween has to be
 * called with the frame time for the steps to advance.
 */
using System.Numerics;
using Morvane.Platform;

namespace Morvane.Tween;

/// <summary>
/// A flip-book: shows its pictures one after the other, each for its own time, optionally sized
/// and placed per frame. It is its own tween target; only the index of the running step matters.
/// </summary>
public sealed class TweenSpriteAnim : Behaviour, ITween, ITweenTarget<TweenAnimData>, IContentChecked
{
    public TweenCommonData m_tweenData = new();
    public SpriteAnimData[] m_clips = Array.Empty<SpriteAnimData>();
    public Vector2[] m_clipPositions = Array.Empty<Vector2>();
    public LoopData m_loopData;

    [RuntimeState] private CTween<TweenAnimData>? m_tween;
    [RuntimeState] private UiImage? m_image;

    public string TweenId => m_tweenData?.m_id ?? "";

    public bool IsPlaying => m_tween?.IsPlaying ?? false;

    public CTween<TweenAnimData>? Tween => m_tween;

    public void Setup()
    {
        m_tweenData ??= new TweenCommonData();
        var node = m_tweenData.GetTweenObject(Node);
        m_image = node.GetBehaviour<UiImage>();
        // A missing picture is only logged: the tween is still created, and SetTargetData then
        // returns without showing anything.
        if (m_image == null)
        {
            Log.Error($"flip-book '{TweenId}' on '{Node.Path}': '{node.Path}' has no picture to change");
        }
        m_tween = new CTween<TweenAnimData>(this, m_tweenData.m_id ?? "");
    }

    /// <summary>One step per clip, lasting the clip's time; played with the loop settings.</summary>
    public void Play()
    {
        if (m_tween == null)
        {
            Setup();
        }
        var clips = m_clips ?? Array.Empty<SpriteAnimData>();
        if (clips.Length == 0)
        {
            Log.Error($"flip-book '{TweenId}' on '{Node.Path}' has no clips");
            // Ends a run begun earlier, when there were still clips.
            m_tween!.Stop();
            return;
        }
        var nodes = new TweenLerpData[clips.Length];
        for (var i = 0; i < clips.Length; i++)
        {
            // The 0 to 1 range is never shown, since SetTargetData reads only the index; clips of
            // 0.1 and 0.3 give two steps of those lengths.
            nodes[i] = new TweenLerpData(0f, 1f, clips[i].m_duration, 0f);
        }
        m_tween!.Play(nodes, m_loopData);
    }

    public void Stop() => m_tween?.Stop();

    public void FastForward() => m_tween?.FastForward();

    public bool UpdateTween(float dt) => m_tween?.UpdateTween(dt) ?? false;

    public void Replay()
    {
        Stop();
        Play();
    }

    public TweenAnimData GetTargetData(TweenAnimData data)
    {
        data.TargetData = new float[1];
        return data;
    }

    /// <summary>Shows the frame of the running step.</summary>
    public void SetTargetData(TweenAnimData data)
    {
        var i = data.CurIdx;
        if (m_image == null || m_clips == null || i < 0 || i >= m_clips.Length)
        {
            return;
        }
        var clip = m_clips[i];
        m_image.Sprite = clip.m_sprite;
        // Without a positive limit the size is left alone, so one set by an earlier frame stays.
        if (clip.m_maxSize > 0f)
        {
            m_image.SetMaxSize(clip.m_maxSize);
        }
        // Positions may be fewer than clips: with five clips and two positions, frames 2 to 4 set
        // no place of their own.
        if (m_clipPositions != null && i < m_clipPositions.Length)
        {
            m_image.Node.SetPos(m_clipPositions[i]);
        }
    }

    public void CheckContent(Action<string> report)
    {
        // Falls back to temporary settings, so checking leaves the field unchanged.
        var node = (m_tweenData ?? new TweenCommonData()).GetTweenObject(Node);
        if (node.GetBehaviour<UiImage>() == null)
        {
            report($"flip-book '{TweenId}' needs a picture on '{node.Path}'");
        }
        if (m_clips == null || m_clips.Length == 0)
        {
            report($"flip-book '{TweenId}' has no clips");
        }
    }
}
