/*
 * Turns a matching event into a change of scene: OnReceiveEvent takes the first matching receiver,
 * checks its scene id, starts its sounds and calls ToScene on the game controller, while
 * CheckContent reports receivers that have no scene id.
 */
using Morvane.Platform;

namespace Morvane.Pretend;

/// <summary>Leaves the scene for another one when one of its receivers hears its event, after playing the receiver's sounds.</summary>
public class PtdNavigatorScene : PtdSoundComponent, IContentChecked
{
    public NavigatorSceneEv[] m_navSceneEvs = Array.Empty<NavigatorSceneEv>();

    public override bool OnReceiveEvent(BaseSenderEv ev, EventScope scope)
    {
        var entry = ReceiveFirst(m_navSceneEvs, ev, scope);
        if (entry == null)
        {
            return false;
        }
        // Checked before the sounds, so a receiver without a scene is logged and plays nothing,
        // and the event counts as not handled.
        if (string.IsNullOrEmpty(entry.m_sceneId))
        {
            Log.Error($"{this}: the receiver for '{ev.m_eventId}' names no scene to open");
            return false;
        }
        if (entry.m_sfxs != null && entry.m_sfxs.Length > 0)
        {
            m_sfxManager?.PlaySound(entry.m_sfxs);
        }
        if (m_gameController == null)
        {
            Log.Error($"{this}: no game controller to leave the scene with");
            return false;
        }
        m_gameController.ToScene(entry.m_sceneId);
        return true;
    }

    public void CheckContent(Action<string> report)
    {
        if (m_navSceneEvs == null)
        {
            return;
        }
        for (var i = 0; i < m_navSceneEvs.Length; i++)
        {
            // Empty slots are passed over, and the index in the report is the place in the array,
            // counted from 0.
            if (m_navSceneEvs[i] != null && string.IsNullOrEmpty(m_navSceneEvs[i].m_sceneId))
            {
                report($"PtdNavigatorScene receiver {i} has no sceneId");
            }
        }
    }
}
