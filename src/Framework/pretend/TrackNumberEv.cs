/*
 * Extends TrackerEv with a threshold, a repeat flag and a sender event; it does no counting
 * itself.
 */
namespace Morvane.Pretend;

public class TrackNumberEv : TrackerEv
{
    public int m_threshold;
    public bool m_isRepeatable;
    public BaseSenderEv m_onDoneEv = new();
}
