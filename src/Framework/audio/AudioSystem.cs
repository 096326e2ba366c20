using Morvane.Core;
using Morvane.Platform;

namespace Morvane.Audio;

/// <summary>
/// The engine's audio system: owns the audio managers found on its node and below it, and
/// passes them the frame step and scene changes. Game code reaches the effects through
/// <c>GetSystem&lt;AudioSystem&gt;().GetManager&lt;SfxManager&gt;()</c>.
/// </summary>
public sealed class AudioSystem : Behaviour, ISystem
{
    [RuntimeState] internal IAudioManager[] m_audioManagers = Array.Empty<IAudioManager>();

    public void InitSystem()
    {
        m_audioManagers = Node.GetBehavioursInChildren<IAudioManager>().ToArray();
        foreach (var manager in m_audioManagers)
        {
            try
            {
                manager.InitAudioManager();
            }
            catch (Exception ex)
            {
                Log.Exception($"{manager.GetType().Name}.InitAudioManager", ex);
            }
        }
    }

    public void StartSystem(MorvEngine gameEngine)
    {
    }

    public void UpdateSystem(float dt)
    {
        foreach (var manager in m_audioManagers)
        {
            manager.UpdateAudio(dt);
        }
        // the music dips while a spoken line is heard
        if (GetManager<BgmManager>() is { } music)
        {
            music.UpdateDuck(GetManager<SfxManager>()?.IsVoiceSounding ?? false, dt);
        }
    }

    public void OnChangeScene(int index)
    {
        foreach (var manager in m_audioManagers)
        {
            manager.OnChangeScene(index);
        }
    }

    /// <summary>The first manager that is a <typeparamref name="T"/>; null when none is.</summary>
    public T? GetManager<T>() where T : class
    {
        foreach (var manager in m_audioManagers)
        {
            if (manager is T found)
            {
                return found;
            }
        }
        return null;
    }
}
