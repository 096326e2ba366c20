/*
 * Gives tests a throwaway content folder, a GameHost that runs on it, and a behaviour that records
 * pointer events. TestContent writes its files on construction, and Host then builds a host
 * reading that folder and saving to a folder beside it.
 */
using System.Numerics;

namespace Morvane.Platform.Tests;

/// <summary>A content folder written from strings, deleted afterwards.</summary>
public sealed class TestContent : IDisposable
{
    private readonly TempFolder m_folder = new();

    public TestContent(IDictionary<string, string> files)
    {
        foreach (var (path, text) in files)
        {
            Write(path, text);
        }
    }

    public string Root => m_folder.Path;

    public void Write(string path, string text) => TestFiles.Write(Root, path, text);

    public void WritePicture(string path, int w, int h, Color c) => TestFiles.WritePicture(Root, path, w, h, c);

    /// <summary>
    /// Each call makes a new host on the same folders. TestContent keeps no reference to it, so
    /// disposing the host is up to the caller.
    /// </summary>
    public GameHost Host(string? startScene = null, IGraphicsDevice? graphics = null, Vector2? screen = null) =>
        new(new GameHostOptions
        {
            ContentRoot = Root,
            StartScene = startScene,
            Graphics = graphics,
            ScreenSize = screen ?? new Vector2(1920, 1080),
            ExtraAssemblies = new[] { typeof(TestContent).Assembly },
            Folders = new TestFolders(DataFolder),
        });

    /// <summary>The hosts' data folder, beside the content (removed with it).</summary>
    public string DataFolder => Root + "-data";

    /// <summary>
    /// The data folders are siblings of Root, not inside it, so deleting m_folder alone would leave
    /// them behind.
    /// </summary>
    public void Dispose()
    {
        m_folder.Dispose();
        TempFolder.Delete(DataFolder);
        TempFolder.Delete(DataFolder + "-pictures");
    }
}

/// <summary>Records every pointer notification that reaches its node.</summary>
public sealed class PointerProbe : Behaviour, IPointerHandler
{
    public readonly List<string> Seen = new();
    /// <summary>
    /// Starts with all kinds; a test can assign a shorter array to make the probe decline the
    /// others, since HandlesPointer looks here on each call.
    /// </summary>
    public PointerEventKind[] m_kinds = Enum.GetValues<PointerEventKind>();

    public bool HandlesPointer(PointerEventKind kind) => Array.IndexOf(m_kinds, kind) >= 0;

    public void OnPointer(PointerEvent ev) => Seen.Add(ev.Kind.ToString());
}
