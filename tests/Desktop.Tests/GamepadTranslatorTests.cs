/*
 * Checks the translation of SDL gamepad events into focus keys, first alone and then in play. The
 * translator tests feed it hand-made events and compare the calls a recording sink receives, in
 * order. The play tests send events through PadPlayer into a real host and finish a lane and a
 * restocking. The Button helper serves both kinds, as PadPlayer builds its presses with it.
 */
using System.Numerics;
using Morvane.Platform;
using SDL;
using Tindleaf.Supermarket;
using Tindleaf.Supermarket.Tests;

namespace Tindleaf.Desktop.Tests;

public sealed class GamepadTranslatorTests
{
    /// <summary>
    /// Writes down each call in order. Pointer calls are recorded too, so a translator that moved a
    /// pointer would spoil the expected list of keys.
    /// </summary>
    private sealed class Keys : IInputSink
    {
        public List<string> Calls { get; } = [];
        public void PointerDown(int pointerId, Vector2 p) => Calls.Add("pointer");
        public void PointerMove(int pointerId, Vector2 p) => Calls.Add("pointer");
        public void PointerUp(int pointerId, Vector2 p) => Calls.Add("pointer");
        public void KeyDown(Key key) => Calls.Add($"down {key}");
        public void KeyUp(Key key) => Calls.Add($"up {key}");
    }

    /// <summary>
    /// SDL_Event is a union whose members all begin with the type, so setting it through gbutton
    /// also sets the type that a reader of the event sees.
    /// </summary>
    internal static SDL_Event Button(SDL_GamepadButton button, bool down, uint pad = 1)
    {
        var e = new SDL_Event();
        e.gbutton.type = down ? SDL_EventType.SDL_EVENT_GAMEPAD_BUTTON_DOWN : SDL_EventType.SDL_EVENT_GAMEPAD_BUTTON_UP;
        e.gbutton.which = (SDL_JoystickID)pad;
        e.gbutton.button = (byte)button;
        return e;
    }

    private static SDL_Event Axis(SDL_GamepadAxis axis, short value, uint pad = 1)
    {
        var e = new SDL_Event();
        e.gaxis.type = SDL_EventType.SDL_EVENT_GAMEPAD_AXIS_MOTION;
        e.gaxis.which = (SDL_JoystickID)pad;
        e.gaxis.axis = (byte)axis;
        e.gaxis.value = value;
        return e;
    }

    private static SDL_Event Removed(uint pad)
    {
        var e = new SDL_Event();
        e.gdevice.type = SDL_EventType.SDL_EVENT_GAMEPAD_REMOVED;
        e.gdevice.which = (SDL_JoystickID)pad;
        return e;
    }

    [Theory]
    [InlineData(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_LEFT, "Left")]
    [InlineData(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_RIGHT, "Right")]
    [InlineData(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_UP, "Up")]
    [InlineData(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_DOWN, "Down")]
    [InlineData(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH, "Enter")]
    [InlineData(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_EAST, "Escape")]
    [InlineData(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_WEST, "Space")] // the step switch of switch scanning
    [InlineData(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_START, null)]
    public void ButtonsAreTheFocusKeys(SDL_GamepadButton button, string? key)
    {
        var keys = new Keys();
        var pad = new GamepadTranslator(keys);
        // Handle tells whether the event was used. Start has no key, so it must return false and
        // leave the list of calls empty.
        Assert.Equal(key != null, pad.Handle(Button(button, true)));
        pad.Handle(Button(button, false));
        Assert.Equal(key == null ? [] : [$"down {key}", $"up {key}"], keys.Calls);
    }

    [Fact]
    public void AStickPushIsOneArrowUntilItComesBackAndAnUnpluggedPadLetsGo()
    {
        var keys = new Keys();
        var pad = new GamepadTranslator(keys);
        // Half way and on (a shaky hand between the two marks changes nothing), back, left, then up.
        foreach (var v in new short[] { 5000, 20000, 30000, 12000, 20000, 7000, -32768 })
        {
            pad.Handle(Axis(SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTX, v));
        }
        // Negative is up on SDL's vertical axis. Left stays pressed meanwhile, as the two axes are
        // followed separately.
        pad.Handle(Axis(SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTY, -20000));
        // The right stick and triggers are not the focus's.
        Assert.False(pad.Handle(Axis(SDL_GamepadAxis.SDL_GAMEPAD_AXIS_RIGHTX, 30000)));
        // Left and Up are still down at this point. Removing the pad must release both, or the
        // game would go on seeing them held.
        pad.Handle(Removed(1));
        Assert.Equal(["down Right", "up Right", "down Left", "down Up", "up Left", "up Up"], keys.Calls);
    }

}

