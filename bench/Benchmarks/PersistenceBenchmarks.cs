/*
 * Measures the save system in four parts: turning parsed data into text, text into data, saving
 * through the live persisters, and loading through one persister. Setup fills the persister with
 * 2,000 records and saves them, then reads the file back, so the text benchmarks work on what the
 * system itself wrote. LoadFile needs that saved file too.
 */
using BenchmarkDotNet.Attributes;
using Morvane.Platform;
using Morvane.Pretend;
using Morvane.Serialization;

namespace Tindleaf.Benchmarks;

/// <summary>Writing and reading a "ptddata.txt" of 50 scenes with 40 object records each.</summary>
[MemoryDiagnoser]
public class PersistenceBenchmarks
{
    private const int Scenes = 50;
    private const int RecordsPerScene = 40;

    private string m_dataFolder = null!;
    private GameHost m_host = null!;
    private GamePersisters m_system = null!;
    private PtdPersister m_persister = null!;
    private PtdPersisterData m_data = null!;
    private string m_text = null!;

    [GlobalSetup]
    public void Setup()
    {
        m_dataFolder = Path.Combine(Path.GetTempPath(), "tindleaf-bench-data-" + Guid.NewGuid().ToString("N"));
        m_host = new GameHost(new GameHostOptions
        {
            ContentRoot = BenchContent.RepoContent(),
            StartScene = "",
            Folders = new BenchFolders(m_dataFolder),
            ExtraAssemblies = new[] { typeof(GamePersisters).Assembly },
        });
        var template = m_host.LoadTemplate("templates/systems/persistence") ?? throw new InvalidOperationException("no persistence template");
        // The system is taken straight from the template instance, so InitSystem has to be called
        // here by hand before a persister is asked for.
        m_system = template.Instantiate(m_host.CreateRoot("Engine"), m_host).GetBehaviour<GamePersisters>()!;
        m_system.InitSystem();
        m_persister = m_system.GetPersister<PtdPersister>()!;

        for (var s = 0; s < Scenes; s++)
        {
            // The scene is chosen before its records are added, because SetObjectData is given no
            // scene name.
            m_persister.SetSceneData("aisle_" + s);
            m_persister.ClearSaveables();
            for (var r = 0; r < RecordsPerScene; r++)
            {
                var record = new SaveObjectData("item_" + r);
                // X runs from -600 at r = 0 to 843 at r = 39, so the numbers vary in sign and
                // length.
                record.InsertPair(new KVData(SaveKeys.PosX, r * 37 - 600));
                record.InsertPair(new KVData(SaveKeys.PosY, -r * 11));
                record.InsertPair(new KVData(SaveKeys.Parent, r % 4 == 0 ? "cart" : ""));
                record.InsertPair(new KVData(SaveKeys.IsActive + "0", 1));
                record.InsertPair(new KVData(SaveKeys.TappableIndex + "1", r % 3));
                m_persister.SetObjectData(record);
            }
        }
        // The save must come before the read below, which expects the file in the data folder.
        m_system.SaveAll();
        m_text = File.ReadAllText(Path.Combine(m_dataFolder, PtdPersister.FileName));
        // This is a separate parsed copy, so SerializeToText does not touch the persister's own
        // data.
        m_data = JsonRecords.Deserialize<PtdPersisterData>(m_text)!;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        m_host.Dispose();
        try
        {
            Directory.Delete(m_dataFolder, true);
        }
        catch (IOException)
        {
        }
    }

    [Benchmark]
    public string SerializeToText() => JsonRecords.Serialize(m_data);

    [Benchmark]
    public PtdPersisterData? ParseText() => JsonRecords.Deserialize<PtdPersisterData>(m_text);

    /// <summary>Leaving a scene: every persister's file written atomically (flushed to disk).</summary>
    [Benchmark]
    public void SaveAll() => m_system.SaveAll();

    /// <summary>Start of a run: the file read, parsed and checked.</summary>
    [Benchmark]
    public float LoadFile()
    {
        // Runs Init again on the persister from Setup; returning a value from it gives
        // BenchmarkDotNet a result to consume.
        m_persister.Init(m_system.Serializer);
        return m_persister.SoundVolume;
    }
}
