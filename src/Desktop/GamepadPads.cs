/*
 * Feeding SDL events to Handle keeps one table of open gamepad handles by joystick id, which
 * Dispose empties at the end.
 */
using Morvane.Platform;
using SDL;
using static SDL.SDL3;

namespace Tindleaf.Desktop;

/// <summary>Opens every gamepad as it is plugged in and closes it when it goes (hot-plug).</summary>
internal sealed unsafe class GamepadPads : IDisposable
{
    /// <summary>
    /// Handles are held as IntPtr because C# allows no pointer type as a generic argument.
    /// </summary>
    private readonly Dictionary<SDL_JoystickID, IntPtr> m_open = [];

    public void Handle(in SDL_Event e)
    {
        switch ((SDL_EventType)e.type)
        {
            case SDL_EventType.SDL_EVENT_GAMEPAD_ADDED:
            {
                var id = e.gdevice.which;
                // A repeated added event must not overwrite the stored handle, which would then
                // never be closed.
                if (m_open.ContainsKey(id))
                {
                    return;
                }
                var pad = SDL_OpenGamepad(id);
                // A failed open stores nothing, so that id's removal event closes nothing.
                if (pad == null)
                {
                    Log.Error($"a gamepad was plugged in but could not be opened: {SDL_GetError()}");
                    return;
                }
                m_open[id] = (IntPtr)pad;
                Log.Info($"gamepad opened: {SDL_GetGamepadName(pad) ?? "unnamed"}");
                return;
            }
            case SDL_EventType.SDL_EVENT_GAMEPAD_REMOVED:
                if (m_open.Remove(e.gdevice.which, out var gone))
                {
                    SDL_CloseGamepad((SDL_Gamepad*)gone);
                    Log.Info("gamepad closed");
                }
                return;
        }
    }

    public void Dispose()
    {
        foreach (var pad in m_open.Values)
        {
            SDL_CloseGamepad((SDL_Gamepad*)pad);
        }
        // Emptying the table keeps a second Dispose from closing the same handles again.
        m_open.Clear();
    }
}
