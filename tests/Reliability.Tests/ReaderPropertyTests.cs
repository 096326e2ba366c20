/*
 * Damages valid sample files and checks that the game's readers load them or turn them down
 * without failing. A Hostile generator draws a change h, h.Apply makes the input from the sample
 * bytes, and Bounded.Run runs the reader under a label that names h. For data files the order is:
 * write, open a LogLines, read, then let CheckAfterRead compare disk and log with the bytes
 * written. The samples of a sandbox test share one sandbox and host, so state carries over between
 * them and threads must stay 1. Pictures and sounds are decoded in memory and need no sandbox.
 */
using System.Text;
using CsCheck;
using Morvane.CrossPromo;
using Morvane.Platform;
using Morvane.Pretend;
using Morvane.RateGame;
using Morvane.Serialization;
using Morvane.UI;
using Tindleaf.SaveStress;
using Tindleaf.Supermarket;
using Xunit.Abstractions;

namespace Tindleaf.Reliability.Tests;

/// <summary>
/// Every reader of outside data gets thousands of hostile variants of a valid file. None may
/// throw, hang or write outside the data folder; a data file that cannot be read is kept aside
/// and replaced by one that loads.
/// </summary>
public sealed class ReaderPropertyTests(ITestOutputHelper output)
{
    /// <summary>
    /// Slower readers take a share of this count with a floor: sounds run 50, 333 or 6666 inputs
    /// and scenes 40, 200 or 4000, for quick, ci and long.
    /// </summary>
    private static readonly int s_inputs = ReliabilityRun.Pick(quick: 150, ci: 1000, @long: 20000);

    /// <summary>
    /// The names "aisle", "apple" and "apples" are the ones the scene save test looks up, so change
    /// them in both places or the lookups miss. The repeated key pool_release0, the negative number
    /// and the scene without saveables give the mutations unusual but valid shapes to start from.
    /// </summary>
    private const string PtdSample =
        """{"m_soundVolume":0.5,"m_sceneData":[{"m_sceneId":"aisle","m_saveables":[{"id":"apple","kv":[{"k":"x","v":"12"},{"k":"y","v":"-40"},{"k":"parent","v":"cart"},{"k":"active2","v":"0"}]},{"id":"cart","kv":[{"k":"pool_release0","v":"a"},{"k":"pool_release0","v":"b"}]}]},{"m_sceneId":"menu","m_saveables":[]}],"m_records":{"id":"rec","kv":[{"k":"apples","v":"3"}]},"m_processedRecords":{"id":"processed_rec","kv":[{"k":"apples","v":"1"}]}}""";

    private const string RateSample = """{"m_stopRateGame":false,"m_counter":3}""";

    /// <summary>
    /// The first picture address ends in a query, so a cache name has to be made from more than a
    /// bare file name even before the text is damaged.
    /// </summary>
    private const string CatalogueSample =
        """{"banners":[{"img":"https://example.com/pics/shop.png?raw=1","url":"https://example.com/app0"},{"img":"https://example.com/x/farm.png","url":"https://example.com/app1"}],"popups":[{"img":"https://example.com/big.png","url":"https://example.com/app2"}]}""";

    /// <summary>
    /// Changes a setting of the whole process, once, before the first test here runs. Log sinks
    /// still receive the lines, which LogLines depends on.
    /// </summary>
    static ReaderPropertyTests() => ReliabilityRun.Quiet();

    /// <summary>
    /// The zero is fixed text, not a count: a failing sample throws out of Sample before this is
    /// reached, so call it only after Sample has returned.
    /// </summary>
    private void Report(string reader, int inputs) => output.WriteLine($"{reader}: {inputs} hostile inputs, failures: 0");

    /// <summary>A data folder inside a sandbox; afterwards the sandbox holds nothing but it.</summary>
    private sealed class DataSandbox : IDisposable
    {
        /// <summary>
        /// Parent of the data folder, so that a file written beside "data" shows up in Dispose.
        /// </summary>
        private readonly TempFolder m_root = new();

        /// <summary>
        /// The folder has to exist before StressSave is built, because that constructor already
        /// starts the persistence system on it.
        /// </summary>
        public DataSandbox()
        {
            Data = Path.Combine(m_root.Path, "data");
            Directory.CreateDirectory(Data);
            Stress = new StressSave(Data, ReliabilityRun.ContentRoot());
        }

