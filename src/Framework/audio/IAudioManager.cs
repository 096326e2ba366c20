namespace Morvane.Audio;

/// <summary>One manager of the audio system: effects or music. Called in this order.</summary>
public interface IAudioManager
{
    float Volume { get; set; }

    /// <summary>Loads the manager's clips; called once when the audio system is initialised.</summary>
    void InitAudioManager();

    /// <summary>Called after a scene has loaded, with that scene's build index.</summary>
    void OnChangeScene(int idx);

    void UpdateAudio(float dt);
}
