namespace Morvane.Pretend;

public class VisibilityEv : ActivatorEv
{
    /// <summary>The node to show or hide instead of the owner's.</summary>
    public Platform.SceneNode? m_otherObject;
}
