/*
 * Plain data with no base class, so it brings no event matching of its own.
 */
namespace Morvane.Pretend;

public class TrackerEv
{
    public string m_recordId = "";
    public bool m_isTemporary;
}
