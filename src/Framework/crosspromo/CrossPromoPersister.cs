using Morvane.Platform;
using Morvane.Serialization;

namespace Morvane.CrossPromo;

/// <summary>
/// Keeps the last good catalogue in "crosspromo.txt" and the one being downloaded in memory.
/// The file is written only when a new catalogue has been fully downloaded.
/// </summary>
public sealed class CrossPromoPersister : Behaviour, IPersister<CrossPromoPersisterData>
{
    public const string filename = "crosspromo.txt";

    [RuntimeState] internal CrossPromoPersisterData? m_storedData;
    [RuntimeState] internal CrossPromoPersisterData m_downloadedData = new();
    [RuntimeState] internal IDataSerializer? m_dataSerializer;
    [RuntimeState] internal int m_lastTimeLoad;

    public string GetPath() => Host.Files.FullPath(filename);

    public void Init(IDataSerializer serializer)
    {
        m_storedData = serializer.Load<CrossPromoPersisterData>(GetPath())?.Repair();
        m_downloadedData = new CrossPromoPersisterData();
        m_dataSerializer = serializer;
        CheckStoredDataExist();
    }

    public void CheckStoredDataExist()
    {
        if (m_storedData != null)
        {
            return;
        }
        if (m_dataSerializer != null && m_dataSerializer.Exists(GetPath()))
        {
            var keptAs = m_dataSerializer.KeepAside(GetPath());
            Log.Error($"cross promo : stored catalogue unreadable{(keptAs != null ? ", kept aside as " + keptAs : "")}");
        }
        Log.Info("cross promo : cross promo doesnt exist, create new");
        m_storedData = new CrossPromoPersisterData();
        m_dataSerializer?.Save(m_storedData, GetPath());
    }

    public void Save(IDataSerializer serializer)
    {
    }

    public void Reset(IDataSerializer serializer)
    {
    }

    public void StartPersister(GamePersisters persisters)
    {
    }

    /// <summary>Reads a downloaded document; false (logged) when it is not a catalogue, the previous data then kept.</summary>
    public bool SetDownloadedData(string json)
    {
        if (!JsonRecords.TryDeserialize<CrossPromoPersisterData>(json ?? "", out var data, out var error))
        {
            Log.Error("cross promo : " + error);
            return false;
        }
        if (data == null)
        {
            Log.Error("cross promo : the downloaded document holds no catalogue");
            return false;
        }
        m_downloadedData = data.Repair();
        return true;
    }

    /// <summary>The downloaded catalogue becomes the stored one, through the file.</summary>
    public void OnLoadSuccess()
    {
        m_dataSerializer?.Save(m_downloadedData, GetPath());
        RefreshStoredData();
    }

    private void RefreshStoredData()
    {
        var reread = m_dataSerializer?.Load<CrossPromoPersisterData>(GetPath())?.Repair();
        if (reread == null)
        {
            // The write did not take: show what was downloaded for this run all the same.
            Log.Error("cross promo : could not read back the stored catalogue");
            reread = m_downloadedData;
        }
        m_storedData = reread;
    }

    public void OnLoadFailed() => m_lastTimeLoad = 0;

    public void CleanDownloadedData() => m_downloadedData = new CrossPromoPersisterData();

    /// <summary>True, and the time noted, when at least <paramref name="interval"/> seconds passed since the last download start.</summary>
    public bool IsIntervalValid(int interval)
    {
        var now = CrossPromoUtils.GetCurrentSecond();
        if (now - m_lastTimeLoad < interval)
        {
            return false;
        }
        m_lastTimeLoad = now;
        return true;
    }

    public bool IsTotalDataSimilar(List<IconData> stored, List<IconData> downloaded) => stored.Count == downloaded.Count;

    /// <summary>Whether the stored list holds the icon: at its index when that exists, else anywhere.</summary>
    public bool IsInStoredData(List<IconData> stored, IconData icon, int iconIndex)
    {
        if (iconIndex >= 0 && iconIndex < stored.Count)
        {
            return IsIconsEqual(stored[iconIndex], icon);
        }
        foreach (var s in stored)
        {
            if (IsIconsEqual(s, icon))
            {
                return true;
            }
        }
        return false;
    }

    public bool IsIconsEqual(IconData a, IconData b) =>
        string.Equals(a.img, b.img, StringComparison.Ordinal) && string.Equals(a.url, b.url, StringComparison.Ordinal);

    public CrossPromoPersisterData StoredData() => m_storedData ??= new CrossPromoPersisterData();

    public CrossPromoPersisterData DownloadedData() => m_downloadedData;
}
