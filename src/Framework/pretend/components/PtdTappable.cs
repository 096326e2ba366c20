/*
 * Steps an index through m_tapData, one entry per accepted tap. InitComponent sets the starting
 * index, OnLoaded replaces it with a saved one, and OnTap advances it, sends the entry and records
 * the new place. A delay timer, started by OnTap and run down by UpdateComponent, holds off
 * further taps while it exists.
 */
using System.Numerics;
using Morvane.Core;
using Morvane.Platform;
using Timer = Morvane.Chrono.Timer;

namespace Morvane.Pretend;

/// <summary>Each tap sends the next event of a cycle, with its sounds; the place in the cycle is saved.</summary>
public class PtdTappable : PtdSoundComponent, IUpdateableComponent, IPuzzleSolveCondition, IContentChecked
{
    public TapSenderEv[] m_tapData = Array.Empty<TapSenderEv>();
    public int m_startIdx;
    public bool m_isPuzzleable;
    public int m_puzzleableIdx;
    public bool m_hasNextTapDelay;
    public float m_delayTapTime;
    public ResizeableImage? m_tapArea;

    [RuntimeState] private int m_idx;
    [RuntimeState] private Timer? m_tapDelayTimer;
    [RuntimeState] private string? m_idxKey;

    /// <summary>The index of the entry sent last.</summary>
    public int CurrentIndex => m_idx;

    /// <summary>
    /// Compares the index alone, so a start index equal to m_puzzleableIdx counts as solved before
    /// any tap.
    /// </summary>
    public bool HasSolved => m_isPuzzleable && m_idx == m_puzzleableIdx;

    public bool IsTappable() => IsActive && m_tapDelayTimer == null;

    /// <summary>
    /// Built on first use and kept until InitComponent clears it.
    /// </summary>
    private string IndexKey => m_idxKey ??= SaveKeys.TappableIndex + ComponentId;

    public override void InitComponent(ISceneStarter sceneStarter, IGameController gameController)
    {
        base.InitComponent(sceneStarter, gameController);
        m_idxKey = null;
        m_tapArea?.Resize();
        var gestures = TouchSetup.Handler(Owner);
        if (gestures != null)
        {
            gestures.SetTappable();
            gestures.OnTapListeners += OnTap;
        }
        // Set here rather than at the game's start so that a loaded index is not overwritten.
        var count = m_tapData?.Length ?? 0;
        // A start past the end becomes the last entry, and an empty list gives -1. OnTap advances
        // before sending, so with three entries a start of 0 sends entry 1 first, while -1 or 2
        // sends entry 0 first.
        m_idx = m_startIdx < count ? m_startIdx : count - 1;
    }

    public override void OnLoaded()
    {
        base.OnLoaded();
        if (Owner != null && Owner.ObjectData.TryGetInt(IndexKey, out var idx))
        {
            m_idx = idx;
        }
    }

    public void OnTap(Vector2 pos)
    {
        if (!IsTappable() || m_tapData == null || m_tapData.Length == 0)
        {
            return;
        }
        var next = m_idx + 1;
        // Wraps to 0 past the end; a loaded index that no longer fits the list also leads back to
        // 0 here.
        m_idx = next >= m_tapData.Length || next < 0 ? 0 : next;
        var entry = m_tapData[m_idx];
        // An empty slot sends nothing but still uses up the tap: the index moves, the delay starts
        // and the place is saved.
        if (entry != null)
        {
            m_sfxManager?.PlaySound(entry.m_sfxs);
            BroadcastEvent(entry);
        }
        if (m_hasNextTapDelay)
        {
            m_tapDelayTimer = new Timer(m_delayTapTime);
        }
        Owner?.ObjectData.InsertPair(new KVData(IndexKey, m_idx));
    }

    public void UpdateComponent(float dt)
    {
        // A false return from UpdateTimer ends the wait, and clearing the field lets IsTappable
        // accept taps again.
        if (m_tapDelayTimer != null && !m_tapDelayTimer.UpdateTimer(dt))
        {
            m_tapDelayTimer = null;
        }
    }

    public void CheckContent(Action<string> report)
    {
        if (m_tapData == null || m_tapData.Length == 0)
        {
            report("PtdTappable needs at least one entry in tapData");
        }
    }
}
