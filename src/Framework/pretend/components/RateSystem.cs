using Morvane.Core;
using Morvane.Platform;
using Morvane.RateGame;

namespace Morvane.Pretend;

internal static class RateSystem
{
    /// <summary>The engine's rating prompt; null (logged) when the engine has none.</summary>
    public static RateGameManager? Find(ISceneStarter sceneStarter, IComponent who)
    {
        var system = sceneStarter.Engine?.GetSystem<RateGameManager>();
        if (system == null)
        {
            Log.Error($"{who}: the engine has no rate game system");
        }
        return system;
    }
}
