/*
 * Runs the repository's own demo scene in a real GameHost instead of a rig, first validating it
 * and then playing it with the pointer. The playing test drags an apple, taps the sign and the
 * home button, and looks for the apple in the place where it was dropped. It then opens a second
 * host on the same data folder, which stands for starting the program again.
 */
using System.Numerics;
using Morvane.Platform;
using Morvane.Pretend;

namespace Morvane.Tests.Pretend;

/// <summary>The authored pretend demo scene, on the repository's content.</summary>
public class PretendDemoTests
{
    /// <summary>
    /// Two hosts given the same data folder share one save, which is what the check after quitting
    /// relies on.
    /// </summary>
    private static GameHost Host(string data) => new(new GameHostOptions
    {
        ContentRoot = PretendRig.RepositoryContent,
        StartScene = "PretendDemo",
        Folders = TestFolders.Within(data),
        ExtraAssemblies = new[] { typeof(PtdObject).Assembly },
    });

    /// <summary>
    /// Only reads the scene and never steps a frame; an empty list of problems is the pass.
    /// </summary>
    [Fact]
    public void TheDemoSceneValidatesWithoutErrors()
    {
        using var host = new GameHost(new GameHostOptions
        {
            ContentRoot = PretendRig.RepositoryContent,
            StartScene = "",
            ExtraAssemblies = new[] { typeof(PtdObject).Assembly },
        });
        Assert.Empty(host.Validate("scenes/PretendDemo.json"));
    }

    [Fact]
    public void AnAppleDraggedIntoTheCartStaysThereAfterTheSceneIsLeftAndEntered()
    {
        // A fresh folder per run, so no earlier save can have moved the apple beforehand.
        var data = Path.Combine(Path.GetTempPath(), "morvane-demo-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var log = new LogRecorder();
            // Not a using declaration, because this host has to be disposed midway, before the
            // second one opens the same folder.
            var host = Host(data);
            host.Frame(1f / 60f);
            var main = host.Roots.First(r => r.Name == "Canvas").Find("Main")!;
            var apple = main.Find("Layer/Apple")!;
            var cart = main.Find("Cart/Basket")!;
            var start = Centre(apple);
            var into = Centre(cart);
            host.Input.PointerDown(0, start);
            host.Frame(1f / 60f);
            for (var i = 1; i <= 10; i++)
            {
                // Ten equal steps with a frame after each, so the drag is seen as movement; the
                // last step lands on the basket.
                host.Input.PointerMove(0, start + (into - start) * i / 10f);
                host.Frame(1f / 60f);
            }
            host.Input.PointerUp(0, into);
            // Half a second for the apple to settle, so that the position read next is the final
            // one.
            for (var i = 0; i < 30; i++)
            {
                host.Frame(1f / 60f);
            }
            var dropped = apple.AnchoredPosition;
            Assert.True(main.Find("Cheer")!.ActiveSelf, "the cart's collision event shows the cheer");

            // Tap the sign: the lemon gives way to the grapes.
            var sign = main.Find("Sign")!;
            host.Input.PointerDown(0, Centre(sign));
            host.Input.PointerUp(0, Centre(sign));
            host.Frame(1f / 60f);
            Assert.False(sign.Find("Lemon")!.ActiveSelf);
            Assert.True(sign.Find("Grapes")!.ActiveSelf);

            // The home button saves and enters the scene again.
            var again = main.Find("Again")!;
            // Down and up with no frame in between count as one tap.
            host.Input.PointerDown(0, Centre(again));
            host.Input.PointerUp(0, Centre(again));
            host.Frame(1f / 60f);
            host.Frame(1f / 60f);
            var back = host.Roots.First(r => r.Name == "Canvas").Find("Main/Layer/Apple")!;
            // A different node shows that the scene was really built again and the apple did not
            // simply stay where it was.
            Assert.NotSame(apple, back);
            // Positions come back as whole numbers cut toward zero, so 12.7 returns as 12 and
            // -12.7 as -12.
            Assert.Equal(new Vector2((int)dropped.X, (int)dropped.Y), back.AnchoredPosition);
            host.Dispose();

            // And after quitting the program.
            using var again2 = Host(data);
            again2.Frame(1f / 60f);
            Assert.Equal(new Vector2((int)dropped.X, (int)dropped.Y), again2.Roots.First(r => r.Name == "Canvas").Find("Main/Layer/Apple")!.AnchoredPosition);
            // The scene's engine also names the game's own system, whose type lives in the game
            // assembly that this framework test does not load.
            Assert.DoesNotContain(log.Errors, e => !e.Contains("templates/systems/game", StringComparison.Ordinal));
        }
        finally
        {
            // The second host and the log are disposed when the try block ends, so the folder is
            // deleted after they are done with it, also when an assertion fails.
            TempFolder.Delete(data);
        }
    }

    private static Vector2 Centre(SceneNode node) => node.ScreenCentre();
}
