using SDL;
using static SDL.SDL3;

// The floors for a scene left alone, paced like the game's loop (one turn a display period):
//   --pulse SECONDS  a window surface (not itself a texture on a renderer) with a 208-pixel square
//                    in its middle whose colour pulses every frame; only that square is sent to the
//                    window (SDL_UpdateWindowSurfaceRects): the least a program moving those pixels costs.
//   --still SECONDS  a window that is drawn once, then only an empty event loop.
// "--size WxH" sets the window's size (1280x720). Prints how many frames it sent.
unsafe
{
    var width = 1280;
    var height = 720;
    var seconds = 0.0;
    var pulse = false;
    for (var a = 0; a + 1 < args.Length; a++)
    {
        switch (args[a])
        {
            case "--pulse" or "--still" when double.TryParse(args[a + 1], System.Globalization.CultureInfo.InvariantCulture, out var s) && s > 0:
                seconds = s;
                pulse = args[a] == "--pulse";
                break;
            case "--size" when args[a + 1].Split('x') is [var w, var h] && int.TryParse(w, out width) && int.TryParse(h, out height):
                break;
        }
    }
    if (seconds <= 0)
    {
        Console.Error.WriteLine("usage: RestFloor --pulse SECONDS | --still SECONDS [--size WxH]");
        return 2;
    }
    SDL_SetHint(SDL_HINT_FRAMEBUFFER_ACCELERATION, "0");
    if (!SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO | SDL_InitFlags.SDL_INIT_EVENTS))
    {
        Console.Error.WriteLine($"SDL: {SDL_GetError()}");
        return 1;
    }
    var window = SDL_CreateWindow("rest floor", width, height, SDL_WindowFlags.SDL_WINDOW_RESIZABLE);
    var surface = SDL_GetWindowSurface(window);
    if (surface == null)
    {
        Console.Error.WriteLine($"no window surface: {SDL_GetError()}");
        return 1;
    }
    var details = SDL_GetPixelFormatDetails(surface->format);
    SDL_FillSurfaceRect(surface, null, SDL_MapRGB(details, null, 40, 120, 60));
    SDL_UpdateWindowSurface(window);
    var display = SDL_GetDisplayForWindow(window);
    var mode = SDL_GetCurrentDisplayMode(display);
    var period = (ulong)(1e9 / (mode != null && mode->refresh_rate > 0 ? mode->refresh_rate : 60));
    const int Side = 208;
    var square = new SDL_Rect { x = (width - Side) / 2, y = (height - Side) / 2, w = Side, h = Side };
    var end = SDL_GetTicksNS() + (ulong)(seconds * 1e9);
    var frames = 0;
    SDL_Event e;
    while (SDL_GetTicksNS() < end)
    {
        var start = SDL_GetTicksNS();
        var quit = false;
        while (SDL_PollEvent(&e))
        {
            quit |= (SDL_EventType)e.type == SDL_EventType.SDL_EVENT_QUIT;
            if ((SDL_EventType)e.type == SDL_EventType.SDL_EVENT_WINDOW_EXPOSED)
            {
                SDL_UpdateWindowSurface(window);
            }
        }
        if (quit)
        {
            break;
        }
        if (pulse)
        {
            var level = (byte)(128 + 127 * MathF.Sin(frames * 0.1f));
            SDL_FillSurfaceRect(surface, &square, SDL_MapRGB(details, null, 240, level, 80));
            SDL_UpdateWindowSurfaceRects(window, &square, 1);
            frames++;
        }
        var spent = SDL_GetTicksNS() - start;
        if (spent < period)
        {
            SDL_DelayNS(period - spent);
        }
    }
    Console.Error.WriteLine($"{frames} frames in {seconds:0.#} s");
    SDL_DestroyWindow(window);
    SDL_Quit();
    return 0;
}
