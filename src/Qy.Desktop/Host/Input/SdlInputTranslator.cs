using System.Numerics;
using Qy.Engine;
using SDL;

namespace Qy.Desktop.Host.Input;

/// <summary>
/// Turns SDL's input events into the engine's: the left mouse button is pointer 0, each finger on
/// a touch screen is pointer 1 + its slot, Space and the gamepad's A button are the shoot key.
/// The mouse moving with no button held is reported too (buttons show it hovering); Tab with
/// Shift held is its own key, the focus going back.
/// Every event becomes its own engine event in arrival order, so a press and a release that come
/// within one frame both count.
/// </summary>
internal sealed class SdlInputTranslator(Action<InputEvent> sink)
{
    public const int MousePointer = 0, FirstFingerPointer = 1;

    private readonly FingerSlots fingers = new();
    private bool mouseDown;
    private bool tabShifted;
    private float stickX, stickY;

    /// <summary>The left mouse button is held.</summary>
    public bool mouseHeld => mouseDown;

    /// <summary>Where the picture sits in the window, in window pixels.</summary>
    public PictureLayout layout = PictureLayout.ForWindow(540, 960);
    /// <summary>Window pixels per window coordinate (2 on a doubled display).</summary>
    public float pixelDensity = 1f;

    /// <summary>Converts one event; returns false for events that are not input.</summary>
    public bool Translate(in SDL_Event e)
    {
        switch ((SDL_EventType)e.type)
        {
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN:
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP:
            {
                // touches also arrive as mouse events; they are taken from the finger events instead
                if (e.button.which == SDL3.SDL_TOUCH_MOUSEID || e.button.button != SDL3.SDL_BUTTON_LEFT) return true;
                var down = e.button.down;
                if (down == mouseDown) return true;
                mouseDown = down;
                Emit(down ? InputEventKind.PointerDown : InputEventKind.PointerUp, MousePointer, MousePoint(e.button.x, e.button.y));
                return true;
            }
            case SDL_EventType.SDL_EVENT_MOUSE_MOTION:
                if (e.motion.which != SDL3.SDL_TOUCH_MOUSEID)
                    Emit(InputEventKind.PointerMove, MousePointer, MousePoint(e.motion.x, e.motion.y));
                return true;
            case SDL_EventType.SDL_EVENT_FINGER_DOWN:
            {
                var slot = fingers.Press((ulong)e.tfinger.fingerID);
                if (slot >= 0) Emit(InputEventKind.PointerDown, FirstFingerPointer + slot, FingerPoint(e.tfinger.x, e.tfinger.y));
                return true;
            }
            case SDL_EventType.SDL_EVENT_FINGER_MOTION:
            {
                var slot = fingers.Find((ulong)e.tfinger.fingerID);
                if (slot >= 0) Emit(InputEventKind.PointerMove, FirstFingerPointer + slot, FingerPoint(e.tfinger.x, e.tfinger.y));
                return true;
            }
            case SDL_EventType.SDL_EVENT_FINGER_UP:
            case SDL_EventType.SDL_EVENT_FINGER_CANCELED:
            {
                var slot = fingers.Release((ulong)e.tfinger.fingerID);
                var kind = (SDL_EventType)e.type == SDL_EventType.SDL_EVENT_FINGER_UP ? InputEventKind.PointerUp : InputEventKind.PointerCancel;
                if (slot >= 0) Emit(kind, FirstFingerPointer + slot, FingerPoint(e.tfinger.x, e.tfinger.y));
                return true;
            }
            case SDL_EventType.SDL_EVENT_KEY_DOWN:
            case SDL_EventType.SDL_EVENT_KEY_UP:
            {
                if (e.key.repeat) return true;
                var key = MapKey(e.key.key);
                if (key == Key.Tab)
                {
                    // the release goes with its press, whether Shift is still held or not
                    if (e.key.down) tabShifted = (e.key.mod & SDL_Keymod.SDL_KMOD_SHIFT) != 0;
                    key = tabShifted ? Key.BackTab : Key.Tab;
                }
                if (key.HasValue) EmitKey(e.key.down, key.Value);
                return true;
            }
            case SDL_EventType.SDL_EVENT_GAMEPAD_AXIS_MOTION:
            {
                var axis = (SDL_GamepadAxis)e.gaxis.axis;
                if (axis is not (SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTX or SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTY)) return true;
                var v = Math.Clamp(e.gaxis.value / 32767f, -1f, 1f);
                // SDL's y grows downwards; the engine's stick, like its pointer, up
                if (axis == SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTX) stickX = v; else stickY = -v;
                sink(new InputEvent(InputEventKind.Stick, 0, new Vector2(stickX, stickY), default));
                return true;
            }
            case SDL_EventType.SDL_EVENT_GAMEPAD_BUTTON_DOWN:
            case SDL_EventType.SDL_EVENT_GAMEPAD_BUTTON_UP:
            {
                var key = MapGamepadButton((SDL_GamepadButton)e.gbutton.button);
                if (key.HasValue) EmitKey(e.gbutton.down, key.Value);
                return true;
            }
            default:
                return false;
        }
    }

