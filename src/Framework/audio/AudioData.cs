namespace Morvane.Audio;

/// <summary>An authored sound request: which clip, how often, after how long, and how.</summary>
public struct SfxData
{
    /// <summary>The clip name; empty plays nothing.</summary>
    public string m_sfxName;

    /// <summary>Extra repeats after the first play; 0 plays once, negative loops without end.</summary>
    public int m_loopCount;

    /// <summary>Fade in from silence.</summary>
    public bool m_isFadeOnPlay;

    /// <summary>Seconds before the sound starts.</summary>
    public float m_delay;

    /// <summary>Do not start it while the same clip is already sounding.</summary>
    public bool m_shouldUnique;

    /// <summary>Stop this clip instead of playing it.</summary>
    public bool m_shouldStop;

    public SfxData(string sfxName)
    {
        m_sfxName = sfxName;
        m_loopCount = 0;
        m_isFadeOnPlay = false;
        m_delay = 0f;
        m_shouldUnique = false;
        m_shouldStop = false;
    }
}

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

/// <summary>The playlist of one scene.</summary>
public struct BgmLevelsData
{
    public BgmLevelData[] m_bgmLevels;
}
