namespace Tindleaf.Supermarket.Tests;

/// <summary>The store map's restocking and rotten food doors.</summary>
[Collection("engine")]
public class MapDoorTests
{
    [Theory]
    [InlineData("Canvas/Main/Doors/Restock", "Restock")]
    [InlineData("Canvas/Main/Doors/RottenFood", "Rotten")]
    public void ADoorOpensOneOfItsModesScenes(string door, string scenePrefix)
    {
        using var run = new ShopHost("Map");
        var node = run.Node(door);
        Assert.True(node.ActiveInHierarchy);
        var scenes = node.GetBehaviour<MktSceneDoor>()!.m_sceneIds;
        Assert.True(scenes.Length >= 2);
        Assert.All(scenes, s => Assert.StartsWith(scenePrefix, s, StringComparison.Ordinal));
        // The store map's greeter slides past first; wait until she has gone.
        ShoppingSceneTests.GreeterDone(run);
        run.Tap(node);
        run.Frames(1);
        Assert.Contains(run.Host.ActiveSceneName, scenes);
    }
}
