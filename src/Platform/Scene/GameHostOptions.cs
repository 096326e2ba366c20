using System.Numerics;
using System.Reflection;

namespace Morvane.Platform;

/// <summary>What a host is made of; everything but the content folder is optional (headless).</summary>
public sealed class GameHostOptions
{
    public string ContentRoot { get; set; } = "content";
    public IGraphicsDevice? Graphics { get; set; }
    public IAudioDevice? Audio { get; set; }
    public ILinkOpener? Links { get; set; }
    /// <summary>The desktop package's own "more games" and rating pages.</summary>
    public DesktopLinks DesktopLinks { get; set; } = DesktopLinks.None;
    public IFolders? Folders { get; set; }
    /// <summary>The window, where there is one (full screen on and off).</summary>
    public IWindowControl? Window { get; set; }
    /// <summary>The scene to load first; null loads the first scene of the build list, "" none.</summary>
    public string? StartScene { get; set; }
    /// <summary>Assemblies whose behaviours authored content may name.</summary>
    public IEnumerable<Assembly> ExtraAssemblies { get; set; } = Array.Empty<Assembly>();
    /// <summary>Screen size before the backend reports one.</summary>
    public Vector2 ScreenSize { get; set; } = new(1920f, 1080f);
    /// <summary>Seed for the host's random source; null seeds from the clock.</summary>
    public int? RandomSeed { get; set; }
    /// <summary>Whether the scenes one tap away are prepared while a scene runs (see <see cref="ScenePreparer"/>).</summary>
    public bool PrepareNearbyScenes { get; set; }
    /// <summary>
    /// Work the first scene needs starts on workers while the host sets itself up: its pictures
    /// decode and the save-record reader warms up (a program's start; tests leave it off and stay
    /// on one thread).
    /// </summary>
    public bool StartWorkAhead { get; set; }
    /// <summary>
    /// That work, begun by the program before it made the host (<see cref="Morvane.Platform.StartAhead.Begin"/>); taken
    /// over when it was begun for this content folder and first scene, else the host begins its
    /// own (with <see cref="StartWorkAhead"/>).
    /// </summary>
    public StartAhead? Ahead { get; set; }
    /// <summary>Whether the first frames of every visit log where their time goes (see <see cref="FrameProfile"/>).</summary>
    public bool ProfileFirstFrames { get; set; }
    /// <summary>The font texts use unless they name one.</summary>
    public string DefaultFont { get; set; } = "fonts/Quicksand-Bold";
}
