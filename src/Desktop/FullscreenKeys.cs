using Morvane.Platform;
using SDL;

namespace Tindleaf.Desktop;

/// <summary>
/// F11 and Alt+Enter switch full screen, Escape leaves it (and does nothing else: no key quits the
/// game) unless the keyboard focus holds a good: then Escape is the game's and puts the good back. The switch goes through the window control like the grown-ups' corner's, so the corner's
/// label and its saved setting follow the keys too.
/// </summary>
internal static class FullscreenKeys
{
    /// <summary>Handles a key press or release; true when it was one of these keys (the game does not see it).</summary>
    /// <param name="escapeIsTheGames">True while Escape means something in the game (a held good goes back first).</param>
    public static bool Handle(in SDL_KeyboardEvent key, bool down, IWindowControl window, bool escapeIsTheGames = false)
    {
        if (IsToggle(key))
        {
            if (down && !key.repeat)
            {
                window.SetFullscreen(!window.IsFullscreen);
            }
            return true;
        }
        if (down && key.key == SDL_Keycode.SDLK_ESCAPE && window.IsFullscreen && !escapeIsTheGames)
        {
            window.SetFullscreen(false);
            return true;
        }
        return false;
    }

    private static bool IsToggle(in SDL_KeyboardEvent key) =>
        key.key == SDL_Keycode.SDLK_F11 ||
        ((key.key == SDL_Keycode.SDLK_RETURN || key.key == SDL_Keycode.SDLK_KP_ENTER) && (key.mod & SDL_Keymod.SDL_KMOD_ALT) != 0);
}
