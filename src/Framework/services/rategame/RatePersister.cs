/*
 * Keeps the rating prompt's state in memory and touches its file only in Init and Save. Setting a
 * property changes nothing on disk until Save runs. Init replaces the whole state object, so it
 * has to run before any play is counted.
 */
using Morvane.Platform;
using Morvane.Serialization;

namespace Morvane.RateGame;

/// <summary>Keeps the rating prompt's play counter and its never-again flag.</summary>
public sealed class RatePersister : Behaviour, IPersister<RatePersisterData>
{
    public const string FileName = "ratedata.txt";

    [RuntimeState] internal RatePersisterData m_data = new();

    public bool StopRateGame
    {
        get => m_data.m_stopRateGame;
        set => m_data.m_stopRateGame = value;
    }

    public int RateGameCount
    {
        get => m_data.m_counter;
        set => m_data.m_counter = value;
    }

    public string GetPath() => Host.Files.FullPath(FileName);

    public void Init(IDataSerializer serializer)
    {
        var path = GetPath();
        var data = serializer.Load<RatePersisterData>(path);
        if (data == null)
        {
            // A null from Load covers both a missing and an unreadable file; the unreadable one is
            // kept aside first because the Save below writes to the same path.
            if (serializer.Exists(path))
            {
                var keptAs = serializer.KeepAside(path);
                Log.Error(keptAs != null
                    ? $"rate data unreadable, kept aside as {keptAs}, create new"
                    : "rate data unreadable and could not be kept aside, create new");
            }
            else
            {
                Log.Info($"rate data ({FileName}) doesnt exist, create new");
            }
            m_data = new RatePersisterData();
            serializer.Save(m_data, path);
            return;
        }
        // Starting from -3, a threshold of 5 would take eight plays instead of five.
        if (data.m_counter < 0)
        {
            data.m_counter = 0;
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

    /// <summary>Clears the counter and the flag in memory.</summary>
    public void FlushSaveObjects()
    {
        // With the flag cleared, AddCount counts again and the prompt can reopen.
        m_data.m_counter = 0;
        m_data.m_stopRateGame = false;
    }
}
