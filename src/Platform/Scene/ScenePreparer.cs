using System.Collections.Concurrent;
using System.Diagnostics;

namespace Morvane.Platform;

/// <summary>
/// Gets the scenes one tap away from the running scene ready while the child plays, so that a tap
/// to any of them shows its first frame at once, first visit included. A few frames after a scene
/// has loaded, worker threads read the outlines of the scene and of the scenes it can open
/// (<see cref="SceneOutline"/>) and decode the pictures those scenes show that are not at hand;
/// the frame loop then hands each decoded picture to the loader and uploads its texture, a few
/// milliseconds' worth per frame. The next scene change keeps the new scene's neighbourhood and
/// lets the rest go (<see cref="AssetLoader.ReleaseUnusedTextures"/>), so what is kept is bounded
/// by the neighbourhood, however long the child plays.
/// </summary>
public sealed class ScenePreparer
{
    /// <summary>Frames a newly loaded scene runs before preparation starts: its own first frames come first.</summary>
    public const int FramesBeforeStart = 3;

    /// <summary>The most workers that decode the scenes next door at once.</summary>
    public const int MaxWorkers = 2;

    /// <summary>Decoded pixels waiting for the frame loop at most (the workers pause beyond it).</summary>
    public const long MaxWaitingBytes = 64L * 1024 * 1024;

    private static readonly double s_ticksPerMs = Stopwatch.Frequency / 1000.0;

    private readonly GameHost m_host;
    private readonly Dictionary<string, SceneOutline> m_outlines = new(StringComparer.Ordinal);
    private readonly HashSet<string> m_reportedProblems = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<Result> m_results = new();
    private readonly Queue<Picture> m_uploads = new();
    private IReadOnlySet<string>? m_sceneNames;
    private string m_scene = "";
    private long m_loadedFrame;
    private Stage m_stage = Stage.Idle;
    private int m_generation;
    private int m_jobsRunning;
    private long m_waitingBytes;
    private long m_bytesTakenIn;
    private int m_methodsWarmed;
    /// <summary>Texts of the scenes next door still to lay out ahead, and the atlases laid out so (kept while next door).</summary>
    private readonly Queue<(Font Font, SceneText Text)> m_texts = new();
    private readonly List<(Font Font, FontAtlas Atlas)> m_textAtlases = new();
    private float m_textScale;
    /// <summary>Pictures held because a scene next door shows them (not the running scene's own).</summary>
    private HashSet<string> m_nearby = new(StringComparer.Ordinal);
    /// <summary>Pictures held around the scene before that are not next door any more: kept until the next change.</summary>
    private HashSet<string> m_before = new(StringComparer.Ordinal);

    /// <summary>Large pictures whose texture went whole for want of a smaller copy, and the scale they want.</summary>
    private readonly Dictionary<Picture, float> m_toShrink = new(ReferenceEqualityComparer.Instance);

    internal ScenePreparer(GameHost host) => m_host = host;

    /// <summary>
    /// A large picture's texture was made whole on the frame loop (no smaller copy was made ahead):
    /// a worker reads it again and makes the copy at <paramref name="scale"/>, and an idle frame
    /// puts that in the texture's place.
    /// </summary>
    internal void ShrinkLater(Picture picture, float scale) => m_toShrink[picture] = scale;

    private enum Stage
    {
        /// <summary>Nothing to do until the next scene change.</summary>
        Idle,
        /// <summary>A scene has loaded; preparation starts after <see cref="FramesBeforeStart"/> frames.</summary>
        Waiting,
        /// <summary>Workers read outlines.</summary>
        Outlines,
        /// <summary>Workers decode pictures; the frame loop takes them in and uploads them.</summary>
        Pictures,
        /// <summary>The frame loop lays out the texts of the scenes next door (their atlases and glyph pages).</summary>
        Texts,
    }

