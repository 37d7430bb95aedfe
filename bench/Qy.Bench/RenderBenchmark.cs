/*
 * Opens a real window on a virtual display, runs two drawing loops on it and prints their times,
 * the memory used and the ratio. Run reads the options and brackets the work with SDL's start and
 * stop; Measure owns the window, presenter and fonts. Its local functions RendererFrame and
 * BareFrame share the presenter and layout, and both time the same span, from draining events to
 * presenting. The engine draws through a callback, so the surface has to be taken from the
 * presenter before the engine frame runs.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Qy.Desktop.Commands.Demo;
using Qy.Desktop.Host;
using Qy.Desktop.Host.Input;
using Qy.Desktop.Rendering;
using Qy.Desktop.Tests.Support;
using Qy.Engine;
using SDL;
using SkiaSharp;
using static SDL.SDL3;

namespace Qy.Bench;

/// <summary>
/// The desktop frame — read the events, run the engine frame that draws the busy demo, show it —
/// timed on the real window, with vsync and pacing off so the time is the work. A bare SkiaSharp
/// loop drawing the same circles, lines and numbers on the same surface runs in the same process,
/// in alternating rounds, as the yardstick.
/// </summary>
internal static unsafe class RenderBenchmark
{
    /// <summary>
    /// The dot counts go to the demo and to the bare loop alike, which keeps the two comparable.
    /// Rounds is also the smallest frame count accepted, so that a round has at least one frame of
    /// each kind.
    /// </summary>
    private const int RingDots = 30, QueueDots = 30, Rounds = 6, WarmUpFrames = 60;

    public static int Run(string[] args)
    {
        var software = args.Contains("--software");
        var frames = 600;
        // Without the option the index is -1 and 600 stands. The bounds test comes before args[i +
        // 1] is read, and a failed parse, which sets frames to 0, returns before that value is
        // used.
        var i = Array.IndexOf(args, "--frames");
        if (i >= 0 && (i + 1 >= args.Length || !int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out frames) || frames < Rounds))
        {
            Console.Error.WriteLine($"--frames needs a whole number of at least {Rounds}");
            return 64;
        }

        // Declared outside the try blocks, so the display outlives SDL and is disposed after
        // SdlRuntime.Stop.
        using var display = new XvfbDisplay();
        // SDL and Xlib read the C environment, which Environment.SetEnvironmentVariable does not change
        _ = setenv("DISPLAY", display.name, 1);
        try
        {
            SdlRuntime.Start(_ => { });
        }
        catch (DisplayUnavailableException ex)
        {
            Console.Error.WriteLine(ex.UserMessage);
            return 2;
        }
        try
        {
            return Measure(software, frames);
        }
        finally
        {
            // Measure has returned or thrown by now, so its window, presenter and fonts are
            // already disposed when SDL stops.
            SdlRuntime.Stop();
        }
    }

    private static int Measure(bool software, int frames)
    {
        using var window = GameWindow.Open(tryGl: !software, _ => { });
        window.Show(); // the game opens its window hidden and shows it once the drawing path is chosen
        // Only the GL path can give null; it is reported as an error and not replaced by the
        // raster path, since the figures would then be for another kind of drawing.
        IPresenter? presenter = software ? new RasterPresenter(window) : GlPresenter.TryCreate(window, vsync: false, Console.Error.WriteLine);
        if (presenter == null)
        {
            Console.Error.WriteLine("render: no GL here; measure the CPU drawing with --software");
            return 1;
        }
        // Declared after the window, so it is disposed before it; using variables go in reverse
        // order.
        using var _ = presenter;
        using var fonts = FontSet.Load();
        using var renderer = new PictureRenderer(fonts);
        using var bare = new BareSkiaLoop(fonts, RingDots, QueueDots);

        var engine = new GameEngine();
        RenderDemo.Register(engine, RingDots, QueueDots, withInterface: false);
        engine.scenes.LoadScene(RenderDemo.SceneName);
        var (w, h) = window.PixelSize;
        var layout = PictureLayout.ForWindow(w, h);
        engine.screen.width = layout.width;
        engine.screen.height = layout.height;
        // Set by RendererFrame before each engine frame and read by the drawer below, hence the
        // null-forgiving mark there.
        SKSurface? surface = null;
        long drawAllocated = 0;
        var measuring = false;
        // Runs inside engine.Frame, so the bytes counted here are also part of allocated: the
        // report gives them as a share, not as an addition.
        engine.drawer = e =>
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            renderer.Draw(surface!.Canvas, e, layout);
            if (measuring) drawAllocated += GC.GetAllocatedBytesForCurrentThread() - before;
        };

        var ours = new FrameTimes(frames);
        var baseline = new FrameTimes(frames);
        var turned = 0f;
        long allocated = 0;

        // A null argument marks a warm-up frame: the work is the same, but neither its time nor
        // its bytes are kept.
        void RendererFrame(FrameTimes? into)
        {
            var start = Stopwatch.GetTimestamp();
            DrainEvents();
            surface = presenter.BeginFrame(w, h);
            measuring = into != null;
            // Only the engine frame is counted for memory; events, BeginFrame and Present count
            // towards the time alone.
            var before = GC.GetAllocatedBytesForCurrentThread();
            engine.Frame(1 / 60.0);
            if (measuring) allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            presenter.Present();
            into?.Add(Stopwatch.GetElapsedTime(start).TotalSeconds);
        }

        void BareFrame(FrameTimes? into)
        {
            var start = Stopwatch.GetTimestamp();
            DrainEvents();
            var s = presenter.BeginFrame(w, h);
            // One frame's turn at 60 frames per second, in radians: a speed of 90 degrees per
            // second would add 1.5 degrees, about 0.026.
            turned += DemoRing.DegreesPerSecond * MathF.PI / 180f / 60f;
            // Save and Restore keep the translation to this frame; on a canvas used again the
            // offsets would otherwise add up.
            s.Canvas.Save();
            s.Canvas.Translate(layout.x, layout.y);
            bare.Draw(s.Canvas, layout.width, layout.height, turned);
            s.Canvas.Restore();
            presenter.Present();
            into?.Add(Stopwatch.GetElapsedTime(start).TotalSeconds);
        }

        // The loops take turns here too, so first-time costs of both are paid before the first
        // measured frame.
        for (var f = 0; f < WarmUpFrames; f++) { RendererFrame(null); BareFrame(null); }
        // alternate rounds, so a slow patch of the machine falls on both
        var perRound = frames / Rounds;
        // The division drops the remainder: 600 frames make 6 rounds of 100, and so do 605. The
        // report therefore uses ours.count and not the number asked for.
        for (var r = 0; r < Rounds; r++)
        {
            for (var f = 0; f < perRound; f++) RendererFrame(ours);
            for (var f = 0; f < perRound; f++) BareFrame(baseline);
        }

        var mode = presenter is GlPresenter ? $"gl, {window.glSamples}x MSAA" : "software";
        Console.WriteLine($"render: {ours.count} frames each, window {w}x{h}, picture {layout.width}x{layout.height}, {mode}, vsync and pacing off");
        Console.WriteLine($"  {RingDots} ring dots with sticks, {QueueDots} queued dots, a centre dot; a number on every dot");
        Console.WriteLine($"  qy renderer (events + engine frame + draw + present): {ours.Describe()}");
        Console.WriteLine($"    allocated per frame: {allocated / (double)ours.count:0.#} B in the engine frame, of which {drawAllocated / (double)ours.count:0.#} B in drawing");
        Console.WriteLine($"  bare SkiaSharp (events + draw + present):             {baseline.Describe()}");
        // Above 1 means the qy renderer is slower than the bare loop.
        Console.WriteLine($"  ratio qy / bare: median {ours.median / baseline.median:0.00}x, p99 {ours.p99 / baseline.p99:0.00}x");
        return 0;
    }

#pragma warning disable CA2101 // libc takes UTF-8, which LPUTF8Str gives
    [DllImport("libc", SetLastError = true)]
    private static extern int setenv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);
#pragma warning restore CA2101

    /// <summary>
    /// Throws the events away; both loops call it so that both pay for reading them, and the queue
    /// does not grow.
    /// </summary>
    private static void DrainEvents()
    {
        SDL_Event e;
        while (SDL_PollEvent(&e)) { }
    }
}
