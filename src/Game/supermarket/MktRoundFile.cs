using Morvane.Platform;
using Morvane.Serialization;

namespace Tindleaf.Supermarket;

/// <summary>
/// "storeround.txt": the store-map round, so quitting mid-round loses nothing. It is written
/// through the persistence system's serializer like every other save file (whole-file writes that
/// replace the old file); an unreadable file is kept aside and a new round starts.
/// </summary>
public sealed class MktRoundFile
{
    public const string FileName = "storeround.txt";

    private readonly IDataSerializer m_serializer;
    private readonly string m_path;

    public MktRoundFile(IDataSerializer serializer, string path)
    {
        m_serializer = serializer;
        m_path = path;
    }

    /// <summary>The round in the file; a new one (written at once) when there is none or it cannot be read.</summary>
    public MktStoreRound Load()
    {
        var round = m_serializer.Load<MktStoreRound>(m_path);
        if (round != null)
        {
            round.Repair();
            return round;
        }
        if (m_serializer.Exists(m_path))
        {
            var keptAs = m_serializer.KeepAside(m_path);
            Log.Error(keptAs != null
                ? $"store round unreadable, kept aside as {keptAs}; a new round starts"
                : "store round unreadable and could not be kept aside; a new round starts");
        }
        round = new MktStoreRound();
        Save(round);
        return round;
    }

    public void Save(MktStoreRound round) => m_serializer.Save(round, m_path);
}
