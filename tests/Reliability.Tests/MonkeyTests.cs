using System.Numerics;
using System.Text;
using System.Text.Json;
using Morvane.Platform;
using Morvane.Pretend;
using Tindleaf.Supermarket;
using Xunit.Abstractions;

namespace Tindleaf.Reliability.Tests;

/// <summary>
/// A monkey in every scene of the build list: random taps, drags, key presses and window sizes
/// through the platform's real pointer path, thousands per scene. No exception, no frame that
/// does not return, no scene left without nodes, managed memory flat, and the save file loads
/// afterwards without being kept aside.
/// </summary>
public sealed class MonkeyTests(ITestOutputHelper output)
{
    static MonkeyTests() => ReliabilityRun.Quiet();

    private static readonly int s_events = ReliabilityRun.Pick(quick: 150, ci: 2500, @long: 25000);

    /// <summary>The quick run is too short to tell a cache filling from a leak: the heap is judged in the ci and long runs.</summary>
    private static readonly bool s_checkMemory = ReliabilityRun.Mode != "default";
    // The heap in the monkey's own scene used to end 16-30 MB above warm in the menu and the art
    // room: texts left undrawn (hidden panels) held the 4 MB glyph pages of the atlas they were
    // last laid out with, one more for every window size. Pages are now small and keep no pixels
    // once uploaded, so the CI run judges the figure as the long run does.
    private static readonly bool s_judgeMemory = s_checkMemory;

    /// <summary>Growth of the managed heap allowed from warm-up to the end of a scene's run (the runs measure well under 1 MB).</summary>
    private const long MemoryAllowance = 16L * 1024 * 1024;

    /// <summary>Every scene of content/scenes/scenes.json, so scenes added later are covered too.</summary>
    public static TheoryData<string> BuildList() => new(SceneNames());

    private static IEnumerable<string> EveryScene() =>
        Directory.GetFiles(Path.Combine(ReliabilityRun.ContentRoot(), "scenes"), "*.json")
            .Select(f => Path.GetFileNameWithoutExtension(f)!)
            .Where(n => n != "scenes")
            .Order(StringComparer.Ordinal);

