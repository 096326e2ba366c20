using System.Numerics;
using Morvane.Core;
using Morvane.Platform;
using Morvane.Pretend;
using Morvane.UI;

namespace Tindleaf.Supermarket;

/// <summary>Turns its object into a more-games button: a tap opens the store's list of the maker's games.</summary>
public class MktMoreGames : PtdComponentBase
{
    [RuntimeState] internal MktSystem? m_system;
    [RuntimeState] internal CGestureHandler? m_tapHandler;

    public override void InitComponent(ISceneStarter sceneStarter, IGameController gameController)
    {
        base.InitComponent(sceneStarter, gameController);
        m_system = sceneStarter.Engine?.GetSystem<MktSystem>();
        m_tapHandler = CGestureHandler.Tappable(Node, OnTap);
    }

    public void OnTap(Vector2 pos)
    {
        if (m_system != null)
        {
            Host.Links.Open(m_system.MoreGamesLink);
        }
    }
}
