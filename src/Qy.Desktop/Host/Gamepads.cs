/*
 * Owns the open SDL gamepad handles by joystick id: Added opens, Removed closes, Dispose closes
 * the rest.
 */
using SDL;
using static SDL.SDL3;

namespace Qy.Desktop.Host;

/// <summary>Opens each gamepad as it is connected (SDL sends its buttons only for open ones).</summary>
internal sealed unsafe class Gamepads(Action<string> debug) : IDisposable
{
    /// <summary>
    /// Stored as IntPtr because C# forbids pointer types as generic arguments.
    /// </summary>
    private readonly Dictionary<SDL_JoystickID, IntPtr> open = new();

    public void Added(SDL_JoystickID id)
    {
        // SDL counts opens, so a second one would outlive the single close in Removed.
        if (open.ContainsKey(id)) return;
        var pad = SDL_OpenGamepad(id);
        if (pad == null) { debug($"gamepad {id} not opened: {SDL_GetError()}"); return; }
        open[id] = (IntPtr)pad;
        debug($"gamepad {id} connected");
    }

    public void Removed(SDL_JoystickID id)
    {
        // Ids that failed to open have no entry.
        if (!open.Remove(id, out var pad)) return;
        SDL_CloseGamepad((SDL_Gamepad*)pad);
        debug($"gamepad {id} disconnected");
    }

    public void Dispose()
    {
        foreach (var pad in open.Values) SDL_CloseGamepad((SDL_Gamepad*)pad);
        // Keeps a later Removed or Dispose from closing a handle twice.
        open.Clear();
    }
}
