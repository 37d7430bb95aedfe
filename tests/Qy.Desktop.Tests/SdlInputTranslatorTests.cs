/*
 * Pins down how SdlInputTranslator turns SDL events into engine input events. Small builders fill
 * in an SDL_Event, Feed passes a sequence of them to the one translator, and the translator's
 * callback appends its output to the events list that the assertions compare, order included. The
 * translator keeps state between events, such as which finger owns which pointer id and which key
 * a held Tab was reported as, so the order inside a Feed call is part of the case. Positions come
 * out in picture pixels with y counted from the bottom.
 */
using System.Numerics;
using Qy.Desktop.Host.Input;
using Qy.Engine;
using SDL;

namespace Qy.Desktop.Tests;

/// <summary>SDL's events, built as SDL delivers them, turned into the engine's.</summary>
public sealed class SdlInputTranslatorTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so this list and the
    /// translator's held state start empty every time.
    /// </summary>
    private readonly List<InputEvent> events = new();
    private readonly SdlInputTranslator translator;

    public SdlInputTranslatorTests()
    {
        // A 1000 × 960 window is wider than the picture: 540 × 960 fits at full height and leaves
        // a bar of (1000 − 540) / 2 = 230 pixels on each side. The expected x values below rest on
        // that 230.
        translator = new SdlInputTranslator(events.Add) { layout = PictureLayout.ForWindow(1000, 960) };
    }

    private static SDL_Event Mouse(SDL_EventType type, float x, float y, byte button = 1, bool fromTouch = false)
    {
        var e = new SDL_Event();
        e.type = (uint)type;
        // SDL_Event is a union in which motion and button overlap, so only the member that belongs
        // to the type is filled. The touch mouse id in "which" marks a mouse event that SDL made
        // from a finger.
        if (type == SDL_EventType.SDL_EVENT_MOUSE_MOTION)
        {
            e.motion.x = x;
            e.motion.y = y;
            e.motion.which = fromTouch ? SDL3.SDL_TOUCH_MOUSEID : 0;
        }
        else
        {
            e.button.button = button;
            e.button.down = type == SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN;
            e.button.x = x;
            e.button.y = y;
            e.button.which = fromTouch ? SDL3.SDL_TOUCH_MOUSEID : 0;
        }
        return e;
    }

    /// <summary>
    /// Finger positions are fractions of the window, not pixels: in the 1000 × 960 window (0.5,
    /// 0.25) is pixel (500, 240), which becomes picture point (270, 720).
    /// </summary>
    private static SDL_Event Finger(SDL_EventType type, ulong finger, float x, float y)
    {
        var e = new SDL_Event();
        e.type = (uint)type;
        e.tfinger.fingerID = (SDL_FingerID)finger;
        e.tfinger.x = x;
        e.tfinger.y = y;
        return e;
    }

    private static SDL_Event KeyEvent(SDL_Keycode key, bool down, bool repeat = false, SDL_Keymod mod = SDL_Keymod.SDL_KMOD_NONE)
    {
        var e = new SDL_Event();
        e.key.mod = mod;
        e.type = (uint)(down ? SDL_EventType.SDL_EVENT_KEY_DOWN : SDL_EventType.SDL_EVENT_KEY_UP);
        e.key.key = key;
        e.key.down = down;
        e.key.repeat = repeat;
        return e;
    }

    private static SDL_Event Pad(SDL_GamepadButton button, bool down)
    {
        var e = new SDL_Event();
        e.type = (uint)(down ? SDL_EventType.SDL_EVENT_GAMEPAD_BUTTON_DOWN : SDL_EventType.SDL_EVENT_GAMEPAD_BUTTON_UP);
        e.gbutton.button = (byte)button;
        e.gbutton.down = down;
        return e;
    }

    private void Feed(params SDL_Event[] sdlEvents)
    {
        // True means that the translator took the event as its own, not that it emitted anything:
        // a right click, a repeated key or an unknown finger has to return true as well.
        foreach (var e in sdlEvents) Assert.True(translator.Translate(e));
    }

    [Fact]
    public void Two_quick_clicks_become_two_presses_and_two_releases_in_order_at_picture_points()
    {
        // x = 500 less the bar of 230 is 270, and y = 100 from the top is 960 − 100 = 860 from the
        // bottom. The second click at x = 10 lies in the left bar and is clamped to x = 0 rather
        // than dropped.
        Feed(Mouse(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN, 500, 100), Mouse(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP, 500, 100),
             Mouse(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN, 10, 480), Mouse(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP, 10, 480));

        Assert.Equal(
        [
            new InputEvent(InputEventKind.PointerDown, 0, new Vector2(270, 860), default),
            new InputEvent(InputEventKind.PointerUp, 0, new Vector2(270, 860), default),
            new InputEvent(InputEventKind.PointerDown, 0, new Vector2(0, 480), default),
            new InputEvent(InputEventKind.PointerUp, 0, new Vector2(0, 480), default),
        ], events);
    }

    [Fact]
    public void Mouse_coordinates_are_scaled_by_the_pixel_density()
    {
        // This window has the picture's own proportions, so there are no bars. The mouse at (270,
        // 480) is pixel (540, 960) at density 2, and flipping y gives 1920 − 960 = 960 again.
        translator.layout = PictureLayout.ForWindow(1080, 1920);
        translator.pixelDensity = 2;
        Feed(Mouse(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN, 270, 480));
        Assert.Equal(new Vector2(540, 960), Assert.Single(events).position);
    }

    [Fact]
    public void Only_the_left_button_presses_and_the_mouse_moving_counts_held_or_not()
    {
        // Button 3 is SDL's right button. Its release arrives while the left one is still held and
        // must not end the left press.
        Feed(Mouse(SDL_EventType.SDL_EVENT_MOUSE_MOTION, 400, 400),
             Mouse(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN, 400, 400, button: 3),
             Mouse(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN, 400, 400),
             Mouse(SDL_EventType.SDL_EVENT_MOUSE_MOTION, 420, 400),
             Mouse(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP, 400, 400, button: 3),
             Mouse(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP, 420, 400),
             Mouse(SDL_EventType.SDL_EVENT_MOUSE_MOTION, 440, 400));

        // moving with nothing held is how buttons learn the mouse hovers over them
        Assert.Equal([InputEventKind.PointerMove, InputEventKind.PointerDown, InputEventKind.PointerMove, InputEventKind.PointerUp, InputEventKind.PointerMove],
            events.Select(e => e.kind));
        Assert.All(events, e => Assert.Equal(SdlInputTranslator.MousePointer, e.pointerId));
        Assert.Equal(190, events[2].position.X);
    }

    [Fact]
    public void Tab_with_Shift_held_is_the_key_back_and_its_release_goes_with_its_press()
    {
        Feed(KeyEvent(SDL_Keycode.SDLK_TAB, true), KeyEvent(SDL_Keycode.SDLK_TAB, false),
             KeyEvent(SDL_Keycode.SDLK_TAB, true, mod: SDL_Keymod.SDL_KMOD_LSHIFT), KeyEvent(SDL_Keycode.SDLK_TAB, false),
             KeyEvent(SDL_Keycode.SDLK_TAB, true), KeyEvent(SDL_Keycode.SDLK_TAB, false, mod: SDL_Keymod.SDL_KMOD_RSHIFT));

        // A release is reported under the key its press had, whatever Shift does by then. Going by
        // the modifiers of the release would send a KeyUp for a key that never went down and leave
        // the other one held.
        Assert.Equal(
        [
            (InputEventKind.KeyDown, Key.Tab), (InputEventKind.KeyUp, Key.Tab),
            (InputEventKind.KeyDown, Key.BackTab), (InputEventKind.KeyUp, Key.BackTab), // Shift let go first
            (InputEventKind.KeyDown, Key.Tab), (InputEventKind.KeyUp, Key.Tab),         // Shift pressed in between
        ], events.Select(e => (e.kind, e.key)));
    }

    [Fact]
    public void A_touch_is_one_finger_tap_not_also_a_mouse_click()
    {
        // SDL reports a touch twice: as a finger and as a mouse event from the touch device
        Feed(Finger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 0xABCDEF, 0.5f, 0.5f),
             Mouse(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN, 500, 480, fromTouch: true),
             Mouse(SDL_EventType.SDL_EVENT_MOUSE_MOTION, 500, 480, fromTouch: true),
             Finger(SDL_EventType.SDL_EVENT_FINGER_UP, 0xABCDEF, 0.5f, 0.5f),
             Mouse(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP, 500, 480, fromTouch: true));

        Assert.Equal(
        [
            new InputEvent(InputEventKind.PointerDown, 1, new Vector2(270, 480), default),
            new InputEvent(InputEventKind.PointerUp, 1, new Vector2(270, 480), default),
        ], events);
    }

    [Fact]
    public void Fingers_get_small_pointer_ids_that_are_reused_once_lifted()
    {
        Feed(Finger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 900, 0.5f, 0.5f),
             Finger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 42, 0.5f, 0.5f),
             Finger(SDL_EventType.SDL_EVENT_FINGER_MOTION, 42, 0.5f, 0.25f),
             Finger(SDL_EventType.SDL_EVENT_FINGER_UP, 900, 0.5f, 0.5f),
             Finger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 7, 0.5f, 0.5f),
             Finger(SDL_EventType.SDL_EVENT_FINGER_CANCELED, 42, 0.5f, 0.5f),
             Finger(SDL_EventType.SDL_EVENT_FINGER_UP, 12345, 0.5f, 0.5f)); // never went down: nothing

        // Finger ids start at 1, since 0 is the mouse. Finger 900 gets 1 and finger 42 gets 2;
        // lifting 900 frees 1, which finger 7 takes while 42 keeps 2 until it is cancelled.
        Assert.Equal(
        [
            (InputEventKind.PointerDown, 1), (InputEventKind.PointerDown, 2), (InputEventKind.PointerMove, 2),
            (InputEventKind.PointerUp, 1), (InputEventKind.PointerDown, 1), (InputEventKind.PointerCancel, 2),
        ], events.Select(e => (e.kind, e.pointerId)));
        Assert.Equal(720, events[2].position.Y);
    }

    [Fact]
    public void Space_and_the_gamepad_A_button_shoot_and_held_keys_do_not_repeat()
    {
        Feed(KeyEvent(SDL_Keycode.SDLK_SPACE, true), KeyEvent(SDL_Keycode.SDLK_SPACE, true, repeat: true), KeyEvent(SDL_Keycode.SDLK_SPACE, false),
             Pad(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH, true), Pad(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH, false),
             KeyEvent(SDL_Keycode.SDLK_A, true));

        // The repeat and the keyboard's A key leave no trace: it is the gamepad's south button
        // that comes out as Key.Space.
        Assert.Equal(
        [
            (InputEventKind.KeyDown, Key.Space), (InputEventKind.KeyUp, Key.Space),
            (InputEventKind.KeyDown, Key.Space), (InputEventKind.KeyUp, Key.Space),
        ], events.Select(e => (e.kind, e.key)));
    }

    [Theory]
    [InlineData(SDL_Keycode.SDLK_ESCAPE, Key.Escape)]
    [InlineData(SDL_Keycode.SDLK_RETURN, Key.Enter)]
    [InlineData(SDL_Keycode.SDLK_KP_ENTER, Key.Enter)]
    [InlineData(SDL_Keycode.SDLK_F3, Key.F3)]
    [InlineData(SDL_Keycode.SDLK_F11, Key.F11)]
    [InlineData(SDL_Keycode.SDLK_F12, Key.F12)]
    [InlineData(SDL_Keycode.SDLK_BACKSPACE, Key.Backspace)]
    [InlineData(SDL_Keycode.SDLK_UP, Key.Up)]
    [InlineData(SDL_Keycode.SDLK_DOWN, Key.Down)]
    [InlineData(SDL_Keycode.SDLK_LEFT, Key.Left)]
    [InlineData(SDL_Keycode.SDLK_RIGHT, Key.Right)]
    [InlineData(SDL_Keycode.SDLK_LSHIFT, Key.Shift)]
    [InlineData(SDL_Keycode.SDLK_RSHIFT, Key.Shift)]
    public void Keys_the_game_reads_reach_it(SDL_Keycode sdlKey, Key key)
    {
        Feed(KeyEvent(sdlKey, true), KeyEvent(sdlKey, false));
        Assert.Equal([(InputEventKind.KeyDown, key), (InputEventKind.KeyUp, key)], events.Select(e => (e.kind, e.key)));
    }

    private static SDL_Event Axis(SDL_GamepadAxis axis, short value)
    {
        var e = new SDL_Event();
        e.type = (uint)SDL_EventType.SDL_EVENT_GAMEPAD_AXIS_MOTION;
        e.gaxis.axis = (byte)axis;
        e.gaxis.value = value;
        return e;
    }

    [Fact]
    public void The_left_stick_reaches_the_game_as_one_position_with_up_positive_and_the_shoulders_step_the_focus()
    {
        Feed(Axis(SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTX, 32767), Axis(SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTY, -16384),
             Axis(SDL_GamepadAxis.SDL_GAMEPAD_AXIS_RIGHTX, 32767), Axis(SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTX, 0),
             Pad(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_RIGHT_SHOULDER, true), Pad(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_LEFT_SHOULDER, true));

        // SDL reports one axis per event, so the translator has to remember the other: LEFTX 32767
        // and then LEFTY −16384 give (1, 0.5), and LEFTX 0 after that gives (0, 0.5). SDL's y
        // grows downwards, hence the flipped sign, and the right stick adds no event. Stick events
        // carry Key.Space though no key is pressed, so the kind has to be read before the key.
        Assert.Equal(
        [
            (InputEventKind.Stick, new Vector2(1, 0), Key.Space), (InputEventKind.Stick, new Vector2(1, 0.5f), Key.Space),
            (InputEventKind.Stick, new Vector2(0, 0.5f), Key.Space),
            (InputEventKind.KeyDown, Vector2.Zero, Key.Tab), (InputEventKind.KeyDown, Vector2.Zero, Key.BackTab),
        ], events.Select(e => (e.kind, new Vector2(MathF.Round(e.position.X, 3), MathF.Round(e.position.Y, 3)), e.key)));
    }

    [Fact]
    public void After_a_reset_a_release_that_never_comes_does_not_block_the_next_press()
    {
        Feed(Mouse(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN, 500, 480), Finger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 5, 0.5f, 0.5f));
        translator.Reset(); // focus lost while held
        Feed(Mouse(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN, 500, 480), Finger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 6, 0.5f, 0.5f));

        // Reset itself emits nothing, so the list holds just the four presses. Finger 6 gets id 1
        // because Reset freed the id that finger 5 still held.
        Assert.Equal([(InputEventKind.PointerDown, 0), (InputEventKind.PointerDown, 1), (InputEventKind.PointerDown, 0), (InputEventKind.PointerDown, 1)],
            events.Select(e => (e.kind, e.pointerId)));
    }

    [Fact]
    public void Window_events_are_left_to_the_host()
    {
        var e = new SDL_Event { type = (uint)SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST };
        Assert.False(translator.Translate(e));
        Assert.Empty(events);
    }
}
