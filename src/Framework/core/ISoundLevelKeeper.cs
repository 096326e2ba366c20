namespace Morvane.Core;

/// <summary>
/// A save file that keeps the sound effects' level as well (the scenes' save file keeps the menu's
/// sound switch), so a grown-up's change of the level is kept there too.
/// </summary>
public interface ISoundLevelKeeper
{
    float SoundVolume { get; set; }
}
