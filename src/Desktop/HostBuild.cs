using System.Runtime.ExceptionServices;
using Morvane.Platform;

namespace Tindleaf.Desktop;

/// <summary>
/// The start's work that needs no window, on a thread of its own while SDL starts its video and
/// opens the window on the main thread. First the files (<see cref="WaitForFiles"/>): the saves'
/// lock, taken before anything reads or writes the data folder, the log file, the content folder
/// and the package's links; the window waits for those. Then, once the main thread has opened the
/// sound device (<see cref="Go"/>: the game's systems make their voices while it is built), the
/// game itself (its types, services, saved data and first scene), and the window icon beside it;
/// <see cref="Join"/> hands the game to the thread that runs it. Nothing else touches the game
/// until then.
/// </summary>
internal sealed class HostBuild
{
    // The main thread's size: scene trees and their JSON are walked recursively.
    private const int StackBytes = 8 * 1024 * 1024;

    private readonly SdlFolders m_folders;
    private readonly string? m_chosenContent;
    private readonly string? m_startScene;
    private readonly IReadOnlyList<System.Reflection.Assembly> m_assemblies;
    private readonly Func<StartFiles, IAudioDevice, GameHostOptions> m_options;
    private readonly ManualResetEventSlim m_filesReady = new();
    private readonly ManualResetEventSlim m_audioGiven = new();
    private readonly ManualResetEventSlim m_done = new();
    private StartFiles? m_files;
    private IAudioDevice? m_audio;
    private Task<Picture?>? m_icon;
    private Task<DesktopLinks>? m_links;
    private GameHost? m_host;
    private Exception? m_failure;

    /// <param name="folders">Where the saves and the log go.</param>
    /// <param name="chosenContent">The content folder the command line names, or null for the installed one.</param>
    /// <param name="startScene">The first scene, as <see cref="GameHostOptions.StartScene"/>.</param>
    /// <param name="assemblies">The game's assemblies, as <see cref="GameHostOptions.ExtraAssemblies"/>.</param>
    /// <param name="options">The game's options from the files found and the sound device.</param>
    public HostBuild(SdlFolders folders, string? chosenContent, string? startScene, IReadOnlyList<System.Reflection.Assembly> assemblies,
        Func<StartFiles, IAudioDevice, GameHostOptions> options)
    {
        m_assemblies = assemblies;
        m_folders = folders;
        m_chosenContent = chosenContent;
        m_startScene = startScene;
        m_options = options;
        new Thread(Run, StackBytes) { Name = "game start", IsBackground = true }.Start();
    }

    /// <summary>When the files were ready and when the game was, in <see cref="StartTimes"/>' milliseconds.</summary>
    public double FilesReadyAtMs { get; private set; }

    public double BuiltAtMs { get; private set; }

    /// <summary>
    /// The package's links (read on a worker; nothing needs them before a tap), or none when the
    /// start ended before it read them.
    /// </summary>
    public DesktopLinks Links => m_links?.GetAwaiter().GetResult() ?? DesktopLinks.None;

    /// <summary>The window icon, or null when there is none (logged).</summary>
    public Picture? Icon => m_icon?.GetAwaiter().GetResult();

    /// <summary>
    /// Waits for the lock, the log file and the content folder. A failure on the way is thrown
    /// here, on the caller's thread.
    /// </summary>
    public StartFiles WaitForFiles()
    {
        m_filesReady.Wait();
        if (m_files is null)
        {
            ThrowFailure();
        }
        return m_files!;
    }

    /// <summary>
    /// Lets the game be built with this sound device; with null (a start that ends before its
    /// window) the thread ends without building it.
    /// </summary>
    public void Go(IAudioDevice? audio)
    {
        m_audio = audio;
        m_audioGiven.Set();
    }

    private void Run()
    {
        try
        {
            Build();
        }
        finally
        {
            // Handed over at once: the thread's own end (its stack let go) is nobody's wait.
            m_done.Set();
        }
    }

    private void Build()
    {
        try
        {
            m_files = FindFiles();
            FilesReadyAtMs = StartTimes.Now;
        }
        catch (Exception e)
        {
            m_failure = e;
        }
        finally
        {
            m_filesReady.Set();
        }
        if (m_files is not { Content: { } content } files || files.HeldElsewhere)
        {
            return;
        }
        m_icon = Task.Run(() => DecodeIcon(Path.Combine(content, "pictures", "app", "icon.png")));
        m_audioGiven.Wait();
        if (m_audio is not { } audio)
        {
            return;
        }
        try
        {
            m_host = new GameHost(m_options(files, audio));
            BuiltAtMs = StartTimes.Now;
        }
        catch (Exception e)
        {
            m_failure = e;
        }
    }

    private StartFiles FindFiles()
    {
        // Reading the content needs no lock: the first scene's pictures start decoding at once, and
        // the game's types are looked up beside them.
        var content = m_chosenContent is { } chosen
            ? (Directory.Exists(chosen) ? Path.GetFullPath(chosen) : null)
            : ContentLocator.Find(AppContext.BaseDirectory, Environment.CurrentDirectory);
        var ahead = content is null ? null : StartAhead.Begin(content, m_startScene, m_assemblies);
        m_links = Task.Run(() => DesktopLinks.Load(Path.Combine(AppContext.BaseDirectory, DesktopLinks.FileName)));
        // Before the renderer allocates anything: see NativeHeap.
        NativeHeap.Configure();
        var data = m_folders.PersistentDataPath;
        var instanceLock = InstanceLock.TryTake(data, out var lockProblem);
        if (instanceLock is null && lockProblem is null)
        {
            // Another game runs on these saves: its log file is not this one's to write.
            return new StartFiles(null, null, null, null);
        }
        Log.OpenFile(data);
        if (lockProblem is not null)
        {
            Log.Error(lockProblem);
        }
        return new StartFiles(instanceLock, lockProblem, content, ahead);
    }

    private static Picture? DecodeIcon(string path)
    {
        var picture = File.Exists(path) ? PictureCodec.LoadFile(path, out _) : null;
        if (picture is null)
        {
            Log.Info($"no window icon at {path}");
        }
        return picture;
    }

    /// <summary>Waits for the game; a failure while building it is thrown here, on the caller's thread (once).</summary>
    public GameHost Join()
    {
        m_done.Wait();
        if (m_host is null)
        {
            ThrowFailure();
        }
        return m_host!;
    }

    private void ThrowFailure()
    {
        if (m_failure is { } failure)
        {
            m_failure = null;
            ExceptionDispatchInfo.Throw(failure);
        }
        throw new InvalidOperationException("the game was not built");
    }

    /// <summary>
    /// Waits for the game; null when building it failed or never began (a start that ended before
    /// its window: the thread is let go first).
    /// </summary>
    public GameHost? JoinQuietly()
    {
        if (!m_audioGiven.IsSet)
        {
            Go(null);
        }
        m_done.Wait();
        return m_host;
    }
}
