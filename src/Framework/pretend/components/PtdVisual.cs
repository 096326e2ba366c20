namespace Morvane.Pretend;

/// <summary>Plays or stops its object's named tweens when one of its receivers hears its event.</summary>
public class PtdVisual : PtdComponentActive
{
    public VisualEv[] m_visualEvs = Array.Empty<VisualEv>();

    public override bool OnReceiveEvent(BaseSenderEv ev, EventScope scope) =>
        ReceiveFirst(m_visualEvs, ev, scope, PlayTween);

    /// <summary>
    /// Stops the stop entries (each announcing itself at once) and plays the others together,
    /// leaving any that already play alone; the done event follows the played ones.
    /// </summary>
    public void PlayTween(VisualEv receiver)
    {
        var owner = Owner;
        if (owner == null || receiver.m_data == null)
        {
            return;
        }
        List<string>? play = null;
        for (var i = 0; i < receiver.m_data.Length; i++)
        {
            var data = receiver.m_data[i];
            if (string.IsNullOrEmpty(data.m_tweenId))
            {
                continue;
            }
            if (data.m_shouldStop)
            {
                owner.Tweener.StopTween(data.m_tweenId);
                BroadcastEvent(receiver.m_onDoneTweenEv);
            }
            else if (!owner.Tweener.IsTweenPlaying(data.m_tweenId))
            {
                (play ??= new List<string>()).Add(data.m_tweenId);
            }
        }
        if (play != null)
        {
            owner.Tweener.PlayExistingTween(play, () => BroadcastEvent(receiver.m_onDoneTweenEv));
        }
    }
}