    /// <summary>Forgets held buttons and fingers (focus lost: their releases will not come).</summary>
    public void Reset()
    {
        mouseDown = false;
        tabShifted = false;
        stickX = stickY = 0;
        fingers.Clear();
    }

    public static Key? MapKey(SDL_Keycode key) => key switch
    {
        SDL_Keycode.SDLK_SPACE => Key.Space,
        SDL_Keycode.SDLK_ESCAPE => Key.Escape,
        SDL_Keycode.SDLK_AC_BACK => Key.Escape,
        SDL_Keycode.SDLK_RETURN => Key.Enter,
        SDL_Keycode.SDLK_KP_ENTER => Key.Enter,
        SDL_Keycode.SDLK_BACKSPACE => Key.Backspace,
        SDL_Keycode.SDLK_F3 => Key.F3,
        SDL_Keycode.SDLK_F11 => Key.F11,
        SDL_Keycode.SDLK_F12 => Key.F12,
        SDL_Keycode.SDLK_UP => Key.Up,
        SDL_Keycode.SDLK_DOWN => Key.Down,
        SDL_Keycode.SDLK_LEFT => Key.Left,
        SDL_Keycode.SDLK_RIGHT => Key.Right,
        SDL_Keycode.SDLK_TAB => Key.Tab,
        SDL_Keycode.SDLK_LSHIFT => Key.Shift,
        SDL_Keycode.SDLK_RSHIFT => Key.Shift,
        SDL_Keycode.SDLK_0 => Key.Digit0,
        SDL_Keycode.SDLK_KP_0 => Key.Digit0,
        SDL_Keycode.SDLK_1 => Key.Digit1,
        SDL_Keycode.SDLK_KP_1 => Key.Digit1,
        SDL_Keycode.SDLK_2 => Key.Digit2,
        SDL_Keycode.SDLK_KP_2 => Key.Digit2,
        SDL_Keycode.SDLK_3 => Key.Digit3,
        SDL_Keycode.SDLK_KP_3 => Key.Digit3,
        SDL_Keycode.SDLK_4 => Key.Digit4,
        SDL_Keycode.SDLK_KP_4 => Key.Digit4,
        SDL_Keycode.SDLK_5 => Key.Digit5,
        SDL_Keycode.SDLK_KP_5 => Key.Digit5,
        SDL_Keycode.SDLK_6 => Key.Digit6,
        SDL_Keycode.SDLK_KP_6 => Key.Digit6,
        SDL_Keycode.SDLK_7 => Key.Digit7,
        SDL_Keycode.SDLK_KP_7 => Key.Digit7,
        SDL_Keycode.SDLK_8 => Key.Digit8,
        SDL_Keycode.SDLK_KP_8 => Key.Digit8,
        SDL_Keycode.SDLK_9 => Key.Digit9,
        SDL_Keycode.SDLK_KP_9 => Key.Digit9,
        _ => null,
    };

    public static Key? MapGamepadButton(SDL_GamepadButton button) => button switch
    {
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH => Key.Space,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_EAST => Key.Escape,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_START => Key.Enter,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_UP => Key.Up,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_DOWN => Key.Down,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_LEFT => Key.Left,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_RIGHT => Key.Right,
        // the shoulders step the focus on and back, as Tab and Shift+Tab do
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_RIGHT_SHOULDER => Key.Tab,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_LEFT_SHOULDER => Key.BackTab,
        _ => null,
    };

    private Vector2 MousePoint(float x, float y) => layout.WindowToPicture(new Vector2(x * pixelDensity, y * pixelDensity));

    private Vector2 FingerPoint(float x, float y) => layout.WindowToPicture(new Vector2(x * layout.windowWidth, y * layout.windowHeight));

    private void Emit(InputEventKind kind, int pointer, Vector2 at) => sink(new InputEvent(kind, pointer, at, default));

    private void EmitKey(bool down, Key key) =>
        sink(new InputEvent(down ? InputEventKind.KeyDown : InputEventKind.KeyUp, 0, default, key));
}
