using System.Diagnostics;
using System.Globalization;
using SDL;
using SkiaSharp;
using static SDL.SDL3;

namespace Qy.Bare;

/// <summary>
/// A bare SDL3 + SkiaSharp program: a window the size the game opens, the game's font, and a
/// level's picture (a ring of numbered dots on sticks around a numbered centre, a queue below)
/// drawn on the CPU and copied to the window, 60 times a second. It writes one line when its
/// first picture is up. <c>--ring N --blank B --queue Q</c> set the picture (B of the ring's dots
/// without a number); <c>--time-frames N</c> times the loop's first N frames and writes one line
/// of their median and slowest. With <c>--frames N</c> it instead draws N frames as fast as it can and
/// prints the median time of one (drawing and copying to the window).
/// </summary>
internal static unsafe class Program
{
    public static int Main(string[] args)
    {
        var clock = Stopwatch.StartNew();
        string Arg(string name, string fallback) => Array.IndexOf(args, name) is var i and >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
        int Num(string name, int fallback) => int.Parse(Arg(name, fallback.ToString(CultureInfo.InvariantCulture)), CultureInfo.InvariantCulture);
        var font = Arg("--font", "Manrope-Bold.ttf");
        var ring = Num("--ring", 39);
        var queue = Num("--queue", 12);
        var frames = Num("--frames", 0);
        var blank = Num("--blank", 0);
        var timed = Num("--time-frames", 0);

        SDL_SetHint(SDL_HINT_FRAMEBUFFER_ACCELERATION, "0");
        if (!SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO | SDL_InitFlags.SDL_INIT_EVENTS))
        {
            Console.Error.WriteLine("bare: no display: " + SDL_GetError());
            return 2;
        }
        var (w, h) = WindowSize();
        var window = SDL_CreateWindow("bare", w, h, SDL_WindowFlags.SDL_WINDOW_RESIZABLE | SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY | SDL_WindowFlags.SDL_WINDOW_HIDDEN);
        if (window == null) { Console.Error.WriteLine("bare: no window: " + SDL_GetError()); return 2; }
        using var face = SKTypeface.FromFile(font) ?? throw new FileNotFoundException("no font", font);
        int pw, ph;
        SDL_GetWindowSizeInPixels(window, &pw, &ph);
        var info = new SKImageInfo(pw, ph, SKColorType.Bgra8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        using var pixels = surface.PeekPixels();
        var source = SDL_CreateSurfaceFrom(pw, ph, SDL_PixelFormat.SDL_PIXELFORMAT_XRGB8888, pixels.GetPixels(), pixels.RowBytes);
        SDL_SetSurfaceBlendMode(source, SDL_BlendMode.SDL_BLENDMODE_NONE);
        using var picture = new LevelPicture(face, ring, queue, blank);

        void Present()
        {
            surface.Flush();
            var target = SDL_GetWindowSurface(window);
            if (target == null) return;
            SDL_BlitSurface(source, null, target, null);
            SDL_UpdateWindowSurface(window);
        }

        var turned = 0f;
        picture.Draw(surface.Canvas, pw, ph, turned);
        SDL_ShowWindow(window);
        Present();
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bare: first frame presented at {clock.Elapsed.TotalMilliseconds:0.0} ms after Main"));

        SDL_Event e;
        var running = true;
        if (frames > 0)
        {
            var times = new double[frames];
            for (var f = 0; f < frames; f++)
            {
                var start = Stopwatch.GetTimestamp();
                while (SDL_PollEvent(&e)) { }
                turned += 0.01f;
                picture.Draw(surface.Canvas, pw, ph, turned);
                Present();
                times[f] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
            Array.Sort(times);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bare: median frame {times[frames / 2]:0.000} ms over {frames} frames"));
            running = false;
        }
        var next = SDL_GetTicksNS();
        const ulong frameNs = 1_000_000_000 / 60;
        // with --time-frames N, the first N frames of the loop are timed (events, drawing, showing) and one line says how long they took
        var took = new double[Math.Max(0, timed)];
        var taken = 0;
        while (running)
        {
            var frameStart = Stopwatch.GetTimestamp();
            while (SDL_PollEvent(&e)) if ((SDL_EventType)e.type is SDL_EventType.SDL_EVENT_QUIT or SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED) running = false;
            turned += 0.01f;
            picture.Draw(surface.Canvas, pw, ph, turned);
            Present();
            if (taken < took.Length)
            {
                took[taken++] = Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds;
                if (taken == took.Length)
                {
                    Array.Sort(took);
                    Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bare: {took.Length} frames took {took[took.Length / 2]:0.000} ms median, {took[^1]:0.000} ms at most"));
                }
            }
            next += frameNs;
            var now = SDL_GetTicksNS();
            if (next > now) SDL_DelayPrecise(next - now); else next = now;
        }
        SDL_DestroySurface(source);
        SDL_DestroyWindow(window);
        SDL_Quit();
        return 0;
    }

    // the game's rule: 540 × 960 at the display's scale, shrunk to fit nine tenths of the usable height
    private static (int w, int h) WindowSize()
    {
        var display = SDL_GetPrimaryDisplay();
        var scale = display != 0 ? SDL_GetDisplayContentScale(display) : 1f;
        if (!(scale > 0)) scale = 1f;
        double w = 540 * scale, h = 960 * scale;
        SDL_Rect usable;
        if (display != 0 && SDL_GetDisplayUsableBounds(display, &usable) && usable.h > 0 && h > usable.h * 0.9)
        {
            var fit = usable.h * 0.9 / h;
            w *= fit;
            h *= fit;
        }
        return ((int)Math.Round(w), (int)Math.Round(h));
    }
}

/// <summary>A level's picture drawn the plain way: paints and shaped numbers made once.</summary>
internal sealed class LevelPicture : IDisposable
{
    private readonly int ring, queue, blank;
    private readonly SKPaint ink = new() { IsAntialias = true, Color = SKColors.Black };
    private readonly SKPaint stick = new() { IsAntialias = true, Color = SKColors.Black, Style = SKPaintStyle.Stroke };
    private readonly SKPaint paper = new() { IsAntialias = true, Color = SKColors.White };
    private readonly SKFont font;
    private readonly SKTextBlob[] ringNumbers, queueNumbers;
    private readonly SKTextBlob centreNumber;

