namespace Morvane.Platform;

public sealed partial class GameHost
{
    /// <summary>Files in the app's persistent data folder.</summary>
    public PersistentFiles Files { get; private set; } = null!;
    /// <summary>Opens http and https links only.</summary>
    public LinkService Links { get; private set; } = null!;
    public HttpFetcher Http { get; private set; } = null!;
    public DeviceInfo Device { get; private set; } = null!;
    public RandomSource Random { get; private set; } = null!;
    /// <summary>The program's window; null when headless.</summary>
    public IWindowControl? Window { get; private set; }

    private void InitServices(GameHostOptions options)
    {
        var dataPath = options.Folders?.PersistentDataPath
                       ?? Path.Combine(Path.GetTempPath(), "tindleaf-headless-" + Environment.ProcessId);
        Files = new PersistentFiles(dataPath);
        Links = new LinkService(options.Links);
        Window = options.Window;
        Http = new HttpFetcher();
        Device = new DeviceInfo
        {
            ScreenWidth = (int)options.ScreenSize.X,
            ScreenHeight = (int)options.ScreenSize.Y,
            DesktopLinks = options.DesktopLinks,
        };
        // The host's source is the one every behaviour draws from; only it may be unseeded.
#pragma warning disable RS0030
        Random = options.RandomSeed is int seed ? new RandomSource(seed) : new RandomSource();
#pragma warning restore RS0030
    }
}

public sealed partial class GameHost
{
    private readonly Dictionary<Type, object> m_services = new();

    /// <summary>
    /// The service of that type this host holds (the layers above register theirs here, e.g. the
    /// engine), or null when none is registered.
    /// </summary>
    public T? GetService<T>() where T : class =>
        m_services.TryGetValue(typeof(T), out var service) ? (T)service : null;

    /// <summary>Registers the host's one <typeparamref name="T"/>; null removes it.</summary>
    public void SetService<T>(T? service) where T : class
    {
        if (service == null)
        {
            m_services.Remove(typeof(T));
        }
        else
        {
            m_services[typeof(T)] = service;
        }
    }
}

public sealed partial class GameHost
{
    private Font? m_defaultFont;
    private bool m_defaultFontTried;

    /// <summary>The font a text draws with: its own, else the host's default.</summary>
    internal Font? FontFor(UiText text)
    {
        if (!string.IsNullOrEmpty(text.m_font))
        {
            return Assets.LoadFont(text.m_font) ?? DefaultFont;
        }
        return DefaultFont;
    }

    public Font? DefaultFont
    {
        get
        {
            if (!m_defaultFontTried)
            {
                // Set before loading, so a failed load is remembered as null and not retried for
                // each text.
                m_defaultFontTried = true;
                m_defaultFont = Assets.LoadFont(Options.DefaultFont);
            }
            return m_defaultFont;
        }
    }
}