        public string Data { get; }
        public StressSave Stress { get; }
        public IDataSerializer Serializer => Stress.System.Serializer;

        public void Write(string name, byte[] bytes) => File.WriteAllBytes(Path.Combine(Data, name), bytes);

        /// <summary>
        /// The file loads strictly now, and nothing but data files and kept-aside copies exist. With
        /// the hostile bytes written and the log of the read: a file kept aside holds exactly those
        /// bytes and the log names it; a file not kept aside was read (no "unreadable" line).
        /// </summary>
        public void CheckAfterRead(string name, byte[]? written = null, IReadOnlyList<string>? log = null)
        {
            var path = Path.Combine(Data, name);
            var aside = Directory.GetFiles(Data, name + ".broken-*");
            if (written != null && log != null)
            {
                if (aside.Length > 0)
                {
                    // Exactly one copy may exist, and it must match byte for byte; a copy that was
                    // decoded and written again could differ and would fail.
                    Assert.Equal(written, File.ReadAllBytes(Assert.Single(aside)));
                    Assert.Contains(log, l => l.Contains("kept aside as " + Path.GetFileName(aside[0]), StringComparison.Ordinal));
                    Assert.Contains(log, l => l.Contains("unreadable", StringComparison.Ordinal));
                }
                else
                {
                    Assert.DoesNotContain(log, l => l.Contains("unreadable", StringComparison.Ordinal));
                }
            }
            // The second argument makes the decoder throw on invalid UTF-8 instead of putting in
            // replacement characters, so damaged bytes left in the live file fail here.
            var text = new UTF8Encoding(false, true).GetString(File.ReadAllBytes(path));
            Assert.True(JsonRecords.TryDeserialize<object>(text, out _, out var error), error);
            // Clears the copies for the next sample; otherwise a second unreadable input would
            // find two of them and Assert.Single would fail.
            foreach (var file in Directory.GetFiles(Data, "*.broken-*"))
            {
                File.Delete(file);
            }
        }

        public void Dispose()
        {
            // The host stops first, then the folder is listed while it still exists. The assertion
            // comes last so that a stray file does not keep m_root from being disposed.
            Stress.Dispose();
            var outside = Directory.GetFileSystemEntries(Path.GetDirectoryName(Data)!).Select(f => Path.GetFileName(f)!).ToArray();
            m_root.Dispose();
            Assert.Equal(["data"], outside);
        }
    }

    [Fact]
    public void TheSceneSaveFileSurvivesHostileFiles()
    {
        using var box = new DataSandbox();
        var ptd = box.Stress.Ptd;
        Hostile.Json.Sample(h =>
        {
            var bytes = h.Apply(Encoding.UTF8.GetBytes(PtdSample));
            box.Write(PtdPersister.FileName, bytes);
            // Opened anew for each sample, before the read, so an "unreadable" line from an
            // earlier input cannot be taken for this one.
            using var log = new LogLines();
            Bounded.Run($"ptddata.txt ({h})", () =>
            {
                ptd.Init(box.Serializer);
                ptd.SetSceneData("aisle");
                // A damaged file may have lost the object, so null is a valid answer here; only an
                // exception counts as a failure.
                ptd.GetObjectData("apple")?.TryGetInt(SaveKeys.PosX, out _);
                _ = ptd.GetRecord().GetStrings("apples");
                box.Stress.System.SaveAll();
            });
            // SaveAll has run by now, so the strict load judges the file as saved, while the
            // kept-aside copy and the log tell how the read went.
            box.CheckAfterRead(PtdPersister.FileName, bytes, log.Texts);
        }, iter: s_inputs, threads: 1);
        Report("ptddata.txt", s_inputs);
    }

    [Fact]
    public void TheRatingFileSurvivesHostileFiles()
    {
        using var box = new DataSandbox();
        var rate = box.Stress.Rate;
        Hostile.Json.Sample(h =>
        {
            var bytes = h.Apply(Encoding.UTF8.GetBytes(RateSample));
            box.Write(RatePersister.FileName, bytes);
            using var log = new LogLines();
            Bounded.Run($"ratedata.txt ({h})", () =>
            {
                rate.Init(box.Serializer);
                // The upper bound holds for any int, so the check is really about the sign: a
                // damaged counter such as -3 must not be handed out as it is.
                Assert.InRange(rate.RateGameCount, 0, int.MaxValue);
                rate.Save(box.Serializer);
            });
            box.CheckAfterRead(RatePersister.FileName, bytes, log.Texts);
        }, iter: s_inputs, threads: 1);
        Report("ratedata.txt", s_inputs);
    }