    /// <param name="blank">How many of the ring's dots carry no number (a level's blank dots).</param>
    public LevelPicture(SKTypeface face, int ring, int queue, int blank = 0)
    {
        this.ring = ring;
        this.queue = queue;
        this.blank = blank;
        font = new SKFont(face, 24) { Subpixel = true, Edging = SKFontEdging.Antialias };
        ringNumbers = [.. Enumerable.Range(1, ring).Select(i => SKTextBlob.Create(i.ToString(CultureInfo.InvariantCulture), font)!)];
        queueNumbers = [.. Enumerable.Range(1, queue).Select(i => SKTextBlob.Create(i.ToString(CultureInfo.InvariantCulture), font)!)];
        centreNumber = SKTextBlob.Create(ring.ToString(CultureInfo.InvariantCulture), font)!;
    }

    public void Draw(SKCanvas canvas, int width, int height, float turned)
    {
        canvas.Clear(SKColors.White);
        float cx = width / 2f, cy = height * 0.38f, radius = width * 0.3f, dot = width * 0.028f;
        stick.StrokeWidth = width * 0.004f;
        canvas.DrawCircle(cx, cy, width * 0.12f, ink);
        canvas.DrawText(centreNumber, cx - centreNumber.Bounds.MidX, cy - centreNumber.Bounds.MidY, paper);
        for (var i = 0; i < ring; i++)
        {
            var a = MathF.Tau * i / ring + turned;
            float x = cx + radius * MathF.Cos(a), y = cy + radius * MathF.Sin(a);
            canvas.DrawLine(cx, cy, x, y, stick);
            canvas.DrawCircle(x, y, dot, ink);
            if (i < blank) continue;
            var n = ringNumbers[i - blank];
            canvas.DrawText(n, x - n.Bounds.MidX, y - n.Bounds.MidY, paper);
        }
        for (var i = 0; i < queue; i++)
        {
            var y = height * 0.75f + i * dot * 2.6f;
            if (y - dot > height) break;
            canvas.DrawCircle(cx, y, dot, ink);
            var n = queueNumbers[queue - 1 - i];
            canvas.DrawText(n, cx - n.Bounds.MidX, y - n.Bounds.MidY, paper);
        }
    }

    public void Dispose()
    {
        foreach (var b in ringNumbers) b.Dispose();
        foreach (var b in queueNumbers) b.Dispose();
        centreNumber.Dispose();
        font.Dispose();
        ink.Dispose();
        stick.Dispose();
        paper.Dispose();
    }
}
