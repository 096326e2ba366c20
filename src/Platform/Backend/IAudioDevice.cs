namespace Morvane.Platform;

public interface IAudioDevice : IDisposable
{
    /// <summary>True when sound really reaches a device (false for the silent fallback).</summary>
    bool IsAudible { get; }
    IAudioVoice CreateVoice();
}
