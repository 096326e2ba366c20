using Morvane.Core;
using Morvane.Platform;
using Morvane.Serialization;

namespace Morvane.Pretend;

/// <summary>The scene persister the recorders and trackers keep their records in.</summary>
internal static class RecordStore
{
    public static PtdPersister? Find(ISceneStarter sceneStarter, IComponent who)
    {
        var persister = sceneStarter.Engine?.GetSystem<GamePersisters>()?.GetPersister<PtdPersister>();
        if (persister == null)
        {
            Log.Error($"{who}: no scene persister; its records are neither read nor written");
        }
        return persister;
    }
}
