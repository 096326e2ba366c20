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

    /// <summary>The node at the path from the running roots, or a failure naming the path.</summary>
    public static SceneNode Node(this GameHost host, string path) =>
        host.FindNode(path) ?? throw new InvalidOperationException($"no node '{path}' in scene '{host.ActiveSceneName}'");
}
