using Morvane.Platform;
using SDL;

namespace Tindleaf.Desktop;

/// <summary>
/// Turns SDL gamepad events into the keys the keyboard focus answers: the d-pad and the left
/// stick are the arrows, A (the bottom face button) is Enter, B (the right one) is Escape. A stick
/// pushed past half way is one arrow press until it comes back near the middle, so a held stick
/// steps once, like a held arrow key. Every pad that SDL's mapping database knows works the same.
/// </summary>
public sealed class GamepadTranslator(IInputSink sink)
{
    // Past this the stick is pushed; below the lower value it is back in the middle (no flicker in between).
    private const short PushAt = 16000;
    private const short BackAt = 8000;

    private readonly Dictionary<(uint Pad, byte Axis), int> m_stick = [];

    /// <summary>Feeds one SDL event; true when it was a gamepad button or stick this translator handles.</summary>
    public bool Handle(in SDL_Event e)
    {
        switch ((SDL_EventType)e.type)
        {
            case SDL_EventType.SDL_EVENT_GAMEPAD_BUTTON_DOWN:
            case SDL_EventType.SDL_EVENT_GAMEPAD_BUTTON_UP:
            {
                var key = ButtonKey((SDL_GamepadButton)e.gbutton.button);
                if (key == Key.None)
                {
                    return false;
                }
                if ((SDL_EventType)e.type == SDL_EventType.SDL_EVENT_GAMEPAD_BUTTON_DOWN)
                {
                    sink.KeyDown(key);
                }
                else
                {
                    sink.KeyUp(key);
                }
                return true;
            }
            case SDL_EventType.SDL_EVENT_GAMEPAD_AXIS_MOTION:
                return Stick((uint)e.gaxis.which, e.gaxis.axis, e.gaxis.value);
            case SDL_EventType.SDL_EVENT_GAMEPAD_REMOVED:
                Unplugged((uint)e.gdevice.which);
                return false;
            default:
                return false;
        }
    }

    public static Key ButtonKey(SDL_GamepadButton button) => button switch
    {
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_LEFT => Key.Left,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_RIGHT => Key.Right,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_UP => Key.Up,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_DOWN => Key.Down,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH => Key.Enter,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_EAST => Key.Escape,
        // the step switch of switch scanning (a switch box often shows up as a pad)
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_WEST => Key.Space,
        _ => Key.None,
    };

    private bool Stick(uint pad, byte axis, short value)
    {
        if (axis != (byte)SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTX && axis != (byte)SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTY)
        {
            return false;
        }
        m_stick.TryGetValue((pad, axis), out var was);
        var now = was;
        if (Math.Abs((int)value) >= PushAt)
        {
            now = Math.Sign((int)value);
        }
        else if (Math.Abs((int)value) < BackAt)
        {
            now = 0;
        }
        if (now == was)
        {
            return true;
        }
        m_stick[(pad, axis)] = now;
        if (was != 0)
        {
            sink.KeyUp(StickKey(axis, was));
        }
        if (now != 0)
        {
            sink.KeyDown(StickKey(axis, now));
        }
        return true;
    }

    // SDL's stick axes grow to the right and downwards.
    private static Key StickKey(byte axis, int sign) =>
        axis == (byte)SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTX ? (sign < 0 ? Key.Left : Key.Right) : (sign < 0 ? Key.Up : Key.Down);

    // A pad pulled out mid-push lets its arrow go.
    private void Unplugged(uint pad)
    {
        foreach (var ((p, axis), sign) in m_stick.ToArray())
        {
            if (p == pad && sign != 0)
            {
                sink.KeyUp(StickKey(axis, sign));
            }
            if (p == pad)
            {
                m_stick.Remove((p, axis));
            }
        }
    }
}
