using Morvane.Platform;
using Morvane.UI;

namespace Tindleaf.Supermarket;

/// <summary>A lane button of the store map.</summary>
public class MktIncrementalMapAisle : Behaviour
{
    /// <summary>The lane's shopping scene.</summary>
    public string m_sceneId = "";

    /// <summary>The lane's aisle.</summary>
    public string m_aisleId = "";

    [RuntimeState] protected MktIncrementalMap? m_controller;
    [RuntimeState] protected CGestureHandler? m_tapHandler;

    public void InitMapAisle(MktIncrementalMap controller)
    {
        m_controller = controller;
        m_tapHandler = CGestureHandler.Tappable(Node, OnTap);
    }

    private void OnTap(System.Numerics.Vector2 pos) => m_controller?.SelectAisle(m_sceneId, m_aisleId);
}
