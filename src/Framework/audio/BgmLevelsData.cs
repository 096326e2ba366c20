namespace Morvane.Audio;

/// <summary>The playlist of one scene.</summary>
public struct BgmLevelsData
{
    public BgmLevelData[] m_bgmLevels;
}