    [Fact]
    public void TheStoredAndTheDownloadedCatalogueSurviveHostileText()
    {
        using var box = new DataSandbox();
        var promo = box.Stress.System.GetPersister<CrossPromoPersister>()!;
        Hostile.Json.Sample(h =>
        {
            var bytes = h.Apply(Encoding.UTF8.GetBytes(CatalogueSample));
            box.Write(CrossPromoPersister.filename, bytes);
            using var log = new LogLines();
            Bounded.Run($"crosspromo.txt ({h})", () =>
            {
                promo.Init(box.Serializer);
                // The same bytes serve twice, as the stored file and as a download. This lenient
                // decoding turns invalid bytes into replacement characters, so the parser gets
                // text whatever the damage; false means it was refused and there is nothing more
                // to check.
                if (promo.SetDownloadedData(Encoding.UTF8.GetString(bytes)))
                {
                    var downloaded = promo.DownloadedData();
                    // Concat throws on a null list, so an accepted catalogue must come back with
                    // both lists. Single entries or their img may still be null, and GetFileName
                    // has to give a plain name for those too.
                    foreach (var icon in downloaded.banners.Concat(downloaded.popups))
                    {
                        // Whatever the catalogue says, a cache name stays a plain name inside the cache folder.
                        Assert.True(CrossPromoUtils.IsPlainFileName(CrossPromoUtils.GetFileName(icon?.img!)));
                    }
                }
            });
            // This test makes no save call of its own, so the file must already load after Init
            // and SetDownloadedData.
            box.CheckAfterRead(CrossPromoPersister.filename, bytes, log.Texts);
        }, iter: s_inputs, threads: 1);
        Report("crosspromo.txt and the catalogue JSON", s_inputs);
    }

    private const string SettingsSample = """{"m_musicVolume":0.5,"m_voiceOn":false,"m_fullscreen":true}""";

    /// <summary>
    /// "map1" and "fruit" match the Add call in the test, so an undamaged sample adds to an aisle
    /// that already has items; "dairy" covers an empty one.
    /// </summary>
    private const string RoundSample = """{"m_mapId":"map1","m_aisles":[{"m_aisleId":"fruit","m_itemIds":["apple","pear"]},{"m_aisleId":"dairy","m_itemIds":[]}]}""";

    [Fact]
    public void TheSettingsFileSurvivesHostileFiles()
    {
        using var box = new DataSandbox();
        var settings = box.Stress.System.GetPersister<SettingsPersister>()!;
        Hostile.Json.Sample(h =>
        {
            var bytes = h.Apply(Encoding.UTF8.GetBytes(SettingsSample));
            box.Write(SettingsPersister.FileName, bytes);
            using var log = new LogLines();
            Bounded.Run($"settings.txt ({h})", () =>
            {
                settings.Init(box.Serializer);
                // Both ends are allowed. A volume such as 7.5 taken straight from the file fails,
                // and so does NaN, which compares below 0.
                Assert.InRange(settings.Data.m_musicVolume, 0f, 1f);
                settings.Save(box.Serializer);
            });
            box.CheckAfterRead(SettingsPersister.FileName, bytes, log.Texts);
        }, iter: s_inputs, threads: 1);
        Report("settings.txt", s_inputs);
    }

    [Fact]
    public void TheStoreRoundFileSurvivesHostileFiles()
    {
        using var box = new DataSandbox();
        var path = Path.Combine(box.Data, MktRoundFile.FileName);
        Hostile.Json.Sample(h =>
        {
            var bytes = h.Apply(Encoding.UTF8.GetBytes(RoundSample));
            box.Write(MktRoundFile.FileName, bytes);
            using var log = new LogLines();
            Bounded.Run($"storeround.txt ({h})", () =>
            {
                // A new reader for each sample, unlike the shared persisters in the other tests.
                // Load must return a round even for an unreadable file, since Add is called on it
                // without a null check.
                var file = new MktRoundFile(box.Serializer, path);
                var round = file.Load();
                round.Add("map1", "fruit", "banana");
                file.Save(round);
            });
            box.CheckAfterRead(MktRoundFile.FileName, bytes, log.Texts);
        }, iter: s_inputs, threads: 1);
        Report("storeround.txt", s_inputs);
    }