    /// <summary>
    /// Raised on the frame loop when the pictures of the scenes next door are ready (their texts follow), with the decoded
    /// bytes taken in since the last time: once uploaded those pixels (and the decoders' buffers) are
    /// large-object garbage, which the desktop collects at this quiet moment.
    /// </summary>
    public event Action<long>? Finished;

    /// <summary>Whether the scenes next door are prepared at all (the desktop game does; headless hosts only when asked).</summary>
    public bool Enabled { get; set; }

    /// <summary>
    /// Texture bytes (large pictures at the window's scale) that pictures held only for the scenes
    /// next door (and, for one more scene, for those next to the scene before) may take. Scenes next door are taken whole, in the order the
    /// running scene names them, while they fit (before what is held for the scene before, which goes when both do not fit); a scene that does not fit loads as it would
    /// without preparation. 80 MiB holds every scene next to the store map in the window the game
    /// opens (1280 × 720: 77 MiB, the four aisles 7.5 MiB each); at 64 the playroom and the menu
    /// were left out and their first visits read their pictures on the tap.
    /// </summary>
    public long NearbyBudgetBytes { get; set; } = 80L * 1024 * 1024;

    /// <summary>Frame-loop milliseconds a frame may spend taking in and uploading prepared pictures.</summary>
    public double UploadBudgetMs { get; set; } = 3.0;

    /// <summary>True when nothing is under way: every neighbour of the running scene is as ready as it gets.</summary>
    public bool IsIdle => m_stage == Stage.Idle && Volatile.Read(ref m_jobsRunning) == 0 && m_results.IsEmpty && m_uploads.Count == 0 && m_toShrink.Count == 0 && m_texts.Count == 0;

    /// <summary>Pictures decoded ahead on the workers so far, and those uploaded ahead by the frame loop.</summary>
    public int PicturesDecoded { get; private set; }
    public int TexturesUploaded { get; private set; }

    /// <summary>The outline of a scene when it has been read (by the workers or <see cref="OutlineOf"/>).</summary>
    public SceneOutline? KnownOutline(string scene) => m_outlines.GetValueOrDefault(scene);

    /// <summary>The outline of a scene, read now on the calling (game) thread when not known yet.</summary>
    public SceneOutline OutlineOf(string scene)
    {
        if (!m_outlines.TryGetValue(scene, out var outline))
        {
            outline = NewReader().Read(scene);
            Remember(outline);
        }
        return outline;
    }

    /// <summary>
    /// The pictures to keep when <paramref name="scene"/> becomes the running scene: its own, those
    /// held for the scenes it can open (as far as their outlines are known), and for one more scene
    /// those held around the scene before, so that going back and forth between a hub and the
    /// scenes around it (the map and its lanes) prepares nothing twice. Called by the scene load,
    /// before it lets the rest go.
    /// </summary>
    internal HashSet<string> Neighbourhood(string scene)
    {
        // Held around the scene before: its own pictures and its neighbours'.
        var held = new HashSet<string>(m_nearby, StringComparer.Ordinal);
        if (m_outlines.TryGetValue(m_scene, out var before))
        {
            held.UnionWith(before.Pictures);
        }
        var keep = new HashSet<string>(StringComparer.Ordinal);
        if (!Enabled)
        {
            m_nearby.Clear();
            m_before.Clear();
            return keep;
        }
        var wanted = new HashSet<string>(StringComparer.Ordinal);
        if (m_outlines.TryGetValue(scene, out var outline))
        {
            keep.UnionWith(outline.Pictures);
            // The scenes next door, and what this scene's data names for the scenes after them.
            wanted.UnionWith(outline.DataPictures);
            foreach (var exit in outline.Exits)
            {
                if (m_outlines.TryGetValue(exit, out var next))
                {
                    wanted.UnionWith(next.Pictures);
                }
            }
        }
        // Next door now: from what was held around the scene before, and around the one before that.
        m_nearby = new HashSet<string>(held.Concat(m_before).Where(p => wanted.Contains(p) && !keep.Contains(p)), StringComparer.Ordinal);
        m_before = new HashSet<string>(held.Where(p => !wanted.Contains(p) && !keep.Contains(p)), StringComparer.Ordinal);
        keep.UnionWith(m_nearby);
        keep.UnionWith(m_before);
        return keep;
    }

