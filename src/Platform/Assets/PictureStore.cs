using System.Numerics;
using System.Text.Json;

namespace Morvane.Platform;

/// <summary>
/// The pictures of the content folder: loaded on first ask (or decoded ahead on workers), cached
/// by content path, their textures and pixels let go when two visits have passed without them. A
/// missing or broken picture is logged once and answers null.
/// </summary>
public sealed class PictureStore
{
    private readonly ContentFolder m_files;
    private readonly Dictionary<string, Sprite?> m_sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Picture> m_prefetched = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Task<Picture?>> m_decoding = new(StringComparer.Ordinal);

    public PictureStore(ContentFolder files)
    {
        m_files = files;
    }

    public bool PictureExists(string path) => m_files.FullPath(path + ".png") is { } f && File.Exists(f);

    /// <summary>
    /// The bytes a picture takes decoded (RGBA), read from its PNG header without decoding it; 0
    /// when there is no such picture. Safe on any thread.
    /// </summary>
    public long PictureBytes(string path) => PngSize(m_files.FullPath(path + ".png")) is var (w, h) ? (long)w * h * 4 : 0;

    private static ReadOnlySpan<byte> PngStart => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R'];

    /// <summary>A PNG file's size from its header, or null when it is not a PNG of a size the decoder takes.</summary>
    private static (int Width, int Height)? PngSize(string? file)
    {
        if (file == null)
        {
            return null;
        }
        try
        {
            Span<byte> header = stackalloc byte[24];
            using var stream = File.OpenRead(file);
            if (stream.ReadAtLeast(header, 24, throwOnEndOfStream: false) < 24 || !header[..16].SequenceEqual(PngStart))
            {
                return null;
            }
            var width = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(header[16..]);
            var height = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(header[20..]);
            return width is > 0 and <= int.MaxValue && height is > 0 and <= int.MaxValue && (long)width * height <= PictureCodec.MaxPixels
                ? ((int)width, (int)height)
                : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// The content paths of the pictures directly in a folder ("pictures/stamps" → "pictures/stamps/star", …),
    /// ordered by name, or null when there is no such folder. Safe on any thread.
    /// </summary>
    public IReadOnlyList<string>? PicturePathsIn(string folder)
    {
        var dir = m_files.FullPath(folder);
        if (dir == null || !Directory.Exists(dir))
        {
            return null;
        }
        var files = Directory.GetFiles(dir, "*.png");
        Array.Sort(files, StringComparer.Ordinal);
        return files.Select(f => folder.TrimEnd('/') + "/" + Path.GetFileNameWithoutExtension(f)).ToArray();
    }

    /// <summary>
    /// Unloads (texture and pixels) every picture neither the scene of this visit nor the one
    /// before has asked for or drawn, and that <paramref name="keep"/> (the pictures of the scenes
    /// next door, prepared ahead) does not name; they are read again when next needed. Returns
    /// the texture bytes given back.
    /// </summary>
    public long ReleaseUnusedTextures(IReadOnlySet<string>? keep = null)
    {
        // Decoded ahead for a scene that did not ask for them after all.
        m_prefetched.Clear();
        m_decoding.Clear();
        long released = 0;
        foreach (var (path, sprite) in m_sprites)
        {
            var picture = sprite?.Picture;
            if (picture != null && picture.LastDrawnVisit < m_files.Visit - 1 && (picture.Texture != null || picture.HasPixels)
                && keep?.Contains(path) != true)
            {
                released += picture.Texture != null ? picture.TextureBytes : 0;
                picture.Unload();
            }
        }
        return released;
    }

    /// Pictures the game thread waited for while they decoded (a load, a draw, or the load's own
    /// prefetch decoding them side by side), not those the workers got ready ahead of time.
    /// </summary>
    public int PicturesDecodedOnGameThread => Volatile.Read(ref m_decodesWaitedFor);

    private int m_decodesWaitedFor;

    /// <summary>Set on a thread while it decodes ahead of time, for nobody waiting.</summary>
    [ThreadStatic]
    private static bool t_aheadOfTime;

    private void CountDecode()
    {
        if (!t_aheadOfTime)
        {
            Interlocked.Increment(ref m_decodesWaitedFor);
        }
    }

    /// <summary>What getting a picture ready ahead of its scene takes (on the game thread).</summary>
    internal PictureWork WorkToPrepare(string path)
    {
        if (m_sprites.TryGetValue(path, out var sprite))
        {
            var picture = sprite?.Picture;
            return picture switch
            {
                null => new PictureWork(path, PictureWorkKind.None, null, null),
                { Texture: not null } => new PictureWork(path, PictureWorkKind.None, null, picture),
                { HasPixels: true } => new PictureWork(path, PictureWorkKind.Upload, null, picture),
                { CanReadAgain: true } => new PictureWork(path, PictureWorkKind.ReadAgain, null, picture),
                _ => new PictureWork(path, PictureWorkKind.None, null, picture),
            };
        }
        if (m_prefetched.Remove(path, out var ready))
        {
            return new PictureWork(path, PictureWorkKind.Upload, null, MakeSprite(path, m_files.FullPath(path + ".png")!, ready).Picture);
        }
        // A missing file is reported by the decode, as a broken one is.
        return new PictureWork(path, PictureWorkKind.Decode, m_files.FullPath(path + ".png"), null);
    }

    /// <summary>Does the slow part of <see cref="WorkToPrepare"/> on a worker thread: a decoded picture, or pixels read again, or why not.</summary>
    internal static (Picture? Picture, byte[]? Pixels, string? Error) Decode(PictureWork work)
    {
        var was = t_aheadOfTime;
        t_aheadOfTime = true;
        try
        {
            return DecodeAhead(work);
        }
        finally
        {
            t_aheadOfTime = was;
        }
    }

    private static (Picture? Picture, byte[]? Pixels, string? Error) DecodeAhead(PictureWork work)
    {
        switch (work.Kind)
        {
            case PictureWorkKind.Decode when work.File == null || !File.Exists(work.File):
                return (null, null, "missing");
            case PictureWorkKind.Decode:
                var picture = PictureCodec.LoadFile(work.File, out var error);
                return (picture, null, error);
            case PictureWorkKind.ReadAgain:
                return (null, work.Picture!.ReadAgain(), null);
            default:
                return (null, null, null);
        }
    }

    /// <summary>
    /// Takes in a picture prepared on a worker (on the game thread): it becomes the sprite the
    /// scene will ask for, or its let-go pixels are put back. A missing or broken picture is logged
    /// here, once, as loading it would have. Returns the picture when it still needs its texture.
    /// </summary>
    internal Picture? TakePrepared(PictureWork work, Picture? decoded, byte[]? pixels, string? error)
    {
        if (work.Kind == PictureWorkKind.ReadAgain)
        {
            var again = work.Picture!;
            if (pixels != null)
            {
                again.Restore(pixels);
            }
            return again.Texture == null && again.HasPixels ? again : null;
        }
        if (m_sprites.TryGetValue(work.Path, out var loaded))
        {
            // The scene asked for it meanwhile.
            return loaded?.Picture is { Texture: null, HasPixels: true } p ? p : null;
        }
        if (decoded == null)
        {
            Log.Error(error == "missing" ? $"missing picture '{work.Path}'" : $"picture '{work.Path}' does not decode: {error}");
            m_sprites[work.Path] = null;
            return null;
        }
        return MakeSprite(work.Path, work.File!, decoded).Picture;
    }

    private Sprite MakeSprite(string path, string file, Picture picture)
    {
        picture.SetSource(() =>
        {
            CountDecode();
            return PictureCodec.LoadFile(file, out _)?.Rgba;
        });
        return AddSprite(path, picture);
    }

    private Sprite AddSprite(string path, Picture picture)
    {
        var sprite = new Sprite(Path.GetFileName(path), path, picture, ReadBorder(path));
        m_sprites[path] = sprite;
        return sprite;
    }

    /// <summary>
    /// A picture whose pixels are the decoding's, taken when first needed; after that (let go and
    /// read again, or a decoding that failed or gave another size) they are read from the file,
    /// as any picture's are.
    /// </summary>
    private Picture PictureBeingDecoded(string path, string file, int width, int height, Task<Picture?> decoding)
    {
        Task<Picture?>? pending = decoding;
        return Picture.ReadOnFirstUse(width, height, () =>
        {
            // Drawn on the game thread and read again on a worker may meet: the decoding goes to one.
            if (Interlocked.Exchange(ref pending, null) is { } first)
            {
                try
                {
                    if (first.GetAwaiter().GetResult() is { } decoded && decoded.Width == width && decoded.Height == height)
                    {
                        return decoded.Rgba;
                    }
                }
                catch (Exception ex)
                {
                    Log.Exception($"decoding picture '{path}' ahead", ex);
                }
            }
            CountDecode();
            var again = PictureCodec.LoadFile(file, out var error);
            if (again == null)
            {
                Log.Error($"picture '{path}' does not decode: {error}");
            }
            return again?.Rgba;
        });
    }

    /// <summary>The picture at a path when it has been loaded (or prepared), without loading it.</summary>
    public Picture? LoadedPicture(string path) => m_sprites.GetValueOrDefault(path)?.Picture;

    /// <summary>Textures of loaded pictures now on the device, and their bytes.</summary>
    public (int Count, long Bytes) TextureUse()
    {
        var count = 0;
        long bytes = 0;
        foreach (var sprite in m_sprites.Values)
        {
            if (sprite?.Picture.Texture != null)
            {
                count++;
                bytes += sprite.Picture.TextureBytes;
            }
        }
        return (count, bytes);
    }

    /// <summary>
    /// Decodes the named pictures on worker threads, several at once: those not loaded yet, and
    /// loaded ones whose pixels were let go and have no texture (they are drawn soon). The frame
    /// loop then finds them ready instead of decoding one after another.
    /// </summary>
    /// <param name="paths">The pictures.</param>
    /// <param name="scale">The window's scale: large pictures get their texture's smaller copy made there too (see <see cref="PictureScaler"/>).</param>
    public void PrefetchPictures(IEnumerable<string> paths, float scale = 1f)
    {
        var fresh = new List<(string Path, string File)>();
        var again = new List<Picture>();
        foreach (var path in paths.Distinct(StringComparer.Ordinal))
        {
            if (m_sprites.TryGetValue(path, out var sprite))
            {
                if (sprite != null && sprite.Picture.CanReadAgain && sprite.Picture.Texture == null)
                {
                    again.Add(sprite.Picture);
                }
            }
            else if (!m_prefetched.ContainsKey(path) && m_files.FullPath(path + ".png") is { } file && File.Exists(file))
            {
                fresh.Add((path, file));
            }
        }
        // One picture gains nothing from a worker.
        if (fresh.Count + again.Count < 2)
        {
            return;
        }
        var decoded = new Picture?[fresh.Count];
        var reread = new byte[]?[again.Count];
        Parallel.For(0, fresh.Count + again.Count, i =>
        {
            if (i < fresh.Count)
            {
                CountDecode();
                decoded[i] = PictureCodec.LoadFile(fresh[i].File, out _);
                if (decoded[i] is { } picture)
                {
                    PictureScaler.ShrinkAhead(picture, picture.Rgba, scale);
                }
            }
            else
            {
                var picture = again[i - fresh.Count];
                reread[i - fresh.Count] = picture.ReadAgain();
                if (reread[i - fresh.Count] is { } pixels)
                {
                    PictureScaler.ShrinkAhead(picture, pixels, scale);
                }
            }
        });
        for (var i = 0; i < fresh.Count; i++)
        {
            // A picture that does not decode is decoded again by LoadSprite, which reports why.
            if (decoded[i] is { } picture)
            {
                m_prefetched[fresh[i].Path] = picture;
            }
        }
        for (var i = 0; i < again.Count; i++)
        {
            if (reread[i] is { } pixels)
            {
                again[i].Restore(pixels);
            }
        }
    }

    /// <summary>A picture decoded elsewhere ahead of its first use; the next <see cref="LoadSprite"/> of it takes it.</summary>
    internal void AdoptDecoded(string path, Picture picture)
    {
        if (!m_sprites.ContainsKey(path))
        {
            m_prefetched.TryAdd(path, picture);
        }
    }

    /// <summary>
    /// A picture still being decoded elsewhere ahead of its first use: the next <see cref="LoadSprite"/>
    /// of it gives at once a picture of the size its file's header says, whose pixels are waited
    /// for when it is first drawn or read. Building a scene need not wait for its pictures then.
    /// </summary>
    internal void AdoptDecoding(string path, Task<Picture?> decoding)
    {
        if (!m_sprites.ContainsKey(path))
        {
            m_decoding.TryAdd(path, decoding);
        }
    }

    public Sprite? LoadSprite(string path)
    {
        if (m_sprites.TryGetValue(path, out var cached))
        {
            if (cached != null)
            {
                cached.Picture.LastDrawnVisit = m_files.Visit;
            }
            return cached;
        }
        Sprite? sprite = null;
        var file = m_files.FullPath(path + ".png");
        if (file == null || !File.Exists(file))
        {
            Log.Error($"missing picture '{path}'");
        }
        else if (m_decoding.Remove(path, out var decoding) && PngSize(file) is var (width, height))
        {
            sprite = AddSprite(path, PictureBeingDecoded(path, file, width, height, decoding));
            sprite.Picture.LastDrawnVisit = m_files.Visit;
        }
        else
        {
            string? error = null;
            if (!m_prefetched.Remove(path, out var picture))
            {
                CountDecode();
                picture = PictureCodec.LoadFile(file, out error);
            }
            if (picture == null)
            {
                Log.Error($"picture '{path}' does not decode: {error}");
            }
            else
            {
                sprite = MakeSprite(path, file, picture);
                picture.LastDrawnVisit = m_files.Visit;
            }
        }
        m_sprites[path] = sprite;
        return sprite;
    }

    /// <summary>
    /// Like <see cref="LoadSprite"/>, but a picture not loaded yet is only measured from its file's
    /// header: its pixels are decoded when it is first drawn or read, or ahead by the preparation of
    /// the scenes next door. For pictures that data assets name, most of which a scene never shows.
    /// </summary>
    public Sprite? LoadSpriteOnFirstUse(string path)
    {
        if (m_sprites.ContainsKey(path) || m_decoding.ContainsKey(path) || m_files.FullPath(path + ".png") is not { } file
            || PngSize(file) is not var (width, height))
        {
            // Loaded already, being decoded ahead, or missing or not a plain PNG: loading it now
            // takes the decoding or says what is wrong.
            return LoadSprite(path);
        }
        var picture = Picture.ReadOnFirstUse(width, height, () =>
        {
            CountDecode();
            var decoded = PictureCodec.LoadFile(file, out var error);
            if (decoded == null)
            {
                Log.Error($"picture '{path}' does not decode: {error}");
            }
            return decoded?.Rgba;
        });
        picture.LastDrawnVisit = m_files.Visit;
        var sprite = new Sprite(Path.GetFileName(path), path, picture, ReadBorder(path));
        m_sprites[path] = sprite;
        return sprite;
    }

    private Vector4 ReadBorder(string path)
    {
        var meta = m_files.FullPath(path + ".slice.json");
        if (meta == null || !File.Exists(meta))
        {
            return Vector4.Zero;
        }
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(meta));
            var b = doc.RootElement.GetProperty("border");
            return new Vector4(b[0].GetSingle(), b[1].GetSingle(), b[2].GetSingle(), b[3].GetSingle());
        }
        catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException or IndexOutOfRangeException or IOException)
        {
            Log.Error($"nine-slice borders of '{path}' are unreadable ({ex.Message}); drawing it plain");
            return Vector4.Zero;
        }
    }

    /// <summary>Every picture directly in a folder, ordered by file name.</summary>
    public List<Sprite> LoadSprites(string folder)
    {
        var list = new List<Sprite>();
        var dir = m_files.FullPath(folder);
        if (dir == null || !Directory.Exists(dir))
        {
            Log.Error($"missing picture folder '{folder}'");
            return list;
        }
        var files = Directory.GetFiles(dir, "*.png");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var f in files)
        {
            var s = LoadSprite(folder.TrimEnd('/') + "/" + Path.GetFileNameWithoutExtension(f));
            if (s != null)
            {
                list.Add(s);
            }
        }
        return list;
    }
}
