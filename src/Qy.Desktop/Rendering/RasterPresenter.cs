using Qy.Desktop.Host;
using SDL;
using SkiaSharp;
using static SDL.SDL3;

namespace Qy.Desktop.Rendering;

/// <summary>
/// Draws on the CPU into a Skia bitmap and copies it to the window's surface: slower than GL,
/// but it works wherever SDL can open a window at all.
/// </summary>
internal sealed unsafe class RasterPresenter(GameWindow window) : IPresenter
{
    private SKSurface? surface;
    private SDL_Surface* source;
    private int width, height;

    public string name => "cpu";

    public SKSurface BeginFrame(int pixelWidth, int pixelHeight)
    {
        if (surface == null || pixelWidth != width || pixelHeight != height)
        {
            Release();
            width = pixelWidth;
            height = pixelHeight;
            // Skia's BGRA in memory is SDL's XRGB8888 on a little-endian machine; the alpha byte is ignored
            var info = new SKImageInfo(width, height, SKColorType.Bgra8888, SKAlphaType.Premul);
            surface = SKSurface.Create(info) ?? throw new InvalidOperationException($"no {width}x{height} drawing surface");
            using var pixels = surface.PeekPixels();
            source = SDL_CreateSurfaceFrom(width, height, SDL_PixelFormat.SDL_PIXELFORMAT_XRGB8888, pixels.GetPixels(), pixels.RowBytes);
            if (source == null) throw new InvalidOperationException($"SDL could not wrap the frame: {SDL_GetError()}");
            SDL_SetSurfaceBlendMode(source, SDL_BlendMode.SDL_BLENDMODE_NONE);
        }
        return surface;
    }

    public void Present()
    {
        surface!.Flush();
        var target = SDL_GetWindowSurface(window.handle);
        if (target == null) return; // minimised or being resized: the next frame tries again
        SDL_BlitSurface(source, null, target, null);
        SDL_UpdateWindowSurface(window.handle);
    }

    private void Release()
    {
        if (source != null) SDL_DestroySurface(source);
        source = null;
        surface?.Dispose();
        surface = null;
    }

    public void Dispose() => Release();
}
