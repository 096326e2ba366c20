using Morvane.Platform;
using Morvane.Pretend;
using Morvane.Serialization;

namespace Morvane.Tests.Persistence;

/// <summary>
/// A persistent data folder in the temp directory and headless hosts on the repository's content
/// that start the persistence system from its authored template, as the engine does.
/// </summary>
public sealed class PersistenceRun : IDisposable
{
    private readonly List<GameHost> m_hosts = new();

    public PersistenceRun()
    {
        DataFolder = Path.Combine(Path.GetTempPath(), "morvane-persist-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
    }

    public string DataFolder { get; }

    public string DataFile => Path.Combine(DataFolder, PtdPersister.FileName);

    public static string ContentRoot => RepositoryContent.Root;

    public GameHost NewHost()
    {
        var host = new GameHost(new GameHostOptions
        {
            ContentRoot = ContentRoot,
            StartScene = "",
            Folders = TestFolders.Within(DataFolder),
            ExtraAssemblies = new[] { typeof(GamePersisters).Assembly },
        });
        m_hosts.Add(host);
        return host;
    }

    /// <summary>A fresh run of the game: a new host whose persistence system has loaded the data folder.</summary>
    public GamePersisters Start()
    {
        var host = NewHost();
        var template = host.LoadTemplate("templates/systems/persistence") ?? throw new InvalidOperationException("no persistence template");
        var node = template.Instantiate(host.CreateRoot("Engine"), host);
        var system = node.GetBehaviour<GamePersisters>() ?? throw new InvalidOperationException("the template carries no GamePersisters");
        system.InitSystem();
        return system;
    }

    public string ReadFile() => File.ReadAllText(DataFile);

    public void WriteFile(string text) => File.WriteAllText(DataFile, text);

    public void Dispose()
    {
        foreach (var host in m_hosts)
        {
            host.Dispose();
        }
        TempFolder.Delete(DataFolder);
    }
}

