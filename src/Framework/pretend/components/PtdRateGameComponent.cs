using Morvane.Core;
using Morvane.Platform;
using Morvane.RateGame;

namespace Morvane.Pretend;

/// <summary>An active component that works the rating prompt: it finds the engine's prompt when it is set up (logged when there is none).</summary>
public abstract class PtdRateGameComponent : PtdComponentActive
{
    [RuntimeState] protected RateGameManager? m_system;

    public override void InitComponent(ISceneStarter sceneStarter, IGameController gameController)
    {
        base.InitComponent(sceneStarter, gameController);
        m_system = RateSystem.Find(sceneStarter, this);
    }
}