    /// <summary>A scene has been built and awoken: what was under way for the scene before stops.</summary>
    internal void OnSceneLoaded(string scene)
    {
        m_scene = scene;
        m_loadedFrame = m_host.FrameCount;
        Interlocked.Increment(ref m_generation);
        m_uploads.Clear();
        m_texts.Clear();
        m_textAtlases.Clear();
        m_stage = Enabled ? Stage.Waiting : Stage.Idle;
    }

    /// <summary>The game ends: workers stop after the picture they are on, and nothing more starts.</summary>
    internal void Stop()
    {
        Enabled = false;
        Interlocked.Increment(ref m_generation);
        m_stage = Stage.Idle;
        m_uploads.Clear();
        m_results.Clear();
        m_toShrink.Clear();
    }

    /// <summary>
    /// At the end of a frame, after it was presented: takes in what the workers finished, uploads
    /// within the frame's budget and starts the next stage.
    /// </summary>
    internal void Pump()
    {
        // Atlases laid out for the scenes next door stay while they are next door.
        for (var i = 0; i < m_textAtlases.Count; i++)
        {
            m_textAtlases[i].Font.MarkUsed(m_textAtlases[i].Atlas);
        }
        if (m_stage == Stage.Idle && m_results.IsEmpty && m_uploads.Count == 0 && m_toShrink.Count == 0)
        {
            return;
        }
        var start = Stopwatch.GetTimestamp();
        var budget = (long)(UploadBudgetMs * s_ticksPerMs);
        TakeResults(start, budget);
        if (m_toShrink.Count > 0 && Volatile.Read(ref m_jobsRunning) == 0)
        {
            StartShrinking();
        }
        if (m_stage == Stage.Waiting && m_host.FrameCount - m_loadedFrame >= FramesBeforeStart)
        {
            StartOutlines();
        }
        else if (m_stage == Stage.Outlines && Volatile.Read(ref m_jobsRunning) == 0 && m_results.IsEmpty)
        {
            StartPictures();
        }
        else if (m_stage == Stage.Pictures && Volatile.Read(ref m_jobsRunning) == 0 && m_results.IsEmpty && m_uploads.Count == 0)
        {
            // The pictures are in: their decoded pixels are garbage now, collected at this quiet
            // moment before the (long, small) texts stage, so a tap during it meets no big collection.
            m_stage = Stage.Texts;
            var taken = m_bytesTakenIn;
            m_bytesTakenIn = 0;
            Finished?.Invoke(taken);
            StartTexts();
        }
        else if (m_stage == Stage.Texts && m_texts.Count > 0)
        {
            LayOutTexts(start, budget);
        }
        else if (m_stage == Stage.Texts)
        {
            m_stage = Stage.Idle;
        }
        Upload(start, budget);
    }

    /// <summary>Blocks until the workers are done with what they were given (for tests that step frames by hand).</summary>
    public void WaitForWorkers()
    {
        var spin = new SpinWait();
        while (Volatile.Read(ref m_jobsRunning) > 0)
        {
            spin.SpinOnce();
        }
    }

    private long BytesOf(string picture)
    {
        foreach (var outline in m_outlines.Values)
        {
            if (outline.PictureBytes.TryGetValue(picture, out var bytes))
            {
                return TextureCost(bytes);
            }
        }
        return 0;
    }

    /// <summary>What a picture of <paramref name="bytes"/> (decoded, whole) takes as a texture in this window: a large one at the window's scale.</summary>
    private long TextureCost(long bytes)
    {
        if (bytes < PictureScaler.LargePictureBytes)
        {
            return bytes;
        }
        var scale = m_host.Renderer.WindowPictureScale;
        return (long)(bytes * (double)scale * scale);
    }