    private static List<string> SceneNames()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(ReliabilityRun.ContentRoot(), "scenes", "scenes.json")));
        var scenes = doc.RootElement.ValueKind == JsonValueKind.Object ? doc.RootElement.GetProperty("scenes") : doc.RootElement;
        return scenes.EnumerateArray().Select(scene => scene.GetString()!).ToList();
    }

    private static GameHost NewHost(string scene, string data, IGraphicsDevice graphics, int seed) => new(new GameHostOptions
    {
        ContentRoot = ReliabilityRun.ContentRoot(),
        StartScene = scene,
        Graphics = graphics,
        Audio = new SoftwareMixer(),
        Folders = new TestFolders(data, Path.Combine(data, "pictures")),
        RandomSeed = seed,
        ScreenSize = new Vector2(1920, 1080),
        ExtraAssemblies = GameAssemblies.All,
    });

    [Theory]
    [MemberData(nameof(BuildList))]
    public void AMonkeyInTheSceneBreaksNothing(string scene)
    {
        using var folder = new TempFolder();
        var exceptions = new List<string>();
        var unreadable = 0;
        Action<LogLevel, string> sink = (level, line) =>
        {
            if (level == LogLevel.Error && line.Contains("\n   at ", StringComparison.Ordinal))
            {
                lock (exceptions)
                {
                    exceptions.Add(line);
                }
            }
            if (line.Contains("unreadable", StringComparison.Ordinal) && line.Contains("data", StringComparison.Ordinal))
            {
                Interlocked.Increment(ref unreadable);
            }
        };
        Log.AddSink(sink);
        try
        {
            var seed = scene.GetHashCode(StringComparison.Ordinal) ^ Environment.TickCount;
            var random = new Random(seed);
            var graphics = new CountingGraphics();
            long warm = 0, most = 0, end = 0;
            var visits = 1;
            var frames = 0;
            using (var host = NewHost(scene, folder.Path, graphics, seed))
            {
                Assert.Null(host.StartupProblem);
                void Frame()
                {
                    Bounded.Run($"a frame in {scene} (monkey seed {seed})", () => host.Frame(1f / 60f));
                    frames++;
                }
                Frame();
                // Every scene once first (also those outside the build list that a button may open):
                // the pictures the monkey may reach are then in the cache
                // already, and what the heap does afterwards is the monkey's doing.
                foreach (var other in s_checkMemory ? EveryScene() : [])
                {
                    host.LoadSceneNow(other);
                    Frame();
                }
                host.LoadSceneNow(scene);
                Frame();
                long Heap() => ManagedBytes() - (host.DefaultFont?.HeldPixelBytes ?? 0);
                // The monkey wanders into other scenes, whose pictures the loader keeps while they
                // are this scene's neighbours: the heap is compared in the monkey's own scene,
                // loaded twice so that nothing of the scene it came from is still held.
                long HeapAtHome()
                {
                    for (var load = 0; load < 2; load++)
                    {
                        host.LoadSceneNow(scene);
                        Frame();
                    }
                    return Heap();
                }
                for (var i = 0; i < s_events; i++)
                {
                    Act(host, random, Frame);
                    Assert.True(host.Roots.Count > 0, $"{scene} was left without nodes after event {i} (seed {seed})");
                    if (host.ActiveSceneName != scene && random.Next(4) == 0)
                    {
                        // The monkey found a way out; after a look around it comes back.
                        host.LoadScene(scene);
                        Frame();
                        visits++;
                    }
                    // Glyph pages are bounded by the font (and left out of the figure): after a first
                    // fifth the heap must stay where it is.
                    if (i == s_events / 5)
                    {
                        warm = HeapAtHome();
                    }
                    if (i > s_events / 5 && i % Math.Max(1, s_events / 10) == 0)
                    {
                        most = Math.Max(most, Heap());
                    }
                }
                end = HeapAtHome();
                most = Math.Max(most, end);
                Assert.InRange(graphics.LiveTextures, 0, 400);
            }
            lock (exceptions)
            {
                Assert.True(exceptions.Count == 0, $"{scene} (seed {seed}): {exceptions.Count} exceptions, the first:\n{exceptions.FirstOrDefault()}");
            }
            // A leak shows at the end; a passing peak (a scene load, glyph pages of a released atlas
            // that a text still holds until it lays out again) is reported but not judged.
            var grew = $"{scene}: managed memory from {warm / 1024} KB to {end / 1024} KB (peak {most / 1024} KB)";
            if (s_checkMemory)
            {
                output.WriteLine(grew);
            }
            Assert.True(!s_judgeMemory || end - warm < MemoryAllowance, grew);

            // What the monkey left is a save file that loads as it is.
            var save = Path.Combine(folder.Path, PtdPersister.FileName);
            var text = new UTF8Encoding(false, true).GetString(File.ReadAllBytes(save));
            Assert.True(JsonRecords.TryDeserialize<PtdPersisterData>(text, out _, out var error), error);
            using (var again = NewHost(scene, folder.Path, new CountingGraphics(), seed))
            {
                again.Frame(1f / 60f);
            }
            Assert.Equal(0, unreadable);
            Assert.Empty(Directory.GetFiles(folder.Path, "*.broken-*"));
            output.WriteLine($"monkey in {scene}: {s_events} events, {frames} frames, {visits} visits, managed heap without glyph pages {warm / 1024} KB after warm-up, " +
                             $"at most {most / 1024} KB, {end / 1024} KB at the end; exceptions: 0");
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }

    private static long ManagedBytes()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    private static readonly Key[] s_keys = Enum.GetValues<Key>();

    /// <summary>One random act: mostly taps and drags, some key presses, now and then a new window size.</summary>
    private static void Act(GameHost host, Random random, Action frame)
    {
        var size = host.ScreenSize;
        Vector2 Anywhere() => new(random.NextSingle() * size.X, random.NextSingle() * size.Y);
        var roll = random.Next(100);
        if (roll < 45)
        {
            var at = Anywhere();
            host.Input.PointerDown(0, at);
            if (random.Next(3) == 0)
            {
                frame();
            }
            host.Input.PointerUp(0, at);
            frame();
        }
        else if (roll < 85)
        {
            var from = Anywhere();
            var to = random.Next(3) == 0 ? Anywhere() : from + new Vector2(random.Next(-400, 401), random.Next(-300, 301));
            host.Input.PointerDown(0, from);
            frame();
            var steps = random.Next(2, 12);
            for (var s = 1; s <= steps; s++)
            {
                host.Input.PointerMove(0, Vector2.Lerp(from, to, s / (float)steps));
                frame();
            }
            host.Input.PointerUp(0, to);
            frame();
        }
        else if (roll < 90)
        {
            // Two fingers at once.
            var a = Anywhere();
            var b = Anywhere();
            host.Input.PointerDown(0, a);
            host.Input.PointerDown(1, b);
            frame();
            host.Input.PointerMove(1, Anywhere());
            host.Input.PointerUp(0, a);
            host.Input.PointerUp(1, b);
            frame();
        }
        else if (roll < 97)
        {
            var key = s_keys[random.Next(s_keys.Length)];
            host.Input.KeyDown(key);
            frame();
            host.Input.KeyUp(key);
            frame();
        }
        else
        {
            host.SetScreen(random.Next(320, 3841), random.Next(240, 2161));
            frame();
        }
    }
}
