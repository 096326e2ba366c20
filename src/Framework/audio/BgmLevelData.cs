namespace Morvane.Audio;

/// <summary>One music track of a scene's playlist.</summary>
public struct BgmLevelData
{
    /// <summary>The clip name.</summary>
    public string m_name;

    /// <summary>Number of plays: 1 plays it once, negative without end, 0 skips it.</summary>
    public int m_loopCount;

    /// <summary>Fade the track in from silence (at 1 volume unit per second).</summary>
    public bool m_isFadeOnStart;

    /// <summary>Seconds of silence before the track starts.</summary>
    public float m_fadeSpeed;

    public BgmLevelData(string name, int loopCount, bool isFadeOnStart, float fadeSpeed)
    {
        m_name = name;
        m_loopCount = loopCount;
        m_isFadeOnStart = isFadeOnStart;
        m_fadeSpeed = fadeSpeed;
    }
}
