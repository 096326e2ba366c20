namespace Morvane.Platform;

/// <summary>
/// Loads pictures, sounds, fonts and data assets from the content folder by path ("pictures/ui/play"
/// without extension), caching what it has loaded. A missing or broken asset is logged once and
/// answers null. Each kind has its store (<see cref="Pictures"/>, <see cref="Sounds"/>,
/// <see cref="Fonts"/>, <see cref="Data"/>); the members here are the ones the game asks for most.
/// </summary>
public sealed class AssetLoader
{
    private readonly ContentFolder m_files;

    public AssetLoader(string contentRoot)
    {
        m_files = new ContentFolder(contentRoot);
        Pictures = new PictureStore(m_files);
        Sounds = new SoundStore(m_files);
        Fonts = new FontStore(m_files);
        Data = new DataStore(m_files, Pictures, Sounds);
    }

    /// <summary>The content folder: paths, the visit under way, plain text.</summary>
    public ContentFolder Files => m_files;

    public PictureStore Pictures { get; }

    public SoundStore Sounds { get; }

    public FontStore Fonts { get; }

    public DataStore Data { get; }

    public string ContentRoot => m_files.Root;

    /// <summary>The full file path of a content path, or null when it would leave the content folder.</summary>
    public string? FullPath(string contentPath) => m_files.FullPath(contentPath);

    /// <summary>The scene visit under way: bumped by each scene load.</summary>
    public int Visit => m_files.Visit;

    /// <summary>A scene is being loaded: what it asks for from now on is in use in this visit.</summary>
    public void BeginVisit() => m_files.BeginVisit();

    /// <summary>The text of a content file (with extension), or null.</summary>
    public string? ReadText(string pathWithExtension) => m_files.ReadText(pathWithExtension);

    // ---- pictures -------------------------------------------------------------------------------

    public bool PictureExists(string path) => Pictures.PictureExists(path);

    public long PictureBytes(string path) => Pictures.PictureBytes(path);

    public IReadOnlyList<string>? PicturePathsIn(string folder) => Pictures.PicturePathsIn(folder);

    public Sprite? LoadSprite(string path) => Pictures.LoadSprite(path);

    public Sprite? LoadSpriteOnFirstUse(string path) => Pictures.LoadSpriteOnFirstUse(path);

    public List<Sprite> LoadSprites(string folder) => Pictures.LoadSprites(folder);

    public Picture? LoadedPicture(string path) => Pictures.LoadedPicture(path);

    public void PrefetchPictures(IEnumerable<string> paths, float scale = 1f) => Pictures.PrefetchPictures(paths, scale);

    public long ReleaseUnusedTextures(IReadOnlySet<string>? keep = null) => Pictures.ReleaseUnusedTextures(keep);

    public (int Count, long Bytes) TextureUse() => Pictures.TextureUse();

    public int PicturesDecodedOnGameThread => Pictures.PicturesDecodedOnGameThread;

    internal PictureWork WorkToPrepare(string path) => Pictures.WorkToPrepare(path);

    internal static (Picture? Picture, byte[]? Pixels, string? Error) Decode(PictureWork work) => PictureStore.Decode(work);

    internal Picture? TakePrepared(PictureWork work, Picture? decoded, byte[]? pixels, string? error) =>
        Pictures.TakePrepared(work, decoded, pixels, error);

    internal void AdoptDecoded(string path, Picture picture) => Pictures.AdoptDecoded(path, picture);

    internal void AdoptDecoding(string path, Task<Picture?> decoding) => Pictures.AdoptDecoding(path, decoding);

    // ---- sounds ---------------------------------------------------------------------------------

    public SoundClip? LoadSoundClip(string path) => Sounds.LoadSoundClip(path);

    public HashSet<string> SoundClipNames(string folder) => Sounds.SoundClipNames(folder);

    public List<SoundClip> LoadSoundClips(string folder) => Sounds.LoadSoundClips(folder);

    public List<string> SoundClipPaths(string folder) => Sounds.SoundClipPaths(folder);

    public long ReleaseUnusedSounds() => Sounds.ReleaseUnusedSounds();

    public (int Count, long Bytes) SoundUse() => Sounds.SoundUse();

    // ---- fonts and data -------------------------------------------------------------------------

    public Font? LoadFont(string path) => Fonts.LoadFont(path);

    public T? LoadData<T>(string path) where T : DataAsset => Data.LoadData<T>(path);

    public DataAsset? LoadData(string path, Type type) => Data.LoadData(path, type);

    public string? DataAssetPath(string value) => Data.DataAssetPath(value);

    public bool DataExists(string path) => Data.DataExists(path);
}
