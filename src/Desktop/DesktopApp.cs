using System.Numerics;
using System.Reflection;
using System.Runtime.InteropServices;
using Morvane.Platform;
using SDL;
using static SDL.SDL3;

namespace Tindleaf.Desktop;

/// <summary>The window, its renderer and audio, and the loop that feeds SDL's events to the game host.</summary>
public sealed unsafe class DesktopApp : IDisposable
{
    public const string Title = "Tindleaf Supermarket";

    /// <summary>The reverse-DNS id the desktop file, the metainfo and the macOS bundle share.</summary>
    public const string AppId = "com.tindleaf.Supermarket";

    private readonly DesktopOptions m_options;
    private SDL_Window* m_window;
    private readonly SdlWindowControl m_windowControl = new();
    private SdlGraphicsDevice? m_graphics;
    private IdleFrameFilter? m_presenter;
    private SceneTour? m_tour;
    private ResizeTour? m_resizeTour;
    private HostBuild? m_building;
    private IAudioDevice? m_audio;
    private GameHost? m_host;
    private InputTranslator? m_input;
    private GamepadTranslator? m_gamepad;
    private readonly GamepadPads m_pads = new();
    private NodeRects? m_nodeRects;
    private bool m_vsync;
    private double m_refreshRate = 60;
    private int m_screenWidth = -1;
    private int m_screenHeight = -1;
    private float m_screenScale = -1;
    private bool m_sdlStarted;
    private readonly MemoryTidier m_tidier = new();
    private volatile bool m_signalled;
    private int m_exitCode = 1;
    private InstanceLock? m_instanceLock;

    public DesktopApp(DesktopOptions options) => m_options = options;

    /// <summary>Runs until the window closes or the game quits; the process exit code.</summary>
    public int Run()
    {
        if (!Start())
        {
            return m_exitCode;
        }
        return Loop();
    }

    private bool Start()
    {
        SDL_SetHint(SDL_HINT_APP_ID, AppId);
        var folders = new SdlFolders();
        var windowControl = m_windowControl;
        // The saves' lock, the log file and then the game are made on a thread of their own while
        // SDL starts its video and opens the window and its renderer on this one: neither needs
        // the other before the first frame, and SDL's video wants the main thread.
        var assemblies = Tindleaf.Supermarket.GameAssemblies.All;
        m_building = new HostBuild(folders, m_options.Content, m_options.Scene, assemblies, (files, audio) => new GameHostOptions
        {
            ContentRoot = files.Content!,
            Ahead = files.Ahead,
            Audio = audio,
            Links = new SdlLinkOpener(),
            Window = windowControl,
            Folders = folders,
            StartScene = m_options.Scene,
            StartWorkAhead = true,
            // The window asked for, until it reports its size: large pictures decode at its scale.
            ScreenSize = new Vector2(m_options.Width, m_options.Height),
            PrepareNearbyScenes = !m_options.NoPrepare,
            // Where a visit's first frames spend their time, in the log (see bench/first-visits.sh).
            ProfileFirstFrames = Environment.GetEnvironmentVariable("TINDLEAF_PROFILE_FRAMES") == "1",
            ExtraAssemblies = assemblies,
        });
        // Audio starts separately so a machine without sound still gets a window. It opens first:
        // the game's systems make their voices while the game is built.
        var audio = SdlAudioDevice.TryOpen(out var audioProblem);
        m_audio = audio ?? (IAudioDevice)new SilentAudioDevice();
        m_building.Go(m_audio);
        StartTimes.Mark("audio");
        var videoStarted = SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO | SDL_InitFlags.SDL_INIT_EVENTS);
        m_sdlStarted = true;
        StartTimes.Mark("SDL");
        // Nothing is shown nor logged before the lock is known and the log file open.
        var files = m_building.WaitForFiles();
        StartTimes.Mark("lock and log file (on the game's thread)", m_building.FilesReadyAtMs);
        m_instanceLock = files.Lock;
        if (files.HeldElsewhere)
        {
            AlreadyRunning.Report(folders.PersistentDataPath, m_options.Content is { } dir && Directory.Exists(dir)
                ? Path.GetFullPath(dir)
                : ContentLocator.Find(AppContext.BaseDirectory, Environment.CurrentDirectory));
            m_exitCode = InstanceLock.AlreadyRunningExitCode;
            return false;
        }
        if (audio is null)
        {
            Log.Info(audioProblem ?? "audio: no device");
            Log.Info("no audio device: the game runs silent");
        }
        else
        {
            Log.Info($"audio: {SdlAudioDevice.DriverName}");
            if (m_options.AudioEvents is { } events)
            {
                audio.WriteEventsTo(events);
            }
        }
        if (!videoStarted)
        {
            Log.Error($"cannot start SDL video: {SDL_GetError()}");
            return false;
        }
        // SDL's software renderer draws into the window surface: on X11 a plain one (not itself a
        // texture on another renderer) lets a frame send only its changed rectangles. Set from
        // outside, the setting stays.
        if (SDL_GetCurrentVideoDriver() == "x11")
        {
            SDL_SetHintWithPriority(SDL_HINT_FRAMEBUFFER_ACCELERATION, "0", SDL_HintPriority.SDL_HINT_DEFAULT);
        }
        m_window = SDL_CreateWindow(Title, m_options.Width, m_options.Height,
            SDL_WindowFlags.SDL_WINDOW_RESIZABLE | SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY);
        if (m_window == null)
        {
            Log.Error($"cannot open the window: {SDL_GetError()}");
            return false;
        }
        SDL_SetWindowMinimumSize(m_window, 320, 180);
        StartTimes.Mark("window");
        m_graphics = SdlGraphicsDevice.Create(m_window);
        if (m_graphics is null)
        {
            return false;
        }
        StartTimes.Mark("renderer");
        // The tours time the drawing itself, so they do not wait for the display.
        var touring = m_options.Tour is not null || m_options.ResizeTour is not null;
        m_vsync = SDL_SetRenderVSync(m_graphics.Renderer, touring ? 0 : 1) && !touring;
        // The first frame goes out at once: nothing is on screen yet that it could tear.
        if (m_vsync)
        {
            SDL_SetRenderVSync(m_graphics.Renderer, 0);
        }
        m_refreshRate = RefreshRate(m_window);
        Log.Info($"video: {SDL_GetCurrentVideoDriver()}, renderer {m_graphics.RendererName}, partial presents by {m_graphics.PresentMethod}, " +
                 (m_vsync ? "vsync" : $"no vsync, capped at {m_refreshRate:0} Hz"));

