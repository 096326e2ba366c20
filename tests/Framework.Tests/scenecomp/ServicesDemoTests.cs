/*
 * Runs the ServicesDemo scene in a full GameHost, once through the validator and once by tapping
 * its buttons in turn. The second test is one continuous walk: photo, rating prompt, close, then
 * the change of scene. Each step starts from the state the previous one left, so their order
 * matters.
 */
using Morvane.Platform;
using Morvane.Pretend;
using Morvane.Tests.Services;

namespace Morvane.Tests.SceneComp;

/// <summary>The authored services demo scene, on the repository's content.</summary>
public class ServicesDemoTests
{
    [Fact]
    public void TheServicesDemoValidatesWithoutErrors()
    {
        using var host = new GameHost(new GameHostOptions
        {
            ContentRoot = RepositoryContent.Root,
            StartScene = "",
            ExtraAssemblies = new[] { typeof(PtdObject).Assembly },
        });
        Assert.Empty(host.Validate("scenes/ServicesDemo.json"));
    }

    [Fact]
    public void ItsButtonsOpenThePromptTakeAPhotoAndLeaveForThePretendDemo()
    {
        // The Guid gives each run its own folder, so the count of photos cannot include files from
        // another run.
        var root = Path.Combine(Path.GetTempPath(), "morvane-services-demo-" + Guid.NewGuid().ToString("N"));
        var pictures = Path.Combine(root, "pictures");
        // Only the root is created. The pictures folder is left to the capture, and GetFiles below
        // would throw if no photo had created it.
        Directory.CreateDirectory(root);
        try
        {
            using var host = new GameHost(new GameHostOptions
            {
                ContentRoot = RepositoryContent.Root,
                StartScene = "ServicesDemo",
                Graphics = new NumberedScreen(),
                Links = new RecordingLinks(),
                Folders = new TestFolders(root, pictures),
                ExtraAssemblies = new[] { typeof(PtdObject).Assembly },
            });
            host.Frame(1f / 60f);
            var test = new TestHost(host);
            SceneNode Find(string path) => test.Find(path);
            // Adds a frame after each tap, so that the scene can react before the next check.
            void Tap(string path)
            {
                test.Tap(path);
                host.Frame(1f / 60f);
            }

            Tap("Canvas/Main/Photo");
            Assert.Single(Directory.GetFiles(pictures, "supermarket_*.png"));

            Tap("Canvas/Main/Rate");
            var view = Find("Engine/RateGame/View");
            Assert.False(view.ActiveSelf, "the rating prompt waits for a grown-up");
            Assert.True(GrownUp.Gate(host).IsOpen, "the rating button asks the grown-ups' gate first");
            GrownUp.Answer(host);
            Assert.True(view.ActiveSelf, "the rating prompt opened");
            // Let the panel finish growing in, so its close button stays where it is tapped.
            for (var i = 0; i < 30; i++)
            {
                host.Frame(1f / 60f);
            }
            Tap("Engine/RateGame/View/Panel/Close");
            // The close button's press animation plays before the prompt hides.
            for (var i = 0; i < 30; i++)
            {
                host.Frame(1f / 60f);
            }
            Assert.False(view.ActiveSelf, "and closed again");

            // Comes last because it replaces the scene that holds the other buttons.
            Tap("Canvas/Main/Play");
            Assert.Equal("PretendDemo", host.ActiveSceneName);
        }
        finally
        {
            // The host is declared inside the try block and is therefore disposed before its
            // folders are deleted.
            TempFolder.Delete(root);
        }
    }
}
