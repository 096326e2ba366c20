namespace Morvane.Audio;

/// <summary>The direction of a channel's running fade.</summary>
public enum AudioFadeType
{
    IN = 0,
    OUT = 1,
    NONE = 2,
}
