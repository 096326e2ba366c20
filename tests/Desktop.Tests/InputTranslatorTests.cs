/*
 * Feeds hand-built SDL events to an InputTranslator and compares the calls that reach its sink
 * with an expected list. The helpers at the end build the events, and Recorder writes each call
 * down as text, so one comparison covers order, pointer ids and positions. Expected positions are
 * in pixels with y pointing up, while mouse events carry window points and finger events carry
 * fractions of the window, both with y pointing down.
 */
using System.Numerics;
using Morvane.Platform;
using SDL;
using static SDL.SDL3;

namespace Tindleaf.Desktop.Tests;

public sealed class InputTranslatorTests
{
    private readonly Recorder m_sink = new();
    private readonly InputTranslator m_input;

    public InputTranslatorTests()
    {
        // A 640x360 point window on a screen with two pixels per point.
        m_input = new InputTranslator(m_sink) { PixelWidth = 1280, PixelHeight = 720, PixelDensity = 2f };
    }

    [Fact]
    public void QuickClickWithinOneFrameDeliversPressAndReleaseInOrder()
    {
        m_input.Handle(Mouse(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN, 100, 50));
        m_input.Handle(Mouse(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP, 100, 50));
        m_input.Handle(Mouse(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN, 101, 50));
        m_input.Handle(Mouse(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP, 101, 50));

        // Point (100, 50) at density 2 is pixel (200, 100), and flipping y in a height of 720
        // gives 620. All four calls must arrive, with neither click merged into the other.
        Assert.Equal(["down 0 (200, 620)", "up 0 (200, 620)", "down 0 (202, 620)", "up 0 (202, 620)"], m_sink.Calls);
    }

    [Fact]
    public void MouseDragMovesOnlyWhileTheButtonIsHeld()
    {
        // No button is held yet, so this motion must not reach the sink; the same goes for the
        // last one, after the release.
        m_input.Handle(Motion(10, 10));
        m_input.Handle(Mouse(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN, 10, 10));
        m_input.Handle(Motion(20, 30));
        m_input.Handle(Mouse(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP, 20, 30));
        m_input.Handle(Motion(40, 40));

        Assert.Equal(["down 0 (20, 700)", "move 0 (40, 660)", "up 0 (40, 660)"], m_sink.Calls);
    }

    [Fact]
    public void OtherButtonsAndMouseEventsMadeFromTouchAreIgnored()
    {
        var right = Mouse(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN, 10, 10);
        // The helper builds a left-button event, so only the field under test is changed here.
        right.button.button = (byte)SDLButton.SDL_BUTTON_RIGHT;
        var fromTouch = Mouse(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN, 10, 10);
        // SDL marks mouse events it makes from touches with this id. The finger events already
        // report the touch, so passing these on would deliver it twice.
        fromTouch.button.which = SDL_TOUCH_MOUSEID;

        // Handle returns false for an event it does not use.
        Assert.False(m_input.Handle(right));
        Assert.False(m_input.Handle(fromTouch));
        // A release without a press before it is ignored as well, so the sink never gets an
        // unmatched "up".
        Assert.False(m_input.Handle(Mouse(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP, 10, 10)));
        Assert.Empty(m_sink.Calls);
    }

