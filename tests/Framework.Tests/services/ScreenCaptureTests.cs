/*
 * Checks how a screen capture becomes a PNG in the pictures folder. Each capture runs as a routine
 * on the host, so nothing is saved until frames are stepped. The NumberedScreen shared with the
 * rig makes each frame recognisable, and a replaceable clock lets the tests cross the photo limits
 * without waiting. Results are read from the folder and from the recorded log.
 */
using Morvane.Native;
using Morvane.Platform;

namespace Morvane.Tests.Services;

public class ScreenCaptureTests : IDisposable
{
    private readonly NumberedScreen m_screen = new();
    private readonly ServiceRig m_rig;

    public ScreenCaptureTests()
    {
        m_rig = new ServiceRig(m_screen);
    }

    public void Dispose() => m_rig.Dispose();

    /// <summary>
    /// A folder that does not exist yet counts as empty, so tests can ask before any photo was
    /// taken.
    /// </summary>
    private string[] Saved() => Directory.Exists(m_rig.PicturesFolder)
        ? Directory.GetFiles(m_rig.PicturesFolder).Select(f => Path.GetFileName(f)).Order().ToArray()
        : Array.Empty<string>();

    /// <summary>
    /// Starting the routine only makes the request; the two frames let it read a finished frame and
    /// save it.
    /// </summary>
    private void Capture(string prefix)
    {
        m_rig.Host.Routines.Start(new CAndroidCamera(prefix).CaptureScreen(m_rig.Host));
        m_rig.Frames(2);
    }

    [Fact]
    public void TwoCapturesGiveTwoFilesWithTheSamePrefix()
    {
        m_rig.Frames(3);
        Capture("supermarket_");
        Capture("supermarket_");

        var files = Saved();
        Assert.Equal(2, files.Length);
        Assert.NotEqual(files[0], files[1]);
        foreach (var file in files)
        {
            Assert.StartsWith("supermarket_", file);
            Assert.EndsWith(".png", file);
            // What remains between prefix and extension must be a whole Guid, with nothing added.
            Assert.True(Guid.TryParse(file["supermarket_".Length..^".png".Length], out _));
        }
    }

    [Fact]
    public void SixtyTapsOnTheCameraDoNotLeaveSixtyPhotos()
    {
        var now = new DateTime(2026, 12, 24, 10, 0, 0, DateTimeKind.Utc);
        // The lambda captures the variable, so assigning now later moves the clock. Time stands
        // still between assignments, which puts all 60 taps into the same minute however slowly
        // the test runs.
        Clock.Override = () => now;
        try
        {
            using var log = new LogRecorder();
            m_rig.Frames(3);
            for (var tap = 0; tap < 60; tap++)
            {
                Capture("supermarket_");
            }
            Assert.Equal(PhotoCap.MaxPerMinute, Saved().Length);
            Assert.True(log.Has(LogLevel.Info, $"screen capture: no photo taken, {PhotoCap.MaxPerMinute} were taken in the last minute"));

            // A minute later the camera takes photos again, up to the cap of the run.
            for (var minute = 1; minute <= 12; minute++)
            {
                now = now.AddMinutes(1);
                for (var tap = 0; tap < 10; tap++)
                {
                    Capture("supermarket_");
                }
            }
            // Twelve more minutes with ten taps each offer 120 further chances, and the total
            // still stops at the cap of the run.
            Assert.Equal(PhotoCap.MaxPerRun, Saved().Length);
            Assert.True(log.Has(LogLevel.Info, $"screen capture: no photo taken, {PhotoCap.MaxPerRun} have been taken since the game started"));
        }
        finally
        {
            // The override is static and would freeze the time for later tests if it were left in
            // place.
            Clock.Override = null;
        }
    }

    [Fact]
    public void TheSavedPictureIsTheFrameDrawnAfterTheRequestAndOpaque()
    {
        m_rig.Frames(5);
        m_rig.Host.Routines.Start(new CAndroidCamera("shot").CaptureScreen(m_rig.Host));
        m_rig.Frames(1);
        // Read after exactly one frame: this is the first frame drawn since the request. The three
        // frames that follow draw newer numbers, which must not appear in the picture.
        var expectedFrame = m_screen.FrameNo;
        m_rig.Frames(3);

        var picture = PictureCodec.LoadFile(Path.Combine(m_rig.PicturesFolder, Saved().Single()), out var error);
        Assert.Null(error);
        Assert.Equal(4, picture!.Width);
        Assert.Equal(2, picture.Height);
        // The first byte of the first pixel carries the frame number, and the fourth is its alpha.
        Assert.Equal(expectedFrame, picture.Rgba[0]);
        Assert.Equal(255, picture.Rgba[3]);
    }

    [Theory]
    [InlineData("../../evil_")]
    [InlineData("/tmp/evil_")]
    [InlineData("..\\..\\evil_")]
    [InlineData("sub/dir/")]
    [InlineData("..")]
    [InlineData("")]
    public void AnAuthoredPrefixCannotLeaveThePicturesFolder(string prefix)
    {
        Capture(prefix);
        // Each prefix, even the hostile ones, still yields one photo in the right folder. If it
        // had been written elsewhere or refused, Single would throw.
        var name = Saved().Single();
        Assert.DoesNotContain("..", name);
        Assert.DoesNotContain("/", name);
        Assert.DoesNotContain("\\", name);
        // Searches the parent folder and everything below it, so a stray picture beside the
        // pictures folder is found as well.
        var outside = Directory.GetFiles(Path.GetDirectoryName(m_rig.PicturesFolder)!, "*.png", SearchOption.AllDirectories)
            .Where(f => Path.GetDirectoryName(f) != m_rig.PicturesFolder);
        Assert.Empty(outside);
    }

    [Fact]
    public void TheNativeSaveRefusesDataThatIsNotBase64()
    {
        using var log = new LogRecorder();
        Assert.False(NativeGallery.SaveScreenshot(m_rig.Host.Folders, null, "not base64 at all!", "x.png"));
        Assert.Equal(1, log.Count("screen capture: the picture data is not Base64"));
        Assert.Empty(Saved());
    }

    [Fact]
    public void WithoutAScreenToReadNothingIsSaved()
    {
        // A second rig of its own, built without a graphics device, so there is no frame to read.
        using var rig = new ServiceRig();
        using var log = new LogRecorder();
        rig.Host.Routines.Start(new CAndroidCamera("shot").CaptureScreen(rig.Host));
        rig.Frames(3);
        // Passes whether the folder was never created or was created and left empty; only a saved
        // file counts as a failure.
        Assert.False(Directory.Exists(rig.PicturesFolder) && Directory.EnumerateFiles(rig.PicturesFolder).Any());
        Assert.Equal(1, log.Count("screen capture: no finished frame could be read"));
    }
}
