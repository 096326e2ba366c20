using System.Text.Json;
using Morvane.Platform;
using Morvane.TestSupport;

namespace Tindleaf.Supermarket.Tests;

/// <summary>
/// Every scene of the build list, headless, left alone: once its opening has settled a frame
/// allocates nothing, and touring every scene again does not grow the managed heap.
/// </summary>
// The engine is one per process: scenes that hold it run one test at a time.
[Collection("engine")]
public sealed class SteadyFrameTests : IDisposable
{
    private readonly TempFolder m_data = new("tindleaf-steady-");

    public void Dispose() => m_data.Dispose();

    private static List<string> BuildList()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Repository.ContentFile("scenes/scenes.json")));
        return doc.RootElement.GetProperty("scenes").EnumerateArray().Select(s => s.GetString()!).ToList();
    }

    private GameHost Host() => new(new GameHostOptions
    {
        ContentRoot = Repository.Content,
        StartScene = "",
        Folders = new TestFolders(m_data.Path),
        RandomSeed = 7,
        ExtraAssemblies = GameAssemblies.All,
    });

    /// <summary>
    /// Bytes allocated over 60 frames of one scene, taking the best of three such windows so a
    /// one-off (a routine's last wait, a late tween) is not taken for a steady cost; a scene that
    /// hands over by itself (the praise before the map) is measured after.
    /// </summary>
    private static (string Scene, long Bytes) Measure(GameHost host)
    {
        for (var attempt = 0; ; attempt++)
        {
            var shown = host.ActiveSceneName;
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 60; i++)
            {
                host.Frame(1f / 60f);
            }
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if ((host.ActiveSceneName == shown && bytes == 0) || attempt == 2)
            {
                return (shown, bytes);
            }
            for (var i = 0; i < 240; i++)
            {
                host.Frame(1f / 60f);
            }
        }
    }

    [Fact]
    public void ASettledSceneAllocatesNothingPerFrameAndASecondTourDoesNotGrowTheHeap()
    {
        using var host = Host();
        var allocating = new List<string>();
        long afterFirstTour = 0;
        for (var tour = 0; tour < 2; tour++)
        {
            foreach (var scene in BuildList())
            {
                Assert.True(host.LoadSceneNow(scene), $"scene {scene} did not load");
                for (var i = 0; i < 240; i++)
                {
                    host.Frame(1f / 60f);
                }
                if (tour == 0 && Measure(host) is var (shown, bytes) && bytes > 0)
                {
                    allocating.Add($"{scene} (showing {shown}): {bytes} B over 60 frames");
                }
            }
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            if (tour == 0)
            {
                afterFirstTour = GC.GetTotalMemory(forceFullCollection: true);
            }
        }
        var afterSecondTour = GC.GetTotalMemory(forceFullCollection: true);
        Assert.True(allocating.Count == 0, string.Join("\n", allocating));
        Assert.True(afterSecondTour < afterFirstTour * 1.1, $"the managed heap grew from {afterFirstTour:N0} to {afterSecondTour:N0} bytes over a second tour");
    }
}
