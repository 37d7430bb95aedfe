using System.Runtime.InteropServices;
using Qy.Desktop.Rendering;
using SDL;
using static SDL.SDL3;

namespace Qy.Desktop.Host;

/// <summary>
/// The one window: portrait, resizable, 540 × 960 at the display's scale (smaller when the
/// display is), with a GL context when GL can be had. F11 switches it to borderless fullscreen.
/// </summary>
internal sealed unsafe class GameWindow : IDisposable
{
    public const int DefaultWidth = 540, DefaultHeight = 960, MinimumWidth = 180, MinimumHeight = 320;
    public const string Title = "qy";
    /// <summary>The window's class, which the desktop entry's StartupWMClass names.</summary>
    public const string ClassName = "qy";

    private GameWindow(SDL_Window* handle, SDL_GLContextState* gl, int samples, int stencil)
    {
        this.handle = handle;
        glContext = gl;
        glSamples = samples;
        glStencilBits = stencil;
    }

    public SDL_Window* handle { get; }
    /// <summary>Null when the window is drawn without GL.</summary>
    public SDL_GLContextState* glContext { get; }
    public int glSamples { get; }
    public int glStencilBits { get; }
    public bool hasGl => glContext != null;

    /// <param name="tryGl">False skips GL and opens a window for CPU drawing.</param>
    /// <exception cref="DisplayUnavailableException">No window of either kind could be opened.</exception>
    public static GameWindow Open(bool tryGl, Action<string> debug)
    {
        var (w, h) = DefaultSize();
        if (tryGl)
        {
            // MSAA 4× first; some drivers offer no multisampled visual, so then try without it
            var window = TryOpenGl(w, h, 4, debug) ?? TryOpenGl(w, h, 0, debug);
            if (window != null) return window;
        }
        var plain = SDL_CreateWindow(Title, w, h, SDL_WindowFlags.SDL_WINDOW_RESIZABLE | SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY | SDL_WindowFlags.SDL_WINDOW_HIDDEN);
        if (plain == null) throw new DisplayUnavailableException(SDL_GetError() ?? "no window");
        return Finish(new GameWindow(plain, null, 0, 0));
    }

