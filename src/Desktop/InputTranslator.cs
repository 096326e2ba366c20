using System.Numerics;
using Morvane.Platform;
using SDL;
using static SDL.SDL3;

namespace Tindleaf.Desktop;

/// <summary>
/// Turns SDL mouse, finger and key events into the platform's pointer and key calls, one call per
/// event, so a press and its release inside one frame both arrive. Positions become y-up pixels.
/// </summary>
public sealed class InputTranslator
{
    /// <summary>The left mouse button's pointer; fingers use 1 and up.</summary>
    public const int MousePointerId = 0;

    private readonly IInputSink m_sink;
    /// <summary>
    /// SDL finger id to pointer id, with an entry only while that finger is held.
    /// </summary>
    private readonly Dictionary<ulong, int> m_fingers = [];
    /// <summary>
    /// Keyed by pointer id and holding exactly the ids in m_fingers; FreeFingerId reads it to see
    /// which ids are taken.
    /// </summary>
    private readonly Dictionary<int, Vector2> m_lastFingerPosition = [];
    private bool m_mouseDown;
    /// <summary>
    /// Kept because ReleaseAll has no event to take a position from.
    /// </summary>
    private Vector2 m_lastMouse;

    public InputTranslator(IInputSink sink) => m_sink = sink;

    /// <summary>The drawable's size in pixels.</summary>
    public int PixelWidth { get; set; } = 1;
    /// <summary>
    /// Also flips y: with height 720 and density 2, window y 100 becomes 720 - 200 = 520.
    /// </summary>
    public int PixelHeight { get; set; } = 1;

    /// <summary>Pixels per window coordinate (2 on a high-DPI screen).</summary>
    public float PixelDensity { get; set; } = 1f;

    public bool MouseHeld => m_mouseDown;

    /// <summary>A window position (SDL's y-down points) as a y-up pixel position.</summary>
    public Vector2 WindowToPixels(float x, float y) => new(x * PixelDensity, PixelHeight - y * PixelDensity);

    /// <summary>A finger position (0..1 of the window, y down) as a y-up pixel position.</summary>
    public Vector2 FingerToPixels(float x, float y) => new(x * PixelWidth, (1f - y) * PixelHeight);