    /// <summary>The log's lines while it lives.</summary>
    private sealed class LogLines : IDisposable
    {
        /// <summary>
        /// Also serves as the lock, so that lines may arrive from another thread; Texts hands out a
        /// copy, which later lines do not change.
        /// </summary>
        private readonly List<string> m_lines = new();

        public LogLines() => Log.AddSink(Add);

        public IReadOnlyList<string> Texts
        {
            get
            {
                lock (m_lines)
                {
                    return m_lines.ToArray();
                }
            }
        }

        private void Add(LogLevel level, string text)
        {
            lock (m_lines)
            {
                m_lines.Add(text);
            }
        }

        /// <summary>
        /// Two delegates made from the same method and instance compare equal, so this Add matches
        /// the one given to AddSink.
        /// </summary>
        public void Dispose() => Log.RemoveSink(Add);
    }

    [Fact]
    public void PicturesSurviveHostileFiles()
    {
        // The smallest real PNG keeps decoding quick; the 3 by 5 picture adds one from the game's
        // own encoder.
        var samples = new[]
        {
            File.ReadAllBytes(Directory.GetFiles(Path.Combine(ReliabilityRun.ContentRoot(), "pictures"), "*.png", SearchOption.AllDirectories).OrderBy(f => new FileInfo(f).Length).First()),
            PictureCodec.EncodePng(new Picture(3, 5)),
        };
        Gen.Select(Gen.Int[0, samples.Length - 1], Hostile.Bytes).Sample((s, h) =>
        {
            var bytes = h.Apply(samples[s]);
            Bounded.Run($"PNG ({h})", () =>
            {
                var picture = PictureCodec.Decode(bytes, 2048, out var error);
                // A refusal must come with an error text; null for both would leave the caller
                // without a reason.
                Assert.True(picture != null || error != null);
                if (picture != null)
                {
                    // Four bytes per pixel: the 3 by 5 sample, if it still decodes at that size,
                    // must give 60 bytes.
                    Assert.Equal(picture.Width * picture.Height * 4, picture.Rgba.Length);
                }
            });
        }, iter: s_inputs, threads: 1);
        Report("PNG", s_inputs);
    }

    [Theory]
    [InlineData("wav")]
    [InlineData("ogg")]
    public void SoundsSurviveHostileFiles(string format)
    {
        var content = ReliabilityRun.ContentRoot();
        // First throws when the content has no file of this format, so the test fails rather than
        // passing with nothing tried.
        var file = Directory.GetFiles(content, "*." + format, SearchOption.AllDirectories).OrderBy(f => new FileInfo(f).Length).First();
        var sample = File.ReadAllBytes(file);
        // A music file is long: its first part (cut short, as any broken download) keeps each decode quick.
        sample = sample[..Math.Min(sample.Length, 96 * 1024)];
        var inputs = Math.Max(50, s_inputs / 3);
        Hostile.Bytes.Sample(h =>
        {
            var bytes = h.Apply(sample);
            Bounded.Run($"{format} ({h})", () =>
            {
                var clip = ClipDecoder.Decode("hostile", bytes, format, out var error);
                Assert.True(clip != null || error != null);
            });
        }, iter: inputs, threads: 1);
        Report(format.ToUpperInvariant(), inputs);
    }

    /// <summary>A content folder with the repository's templates, aisle data and build list, its pictures and sounds linked.</summary>
    private sealed class ContentSandbox : IDisposable
    {
        private readonly TempFolder m_root = new();

        public ContentSandbox()
        {
            var real = ReliabilityRun.ContentRoot();
            Content = Path.Combine(m_root.Path, "content");
            Data = Path.Combine(m_root.Path, "data");
            // Copied, because the tests write hostile files into these folders and the
            // repository's own must stay untouched.
            foreach (var folder in new[] { "templates", "aisledata", "scenes" })
            {
                Copy(Path.Combine(real, folder), Path.Combine(Content, folder));
            }
            // Linked to save copying. Writing through Write into one of these would change the
            // real content.
            foreach (var folder in new[] { "pictures", "sounds", "music", "fonts" })
            {
                Directory.CreateSymbolicLink(Path.Combine(Content, folder), Path.Combine(real, folder));
            }
            Host = new GameHost(new GameHostOptions
            {
                ContentRoot = Content,
                StartScene = "",
                Audio = new SoftwareMixer(),
                Folders = new TestFolders(Data, Path.Combine(Data, "pictures")),
                RandomSeed = 7,
                ExtraAssemblies = GameAssemblies.All,
            });
        }

