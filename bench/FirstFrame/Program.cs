using SDL;
using static SDL.SDL3;

// Opens a window like the game's, clears it, presents one frame and quits.
unsafe
{
    if (!SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO | SDL_InitFlags.SDL_INIT_EVENTS))
    {
        Console.Error.WriteLine($"SDL: {SDL_GetError()}");
        return 1;
    }
    var window = SDL_CreateWindow("first frame", 1280, 720, SDL_WindowFlags.SDL_WINDOW_RESIZABLE);
    var renderer = SDL_CreateRenderer(window, (string?)null);
    SDL_Event e;
    while (SDL_PollEvent(&e))
    {
    }
    SDL_SetRenderDrawColor(renderer, 40, 120, 60, 255);
    SDL_RenderClear(renderer);
    SDL_RenderPresent(renderer);
    SDL_DestroyRenderer(renderer);
    SDL_DestroyWindow(window);
    SDL_Quit();
    return 0;
}
