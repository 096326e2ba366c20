using Morvane.Platform;
using Morvane.Serialization;

namespace Morvane.Pretend;

/// <summary>
/// Keeps every pretend scene's object records, the game-wide recorder records and the sound
/// volume in "ptddata.txt". The data is loaded once when the persistence system starts and
/// changed in memory from then on; only <see cref="Save"/> writes it (and the first start).
/// </summary>
public sealed class PtdPersister : Behaviour, IPersister<PtdPersisterData>, Morvane.Core.IProgressKeeper, Morvane.Core.ISoundLevelKeeper
{
    public const string FileName = "ptddata.txt";

    [RuntimeState] internal PtdPersisterData m_data = new();
    [RuntimeState] internal SceneData? m_curSceneData;
    [RuntimeState] internal SaveObjectData m_temp = new(SaveKeys.Temp);

    public float SoundVolume
    {
        get => m_data.m_soundVolume;
        set => m_data.m_soundVolume = value;
    }

    public string GetPath() => Host.Files.FullPath(FileName);

    public void Init(IDataSerializer serializer)
    {
        var path = GetPath();
        var data = serializer.Load<PtdPersisterData>(path);
        if (data == null)
        {
            data = new PtdPersisterData();
            if (serializer.Exists(path))
            {
                // What still parses is kept, scene by scene; the damaged file itself is moved
                // aside rather than overwritten, so what was lost can still be recovered by hand.
                var damaged = serializer.ReadDamaged(path);
                var rescue = damaged == null ? null : PtdRescue.Rescue(damaged);
                var keptAs = serializer.KeepAside(path);
                Log.Error(keptAs != null
                    ? $"ptd data unreadable, kept aside as {keptAs}, create new"
                    : "ptd data unreadable and could not be kept aside, create new");
                if (rescue is { Anything: true })
                {
                    data = rescue.Data;
                    Log.Error($"ptd data: rescued {rescue.Data.m_sceneData.Count} of {rescue.ScenesFound} scenes" +
                              (rescue.ScenesLost.Count > 0 ? $", lost: {string.Join(", ", rescue.ScenesLost)}" : "") +
                              (rescue.RecordsLost ? "; the game-wide records were damaged and start afresh" : ""));
                }
            }
            else
            {
                Log.Info("ptd data doesnt exist, create new");
            }
            m_data = data;
            serializer.Save(m_data, path);
        }
        else
        {
            data.Repair();
            m_data = data;
        }
        m_curSceneData = null;
        m_temp = new SaveObjectData(SaveKeys.Temp);
    }

    public void Save(IDataSerializer serializer) => serializer.Save(m_data, GetPath());

    public void Reset(IDataSerializer serializer)
    {
    }

    public void StartPersister(GamePersisters persisters)
    {
    }

    /// <summary>Every scene as it was left and the game-wide records go; the sound setting stays.</summary>
    public void ForgetProgress()
    {
        m_data.m_sceneData.Clear();
        m_data.m_records = new SaveObjectData(SaveKeys.Record);
        m_data.m_processedRecords = new SaveObjectData(SaveKeys.ProcessedRecord);
        m_curSceneData = null;
        m_temp = new SaveObjectData(SaveKeys.Temp);
    }

    /// <summary>Selects the scene's entry (the last one with that id), adding an empty one on first entry.</summary>
    public void SetSceneData(string id)
    {
        id ??= "";
        m_curSceneData = null;
        foreach (var scene in m_data.m_sceneData)
        {
            if (SaveObjectData.SameText(scene.m_sceneId, id))
            {
                m_curSceneData = scene;
            }
        }
        if (m_curSceneData == null)
        {
            m_curSceneData = new SceneData(id);
            m_data.m_sceneData.Add(m_curSceneData);
        }
    }

    /// <summary>The current scene's first record with that id; null when there is none or no scene is selected.</summary>
    public SaveObjectData? GetObjectData(string id)
    {
        if (m_curSceneData == null)
        {
            return null;
        }
        foreach (var record in m_curSceneData.m_saveables)
        {
            if (SaveObjectData.SameText(record.id, id))
            {
                return record;
            }
        }
        return null;
    }

    public void ClearSaveables() => m_curSceneData?.m_saveables.Clear();

    public void SetObjectData(SaveObjectData data)
    {
        if (m_curSceneData == null)
        {
            Log.Error($"ptd data: no scene selected, record {data.id} not kept");
            return;
        }
        m_curSceneData.m_saveables.Add(data);
    }

    public SaveObjectData GetRecord() => m_data.m_records;

    public SaveObjectData GetProcessedRecord() => m_data.m_processedRecords;

    public SaveObjectData GetTemp() => m_temp;
}
