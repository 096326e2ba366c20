/*
 * Checks each entry's stored number against its threshold whenever the base class calls Track. An
 * entry that passes sends its event, and a non-repeatable one first leaves a mark in the
 * persister's processed record that silences later looks.
 */
using Morvane.Platform;

namespace Morvane.Pretend;

/// <summary>Sends an entry's event once its record has reached a threshold: every look, or once in the save file's life.</summary>
public class PtdTrackNumber : PtdTrackerBase
{
    public TrackNumberEv[] m_trackEvs = Array.Empty<TrackNumberEv>();

    public override void Track()
    {
        if (m_persister == null || m_trackEvs == null)
        {
            return;
        }
        for (var i = 0; i < m_trackEvs.Length; i++)
        {
            var entry = m_trackEvs[i];
            var source = entry == null ? null : Source(entry);
            // Reading as text first lets a missing record be skipped quietly, while one that is
            // present but not numeric is logged below.
            if (source == null || !source.TryGetString(entry!.m_recordId ?? "", out var text))
            {
                continue;
            }
            if (!source.TryGetInt(entry.m_recordId ?? "", out var value))
            {
                Log.Error($"{this}: record '{entry.m_recordId}' holds '{text}', not a number; it is not tracked");
                continue;
            }
            // The threshold itself counts: with 5, a value of 4 is skipped and 5 goes on.
            if (value < entry.m_threshold)
            {
                continue;
            }
            if (!entry.m_isRepeatable)
            {
                var processed = m_persister.GetProcessedRecord();
                if (processed.TryGetPair(entry.m_recordId ?? "", out _))
                {
                    continue;
                }
                processed.AddPair(new KVData(entry.m_recordId ?? "", value));
            }
            BroadcastEvent(entry.m_onDoneEv);
        }
    }
}