    private SceneOutlineReader NewReader() => new(m_host.Assets, m_host.Types, m_sceneNames ??= SceneNames());

    /// <summary>The scenes there are: the build list and every scene file.</summary>
    private IReadOnlySet<string> SceneNames()
    {
        var names = new HashSet<string>(m_host.SceneList, StringComparer.Ordinal);
        if (m_host.Assets.FullPath("scenes") is { } dir && Directory.Exists(dir))
        {
            foreach (var f in Directory.GetFiles(dir, "*.json"))
            {
                var name = Path.GetFileNameWithoutExtension(f);
                if (name != "scenes")
                {
                    names.Add(name);
                }
            }
        }
        return names;
    }

    private void Remember(SceneOutline outline)
    {
        m_outlines[outline.Scene] = outline;
        if (outline.Problem != null && m_reportedProblems.Add(outline.Scene))
        {
            Log.Error($"scene '{outline.Scene}' cannot be prepared: {outline.Problem}");
        }
    }

    private void StartOutlines()
    {
        m_stage = Stage.Outlines;
        var reader = NewReader();
        var generation = m_generation;
        var scene = m_scene;
        var outlines = new Dictionary<string, SceneOutline>(m_outlines, StringComparer.Ordinal);
        Run(() =>
        {
            // The scene, the scenes it opens, and theirs: at the next change the new scene's
            // neighbourhood is known before anything is let go.
            var level = new List<string> { scene };
            for (var depth = 0; depth < 3 && level.Count > 0; depth++)
            {
                var next = new List<string>();
                foreach (var name in level)
                {
                    if (generation != Volatile.Read(ref m_generation))
                    {
                        return;
                    }
                    if (!outlines.TryGetValue(name, out var outline))
                    {
                        outline = reader.Read(name);
                        outlines[name] = outline;
                        m_results.Enqueue(new Result(generation, outline, null, null, null, 0));
                    }
                    next.AddRange(outline.Exits);
                }
                level = next.Distinct(StringComparer.Ordinal).ToList();
            }
            // Done with them here: the game thread takes the templates parsed on the way.
            m_results.Enqueue(new Result(generation, null, null, null, null, 0) { Templates = reader.ParsedTemplates.ToList() });
        });
    }

