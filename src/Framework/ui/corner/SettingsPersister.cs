/*
 * Loads the settings into memory, brings values outside their range back into it and writes them
 * out on request. Init puts a new object behind Data, so a reference taken earlier is no longer
 * the one Save writes. Init has to come before Save, which would otherwise write the defaults over
 * the stored file.
 */
using Morvane.Platform;
using Morvane.Serialization;

namespace Morvane.UI;

/// <summary>Keeps the grown-ups' settings in "settings.txt", written like every save file (atomically; an unreadable one kept aside).</summary>
public sealed class SettingsPersister : Behaviour, IPersister<GrownUpSettingsData>
{
    public const string FileName = "settings.txt";

    [RuntimeState] internal GrownUpSettingsData m_data = new();

    public GrownUpSettingsData Data => m_data;

    public string GetPath() => Host.Files.FullPath(FileName);

    public void Init(IDataSerializer serializer)
    {
        var path = GetPath();
        var data = serializer.Load<GrownUpSettingsData>(path);
        if (data == null)
        {
            // A null load with the file present counts as unreadable. KeepAside must come before
            // the Save below, which writes to the same path; a missing file gets defaults without
            // an error.
            if (serializer.Exists(path))
            {
                var keptAs = serializer.KeepAside(path);
                Log.Error(keptAs != null
                    ? $"{FileName} unreadable, kept aside as {keptAs}, the settings start afresh"
                    : $"{FileName} unreadable and could not be kept aside, the settings start afresh");
            }
            m_data = new GrownUpSettingsData();
            serializer.Save(m_data, path);
            return;
        }
        // Math.Clamp lets NaN through, hence the finite test first: 1.4 becomes 1, -0.2 becomes 0,
        // NaN or infinity becomes 1.
        data.m_musicVolume = float.IsFinite(data.m_musicVolume) ? Math.Clamp(data.m_musicVolume, 0f, 1f) : 1f;
        data.m_voiceVolume = float.IsFinite(data.m_voiceVolume) ? Math.Clamp(data.m_voiceVolume, 0f, 1f) : 1f;
        if (data.m_scanPace is < (int)ScanPace.Off or > (int)ScanPace.Fast)
        {
            Log.Error($"{FileName}: scanning pace {data.m_scanPace} is unknown, scanning is off");
            data.m_scanPace = (int)ScanPace.Off;
        }
        m_data = data;
    }

    public void Save(IDataSerializer serializer) => serializer.Save(m_data, GetPath());

    public void Reset(IDataSerializer serializer)
    {
    }

    public void StartPersister(GamePersisters persisters)
    {
    }

    public void FlushSaveObjects()
    {
    }
}
