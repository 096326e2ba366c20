using System.Diagnostics;
using SDL;
using static SDL.SDL3;

// Opens a window like the game's, clears it, presents one frame, says so and quits: the floor for
// any SDL3 game's start. With "--draw N" it then draws one full-window texture per frame for N frames
// and prints the median frame time in ms and its resident memory in MiB: the floors for the
// game's frame cost and memory on the same renderer.
unsafe
{
    if (!SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO | SDL_InitFlags.SDL_INIT_EVENTS))
    {
        Console.Error.WriteLine($"SDL: {SDL_GetError()}");
        return 1;
    }
    const int width = 1280, height = 720;
    var window = SDL_CreateWindow("first frame", width, height, SDL_WindowFlags.SDL_WINDOW_RESIZABLE);
    var renderer = SDL_CreateRenderer(window, (string?)null);
    SDL_Event e;
    while (SDL_PollEvent(&e))
    {
    }
    SDL_SetRenderDrawColor(renderer, 40, 120, 60, 255);
    SDL_RenderClear(renderer);
    SDL_RenderPresent(renderer);
    // bench/first-frame.sh times the start to this line, on standard error like the game's log
    // (written straight to the descriptor: no console set-up that the window does not need).
    using (var stderr = new FileStream(new Microsoft.Win32.SafeHandles.SafeFileHandle(2, ownsHandle: false), FileAccess.Write, 1))
    {
        stderr.Write("first frame presented\n"u8);
    }
    if (args.Length == 2 && args[0] == "--draw" && int.TryParse(args[1], out var frames) && frames > 0)
    {
        var texture = SDL_CreateTexture(renderer, SDL_PIXELFORMAT_RGBA32, SDL_TextureAccess.SDL_TEXTUREACCESS_STATIC, width, height);
        var pixels = new byte[width * height * 4];
        for (var i = 0; i < pixels.Length; i++)
        {
            pixels[i] = (byte)(i * 7);
        }
        fixed (byte* p = pixels)
        {
            SDL_UpdateTexture(texture, null, (IntPtr)p, width * 4);
        }
        SDL_SetTextureBlendMode(texture, SDL_BlendMode.SDL_BLENDMODE_BLEND);
        // Without vsync the frame time is the drawing itself, as in the game's tour.
        SDL_SetRenderVSync(renderer, 0);
        var times = new double[frames];
        for (var f = 0; f < frames; f++)
        {
            var start = Stopwatch.GetTimestamp();
            while (SDL_PollEvent(&e))
            {
            }
            SDL_RenderClear(renderer);
            SDL_RenderTexture(renderer, texture, null, null);
            SDL_RenderPresent(renderer);
            times[f] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        Array.Sort(times);
        Console.WriteLine($"{times[frames / 2]:0.00} {Environment.WorkingSet / (1024 * 1024)}");
        SDL_DestroyTexture(texture);
    }
    SDL_DestroyRenderer(renderer);
    SDL_DestroyWindow(window);
    SDL_Quit();
    return 0;
}
