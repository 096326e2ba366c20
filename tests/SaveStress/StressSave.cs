using Morvane.Platform;
using Morvane.Pretend;
using Morvane.RateGame;
using Morvane.Serialization;

namespace Tindleaf.SaveStress;

/// <summary>
/// The game's own persistence system, started headless on a data folder, saving generation
/// after generation of a known content. Whoever kills it can tell from a file alone whether it
/// is one complete generation: the file must equal <see cref="ExpectedPtdText"/> of the
/// generation it names.
/// </summary>
public sealed class StressSave : IDisposable
{
    /// <summary>Records per generation: a save of a few hundred kilobytes, so a kill often lands mid-write.</summary>
    public const int Records = 2500;

    private readonly GameHost m_host;

    public StressSave(string dataFolder, string contentRoot)
    {
        m_host = new GameHost(new GameHostOptions
        {
            ContentRoot = contentRoot,
            StartScene = "",
            Folders = new Folders(dataFolder),
            ExtraAssemblies = new[] { typeof(GamePersisters).Assembly },
        });
        var template = m_host.LoadTemplate("templates/systems/persistence") ?? throw new InvalidOperationException("no persistence template");
        var node = template.Instantiate(m_host.CreateRoot("Engine"), m_host);
        System = node.GetBehaviour<GamePersisters>() ?? throw new InvalidOperationException("the template carries no GamePersisters");
        System.InitSystem();
        Ptd = System.GetPersister<PtdPersister>()!;
        Rate = System.GetPersister<RatePersister>()!;
        Generation = Ptd.GetRecord().TryGetInt("gen", out var gen) ? gen : 0;
    }

    public GamePersisters System { get; }
    public PtdPersister Ptd { get; }
    public RatePersister Rate { get; }

    /// <summary>The generation found in the file at start (0 for a new file).</summary>
    public int Generation { get; private set; }

    /// <summary>Writes the next generation, the way leaving a scene does.</summary>
    public void SaveNext()
    {
        Generation++;
        Fill(Ptd, Generation);
        Rate.RateGameCount = Generation;
        System.SaveAll();
    }

    /// <summary>Puts generation gen's records into the persister (the scene "stress" and the game-wide record).</summary>
    public static void Fill(PtdPersister ptd, int gen)
    {
        ptd.SoundVolume = (gen % 10) / 10f;
        ptd.GetRecord().InsertPair(new KVData("gen", gen));
        ptd.SetSceneData("stress");
        ptd.ClearSaveables();
        foreach (var record in Records_(gen))
        {
            ptd.SetObjectData(record);
        }
    }

    /// <summary>The exact text of "ptddata.txt" holding generation gen (after a first start).</summary>
    public static string ExpectedPtdText(int gen)
    {
        var data = new PtdPersisterData { m_soundVolume = (gen % 10) / 10f };
        data.m_records.InsertPair(new KVData("gen", gen));
        var scene = new SceneData("stress");
        scene.m_saveables.AddRange(Records_(gen));
        data.m_sceneData.Add(scene);
        return JsonRecords.Serialize(data);
    }

    public static string ExpectedRateText(int gen) => JsonRecords.Serialize(new RatePersisterData { m_counter = gen });

    private static IEnumerable<SaveObjectData> Records_(int gen)
    {
        for (var i = 0; i < Records; i++)
        {
            var record = new SaveObjectData("item" + i);
            record.AddPair(new KVData(SaveKeys.PosX, (gen * 7 + i) % 1920 - 960));
            record.AddPair(new KVData(SaveKeys.PosY, (gen * 13 + i * 3) % 1080 - 540));
            record.AddPair(new KVData(SaveKeys.Parent, i % 5 == 0 ? "cart" : ""));
            record.AddPair(new KVData("active0", (gen + i) % 2));
            yield return record;
        }
    }

    public void Dispose() => m_host.Dispose();

    private sealed class Folders(string root) : IFolders
    {
        public string PersistentDataPath { get; } = root;
        public string PicturesPath { get; } = Path.Combine(root, "pictures");
    }
}
