using System.Runtime.InteropServices;
using System.Text;
using SDL;
using static SDL.SDL3;

namespace Qy.Desktop.Host;

/// <summary>
/// On X11, SDL names a window's instance after the executable, which is "dotnet" when the program
/// runs as <c>dotnet qy.dll</c>; desktops match a window to its launcher entry by that class, so
/// both halves are set to the program's own name before the window is first shown.
/// </summary>
internal static unsafe class X11WindowClass
{
    [StructLayout(LayoutKind.Sequential)]
    private struct XClassHint
    {
        public byte* resName;
        public byte* resClass;
    }

    private static nint setClassHint = -1;

    /// <returns>False when the window is not an X11 window (Wayland sets the app id from SDL's hint).</returns>
    public static bool Set(SDL_Window* window, string name)
    {
        var props = SDL_GetWindowProperties(window);
        var display = SDL_GetPointerProperty(props, SDL_PROP_WINDOW_X11_DISPLAY_POINTER, IntPtr.Zero);
        var xid = SDL_GetNumberProperty(props, SDL_PROP_WINDOW_X11_WINDOW_NUMBER, 0);
        if (display == IntPtr.Zero || xid == 0) return false;
        if (setClassHint == -1)
            setClassHint = NativeLibrary.TryLoad("libX11.so.6", out var lib) && NativeLibrary.TryGetExport(lib, "XSetClassHint", out var fn) ? fn : 0;
        if (setClassHint == 0) return false;
        var bytes = Encoding.UTF8.GetBytes(name + "\0");
        fixed (byte* p = bytes)
        {
            // Xlib copies the strings into the window's property at once
            var hint = new XClassHint { resName = p, resClass = p };
            ((delegate* unmanaged[Cdecl]<nint, nuint, XClassHint*, int>)setClassHint)(display, (nuint)xid, &hint);
        }
        return true;
    }
}
