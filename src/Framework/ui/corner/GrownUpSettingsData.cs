namespace Morvane.UI;

/// <summary>What a grown-up set in the corner: "settings.txt". The effects volume stays with the scenes' save file, where the menu's sound switch keeps it.</summary>
public sealed class GrownUpSettingsData
{
    /// <summary>Music volume, 0 to 1.</summary>
    public float m_musicVolume = 1f;

    /// <summary>The spoken lines are heard (at <see cref="m_voiceVolume"/>).</summary>
    public bool m_voiceOn = true;

    /// <summary>Volume of the spoken lines, 0 to 1, apart from the effects.</summary>
    public float m_voiceVolume = 1f;

    /// <summary>The level the spoken lines play at: their volume while they are on, else 0.</summary>
    public float VoiceLevel() => m_voiceOn ? m_voiceVolume : 0f;

    /// <summary>The game fills the screen.</summary>
    public bool m_fullscreen;

    /// <summary>Switch scanning's pace: 0 off, 1 slow, 2 medium, 3 fast.</summary>
    public int m_scanPace;

    /// <summary>No pulsing, breathing or sway, and shorter glides.</summary>
    public bool m_fewerMovingThings;

    /// <summary>The focus highlight drawn thicker.</summary>
    public bool m_largerFocus;
}
