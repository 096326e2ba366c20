namespace Morvane.Pretend;

/// <summary>A tween of the owner's chainer to play, or to stop.</summary>
public struct TweenableData
{
    public string m_tweenId;
    public bool m_shouldStop;
}
