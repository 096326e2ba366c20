namespace Morvane.UI;

/// <summary>What a grown-up set in the corner: "settings.txt". The effects volume stays with the scenes' save file, where the menu's sound switch keeps it.</summary>
public sealed class GrownUpSettingsData
{
    /// <summary>Music volume, 0 to 1.</summary>
    public float m_musicVolume = 1f;

    /// <summary>The spoken lines are heard.</summary>
    public bool m_voiceOn = true;

    /// <summary>The game fills the screen.</summary>
    public bool m_fullscreen;
}
