/*
 * Receiver entry that ties a scene id and sounds to an event.
 */
using Morvane.Audio;

namespace Morvane.Pretend;

public class NavigatorSceneEv : BaseReceiverEv
{
    public string m_sceneId = "";
    public SfxData[] m_sfxs = Array.Empty<SfxData>();
}
