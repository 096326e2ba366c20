/*
 * Answers an event by playing or stopping one tween on the owner's tweener and playing the
 * receiver's sounds. OnReceiveEvent passes the matching receiver to PlayAudioVisual, which records
 * the tween's id before playing it, and OnLoaded reads that id back to jump to the tween's end.
 * Tweens started by InitComponent are not recorded.
 */
using Morvane.Core;
using Morvane.Platform;

namespace Morvane.Pretend;

/// <summary>
/// Plays a tween and sounds together, and remembers the tween it played last, so that a scene
/// visited again shows that tween's end at once.
/// </summary>
public class PtdAudioVisual : PtdSoundComponent
{
    public AudioVisualEv[] m_audioVisualEvs = Array.Empty<AudioVisualEv>();
    public string[] m_onStartTweenIds = Array.Empty<string>();

    [RuntimeState] private string? m_lastTweenKey;

    private string LastTweenKey => m_lastTweenKey ??= SaveKeys.LastPlayedTween + ComponentId;

    public override void InitComponent(ISceneStarter sceneStarter, IGameController gameController)
    {
        base.InitComponent(sceneStarter, gameController);
        // Makes the record key be rebuilt from the current ComponentId on its next use.
        m_lastTweenKey = null;
        if (m_onStartTweenIds != null && m_onStartTweenIds.Length > 0)
        {
            Owner?.Tweener.PlayExistingTween(m_onStartTweenIds, null);
        }
    }

    public override bool OnReceiveEvent(BaseSenderEv ev, EventScope scope) =>
        ReceiveFirst(m_audioVisualEvs, ev, scope, PlayAudioVisual);

    /// <summary>
    /// A receiver with no tween id plays only its sounds and sends no done event.
    /// </summary>
    public void PlayAudioVisual(AudioVisualEv receiver)
    {
        var owner = Owner;
        if (owner == null)
        {
            return;
        }
        var id = receiver.m_tween.m_tweenId;
        if (!string.IsNullOrEmpty(id))
        {
            if (receiver.m_tween.m_shouldStop)
            {
                owner.Tweener.StopTween(id);
                // Sent at once here, whereas a played tween sends it from its completion callback.
                BroadcastEvent(receiver.m_onDoneTweenEv);
            }
            else
            {
                // Recorded at the start, so a save made while the tween runs already names it.
                owner.ObjectData.InsertPair(new KVData(LastTweenKey, id));
                owner.Tweener.PlayExistingTween(id, () => BroadcastEvent(receiver.m_onDoneTweenEv));
            }
        }
        m_sfxManager?.PlaySound(receiver.m_sfxs);
    }

    /// <summary>Shows the end of the tween played last (and of everything else running on the object).</summary>
    public override void OnLoaded()
    {
        base.OnLoaded();
        var owner = Owner;
        if (owner == null || !owner.ObjectData.TryGetString(LastTweenKey, out var id) || string.IsNullOrEmpty(id))
        {
            return;
        }
        if (owner.Tweener.GetExistingTween(id) == null)
        {
            Log.Error($"{this}: the saved last tween '{id}' is not one of the object's tweens; it is left as authored");
            return;
        }
        // Played without a callback, so loading does not send the done event again.
        owner.Tweener.PlayExistingTween(id);
        owner.Tweener.FastForward();
    }
}
