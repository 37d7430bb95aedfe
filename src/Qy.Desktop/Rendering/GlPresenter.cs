using Qy.Desktop.Host;
using SDL;
using SkiaSharp;
using static SDL.SDL3;

namespace Qy.Desktop.Rendering;

/// <summary>
/// Draws with Skia's GL backend straight into the window's default framebuffer. The GL interface
/// comes from <see cref="GRGlInterface.Create()"/>, which finds the context SDL made current.
/// </summary>
internal sealed unsafe class GlPresenter : IPresenter
{
    private const uint GlRgba8 = 0x8058;

    private readonly GameWindow window;
    private readonly GRGlInterface glInterface;
    private readonly GRContext context;
    private GRBackendRenderTarget? target;
    private SKSurface? surface;
    private int width, height;

    private GlPresenter(GameWindow window, GRGlInterface glInterface, GRContext context, bool vsync)
    {
        this.vsync = vsync;
        this.window = window;
        this.glInterface = glInterface;
        this.context = context;
    }

    public string name => "gl";
    /// <summary>The swap was asked to wait for the display (whether it really does is measured later).</summary>
    public bool vsync { get; }

    /// <summary>Null when Skia cannot draw on this window's GL context; the reason goes to <paramref name="debug"/>.</summary>
    public static GlPresenter? TryCreate(GameWindow window, bool vsync, Action<string> debug)
    {
        if (!window.hasGl) return null;
        if (!SDL_GL_MakeCurrent(window.handle, window.glContext))
        {
            debug($"GL context not usable: {SDL_GetError()}");
            return null;
        }
        var swapSet = SDL_GL_SetSwapInterval(vsync ? 1 : 0);
        if (!swapSet) debug($"no swap interval: {SDL_GetError()}");
        var glInterface = GRGlInterface.Create();
        if (glInterface == null)
        {
            debug("Skia found no GL interface");
            return null;
        }
        var context = GRContext.CreateGl(glInterface);
        if (context == null)
        {
            debug("Skia could not make a GL context");
            glInterface.Dispose();
            return null;
        }
        return new GlPresenter(window, glInterface, context, vsync && swapSet);
    }

    public SKSurface BeginFrame(int pixelWidth, int pixelHeight)
    {
        if (surface == null || pixelWidth != width || pixelHeight != height)
        {
            surface?.Dispose();
            target?.Dispose();
            width = pixelWidth;
            height = pixelHeight;
            target = new GRBackendRenderTarget(width, height, window.glSamples, window.glStencilBits, new GRGlFramebufferInfo(0, GlRgba8));
            surface = SKSurface.Create(context, target, GRSurfaceOrigin.BottomLeft, SKColorType.Rgba8888)
                ?? throw new InvalidOperationException($"Skia could not draw into a {width}x{height} GL framebuffer");
        }
        return surface;
    }

    public void Present()
    {
        context.Flush();
        SDL_GL_SwapWindow(window.handle);
    }

    public void Dispose()
    {
        surface?.Dispose();
        target?.Dispose();
        context.AbandonContext(false);
        context.Dispose();
        glInterface.Dispose();
    }
}
