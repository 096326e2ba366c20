using Xunit.Abstractions;

namespace Tindleaf.Desktop.Tests;

/// <summary>
/// The game is built before its window exists (the grown-ups' corner switches full screen on from
/// the saved settings while it starts): the switch is remembered and made on the window.
/// </summary>
[Collection(SdlCollection.Name)]
public sealed unsafe class WindowControlTests(ITestOutputHelper output) : IDisposable
{
    private readonly OffscreenWindow m_window = new(64, 48);

    public void Dispose() => m_window.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SwitchAskedForBeforeTheWindowIsMadeOnIt(bool fullscreen)
    {
        if (m_window.Problem is not null && SdlRequirement.Missing(output, m_window.Problem))
        {
            return;
        }
        var control = new SdlWindowControl();
        Assert.False(control.IsFullscreen);
        control.SetFullscreen(fullscreen);
        Assert.Equal(fullscreen, control.IsFullscreen);

        control.Attach(m_window.Window);

        Assert.Equal(fullscreen, control.IsFullscreen);
        control.SetFullscreen(false);
        Assert.False(control.IsFullscreen);
    }
}
