using Morvane.Platform;

namespace Morvane.Tween;

/// <summary>Walks the steps of one play of a tween, in order, repeating them as its loop data says.</summary>
public class TweenLerper
{
    private readonly ITweenTargetData m_target;
    private readonly TweenLerpData[] m_nodes;
    private readonly LoopData m_loopData;
    private int m_curLoop;
    private int m_delta;

    // The holder gets the finished step's end values in a buffer of the lerper's own, so that the
    // step restarting (which rewrites its values in place) does not change what is written this frame.
    private float[] m_doneValues = Array.Empty<float>();

    /// <param name="random">Where ranged delays and durations are drawn from (the host's source).</param>
    public TweenLerper(ITweenTargetData target, TweenLerpData[] nodes, LoopData loopData, RandomSource? random = null)
    {
        m_target = target;
        m_nodes = nodes;
        m_loopData = loopData;
        if (random != null)
        {
            foreach (var node in nodes)
            {
                node.Random ??= random;
            }
        }
        Replay();
    }

    /// <summary>Passes still to come; negative without end.</summary>
    public int CurLoop => m_curLoop;

    /// <summary>+1 walking forwards, −1 backwards.</summary>
    public int Delta => m_delta;

    public TweenLerpData[] Nodes => m_nodes;

    /// <summary>Advances the current step; when it ends, its end values are set and the walk moves on.</summary>
    public bool Lerping(float dt)
    {
        var node = m_nodes[m_target.CurIdx];
        if (node.Lerping(dt))
        {
            m_target.TargetData = node.Values;
            return true;
        }
        SetDone();
        return ShouldLoop();
    }

    /// <summary>The current step is finished and its end values become the values.</summary>
    public void SetDone()
    {
        var node = m_nodes[m_target.CurIdx];
        node.Done();
        TweenLerpData.CopyInto(ref m_doneValues, node.Values);
        m_target.TargetData = m_doneValues;
    }

    /// <summary>Jumps to the end of the last step as it stands in the current pass.</summary>
    public void FastForward()
    {
        m_target.CurIdx = m_nodes.Length - 1;
        SetDone();
    }

    public void Replay()
    {
        m_curLoop = m_loopData.m_loopCount;
        m_delta = 1;
        m_target.CurIdx = 0;
        Reset();
    }

    public void Reset()
    {
        foreach (var node in m_nodes)
        {
            node.Replay();
        }
    }

    public void Swap()
    {
        foreach (var node in m_nodes)
        {
            node.Swap();
        }
    }

    /// <summary>Moves to the next step, or begins the next pass; false once the last pass is over.</summary>
    public bool ShouldLoop()
    {
        m_target.CurIdx += m_delta;
        if (m_target.CurIdx >= 0 && m_target.CurIdx < m_nodes.Length)
        {
            return true;
        }
        if (m_curLoop == 0)
        {
            m_target.CurIdx = Math.Clamp(m_target.CurIdx, 0, m_nodes.Length - 1);
            return false;
        }
        if (m_loopData.m_loopType == Loop.Yoyo)
        {
            m_delta = -m_delta;
            m_target.CurIdx += m_delta;
            Swap();
        }
        else
        {
            m_target.CurIdx = 0;
        }
        if (m_curLoop > 0)
        {
            m_curLoop--;
        }
        Reset();
        return true;
    }
}