        if (files.Content is null)
        {
            return Fail(m_options.Content is { } missing
                ? $"the content folder {missing} does not exist"
                : $"there is no content folder beside {AppContext.BaseDirectory} or above it");
        }
        WarmUpDrawing(m_graphics.Renderer);
        StartTimes.Mark("drawing warmed up");
        m_host = m_building.Join();
        StartTimes.Mark("game built (on its own thread)", m_building.BuiltAtMs);
        StartTimes.Mark("game taken over");
        m_host.AttachGraphics(m_presenter = new IdleFrameFilter(m_graphics));
        m_host.FrameEnded += FirstFrameEnded;
        windowControl.Attach(m_window);
        if (m_host.StartupProblem is { } problem)
        {
            return Fail(problem);
        }
        m_input = new InputTranslator(new HostInput(m_host));
        m_gamepad = new GamepadTranslator(new HostInput(m_host));
        m_host.SceneLoaded += (_, _) => m_tidier.SceneChanged();
        m_host.Preparation.Finished += m_tidier.NeighboursPrepared;
        // The first scene was loaded with the host.
        m_tidier.SceneChanged();
        m_nodeRects = m_options.NodeRects is { } rects ? new NodeRects(rects) : null;
        m_tour = m_options.Tour is { } tour ? new SceneTour(tour, m_options.TourRounds, m_options.TourByTaps, m_refreshRate) : null;
        m_resizeTour = m_options.ResizeTour is { } resizeTour ? new ResizeTour(resizeTour, m_options.Resizes, m_window) : null;
        UpdateScreen();
        return true;
    }

    /// <summary>
    /// Draws the way a frame is drawn, small, while the game is still being built: a filled
    /// rectangle that replaces what is under it, a textured and a plain quad blended over it, all
    /// into a target texture as the kept frame, and that texture copied over the window as a
    /// present copies the kept frame; then lets the renderer finish them. A software rasteriser
    /// prepares its drawing code for each of these on first use, which would otherwise delay the
    /// first frame. Nothing of it is shown: the first frame replaces the whole window.
    /// </summary>
    private static void WarmUpDrawing(SDL_Renderer* renderer)
    {
        var texture = SDL_CreateTexture(renderer, SDL_PIXELFORMAT_RGBA32, SDL_TextureAccess.SDL_TEXTUREACCESS_STATIC, 2, 2);
        var target = SDL_CreateTexture(renderer, SDL_PIXELFORMAT_RGBA32, SDL_TextureAccess.SDL_TEXTUREACCESS_TARGET, 2, 2);
        if (texture != null)
        {
            SDL_SetTextureBlendMode(texture, SDL_BlendMode.SDL_BLENDMODE_BLEND);
            SDL_SetTextureScaleMode(texture, SDL_ScaleMode.SDL_SCALEMODE_LINEAR);
            var pixels = stackalloc uint[4] { 0x80ffffff, 0x80ffffff, 0x80ffffff, 0x80ffffff };
            SDL_UpdateTexture(texture, null, (IntPtr)pixels, 8);
        }
        if (target != null)
        {
            SDL_SetTextureBlendMode(target, SDL_BlendMode.SDL_BLENDMODE_NONE);
            SDL_SetTextureScaleMode(target, SDL_ScaleMode.SDL_SCALEMODE_NEAREST);
            SDL_SetRenderTarget(renderer, target);
            var all = new SDL_FRect { x = 0, y = 0, w = 2, h = 2 };
            SDL_SetRenderDrawBlendMode(renderer, SDL_BlendMode.SDL_BLENDMODE_NONE);
            SDL_SetRenderDrawColorFloat(renderer, 1, 1, 1, 1);
            SDL_RenderFillRect(renderer, &all);
            SDL_SetRenderDrawBlendMode(renderer, SDL_BlendMode.SDL_BLENDMODE_BLEND);
        }
        var quad = stackalloc SDL_Vertex[4];
        for (var i = 0; i < 4; i++)
        {
            quad[i].position.x = i is 2 or 3 ? 2 : 0;
            quad[i].position.y = i is 1 or 2 ? 0 : 2;
            quad[i].color = new SDL_FColor { r = 1, g = 1, b = 1, a = 0.5f };
            quad[i].tex_coord.x = i is 2 or 3 ? 1 : 0;
            quad[i].tex_coord.y = i is 1 or 2 ? 0 : 1;
        }
        var indices = stackalloc int[6] { 0, 1, 2, 0, 2, 3 };
        if (texture != null)
        {
            SDL_RenderGeometry(renderer, texture, quad, 4, indices, 6);
        }
        SDL_RenderGeometry(renderer, null, quad, 4, indices, 6);
        if (target != null)
        {
            SDL_SetRenderTarget(renderer, null);
            var corner = new SDL_FRect { x = 0, y = 0, w = 2, h = 2 };
            SDL_RenderTexture(renderer, target, &corner, &corner);
        }
        SDL_FlushRenderer(renderer);
        if (target != null)
        {
            SDL_DestroyTexture(target);
        }
        if (texture != null)
        {
            SDL_DestroyTexture(texture);
        }
    }

    /// <summary>Reports content the game cannot start from; false, with the exit code set.</summary>
    private bool Fail(string problem)
    {
        StartupFailure.Report(problem, m_window, m_sdlStarted);
        m_exitCode = StartupFailure.BrokenContentExitCode;
        return false;
    }

    /// <summary>The tindleaf icon on the window and task bar (packages also carry it for menus).</summary>
    private void SetWindowIcon(Picture? picture)
    {
        if (picture is null)
        {
            return;
        }
        fixed (byte* pixels = picture.Rgba)
        {
            var surface = SDL_CreateSurfaceFrom(picture.Width, picture.Height, SDL_PIXELFORMAT_RGBA32, (IntPtr)pixels, picture.Width * 4);
            if (surface == null)
            {
                return;
            }
            if (!SDL_SetWindowIcon(m_window, surface))
            {
                Log.Info($"the window icon was not set: {SDL_GetError()}");
            }
            SDL_DestroySurface(surface);
        }
    }

    private int Loop()
    {
        var host = m_host!;
        // Ctrl+C, a polite kill and a closed terminal or session end the game like closing the
        // window does; a display that goes away is caught by the lost-display handler.
        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        using var sighup = PosixSignalRegistration.Create(PosixSignal.SIGHUP, Stop);
        LostDisplay.Watch(host);
        // A frame that presented nothing did not wait for vsync: sleep out the display's period.
        var idleFrameNs = (ulong)(1e9 / m_refreshRate);
        // Runs of a fixed number of frames and the tours count frames, not time: they never rest.
        var pacing = new FramePacing(m_refreshRate, m_vsync, m_options.Frames is null && m_tour is null && m_resizeTour is null);
        var last = SDL_GetTicksNS();
        var frame = 0;
        var captureEveryFrame = m_options.Screenshot is not null && m_options.Frames is null;
        var timesFromSlowed = false;
        SDL_Event e;
        while (true)
        {
            var quit = false;
            while (SDL_PollEvent(&e))
            {
                quit |= HandleEvent(e);
            }
            if (quit || m_signalled)
            {
                break;
            }
            UpdateScreen();
            if (WaitingForClamp())
            {
                SDL_DelayNS(idleFrameNs);
                continue;
            }

            var now = SDL_GetTicksNS();
            var dt = (float)Math.Min((now - last) / 1e9, 0.1);
            last = now;
            frame++;
            if (m_options.Screenshot is not null && (captureEveryFrame || frame == m_options.Frames))
            {
                host.RequestCapture();
            }
            m_tour?.BeforeFrame(host);
            if (FrameTimes.Enabled && !timesFromSlowed && host.IdleLoops.Slowed)
            {
                // Time only the scene left alone.
                timesFromSlowed = true;
                FrameTimes.Reset();
            }
            host.Frame(dt);
            if (frame == 1)
            {
                AfterFirstFrame();
            }
            if (m_tour?.AfterFrame() == true || m_resizeTour?.AfterFrame(host) == true)
            {
                break;
            }
            m_tidier.AfterFrame();
            m_nodeRects?.WriteIfAsked(host, m_input!.PixelWidth, m_input.PixelHeight, m_input.PixelDensity);
            if (host.QuitRequested || frame == m_options.Frames)
            {
                break;
            }

            if (host.LastFrameChangedScene)
            {
                // Nothing was presented: the new scene's first frame follows at once.
                continue;
            }
            var spent = SDL_GetTicksNS() - now;
            // Only a whole present waits for vsync; a frame that sent a few rectangles did not.
            var (wait, untilEvent) = pacing.After(m_presenter!.LastFramePresented, m_presenter.LastFramePresented && !m_graphics!.LastPresentPartial, host.IdleLoops);
            var period = (ulong)(wait * 1e9);
            if (spent < period && untilEvent)
            {
                // Ends at the first event, which stays queued for the next turn.
                SDL_WaitEventTimeout(null, (int)Math.Ceiling((period - spent) / 1e6));
            }
            else if (spent < period)
            {
                SDL_DelayNS(period - spent);
            }
        }
        m_input?.ReleaseAll();
        if (FrameTimes.Enabled)
        {
            Log.Info(FrameTimes.Line());
        }
        Log.Info($"frames: {m_presenter!.PresentedFrames} presented, {m_presenter.SkippedFrames} unchanged and not drawn again, " +
                 $"{m_presenter.RepairedFrames} of the presented redrawn in part, {m_graphics!.PartialPresents} sent as rectangles, " +
                 $"{m_graphics.PresentedPixels / Math.Max(1, m_presenter.PresentedFrames)} window pixels sent a frame");
        return SaveScreenshot() ? 0 : 1;
    }

    /// <summary>Says when the first frame went out (before the frame's after-work).</summary>
    private void FirstFrameEnded()
    {
        m_host!.FrameEnded -= FirstFrameEnded;
        // bench/first-frame.sh times the start to this line.
        StartTimes.Mark("first frame");
        Log.Info(StartTimes.Line());
        Log.Info("first frame presented");
    }

    /// <summary>What the first frame need not wait for: vsync from now on, the window icon, the gamepads.</summary>
    private void AfterFirstFrame()
    {
        if (m_vsync)
        {
            SDL_SetRenderVSync(m_graphics!.Renderer, 1);
        }
        SetWindowIcon(m_building!.Icon);
        // Nothing needs the package's links before a tap.
        m_host!.Device.DesktopLinks = m_building.Links;
        // Pads already plugged in arrive as "added" events too; without the subsystem the game plays on without pads.
        if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_GAMEPAD))
        {
            Log.Error($"gamepads are not available: {SDL_GetError()}");
        }
    }

    private void Stop(PosixSignalContext context)
    {
        context.Cancel = true;
        m_signalled = true;
    }

    /// <summary>Pauses the sound device while the window is minimised, and plays on when it is back.</summary>
    private void PauseSound(bool paused)
    {
        if (m_audio is SdlAudioDevice device)
        {
            device.Paused = paused;
        }
    }

    /// <summary>Handles one event; true when the program should end.</summary>
    private bool HandleEvent(in SDL_Event e)
    {
        switch ((SDL_EventType)e.type)
        {
            case SDL_EventType.SDL_EVENT_QUIT:
            case SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED:
                return true;
            case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST:
                // A held mouse button or finger would otherwise stay pressed in the game.
                m_input!.ReleaseAll();
                return false;
            case SDL_EventType.SDL_EVENT_WINDOW_MINIMIZED:
            case SDL_EventType.SDL_EVENT_WINDOW_HIDDEN:
                // No sound from a window no one sees; every voice keeps its place.
                PauseSound(true);
                return false;
            case SDL_EventType.SDL_EVENT_WINDOW_RESTORED:
            case SDL_EventType.SDL_EVENT_WINDOW_SHOWN:
            case SDL_EventType.SDL_EVENT_WINDOW_MAXIMIZED:
                PauseSound(false);
                m_presenter?.Invalidate();
                return false;
            case SDL_EventType.SDL_EVENT_WINDOW_EXPOSED:
                m_presenter?.Invalidate();
                return false;
            case SDL_EventType.SDL_EVENT_RENDER_TARGETS_RESET:
            case SDL_EventType.SDL_EVENT_RENDER_DEVICE_RESET:
                // The kept frame texture lost its pixels: the next frame is drawn whole.
                m_graphics?.ForgetLastFrame();
                m_presenter?.Invalidate();
                return false;
            case SDL_EventType.SDL_EVENT_WINDOW_PIXEL_SIZE_CHANGED:
            case SDL_EventType.SDL_EVENT_WINDOW_DISPLAY_SCALE_CHANGED:
            case SDL_EventType.SDL_EVENT_WINDOW_DISPLAY_CHANGED:
                m_presenter?.Invalidate();
                UpdateScreen();
                return false;
            case SDL_EventType.SDL_EVENT_WINDOW_ENTER_FULLSCREEN:
            case SDL_EventType.SDL_EVENT_WINDOW_LEAVE_FULLSCREEN:
                m_windowControl.WindowSwitched((SDL_EventType)e.type == SDL_EventType.SDL_EVENT_WINDOW_ENTER_FULLSCREEN);
                m_presenter?.Invalidate();
                return false;
            case SDL_EventType.SDL_EVENT_KEY_DOWN or SDL_EventType.SDL_EVENT_KEY_UP when FullscreenKeys.Handle(e.key, (SDL_EventType)e.type == SDL_EventType.SDL_EVENT_KEY_DOWN, m_windowControl, m_host?.Focus.IsHolding == true):
                return false;
            case SDL_EventType.SDL_EVENT_GAMEPAD_ADDED or SDL_EventType.SDL_EVENT_GAMEPAD_REMOVED:
                m_gamepad!.Handle(e);
                m_pads.Handle(e);
                return false;
            default:
                if (!m_gamepad!.Handle(e))
                {
                    m_input!.Handle(e);
                }
                return false;
        }
    }

    /// <summary>Tells the host the drawable's size whenever it or the display scale changes.</summary>
    private void UpdateScreen()
    {
        var graphics = m_graphics!;
        var w = graphics.PixelWidth;
        var h = graphics.PixelHeight;
        var scale = graphics.DisplayScale;
        var density = SDL_GetWindowPixelDensity(m_window);
        density = density > 0 && float.IsFinite(density) ? density : 1f;
        var windowWidth = graphics.WindowPixelWidth;
        m_input!.PixelWidth = w;
        m_input.PixelHeight = h;
        // A giant window is drawn at less and the frame scaled up: pointers are scaled the same.
        m_input.PixelDensity = windowWidth > w && windowWidth > 0 ? density * w / windowWidth : density;
        if (windowWidth > w && (SDL_GetWindowFlags(m_window) & SDL_WindowFlags.SDL_WINDOW_FULLSCREEN) == 0)
        {
            ClampWindow(w, h, density);
        }
        if (w == m_screenWidth && h == m_screenHeight && scale == m_screenScale)
        {
            return;
        }
        if (m_screenWidth >= 0)
        {
            m_tidier.Resized();
        }
        m_screenWidth = w;
        m_screenHeight = h;
        m_screenScale = scale;
        m_host!.SetScreen(w, h, scale);
    }

    private (int Width, int Height) m_clampedTo;
    private ulong m_clampWaitEndsNs;

    /// <summary>
    /// While a giant window is being made smaller, nothing is drawn: the driver would make the
    /// window's own buffers at the giant size (a gigabyte each for 16000 x 16000) for the one frame
    /// presented meanwhile. After two seconds (a window manager that keeps the size, full screen
    /// on a giant display) the frame is drawn at the bounded size and scaled.
    /// </summary>
    private bool WaitingForClamp()
    {
        var graphics = m_graphics!;
        if (graphics.WindowPixelWidth <= graphics.PixelWidth && graphics.WindowPixelHeight <= graphics.PixelHeight)
        {
            m_clampWaitEndsNs = 0;
            return false;
        }
        return SDL_GetTicksNS() < m_clampWaitEndsNs;
    }

    /// <summary>Asks for a giant window to be made the size the game draws at (once for each such size).</summary>
    private void ClampWindow(int w, int h, float density)
    {
        var graphics = m_graphics!;
        var windowSize = (graphics.WindowPixelWidth, graphics.WindowPixelHeight);
        if (m_clampedTo == windowSize)
        {
            return;
        }
        m_clampedTo = windowSize;
        m_clampWaitEndsNs = SDL_GetTicksNS() + 2_000_000_000UL;
        Log.Info($"a window of {windowSize.Item1}x{windowSize.Item2} pixels is more than the game draws at: drawn at {w}x{h} and scaled, the window asked to be that size");
        SDL_SetWindowSize(m_window, Math.Max(1, (int)(w / density)), Math.Max(1, (int)(h / density)));
    }

    private bool SaveScreenshot()
    {
        var path = m_options.Screenshot;
        if (path is null)
        {
            return true;
        }
        var picture = m_host?.LastFrame;
        if (picture is null)
        {
            Log.Error($"no frame to write to {path}");
            return false;
        }
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            var temp = full + ".tmp";
            File.WriteAllBytes(temp, PictureCodec.EncodePng(picture));
            File.Move(temp, full, overwrite: true);
            Log.Info($"screenshot written to {full}");
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"cannot write the screenshot {path}: {ex.Message}");
            return false;
        }
    }

    private static double RefreshRate(SDL_Window* window)
    {
        var mode = SDL_GetCurrentDisplayMode(SDL_GetDisplayForWindow(window));
        var rate = mode == null ? 0f : mode->refresh_rate;
        return rate is >= 20f and <= 1000f ? rate : 60.0;
    }

    public void Dispose()
    {
        // A start that failed before it took the game from its thread still ends it properly.
        m_host ??= m_building?.JoinQuietly();
        m_building = null;
        m_host?.Dispose();
        m_pads.Dispose();
        m_host = null;
        // Closing the audio device waits for SDL's device thread to finish a buffer or two; the
        // window goes meanwhile.
        var audio = m_audio;
        m_audio = null;
        var audioClosed = audio is null ? null : Task.Run(audio.Dispose);
        m_graphics?.Dispose();
        m_graphics = null;
        if (m_window != null)
        {
            SDL_DestroyWindow(m_window);
            m_window = null;
        }
        audioClosed?.Wait();
        Log.CloseFile();
        LostDisplay.Forget();
        m_instanceLock?.Dispose();
        m_instanceLock = null;
        if (m_sdlStarted)
        {
            SDL_Quit();
            m_sdlStarted = false;
        }
    }

    /// <summary>Gives every pointer and key call to the host's input.</summary>
    internal sealed class HostInput(GameHost host) : IInputSink
    {
        public void PointerDown(int pointerId, Vector2 pixelPosition) => host.Input.PointerDown(pointerId, pixelPosition);
        public void PointerMove(int pointerId, Vector2 pixelPosition) => host.Input.PointerMove(pointerId, pixelPosition);
        public void PointerUp(int pointerId, Vector2 pixelPosition) => host.Input.PointerUp(pointerId, pixelPosition);
        public void KeyDown(Key key) => host.Input.KeyDown(key);
        public void KeyUp(Key key) => host.Input.KeyUp(key);
    }
}
