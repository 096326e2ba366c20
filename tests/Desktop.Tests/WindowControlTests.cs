namespace Tindleaf.Desktop.Tests;

/// <summary>
/// The game is built before its window exists (the grown-ups' corner switches full screen on from
/// the saved settings while it starts): the switch is remembered and made on the window.
/// </summary>
[Collection(SdlCollection.Name)]
public sealed unsafe class WindowControlTests : IDisposable
{
    private readonly OffscreenWindow m_window = new(64, 48);

    public void Dispose() => m_window.Dispose();

    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void SwitchAskedForBeforeTheWindowIsMadeOnIt(bool fullscreen)
    {
        SdlRequirement.Require(m_window.Problem);
        var control = new SdlWindowControl();
        Assert.False(control.IsFullscreen);
        control.SetFullscreen(fullscreen);
        Assert.Equal(fullscreen, control.IsFullscreen);

        control.Attach(m_window.Window);

        Assert.Equal(fullscreen, control.IsFullscreen);
        control.SetFullscreen(false);
        Assert.False(control.IsFullscreen);
    }

    [SkippableFact]
    public void TheWindowsOwnSwitchIsReportedOncePerChange()
    {
        SdlRequirement.Require(m_window.Problem);
        var control = new SdlWindowControl();
        control.Attach(m_window.Window);
        var reported = new List<bool>();
        control.FullscreenChanged += reported.Add;

        // the event loop passes the window's enter and leave events on, also repeated ones
        control.WindowSwitched(true);
        control.WindowSwitched(true);
        control.WindowSwitched(false);

        Assert.Equal([true, false], reported);
    }

    /// <summary>A window control that records what the keys asked for.</summary>
    private sealed class KeyWindow : Morvane.Platform.IWindowControl
    {
        public bool IsFullscreen { get; set; }

        public List<bool> Asked { get; } = [];

        public event Action<bool>? FullscreenChanged;

        public void SetFullscreen(bool fullscreen)
        {
            Asked.Add(fullscreen);
            IsFullscreen = fullscreen;
            FullscreenChanged?.Invoke(fullscreen);
        }
    }

    [Theory]
    // key, Alt held, pressed (else released), in full screen before, handled, full screen asked for
    [InlineData("F11", false, true, false, true, true)]
    [InlineData("F11", false, true, true, true, false)]
    [InlineData("F11", false, false, true, true, null)]
    [InlineData("Enter", true, true, false, true, true)]
    [InlineData("Enter", false, true, false, false, null)]
    [InlineData("Escape", false, true, true, true, false)]
    [InlineData("Escape", false, true, false, false, null)]
    [InlineData("Escape", false, false, true, false, null)]
    // While the keyboard focus holds a good, Escape puts it back and full screen stays.
    [InlineData("Escape", false, true, true, false, null, true)]
    [InlineData("F11", false, true, true, true, false, true)]
    public void FullScreenKeysGoThroughTheWindowControl(string name, bool alt, bool down, bool before, bool handled, bool? asked, bool holding = false)
    {
        var window = new KeyWindow { IsFullscreen = before };
        var key = new SDL.SDL_KeyboardEvent
        {
            key = name switch { "F11" => SDL.SDL_Keycode.SDLK_F11, "Enter" => SDL.SDL_Keycode.SDLK_RETURN, _ => SDL.SDL_Keycode.SDLK_ESCAPE },
            mod = alt ? SDL.SDL_Keymod.SDL_KMOD_LALT : SDL.SDL_Keymod.SDL_KMOD_NONE,
        };

        Assert.Equal(handled, FullscreenKeys.Handle(key, down, window, holding));
        Assert.Equal(asked is bool on ? [on] : [], window.Asked);
    }
}
