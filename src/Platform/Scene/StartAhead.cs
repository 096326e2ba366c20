using System.Reflection;

namespace Morvane.Platform;

/// <summary>
/// The work a program's start can begin before its host is made, as soon as it knows the content
/// folder: the first scene's pictures decode on workers, the save-record reader warms up and,
/// given the assemblies, the content's types are looked up (which loads them), while the program
/// still takes its lock, opens its log and waits for its devices. A host made with it
/// (<see cref="GameHostOptions.Ahead"/>, the same content folder, first scene and assemblies, on
/// the thread that called <see cref="Begin"/>) takes that work over instead of doing it again.
/// Only reads the content folder.
/// </summary>
public sealed class StartAhead
{
    private int m_taken;

    private readonly Assembly[]? m_assemblies;
    private readonly Task<TypeRegistry>? m_types;

    private StartAhead(string contentRoot, string? startScene, Assembly[]? assemblies)
    {
        ContentRoot = contentRoot;
        StartScene = startScene;
        Assets = new AssetLoader(contentRoot);
        Pictures = startScene != "" ? new FirstScenePictures(Assets, startScene) : null;
        Task.Run(JsonRecords.WarmUp);
        m_assemblies = assemblies;
        m_types = assemblies is null ? null : Task.Run(() => NewTypes(assemblies));
        m_types?.ContinueWith(types => WarmFirstScene(types.Result), CancellationToken.None,
            TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);
    }

    private volatile bool m_warming = true;

    /// <summary>
    /// On a worker, once the types are known: the code of the behaviours the first scene and its
    /// templates name is prepared (see <see cref="CodeWarmer"/>) while the host is still being
    /// made, until the host has loaded the scene (<see cref="StopWarming"/>).
    /// </summary>
    private void WarmFirstScene(TypeRegistry types)
    {
        try
        {
            if (Pictures?.SceneName is not { } scene)
            {
                return;
            }
            var outline = new SceneOutlineReader(Assets, types, new HashSet<string>()).Read(scene);
            CodeWarmer.Warm(outline.BehaviourTypes, () => m_warming);
        }
        catch (Exception ex)
        {
            Log.Exception("preparing the first scene's code ahead", ex);
        }
    }

    /// <summary>The host has loaded its first scene: what is not warm yet runs as it comes.</summary>
    internal void StopWarming() => m_warming = false;

    /// <summary>
    /// Begins the work for a host on <paramref name="contentRoot"/> starting in
    /// <paramref name="startScene"/> (as <see cref="GameHostOptions.StartScene"/>); with
    /// <paramref name="assemblies"/> (as <see cref="GameHostOptions.ExtraAssemblies"/>) its types too.
    /// </summary>
    public static StartAhead Begin(string contentRoot, string? startScene, IEnumerable<Assembly>? assemblies = null) =>
        new(contentRoot, startScene, assemblies?.ToArray());

    /// <summary>The registry of a host's content types: the platform's own and those of <paramref name="assemblies"/>, in order.</summary>
    internal static TypeRegistry NewTypes(IEnumerable<Assembly> assemblies)
    {
        var types = new TypeRegistry();
        foreach (var a in assemblies)
        {
            types.Add(a);
        }
        return types;
    }

    /// <summary>The types looked up ahead, when they were for these assemblies; else null (the host looks them up itself).</summary>
    internal TypeRegistry? TypesFor(IEnumerable<Assembly> assemblies) =>
        m_types is not null && assemblies.SequenceEqual(m_assemblies!) ? m_types.GetAwaiter().GetResult() : null;

    public string ContentRoot { get; }

    public string? StartScene { get; }

    /// <summary>The loader the pictures are decoded for; the host's own from then on.</summary>
    internal AssetLoader Assets { get; }

    internal FirstScenePictures? Pictures { get; }

    /// <summary>True the first time a host on the same content and first scene asks; a second host starts afresh.</summary>
    internal bool TryTake(GameHostOptions options) =>
        options.ContentRoot == ContentRoot && options.StartScene == StartScene && Interlocked.Exchange(ref m_taken, 1) == 0;
}
