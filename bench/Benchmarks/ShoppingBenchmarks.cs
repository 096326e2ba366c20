using System.Numerics;
using BenchmarkDotNet.Attributes;
using Morvane.Platform;
using Tindleaf.Supermarket;

namespace Tindleaf.Benchmarks;

/// <summary>
/// The largest lane scene (fruit and vegetables: 12 racks of 5 goods, 3 rack pictures, the cart
/// with its tweens, arrows, counter and hint hand) under the game's full engine, from the
/// repository's content.
/// </summary>
[MemoryDiagnoser]
public class ShoppingBenchmarks
{
    private string m_data = null!;
    private GameHost m_host = null!;
    private Vector2 m_a;
    private Vector2 m_b;
    private bool m_flip;

    private sealed class BenchFolders(string root) : IFolders
    {
        public string PersistentDataPath { get; } = root;
        public string PicturesPath { get; } = Path.Combine(root, "pictures");
    }

    [GlobalSetup]
    public void Setup()
    {
        m_data = Path.Combine(Path.GetTempPath(), "tindleaf-bench-shop-" + Guid.NewGuid().ToString("N"));
        Log.WriteToStandardError = false;
        m_host = new GameHost(new GameHostOptions
        {
            ContentRoot = BenchContent.RepoContent(),
            StartScene = "LaneFruit",
            Folders = new BenchFolders(m_data),
            ExtraAssemblies = GameAssemblies.All,
        });
        for (var i = 0; i < 3; i++)
        {
            m_host.Frame(1f / 60f);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        m_host.Dispose();
        Directory.Delete(m_data, true);
    }

    /// <summary>Loading the lane scene again and running its first frame (the shopping mode starts there).</summary>
    [Benchmark]
    public void LoadAndStartLane()
    {
        m_host.LoadSceneNow("LaneFruit");
        m_host.Frame(1f / 60f);
    }

    [IterationSetup(Target = nameof(DragFrame))]
    public void PickUpGood()
    {
        m_host.LoadSceneNow("LaneFruit");
        m_host.Frame(1f / 60f);
        var rack = m_host.Roots.First(r => r.Name == "Canvas").Find("Main/Mode/Aisle/apple")!;
        var c = rack.GetWorldCorners();
        m_a = (c[0] + c[2]) / 2;
        m_b = m_a + new Vector2(40, 0);
        m_host.Input.PointerDown(0, m_a);
        m_host.Frame(1f / 60f);
        m_host.Input.PointerMove(0, m_a + new Vector2(30, -30));
        m_host.Frame(1f / 60f);
    }

    /// <summary>One frame while a good follows the finger.</summary>
    [Benchmark(OperationsPerInvoke = 1000)]
    public void DragFrame()
    {
        for (var i = 0; i < 1000; i++)
        {
            m_flip = !m_flip;
            m_host.Input.PointerMove(0, m_flip ? m_b : m_a);
            m_host.Frame(1f / 60f);
        }
    }
}
