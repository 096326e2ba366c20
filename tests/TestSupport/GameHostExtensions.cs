using Morvane.Platform;

namespace Morvane.TestSupport;

/// <summary>Shorthands for tests that step a bare <see cref="GameHost"/>.</summary>
public static class GameHostExtensions
{
    /// <summary>Steps <paramref name="count"/> frames of 1/60 s.</summary>
    public static void Frames(this GameHost host, int count)
    {
        for (var i = 0; i < count; i++)
        {
            host.Frame(1f / 60f);
        }
    }

    /// <summary>Plays frames until the workers and the frame loop have prepared everything next door.</summary>
    public static void PlayUntilPrepared(this GameHost host)
    {
        for (var i = 0; i < 500 && (i < ScenePreparer.FramesBeforeStart + 1 || !host.Preparation.IsIdle); i++)
        {
            host.Preparation.WaitForWorkers();
            host.Frame(1f / 60f);
        }
        if (!host.Preparation.IsIdle)
        {
            throw new WaitFailedException("the preparation never finished");
        }
    }

    /// <summary>The node at the path from the running roots, or a failure naming the path.</summary>
    public static SceneNode Node(this GameHost host, string path) =>
        host.FindNode(path) ?? throw new InvalidOperationException($"no node '{path}' in scene '{host.ActiveSceneName}'");
}
