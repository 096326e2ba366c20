/*
 * Maps a key code by its offset within three consecutive runs (letters, digits, F1 to F12) and by
 * a table for the rest; InputTranslator reports a key that comes back as Key.None as not handled.
 */
using Morvane.Platform;
using SDL;

namespace Tindleaf.Desktop;

/// <summary>SDL key codes to the platform's keys.</summary>
public static class KeyMap
{
    public static Key FromSdl(SDL_Keycode code)
    {
        var c = (uint)code;
        if (c >= (uint)SDL_Keycode.SDLK_A && c <= (uint)SDL_Keycode.SDLK_Z)
        {
            // SDLK_C is 2 past SDLK_A and gives Key.A + 2, so the platform's letters must stay
            // consecutive and in this order.
            return Key.A + (int)(c - (uint)SDL_Keycode.SDLK_A);
        }
        if (c >= (uint)SDL_Keycode.SDLK_0 && c <= (uint)SDL_Keycode.SDLK_9)
        {
            return Key.Digit0 + (int)(c - (uint)SDL_Keycode.SDLK_0);
        }
        if (c >= (uint)SDL_Keycode.SDLK_F1 && c <= (uint)SDL_Keycode.SDLK_F12)
        {
            return Key.F1 + (int)(c - (uint)SDL_Keycode.SDLK_F1);
        }
        // Both Enter keys become one, so the sink cannot tell them apart; keypad digits miss the
        // ranges above and end as Key.None.
        return code switch
        {
            SDL_Keycode.SDLK_ESCAPE => Key.Escape,
            SDL_Keycode.SDLK_RETURN or SDL_Keycode.SDLK_KP_ENTER => Key.Enter,
            SDL_Keycode.SDLK_SPACE => Key.Space,
            SDL_Keycode.SDLK_BACKSPACE => Key.Backspace,
            SDL_Keycode.SDLK_TAB => Key.Tab,
            SDL_Keycode.SDLK_LEFT => Key.Left,
            SDL_Keycode.SDLK_RIGHT => Key.Right,
            SDL_Keycode.SDLK_UP => Key.Up,
            SDL_Keycode.SDLK_DOWN => Key.Down,
            _ => Key.None,
        };
    }
}
