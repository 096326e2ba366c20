namespace Morvane.Pretend;

/// <summary>
/// Everything in "ptddata.txt". The member order here is the member order in the file.
/// Members a file lacks keep the values a new object starts with.
/// </summary>
public sealed class PtdPersisterData
{
    public float m_soundVolume = 1f;
    public List<SceneData> m_sceneData = new();
    public SaveObjectData m_records = new(SaveKeys.Record);
    public SaveObjectData m_processedRecords = new(SaveKeys.ProcessedRecord);

    /// <summary>Replaces nulls a hand-edited or damaged file may hold, so play never meets one.</summary>
    internal void Repair()
    {
        // The volume is a share of full: a hand-edited 1e30 (or NaN) would show as a nonsense percentage.
        m_soundVolume = float.IsFinite(m_soundVolume) ? Math.Clamp(m_soundVolume, 0f, 1f) : 1f;
        m_sceneData ??= new List<SceneData>();
        m_sceneData.RemoveAll(static scene => scene == null);
        foreach (var scene in m_sceneData)
        {
            scene.m_sceneId ??= "";
            scene.m_saveables ??= new List<SaveObjectData>();
            scene.m_saveables.RemoveAll(static record => record == null);
            for (var i = 0; i < scene.m_saveables.Count; i++)
            {
                SaveObjectData.Repair(scene.m_saveables[i], "");
            }
        }
        m_records = SaveObjectData.Repair(m_records, SaveKeys.Record);
        m_processedRecords = SaveObjectData.Repair(m_processedRecords, SaveKeys.ProcessedRecord);
    }
}
