/*
 * Passes a URL to SDL and returns whether it was accepted; on failure SDL's error text goes to the
 * log.
 */
using Morvane.Platform;
using static SDL.SDL3;

namespace Tindleaf.Desktop;

/// <summary>Hands links to the system's browser.</summary>
public sealed class SdlLinkOpener : ILinkOpener
{
    public bool OpenUrl(string url)
    {
        if (SDL_OpenURL(url))
        {
            return true;
        }
        Log.Error($"cannot open the link {url}: {SDL_GetError()}");
        return false;
    }
}