    private void StartPictures()
    {
        m_stage = Stage.Pictures;
        if (!m_outlines.TryGetValue(m_scene, out var outline))
        {
            return;
        }
        WarmCode(outline);
        var work = new List<PictureWork>();
        var own = new HashSet<string>(outline.Pictures, StringComparer.Ordinal);
        // The scenes next door come first; what is held around the scene before keeps the room they leave.
        long used = m_nearby.Sum(p => BytesOf(p));
        var wanted = new List<string>();
        foreach (var exit in outline.Exits)
        {
            if (!m_outlines.TryGetValue(exit, out var next))
            {
                continue;
            }
            var missing = next.Pictures.Where(p => !own.Contains(p) && !m_nearby.Contains(p)).ToList();
            var extra = missing.Sum(p => TextureCost(next.PictureBytes.GetValueOrDefault(p)));
            if (used + extra > NearbyBudgetBytes)
            {
                continue;
            }
            used += extra;
            m_nearby.UnionWith(missing);
            wanted.AddRange(next.Pictures);
        }
        // Last, one by one while they fit: the pictures this scene's data names (a checkout shows
        // the aisle the child shopped in), read by its code but mostly shown a scene further on.
        foreach (var path in outline.DataPictures)
        {
            var bytes = TextureCost(outline.PictureBytes.GetValueOrDefault(path));
            if (!m_nearby.Contains(path) && used + bytes <= NearbyBudgetBytes)
            {
                used += bytes;
                m_nearby.Add(path);
                wanted.Add(path);
            }
        }
        if (m_before.Count > 0 && used + m_before.Sum(p => BytesOf(p)) > NearbyBudgetBytes)
        {
            // No room for both: the scene before's neighbours go now (read again if the child goes back).
            m_before.Clear();
            var keep = new HashSet<string>(own, StringComparer.Ordinal);
            keep.UnionWith(m_nearby);
            var released = m_host.Assets.ReleaseUnusedTextures(keep);
            Log.Info($"{released / 1024} KiB of textures held for the scene before let go for the scenes next to '{m_scene}'");
        }
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var path in wanted)
        {
            if (!seen.Add(path))
            {
                continue;
            }
            switch (m_host.Assets.WorkToPrepare(path))
            {
                case { Kind: PictureWorkKind.Upload, Picture: { } ready }:
                    // Decoded already, never drawn: only its texture is missing.
                    QueueUpload(ready);
                    break;
                case { Kind: PictureWorkKind.Decode or PictureWorkKind.ReadAgain } need:
                    work.Add(need);
                    break;
            }
        }
        if (work.Count == 0)
        {
            return;
        }
        var generation = m_generation;
        // Two workers at most: each holds a whole decoded picture and its smaller copy at a time,
        // and on a busy machine whose frame loop takes their results slowly, four of them put
        // about 100 MB more in resident memory on arriving at the map (measured with the
        // real-window monkey's arrival: 551-556 MB peaks with four, 445-462 with two, ~400 with one).
        var workers = Math.Clamp(Environment.ProcessorCount / 2, 1, MaxWorkers);
        // Large pictures get their texture's smaller copy made here too, at the window's scale.
        var scale = m_host.Renderer.WindowPictureScale;
        Run(() => Parallel.ForEach(work, new ParallelOptions { MaxDegreeOfParallelism = workers }, (item, state) =>
        {
            // The child moved on: what is left is for a neighbourhood that is no longer next door.
            while (Volatile.Read(ref m_waitingBytes) > MaxWaitingBytes && generation == Volatile.Read(ref m_generation))
            {
                Thread.Sleep(2);
            }
            if (generation != Volatile.Read(ref m_generation))
            {
                state.Stop();
                return;
            }
            var (picture, pixels, error) = AssetLoader.Decode(item);
            var shrunk = ShrinkAhead(picture, pixels, item.Picture, scale);
            var bytes = ((long?)picture?.Rgba.Length ?? pixels?.Length ?? 0) + (shrunk?.Rgba.Length ?? 0);
            Interlocked.Add(ref m_waitingBytes, bytes);
            m_results.Enqueue(new Result(generation, null, item, picture, pixels, bytes) { Error = error, Shrunk = shrunk, ShrunkScale = scale });
        }));
    }

    /// <summary>Methods prepared ahead on the workers so far (the scenes next door's code, see <see cref="CodeWarmer"/>).</summary>
    public int MethodsWarmed => Volatile.Read(ref m_methodsWarmed);

    /// <summary>On a worker: the code of the behaviours the scenes next door name, prepared before their first frame runs it.</summary>
    private void WarmCode(SceneOutline outline)
    {
        var types = outline.Exits.Select(e => m_outlines.GetValueOrDefault(e)).OfType<SceneOutline>()
            .SelectMany(o => o.BehaviourTypes).Where(t => !CodeWarmer.IsWarm(t)).Distinct().ToList();
        if (types.Count == 0)
        {
            return;
        }
        var generation = m_generation;
        Run(() =>
        {
            var prepared = CodeWarmer.Warm(types, () => generation == Volatile.Read(ref m_generation));
            Interlocked.Add(ref m_methodsWarmed, prepared);
        });
    }

    /// <summary>Atlases a text next door was laid out in ahead of its first draw, so far.</summary>
    public int TextsLaidOut { get; private set; }

    /// <summary>The texts the scenes next door show, at the running scene's screen scale, for the frame loop to lay out.</summary>
    private void StartTexts()
    {
        if (m_host.Graphics == null || !m_outlines.TryGetValue(m_scene, out var outline))
        {
            return;
        }
        // The scenes share a stage: a text next door is drawn at this scene's scale.
        m_textScale = 0f;
        foreach (var root in m_host.Roots)
        {
            if (root.GetBehaviour<ScreenScaler>() is { } scaler)
            {
                m_textScale = scaler.ScaleFactor;
                break;
            }
        }
        if (!(m_textScale > 0f))
        {
            return;
        }
        var seen = new HashSet<SceneText>();
        var texts = new List<(Font Font, SceneText Text, int PixelSize)>();
        foreach (var exit in outline.Exits)
        {
            if (m_outlines.TryGetValue(exit, out var next))
            {
                foreach (var text in next.Texts)
                {
                    var font = text.Font.Length > 0 ? m_host.Assets.LoadFont(text.Font) ?? m_host.DefaultFont : m_host.DefaultFont;
                    if (font != null && seen.Add(text))
                    {
                        texts.Add((font, text, FontAtlas.StepFor(TextLayout.AtlasPixelSize(text.FontSize, m_textScale))));
                    }
                }
            }
        }
        // Small sizes first: their atlases pack every letter when made (the slow part of a first
        // frame that meets them) on small pages; large sizes make only the letters a text uses,
        // quickly, on large pages, and get what room is left.
        foreach (var (font, text, _) in texts.OrderBy(t => t.PixelSize))
        {
            m_texts.Enqueue((font, text));
        }
    }

    /// <summary>
    /// On the frame loop, within the budget (at least one a frame): makes the atlas a text next
    /// door is drawn from and its glyphs, and uploads the glyph pages. An atlas a font does not
    /// have yet is only made while the font has room for it beside the running scene's.
    /// </summary>
    private void LayOutTexts(long start, long budget)
    {
        var first = true;
        while (m_texts.Count > 0 && (first || Stopwatch.GetTimestamp() - start < budget))
        {
            first = false;
            var (font, text) = m_texts.Dequeue();
            var pixelSize = TextLayout.AtlasPixelSize(text.FontSize, m_textScale);
            if (!font.HasAtlas(pixelSize) && (font.AtlasCount >= Font.MaxAtlases - 3 || font.AtlasBytes > Font.MaxAtlasBytes / 2))
            {
                continue;
            }
            if (text.Text.Length > 0)
            {
                TextLayout.Measure(font, text.Text, text.FontSize, m_textScale);
            }
            var atlas = font.GetAtlas(pixelSize);
            if (!m_textAtlases.Exists(a => ReferenceEquals(a.Atlas, atlas)))
            {
                m_textAtlases.Add((font, atlas));
            }
            foreach (var page in atlas.Pages)
            {
                if (page.Texture == null && page.HasPixels)
                {
                    m_host.Renderer.Upload(page);
                }
            }
            TextsLaidOut++;
        }
    }

    private void StartShrinking()
    {
        var work = m_toShrink.Select(p => (Work: new PictureWork("", PictureWorkKind.ReadAgain, null, p.Key), Scale: p.Value)).ToList();
        m_toShrink.Clear();
        Run(() =>
        {
            foreach (var (item, scale) in work)
            {
                var (_, pixels, _) = AssetLoader.Decode(item);
                if (ShrinkAhead(null, pixels, item.Picture, scale) is { } copy)
                {
                    m_results.Enqueue(new Result(-1, null, null, null, null, 0) { Shrunk = copy, ShrunkScale = scale, ShrunkFor = item.Picture });
                }
            }
        });
    }

    /// <summary>The smaller copy of a large decoded picture its texture will be made from, or null when it goes whole.</summary>
    private static Picture? ShrinkAhead(Picture? decoded, byte[]? pixels, Picture? readAgain, float scale)
    {
        if (decoded != null)
        {
            PictureScaler.ShrinkAhead(decoded, decoded.Rgba, scale);
            var copy = decoded.ShrunkAhead;
            decoded.ShrunkAhead = null;
            return copy;
        }
        if (pixels == null || readAgain == null || scale >= 1f || (long)readAgain.Width * readAgain.Height * 4 < PictureScaler.LargePictureBytes
            || pixels.Length != readAgain.Width * readAgain.Height * 4)
        {
            return null;
        }
        var (w, h) = PictureScaler.SizeAt(readAgain.Width, readAgain.Height, scale);
        return PictureScaler.Shrink(pixels, readAgain.Width, readAgain.Height, w, h);
    }

    private void Run(Action job)
    {
        Interlocked.Increment(ref m_jobsRunning);
        Task.Run(() =>
        {
            try
            {
                job();
            }
            catch (Exception ex)
            {
                // A worker never takes the game down: what it did not prepare loads as before.
                m_results.Enqueue(new Result(-1, null, null, null, null, 0) { Error = $"preparing the scenes next door failed: {ex.GetType().Name}: {ex.Message}" });
            }
            finally
            {
                Interlocked.Decrement(ref m_jobsRunning);
            }
        });
    }

    private void TakeResults(long start, long budget)
    {
        while (Stopwatch.GetTimestamp() - start < budget && m_results.TryDequeue(out var result))
        {
            Interlocked.Add(ref m_waitingBytes, -result.Bytes);
            m_bytesTakenIn += result.Bytes;
            if (result.Outline is { } outline)
            {
                Remember(outline);
            }
            else if (result.Templates is { } templates)
            {
                m_host.AdoptTemplates(templates);
            }
            else if (result.ShrunkFor is { } whole)
            {
                m_host.Renderer.PutShrunk(whole, result.Shrunk!, result.ShrunkScale);
            }
            else if (result.Work is { } work)
            {
                PicturesDecoded++;
                // A picture decoded for a neighbourhood the child has left is still good when it is in the new one.
                var wanted = result.Generation == m_generation || m_nearby.Contains(work.Path);
                if (wanted && m_host.Assets.TakePrepared(work, result.Picture, result.Pixels, result.Error) is { } taken)
                {
                    if (result.Shrunk != null)
                    {
                        taken.ShrunkAhead = result.Shrunk;
                        taken.ShrunkAheadScale = result.ShrunkScale;
                    }
                    QueueUpload(taken);
                }
            }
            else if (result.Error != null)
            {
                Log.Error(result.Error);
            }
        }
    }

    private void QueueUpload(Picture picture)
    {
        if (m_host.Graphics != null)
        {
            m_uploads.Enqueue(picture);
        }
    }

    private void Upload(long start, long budget)
    {
        // At least one picture a frame, so a big one that alone takes longer than the budget still goes.
        var first = true;
        while (m_uploads.Count > 0 && (first || Stopwatch.GetTimestamp() - start < budget))
        {
            var picture = m_uploads.Dequeue();
            if (picture.Texture == null && picture.HasPixels)
            {
                m_host.Renderer.Upload(picture);
                TexturesUploaded++;
                first = false;
            }
        }
    }

    private sealed record Result(int Generation, SceneOutline? Outline, PictureWork? Work, Picture? Picture, byte[]? Pixels, long Bytes)
    {
        public string? Error { get; init; }
        /// <summary>Templates a worker parsed reading outlines, for the host's cache.</summary>
        public List<KeyValuePair<string, System.Text.Json.Nodes.JsonObject>>? Templates { get; init; }
        public Picture? Shrunk { get; init; }
        /// <summary>The picture whose whole texture <see cref="Shrunk"/> replaces.</summary>
        public Picture? ShrunkFor { get; init; }
        public float ShrunkScale { get; init; }
    }
}
