namespace Morvane.Tween;

/// <summary>How often a tween repeats: further passes after the first; negative repeats forever.</summary>
public struct LoopData
{
    public int m_loopCount;
    public Loop m_loopType;

    public LoopData(int count)
    {
        m_loopCount = count;
        m_loopType = Loop.Restart;
    }

    public LoopData(int count, Loop loopType)
    {
        m_loopCount = count;
        m_loopType = loopType;
    }
}