    /// <summary>Feeds one SDL event; true when it was input this translator handles.</summary>
    public bool Handle(in SDL_Event e)
    {
        switch ((SDL_EventType)e.type)
        {
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN:
                // SDL also reports touches as mouse events under SDL_TOUCH_MOUSEID. The finger
                // cases already handle those touches, so letting them through here would press two
                // pointers for one touch.
                if (e.button.which == SDL_TOUCH_MOUSEID || e.button.button != (byte)SDLButton.SDL_BUTTON_LEFT)
                {
                    return false;
                }
                m_lastMouse = WindowToPixels(e.button.x, e.button.y);
                if (m_mouseDown)
                {
                    // A release got lost (e.g. outside the window): end the old press first.
                    m_sink.PointerUp(MousePointerId, m_lastMouse);
                }
                m_mouseDown = true;
                m_sink.PointerDown(MousePointerId, m_lastMouse);
                return true;
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP:
                // A release with no press on record, for instance after ReleaseAll, is dropped, so
                // the sink gets no PointerUp without its PointerDown.
                if (e.button.which == SDL_TOUCH_MOUSEID || e.button.button != (byte)SDLButton.SDL_BUTTON_LEFT || !m_mouseDown)
                {
                    return false;
                }
                m_mouseDown = false;
                m_lastMouse = WindowToPixels(e.button.x, e.button.y);
                m_sink.PointerUp(MousePointerId, m_lastMouse);
                return true;
            case SDL_EventType.SDL_EVENT_MOUSE_MOTION:
                // Motion counts only while the button is held, so hovering does not reach the
                // sink.
                if (e.motion.which == SDL_TOUCH_MOUSEID || !m_mouseDown)
                {
                    return false;
                }
                m_lastMouse = WindowToPixels(e.motion.x, e.motion.y);
                m_sink.PointerMove(MousePointerId, m_lastMouse);
                return true;
            case SDL_EventType.SDL_EVENT_FINGER_DOWN:
            {
                var finger = (ulong)e.tfinger.fingerID;
                var pos = FingerToPixels(e.tfinger.x, e.tfinger.y);
                // A second down for a finger still on record ends the old press where it was last
                // seen. Releasing it before FreeFingerId runs makes its id available to the new
                // press.
                if (m_fingers.TryGetValue(finger, out var old))
                {
                    m_sink.PointerUp(old, m_lastFingerPosition[old]);
                    Release(finger);
                }
                var id = FreeFingerId();
                m_fingers[finger] = id;
                m_lastFingerPosition[id] = pos;
                m_sink.PointerDown(id, pos);
                return true;
            }
            case SDL_EventType.SDL_EVENT_FINGER_MOTION:
            {
                // Unknown fingers are ignored, such as one still touching after ReleaseAll ended
                // its press; it counts again from its next down event.
                if (!m_fingers.TryGetValue((ulong)e.tfinger.fingerID, out var id))
                {
                    return false;
                }
                var pos = FingerToPixels(e.tfinger.x, e.tfinger.y);
                m_lastFingerPosition[id] = pos;
                m_sink.PointerMove(id, pos);
                return true;
            }
            case SDL_EventType.SDL_EVENT_FINGER_UP:
            case SDL_EventType.SDL_EVENT_FINGER_CANCELED:
            {
                var finger = (ulong)e.tfinger.fingerID;
                if (!m_fingers.TryGetValue(finger, out var id))
                {
                    return false;
                }
                // A cancelled touch ends at its last known position, not at the event's own. This
                // must be read before Release, which removes the entry.
                var pos = (SDL_EventType)e.type == SDL_EventType.SDL_EVENT_FINGER_UP
                    ? FingerToPixels(e.tfinger.x, e.tfinger.y)
                    : m_lastFingerPosition[id];
                Release(finger);
                m_sink.PointerUp(id, pos);
                return true;
            }
            case SDL_EventType.SDL_EVENT_KEY_DOWN:
            {
                var key = KeyMap.FromSdl(e.key.key);
                // Auto-repeat of a mapped key is reported as handled but not passed on, so holding
                // a key gives one KeyDown. An unmapped key returns false either way.
                if (key == Key.None || e.key.repeat)
                {
                    return key != Key.None;
                }
                m_sink.KeyDown(key);
                return true;
            }
            case SDL_EventType.SDL_EVENT_KEY_UP:
            {
                var key = KeyMap.FromSdl(e.key.key);
                if (key == Key.None)
                {
                    return false;
                }
                m_sink.KeyUp(key);
                return true;
            }
            default:
                return false;
        }
    }

    /// <summary>Ends every held pointer (the window lost focus or is going away).</summary>
    public void ReleaseAll()
    {
        if (m_mouseDown)
        {
            m_mouseDown = false;
            m_sink.PointerUp(MousePointerId, m_lastMouse);
        }
        // Loops over a copy because Release removes entries from m_fingers on the way.
        foreach (var (finger, id) in m_fingers.ToArray())
        {
            var pos = m_lastFingerPosition[id];
            Release(finger);
            m_sink.PointerUp(id, pos);
        }
    }

    /// <summary>
    /// Removes a finger from both dictionaries together, which keeps their ids in step; an unknown
    /// finger changes nothing.
    /// </summary>
    private void Release(ulong finger)
    {
        if (m_fingers.Remove(finger, out var id))
        {
            m_lastFingerPosition.Remove(id);
        }
    }

    private int FreeFingerId()
    {
        // Lowest id not in use, starting at 1 because 0 is the mouse: with 1 and 3 held the next
        // finger gets 2.
        var id = 1;
        while (m_lastFingerPosition.ContainsKey(id))
        {
            id++;
        }
        return id;
    }
}
