/*
 * TweenHost sets up a game host without a display over a temp folder of its own, and FakeTween and
 * Steps supply a scripted tween and short ways to build and drive real ones. The constructor
 * writes the content first, then builds the host on that folder, then a TestHost that steps it,
 * and last the root node that Image and Text hang their nodes under. Tests advance time through
 * Frames, or skip the host and call UpdateTween themselves, often through Steps.RunOut. Dispose
 * must run at the end, as it removes the folders.
 */
using System.Numerics;
using Morvane.Platform;
using Morvane.Tween;

namespace Morvane.Tests.Tween;

/// <summary>Headless hosts and throwaway content folders for tween tests.</summary>
public sealed class TweenHost : IDisposable
{
    /// <summary>
    /// The GUID in the name keeps hosts that run side by side out of each other's content. The data
    /// folders are named by adding a suffix to this path, so Dispose can find them again.
    /// </summary>
    private readonly string m_root;

    public TweenHost(IDictionary<string, string>? files = null, string? startScene = "")
    {
        m_root = Path.Combine(Path.GetTempPath(), "tween-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(m_root);
        foreach (var (path, text) in files ?? new Dictionary<string, string>())
        {
            Write(path, text);
        }
        // A scene list is made up only when files were passed without one and a start scene is
        // named: "Menu" gives {"scenes":["Menu"]}. With the default empty name no list is written.
        if (startScene != "" && files != null && !files.ContainsKey("scenes/scenes.json"))
        {
            Write("scenes/scenes.json", $"{{\"scenes\":[\"{startScene}\"]}}");
        }
        Host = new GameHost(new GameHostOptions
        {
            ContentRoot = m_root,
            StartScene = startScene,
            ExtraAssemblies = new[] { typeof(CTweenChainer).Assembly, typeof(TweenHost).Assembly },
            Folders = new TestFolders(m_root + "-data"),
        });
        TestHost = new TestHost(Host, 0.1f);
        Root = Host.CreateRoot("Root");
    }

    public GameHost Host { get; }

    /// <summary>The toolkit's test host on <see cref="Host"/> (frames of 0.1 s).</summary>
    public TestHost TestHost { get; }

    /// <summary>A root made for code-built nodes.</summary>
    public SceneNode Root { get; }

    public void Write(string path, string text) => TestFiles.Write(m_root, path, text);

    /// <summary>A plain-colour picture at content path <paramref name="path"/> (without ".png").</summary>
    public void WritePicture(string path, int w, int h) => Morvane.TestSupport.TestPictures.Write(m_root, path, w, h);

    public SceneNode Image(string name, Vector2? pos = null)
    {
        var node = Root.AddChild(name);
        node.AddBehaviour<UiImage>();
        node.AnchoredPosition = pos ?? Vector2.Zero;
        return node;
    }

    public SceneNode Text(string name)
    {
        var node = Root.AddChild(name);
        node.AddBehaviour<UiText>();
        return node;
    }

    public SceneNode Node(string path) => Host.Node(path);

    public void Frames(int n, float dt = 0.1f) => TestHost.Frames(n, dt);

    public void Dispose()
    {
        // The host goes before the folders it was pointed at. The suffixes below must match the
        // one the constructor hands to TestFolders.
        Host.Dispose();
        TempFolder.Delete(m_root);
        TempFolder.Delete(m_root + "-data");
        TempFolder.Delete(m_root + "-data-pictures");
    }
}

/// <summary>A tween that runs for a fixed number of updates and records what happens to it.</summary>
public sealed class FakeTween : ITween
{
    /// <summary>
    /// Updates left in the current play. Play refills it from Updates, so a changed Updates counts
    /// only from the next Play, and paused updates do not use it up.
    /// </summary>
    private int m_left;

    public FakeTween(string id, int updates)
    {
        TweenId = id;
        Updates = updates;
    }

    public string TweenId { get; }
    public int Updates { get; set; }
    public bool IsPlaying { get; private set; }
    public int SetupCount { get; private set; }
    public int PlayCount { get; private set; }
    public int StepCount { get; private set; }
    public bool Stopped { get; private set; }
    /// <summary>
    /// Set only when FastForward meets a playing tween. Unlike Stopped it is not cleared by Play,
    /// so it stays true through later plays.
    /// </summary>
    public bool FastForwarded { get; private set; }
    public bool Paused { get; set; }
    public float LastDt { get; private set; }

    public void Setup() => SetupCount++;

    public void Play()
    {
        PlayCount++;
        IsPlaying = true;
        Stopped = false;
        m_left = Updates;
    }

    public void Stop()
    {
        IsPlaying = false;
        Stopped = true;
    }

    public void FastForward()
    {
        if (IsPlaying)
        {
            FastForwarded = true;
        }
        IsPlaying = false;
    }

    /// <summary>
    /// The pause is checked before IsPlaying, so a paused tween reports true even when stopped or
    /// never played, and records no step. With Updates at 2 the first update returns true and the
    /// second false; 0 and 1 both end on the first.
    /// </summary>
    public bool UpdateTween(float dt)
    {
        if (Paused)
        {
            return true;
        }
        if (!IsPlaying)
        {
            return false;
        }
        StepCount++;
        LastDt = dt;
        if (--m_left <= 0)
        {
            IsPlaying = false;
            return false;
        }
        return true;
    }
}

public static class Steps
{
    public static MoveData To(float x, float y, float duration, float delay = 0f, Easing ease = Easing.Linear) =>
        new(new Vector2(x, y), duration, TweenType.To, ease, delay);

    public static MoveData By(float x, float y, float duration, float delay = 0f) =>
        new(new Vector2(x, y), duration, TweenType.By, Easing.Linear, delay);

    /// <summary>Updates until the tween reports false (at most <paramref name="limit"/> times); returns the number of updates.</summary>
    public static int RunOut(ITween tween, float dt, int limit = 10_000, Action? each = null)
    {
        // Counting from 1 makes the result include the update that reported false, and the
        // callback sees that last update too.
        for (var i = 1; i <= limit; i++)
        {
            var more = tween.UpdateTween(dt);
            each?.Invoke();
            if (!more)
            {
                return i;
            }
        }
        // Still running at the limit. Tests of endless loops expect this value, and others check
        // for a result above 0.
        return -1;
    }

    /// <summary>Keeps a value only when it differs from the one before.</summary>
    public static List<float> Distinct(IEnumerable<float> values)
    {
        var list = new List<float>();
        foreach (var v in values)
        {
            // The comparison is with the last value kept, so a value that comes back later is kept
            // again: 0, 0, 5, 5, 0 becomes 0, 5, 0.
            if (list.Count == 0 || MathF.Abs(list[^1] - v) > 1e-4f)
            {
                list.Add(v);
            }
        }
        return list;
    }
}
