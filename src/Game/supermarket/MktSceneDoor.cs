using Morvane;
using Morvane.Audio;
using Morvane.Core;
using Morvane.Platform;

namespace Tindleaf.Supermarket;

/// <summary>
/// A door of the store map that leads to one of several scenes of the same mode (one per aisle),
/// picked at random each time it is opened, so the child meets a different aisle now and then.
/// Bound to the door's button.
/// </summary>
public class MktSceneDoor : Behaviour
{
    /// <summary>The scenes behind the door.</summary>
    public string[] m_sceneIds = Array.Empty<string>();

    public void Open()
    {
        var scenes = (m_sceneIds ?? Array.Empty<string>()).Where(s => !string.IsNullOrEmpty(s)).ToArray();
        if (scenes.Length == 0)
        {
            Log.Error($"door '{Node.Path}' leads to no scene");
            return;
        }
        Node.Host?.Sfx?.PlaySound(Constants.SfxPop, 1, 0f, false, null);
        Host.LoadScene(scenes[Host.Random.Range(0, scenes.Length)]);
    }
}