    [Fact]
    public void FingersBecomeTheirOwnPointersInYUpPixels()
    {
        // A fraction of 0.25 gives x = 0.25 * 1280 = 320 and y = 720 - 0.25 * 720 = 540.
        m_input.Handle(Finger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 7001, 0.25f, 0.25f));
        m_input.Handle(Finger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 7002, 0.5f, 1f));
        m_input.Handle(Finger(SDL_EventType.SDL_EVENT_FINGER_MOTION, 7001, 0.5f, 0.5f));
        m_input.Handle(Finger(SDL_EventType.SDL_EVENT_FINGER_UP, 7001, 0.5f, 0.5f));
        // A cancelled finger ends where it was last seen, (640, 0), and not at the position in
        // this event.
        m_input.Handle(Finger(SDL_EventType.SDL_EVENT_FINGER_CANCELED, 7002, 0.9f, 0.9f));
        // Pointer numbers are handed out again after release: this new finger gets 1, although its
        // SDL id differs from the first one's. Pointer 0 belongs to the mouse.
        m_input.Handle(Finger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 7003, 0f, 0f));

        Assert.Equal(
            ["down 1 (320, 540)", "down 2 (640, 0)", "move 1 (640, 360)", "up 1 (640, 360)", "up 2 (640, 0)", "down 1 (0, 720)"],
            m_sink.Calls);
    }

    [Fact]
    public void ReleaseAllEndsEveryHeldPointer()
    {
        m_input.Handle(Mouse(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN, 10, 10));
        m_input.Handle(Finger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 5, 0.5f, 0.5f));
        m_input.ReleaseAll();
        // The second call finds nothing held and must add no calls.
        m_input.ReleaseAll();
        // The button was already released by ReleaseAll, so the real release that arrives later is
        // dropped.
        m_input.Handle(Mouse(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP, 10, 10));

        // Each pointer is released at its last known position, the mouse before the finger.
        Assert.Equal(["down 0 (20, 700)", "down 1 (640, 360)", "up 0 (20, 700)", "up 1 (640, 360)"], m_sink.Calls);
    }

    [Fact]
    public void KeysArriveOncePerPressWithoutRepeats()
    {
        m_input.Handle(KeyEvent(SDL_EventType.SDL_EVENT_KEY_DOWN, SDL_Keycode.SDLK_SPACE));
        m_input.Handle(KeyEvent(SDL_EventType.SDL_EVENT_KEY_DOWN, SDL_Keycode.SDLK_SPACE, repeat: true));
        m_input.Handle(KeyEvent(SDL_EventType.SDL_EVENT_KEY_UP, SDL_Keycode.SDLK_SPACE));
        // The plus key must produce no call at all, hence only two entries in the expected list.
        m_input.Handle(KeyEvent(SDL_EventType.SDL_EVENT_KEY_DOWN, SDL_Keycode.SDLK_PLUS));

        Assert.Equal(["keydown Space", "keyup Space"], m_sink.Calls);
    }

    /// <summary>
    /// Both Enter keys map to the same Key, while codes without a counterpart, such as F13 and
    /// keypad 1, give Key.None rather than an exception.
    /// </summary>
    [Theory]
    [InlineData(SDL_Keycode.SDLK_A, Key.A)]
    [InlineData(SDL_Keycode.SDLK_Z, Key.Z)]
    [InlineData(SDL_Keycode.SDLK_0, Key.Digit0)]
    [InlineData(SDL_Keycode.SDLK_9, Key.Digit9)]
    [InlineData(SDL_Keycode.SDLK_F1, Key.F1)]
    [InlineData(SDL_Keycode.SDLK_F12, Key.F12)]
    [InlineData(SDL_Keycode.SDLK_ESCAPE, Key.Escape)]
    [InlineData(SDL_Keycode.SDLK_RETURN, Key.Enter)]
    [InlineData(SDL_Keycode.SDLK_KP_ENTER, Key.Enter)]
    [InlineData(SDL_Keycode.SDLK_BACKSPACE, Key.Backspace)]
    [InlineData(SDL_Keycode.SDLK_TAB, Key.Tab)]
    [InlineData(SDL_Keycode.SDLK_LEFT, Key.Left)]
    [InlineData(SDL_Keycode.SDLK_DOWN, Key.Down)]
    [InlineData(SDL_Keycode.SDLK_F13, Key.None)]
    [InlineData(SDL_Keycode.SDLK_KP_1, Key.None)]
    public void KeyMapCoversThePlatformKeys(SDL_Keycode code, Key expected) => Assert.Equal(expected, KeyMap.FromSdl(code));

    private static SDL_Event Mouse(SDL_EventType type, float x, float y)
    {
        var e = new SDL_Event();
        // SDL_Event is a union whose members all begin with the type, so setting it through button
        // sets the type of the whole event.
        e.button.type = type;
        // Any id other than SDL_TOUCH_MOUSEID stands for a real mouse.
        e.button.which = (SDL_MouseID)1;
        e.button.button = (byte)SDLButton.SDL_BUTTON_LEFT;
        e.button.down = type == SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN;
        e.button.x = x;
        e.button.y = y;
        return e;
    }

    private static SDL_Event Motion(float x, float y)
    {
        var e = new SDL_Event();
        e.motion.type = SDL_EventType.SDL_EVENT_MOUSE_MOTION;
        e.motion.which = (SDL_MouseID)1;
        e.motion.x = x;
        e.motion.y = y;
        return e;
    }

    /// <summary>
    /// Here x and y are fractions of the window from 0 to 1, as SDL reports touches, and not points
    /// as in Mouse and Motion.
    /// </summary>
    private static SDL_Event Finger(SDL_EventType type, ulong finger, float x, float y)
    {
        var e = new SDL_Event();
        e.tfinger.type = type;
        e.tfinger.fingerID = (SDL_FingerID)finger;
        e.tfinger.x = x;
        e.tfinger.y = y;
        return e;
    }

    private static SDL_Event KeyEvent(SDL_EventType type, SDL_Keycode key, bool repeat = false)
    {
        var e = new SDL_Event();
        e.key.type = type;
        e.key.key = key;
        e.key.down = type == SDL_EventType.SDL_EVENT_KEY_DOWN;
        // SDL sets this flag on the further key-down events it sends while a key stays held.
        e.key.repeat = repeat;
        return e;
    }

    private sealed class Recorder : IInputSink
    {
        /// <summary>
        /// One list for pointers and keys keeps the order between them. The tests use positions
        /// that come out as whole pixels, so the texts contain no decimal separator that could vary
        /// with the culture.
        /// </summary>
        public List<string> Calls { get; } = [];
        public void PointerDown(int pointerId, Vector2 p) => Calls.Add($"down {pointerId} ({p.X}, {p.Y})");
        public void PointerMove(int pointerId, Vector2 p) => Calls.Add($"move {pointerId} ({p.X}, {p.Y})");
        public void PointerUp(int pointerId, Vector2 p) => Calls.Add($"up {pointerId} ({p.X}, {p.Y})");
        public void KeyDown(Key key) => Calls.Add($"keydown {key}");
        public void KeyUp(Key key) => Calls.Add($"keyup {key}");
    }
}
