using System.Diagnostics;
using SDL;
using static SDL.SDL3;

// Opens a window like the game's, clears it, presents one frame, says so and quits: the floor for
// any SDL3 game's start. With "--draw N" it then draws one full-window texture per frame for N frames
// and prints the median frame time in ms and its resident memory in MiB: the floors for the
// game's frame cost and memory on the same renderer. With "--draw-for SECONDS" it draws the same
// frame with vsync, paced like the game's loop, for that long (a CPU meter watches it from outside);
// "--size WxH" sets the window's size for either. "--kept" (with --draw-for) draws the texture once
// into a target texture and then only copies that to the window each frame, as the game presents
// a frame it kept: the cost of presenting alone.
unsafe
{
    if (!SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO | SDL_InitFlags.SDL_INIT_EVENTS))
    {
        Console.Error.WriteLine($"SDL: {SDL_GetError()}");
        return 1;
    }
    var width = 1280;
    var height = 720;
    var drawFrames = 0;
    var drawSeconds = 0.0;
    var kept = Array.IndexOf(args, "--kept") >= 0;
    for (var a = 0; a + 1 < args.Length; a++)
    {
        switch (args[a])
        {
            case "--draw" when int.TryParse(args[a + 1], out var n) && n > 0:
                drawFrames = n;
                break;
            case "--draw-for" when double.TryParse(args[a + 1], System.Globalization.CultureInfo.InvariantCulture, out var s) && s > 0:
                drawSeconds = s;
                break;
            case "--size" when args[a + 1].Split('x') is [var w, var h] && int.TryParse(w, out width) && int.TryParse(h, out height):
                break;
        }
    }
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
    if (drawFrames > 0 || drawSeconds > 0)
    {
        SDL_GetCurrentRenderOutputSize(renderer, &width, &height);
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
        if (drawFrames > 0)
        {
            // Without vsync the frame time is the drawing itself, as in the game's tour.
            SDL_SetRenderVSync(renderer, 0);
            var times = new double[drawFrames];
            for (var f = 0; f < drawFrames; f++)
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
            Console.WriteLine($"{times[drawFrames / 2]:0.00} {Environment.WorkingSet / (1024 * 1024)}");
        }
        else
        {
            // Paced as the game's window loop: vsync, and a sleep to half the display's period in
            // case the driver only pretends to wait (to the whole period without vsync).
            var vsync = SDL_SetRenderVSync(renderer, 1);
            var mode = SDL_GetCurrentDisplayMode(SDL_GetDisplayForWindow(window));
            var rate = mode == null || mode->refresh_rate is < 20f or > 1000f ? 60.0 : mode->refresh_rate;
            var minFrameNs = (ulong)(1e9 / rate * (vsync ? 0.5 : 1.0));
            var end = SDL_GetTicksNS() + (ulong)(drawSeconds * 1e9);
            var presented = 0;
            SDL_Texture* frame = null;
            if (kept)
            {
                frame = SDL_CreateTexture(renderer, SDL_PIXELFORMAT_RGBA32, SDL_TextureAccess.SDL_TEXTUREACCESS_TARGET, width, height);
                SDL_SetTextureBlendMode(frame, SDL_BlendMode.SDL_BLENDMODE_NONE);
                SDL_SetTextureScaleMode(frame, SDL_ScaleMode.SDL_SCALEMODE_NEAREST);
                SDL_SetRenderTarget(renderer, frame);
                SDL_RenderClear(renderer);
                SDL_RenderTexture(renderer, texture, null, null);
                SDL_SetRenderTarget(renderer, null);
            }
            while (SDL_GetTicksNS() < end)
            {
                var now = SDL_GetTicksNS();
                while (SDL_PollEvent(&e))
                {
                }
                if (frame != null)
                {
                    SDL_RenderTexture(renderer, frame, null, null);
                }
                else
                {
                    SDL_RenderClear(renderer);
                    SDL_RenderTexture(renderer, texture, null, null);
                }
                SDL_RenderPresent(renderer);
                presented++;
                var spent = SDL_GetTicksNS() - now;
                if (spent < minFrameNs)
                {
                    SDL_DelayNS(minFrameNs - spent);
                }
            }
            Console.WriteLine($"{presented} frames in {drawSeconds:0.#} s, {width}x{height}, renderer {SDL_GetRendererName(renderer)}, {(vsync ? "vsync" : "no vsync")}{(frame != null ? ", a kept frame copied" : "")}");
            if (frame != null)
            {
                SDL_DestroyTexture(frame);
            }
        }
        SDL_DestroyTexture(texture);
    }
    SDL_DestroyRenderer(renderer);
    SDL_DestroyWindow(window);
    SDL_Quit();
    return 0;
}
