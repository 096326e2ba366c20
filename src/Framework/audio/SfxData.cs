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