        public string Content { get; }
        public string Data { get; }
        public GameHost Host { get; }

        /// <summary>
        /// The path is relative to the content folder, for example "scenes/Hostile0.json", and its
        /// folder must already exist.
        /// </summary>
        public void Write(string path, byte[] bytes) => File.WriteAllBytes(Path.Combine(Content, path), bytes);

        private static void Copy(string from, string to)
        {
            Directory.CreateDirectory(to);
            foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            {
                // The relative path keeps subfolders, which template names such as
                // "templates/systems/persistence" rely on.
                var target = Path.Combine(to, Path.GetRelativePath(from, file));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target);
            }
        }

        public void Dispose()
        {
            Host.Dispose();
            var outside = Directory.GetFileSystemEntries(m_root.Path).Select(Path.GetFileName).Order().ToArray();
            foreach (var folder in new[] { "pictures", "sounds", "music", "fonts" })
            {
                // Without the recursive flag this removes the link and not the folder behind it,
                // so m_root is disposed with no way left into the real content.
                Directory.Delete(Path.Combine(Content, folder));
            }
            m_root.Dispose();
            // A subset rather than an exact match, because this sandbox, unlike DataSandbox, does
            // not create "data" itself and the folder may be missing.
            Assert.Subset(new HashSet<string?> { "content", "data" }, outside.ToHashSet());
        }
    }

    [Fact]
    public void ScenesSurviveHostileFiles()
    {
        using var box = new ContentSandbox();
        var samples = new[] { "Menu", "Map", "PretendDemo" }.Select(n => File.ReadAllBytes(Path.Combine(box.Content, "scenes", n + ".json"))).ToArray();
        var inputs = Math.Max(40, s_inputs / 5);
        var n = 0;
        Gen.Select(Gen.Int[0, samples.Length - 1], Hostile.Json).Sample((s, h) =>
        {
            // A new name for each sample, Hostile0, Hostile1 and so on, so that nothing the host
            // remembers under an earlier name can stand in for the new file.
            var name = "Hostile" + n++;
            box.Write($"scenes/{name}.json", h.Apply(samples[s]));
            Bounded.Run($"scene ({h})", () =>
            {
                box.Host.LoadSceneNow(name);
                // Frames run after loading, so damage that shows only once the scene is updated is
                // caught as well.
                box.Host.Frame(1f / 60f);
                box.Host.Frame(1f / 60f);
            });
        }, iter: inputs, threads: 1);
        Report("scene JSON", inputs);
    }

    [Fact]
    public void TemplatesAndAisleDataSurviveHostileFiles()
    {
        using var box = new ContentSandbox();
        // The largest template, unlike the smallest files picked for pictures and sounds, gives
        // the mutations the most content to hit.
        var template = File.ReadAllBytes(Directory.GetFiles(Path.Combine(box.Content, "templates"), "*.json", SearchOption.AllDirectories).OrderByDescending(f => new FileInfo(f).Length).First());
        var aisle = File.ReadAllBytes(Directory.GetFiles(Path.Combine(box.Content, "aisledata"), "*.json").First());
        var n = 0;
        Hostile.Json.Sample(h =>
        {
            // Both files and both load calls of a sample must use the same number, so it is taken
            // once before n moves on.
            var id = n++;
            box.Write($"templates/hostile-{id}.json", h.Apply(template));
            box.Write($"aisledata/hostile-{id}.json", h.Apply(aisle));
            Bounded.Run($"template and aisle data ({h})", () =>
            {
                var root = box.Host.CreateRoot("Hostile");
                // A refused template may come back as null and is skipped; one that loads must
                // also survive being built into nodes.
                box.Host.LoadTemplate($"templates/hostile-{id}")?.Instantiate(root, box.Host);
                // Destroyed before the frame, so the nodes of one sample do not pile up in the
                // shared host.
                root.Destroy();
                box.Host.Frame(1f / 60f);
                var data = box.Host.Assets.LoadData<MktAisleData>($"aisledata/hostile-{id}");
                _ = data?.ToString();
            });
        }, iter: s_inputs, threads: 1);
        Report("template JSON and aisle data", s_inputs);
    }
}