/// <summary>The game played with a gamepad: SDL gamepad events through the desktop's translator into the host.</summary>
[Collection(SdlCollection.Name)]
public sealed class GamepadPlayTests
{
    [Fact]
    public void ALaneIsPlayedToItsEndWithGamepadEventsOnly()
    {
        using var data = new TempFolder();
        using var shop = new ShopHost("LaneFruit", data.Path);
        var host = shop.Host;
        var pad = new PadPlayer(host);
        host.Frames(2);
        pad.Press(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_RIGHT);
        // Five goods finish the lane. Each is picked up with one A and let go with the next, then
        // gets 60 frames to arrive before another is looked for.
        for (var good = 0; good < 5; good++)
        {
            Assert.True(pad.FocusAGood(), "no good to focus: " + pad.Describe());
            pad.A();
            Assert.True(host.Focus.IsHolding);
            pad.A();
            host.Frames(60);
        }
        Assert.Equal("Well Done!", host.Node("Canvas/Main/Mode/Counter/Text").GetBehaviour<UiText>()!.Text);
    }

    [Fact]
    public void ARestockingIsPlayedToItsEndWithGamepadEventsOnly()
    {
        using var data = new TempFolder();
        using var shop = new ShopHost("RestockFruit", data.Path);
        var host = shop.Host;
        var pad = new PadPlayer(host);
        host.Frames(2);
        var mode = host.Node("Canvas/Main/Mode").GetBehaviour<MktRestockMode>()!;
        pad.Press(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_RIGHT);
        // The focus may be on the good's node or on a child of it, so the parent is tried as well.
        // Null means that neither is a good.
        static MktInventoryItem? Good(SceneNode n) => n.GetBehaviour<MktInventoryItem>() ?? n.Parent?.GetBehaviour<MktInventoryItem>();
        for (var placed = 0; placed < 40 && host.ActiveSceneName == "RestockFruit"; placed++)
        {
            for (var i = 0; i < 300 && mode.IsGliding; i++)
            {
                host.Frame(1f / 60f);
            }
            // Fetched on every pass, because the shelf in view changes once its remaining items
            // are placed.
            var segment = mode.m_segments[mode.SegmentIndex];
            // A good in colour that the shelf in view has room for, then the slot that shows it.
            bool Wanted() => pad.FocusedIsGood() && Good(host.Focus.Focused!) is { IsDraggable: true } g && segment.RemainingItems.Any(s => s.m_id == g.Id);
            // Finds a node to walk towards by the same rule that Wanted uses to stop: a draggable
            // good whose id is still missing on this shelf. Null when no target fits.
            SceneNode? WantedGood() => host.Focus.CurrentTargets().Where(t => t.Draggable)
                .Select(t => t.Node).FirstOrDefault(n => Good(n) is { IsDraggable: true } g && segment.RemainingItems.Any(s => s.m_id == g.Id));
            Assert.True(pad.WalkTo(Wanted, WantedGood));
            // Kept before the pick-up, since the focus then leaves the good for the slots and its
            // id could no longer be read from there.
            var id = Good(host.Focus.Focused!)!.Id;
            pad.A();
            Assert.True(host.Focus.IsHolding);
            // A slot can take the focus by its own node or by its empty mark, so either counts as
            // having arrived.
            bool OnItsSlot() => segment.RemainingItems.Any(s => s.m_id == id && (host.Focus.Focused == s.Node || host.Focus.Focused == s.m_emptyMark));
            // Prefers the empty mark where the slot has one, and returns only nodes the focus can
            // reach now. Several slots may want the same id, and the first reachable one will do.
            SceneNode? ItsSlot() => segment.RemainingItems.Where(s => s.m_id == id).Select(s => s.m_emptyMark ?? s.Node)
                .FirstOrDefault(n => host.Focus.CurrentTargets().Any(t => t.Node == n));
            Assert.True(pad.WalkTo(OnItsSlot, ItsSlot));
            pad.A();
            host.Frames(30);
        }
        Assert.Equal("WellDone", host.ActiveSceneName);
    }
}
