namespace Morvane.Pretend;

/// <summary>Sends the text stored under each entry's record as an event id (with no sender id).</summary>
public class PtdTrackString : PtdTrackerBase
{
    public TrackerEv[] m_trackEvs = Array.Empty<TrackerEv>();

    public override void Track()
    {
        if (m_trackEvs == null)
        {
            return;
        }
        for (var i = 0; i < m_trackEvs.Length; i++)
        {
            var entry = m_trackEvs[i];
            var source = entry == null ? null : Source(entry);
            if (source != null && source.TryGetString(entry!.m_recordId ?? "", out var text))
            {
                BroadcastEvent(new BaseSenderEv("", text));
            }
        }
    }
}
