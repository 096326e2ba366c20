/*
 * Receiver entry with an optional parent and area, plus an event that is unsendable until given an
 * id.
 */
namespace Morvane.Pretend;

public class AttachEv : BaseReceiverEv
{
    public PtdObject? m_parent;
    public Platform.SceneNode? m_parentArea;
    public BaseSenderEv m_onAttachedEv = new();
}