    private static GameWindow? TryOpenGl(int w, int h, int samples, Action<string> debug)
    {
        SDL_GL_ResetAttributes();
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_DOUBLEBUFFER, 1);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_RED_SIZE, 8);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_GREEN_SIZE, 8);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_BLUE_SIZE, 8);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_STENCIL_SIZE, 8);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_MULTISAMPLEBUFFERS, samples > 0 ? 1 : 0);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_MULTISAMPLESAMPLES, samples);
        var flags = SDL_WindowFlags.SDL_WINDOW_OPENGL | SDL_WindowFlags.SDL_WINDOW_RESIZABLE | SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY | SDL_WindowFlags.SDL_WINDOW_HIDDEN;
        var window = SDL_CreateWindow(Title, w, h, flags);
        if (window == null)
        {
            debug($"no GL window with {samples}x MSAA: {SDL_GetError()}");
            return null;
        }
        var context = SDL_GL_CreateContext(window);
        if (context == null)
        {
            debug($"no GL context with {samples}x MSAA: {SDL_GetError()}");
            SDL_DestroyWindow(window);
            return null;
        }
        int gotSamples, gotStencil;
        SDL_GL_GetAttribute(SDL_GLAttr.SDL_GL_MULTISAMPLESAMPLES, &gotSamples);
        SDL_GL_GetAttribute(SDL_GLAttr.SDL_GL_STENCIL_SIZE, &gotStencil);
        return Finish(new GameWindow(window, context, gotSamples, gotStencil));
    }

    private static GameWindow Finish(GameWindow w)
    {
        SDL_SetWindowMinimumSize(w.handle, MinimumWidth, MinimumHeight);
        X11WindowClass.Set(w.handle, ClassName);
        return w;
    }

    private const uint GlRendererString = 0x1F01;

    /// <summary>Opened hidden so the drawing path is chosen first; shown before the first frame.</summary>
    public void Show() => SDL_ShowWindow(handle);

    /// <summary>GL's renderer string ("llvmpipe (LLVM 15.0.7, 256 bits)"), or null without a usable GL context.</summary>
    public string? GlRendererName()
    {
        if (!hasGl || !SDL_GL_MakeCurrent(handle, glContext)) return null;
        var glGetString = (delegate* unmanaged<uint, byte*>)(nint)SDL_GL_GetProcAddress("glGetString");
        if (glGetString == null) return null;
        var name = glGetString(GlRendererString);
        return name == null ? null : Marshal.PtrToStringUTF8((nint)name);
    }

    /// <summary>540 × 960 times the display's content scale, shrunk to fit the usable area.</summary>
    private static (int w, int h) DefaultSize()
    {
        var display = SDL_GetPrimaryDisplay();
        var scale = display != 0 ? SDL_GetDisplayContentScale(display) : 1f;
        if (!(scale > 0)) scale = 1f;
        double w = DefaultWidth * scale, h = DefaultHeight * scale;
        SDL_Rect usable;
        if (display != 0 && SDL_GetDisplayUsableBounds(display, &usable) && usable.h > 0 && h > usable.h * 0.9)
        {
            var fit = usable.h * 0.9 / h;
            w *= fit;
            h *= fit;
        }
        return ((int)Math.Max(MinimumWidth, Math.Round(w)), (int)Math.Max(MinimumHeight, Math.Round(h)));
    }

    /// <summary>The drawable size in pixels (larger than the window's size on a doubled display).</summary>
    public (int width, int height) PixelSize
    {
        get
        {
            int w, h;
            SDL_GetWindowSizeInPixels(handle, &w, &h);
            return (Math.Max(w, 1), Math.Max(h, 1));
        }
    }

    /// <summary>Pixels per window coordinate, the unit of mouse positions.</summary>
    public float PixelDensity
    {
        get { var d = SDL_GetWindowPixelDensity(handle); return d > 0 ? d : 1f; }
    }

    /// <summary>The refresh rate of the window's display in Hz, or 0 when it reports none.</summary>
    public float RefreshRate
    {
        get
        {
            var display = SDL_GetDisplayForWindow(handle);
            if (display == 0) return 0;
            var mode = SDL_GetCurrentDisplayMode(display);
            return mode != null ? mode->refresh_rate : 0;
        }
    }

    public float ContentScale
    {
        get
        {
            var display = SDL_GetDisplayForWindow(handle);
            var s = display != 0 ? SDL_GetDisplayContentScale(display) : 1f;
            return s > 0 ? s : 1f;
        }
    }

    public SDL_WindowID Id => SDL_GetWindowID(handle);

    public bool fullscreen => (SDL_GetWindowFlags(handle) & SDL_WindowFlags.SDL_WINDOW_FULLSCREEN) != 0;

    /// <summary>Borderless fullscreen on the window's display, or back to the window.</summary>
    public void ToggleFullscreen() => SDL_SetWindowFullscreen(handle, !fullscreen);

    /// <summary>Icon sizes handed to the window manager; it picks the one it shows.</summary>
    private static readonly int[] IconSizes = [256, 16, 32, 48, 64, 128];

    /// <summary>Gives the window the program's icon, drawn by <paramref name="painter"/>.</summary>
    public void SetIcon(IconPainter painter)
    {
        var surfaces = new List<nint>();
        var pixels = new List<GCHandle>();
        try
        {
            foreach (var size in IconSizes)
            {
                var rgba = painter.StraightRgba(size);
                var pin = GCHandle.Alloc(rgba, GCHandleType.Pinned);
                pixels.Add(pin);
                var surface = SDL_CreateSurfaceFrom(size, size, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888, pin.AddrOfPinnedObject(), size * 4);
                if (surface == null) return;
                surfaces.Add((nint)surface);
                if (surfaces.Count > 1) SDL_AddSurfaceAlternateImage((SDL_Surface*)surfaces[0], surface);
            }
            SDL_SetWindowIcon(handle, (SDL_Surface*)surfaces[0]);
        }
        finally
        {
            foreach (var s in surfaces) SDL_DestroySurface((SDL_Surface*)s);
            foreach (var p in pixels) p.Free();
        }
    }

    public void Dispose()
    {
        if (glContext != null) SDL_GL_DestroyContext(glContext);
        SDL_DestroyWindow(handle);
    }
}
