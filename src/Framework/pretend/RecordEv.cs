/*
 * Extends a receiver event with record ids, a temporary flag and a sender event.
 */
namespace Morvane.Pretend;

public class RecordEv : BaseReceiverEv
{
    public string[] m_recordIds = Array.Empty<string>();
    public bool m_isTemporary;
    public BaseSenderEv m_onRecordedEv = new();
}
