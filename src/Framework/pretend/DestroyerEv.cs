using System.Numerics;

namespace Morvane.Pretend;

public class DestroyerEv : BaseReceiverEv
{
    /// <summary>In units of the destroyer's size.</summary>
    public Vector2 m_anchorFromCenter;
    public string m_destroyTweenId = "";
    public BaseSenderEv m_onDestroyedEv = new();
}
