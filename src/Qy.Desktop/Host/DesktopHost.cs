using System.Globalization;
using Qy.Desktop.CommandLine;
using Qy.Desktop.Input;
using Qy.Desktop.Rendering;
using Qy.Engine;
using SDL;
using SkiaSharp;
using static SDL.SDL3;

namespace Qy.Desktop.Host;

/// <summary>
/// The program around the engine: the window, its events, the frame clock and the drawing.
/// Each turn of the loop reads every waiting event, runs one engine frame (which draws), shows it
/// and waits for the next one.
/// </summary>
internal sealed unsafe class DesktopHost : IDisposable
{
    /// <summary>How long to sleep between looks at the event queue while minimised.</summary>
    private const int MinimisedWaitMs = 250;

    private readonly HostOptions options;
    private readonly DesktopPaths paths;
    private readonly Action<string> debug;
    private readonly GameWindow window;
    private readonly IPresenter presenter;
    private readonly FontSet fonts;
    private readonly PictureRenderer renderer;
    private readonly SdlInputTranslator input;
    private readonly Gamepads gamepads;
    private readonly FramePacer pacer;
    private PictureLayout layout;
    private SKSurface? surface;
    private bool minimised, screenshotRequested, quitNotified;
    private readonly ShutdownSignals signals = new();
    private int framesCounted;
    private double secondsCounted;

    private DesktopHost(HostOptions options, DesktopPaths paths, Action<string> debug, GameWindow window, IPresenter presenter)
    {
        this.options = options;
        this.paths = paths;
        this.debug = debug;
        this.window = window;
        this.presenter = presenter;
        fonts = FontSet.Load();
        renderer = new PictureRenderer(fonts);
        engine = new GameEngine();
        engine.drawer = DrawPicture;
        input = new SdlInputTranslator(Enqueue);
        gamepads = new Gamepads(debug);
        pacer = new FramePacer(options.fps, vsyncRequested: presenter is GlPresenter { vsync: true });
        UpdateLayout();
    }

    public GameEngine engine { get; }
    public bool running { get; private set; } = true;

    /// <exception cref="DisplayUnavailableException">No window could be opened.</exception>
    public static DesktopHost Open(HostOptions options, DesktopPaths paths)
    {
        Action<string> debug = options.debug ? static line => Console.Error.WriteLine("qy: " + line) : static _ => { };
        SdlRuntime.Start(debug);
        try
        {
            var (window, presenter) = OpenWindow(options, debug);
            debug($"drawing with {presenter.name}" + (window.hasGl ? $", {window.glSamples}x MSAA" : ""));
            return new DesktopHost(options, paths, debug, window, presenter);
        }
        catch
        {
            SdlRuntime.Stop();
            throw;
        }
    }

    private static (GameWindow, IPresenter) OpenWindow(HostOptions options, Action<string> debug)
    {
        if (!options.software)
        {
            var glWindow = GameWindow.Open(tryGl: true, debug);
            var gl = GlPresenter.TryCreate(glWindow, vsync: true, debug);
            if (gl != null) return (glWindow, gl);
            glWindow.Dispose();
            debug("GL not available, drawing in software");
        }
        var window = GameWindow.Open(tryGl: false, debug);
        return (window, new RasterPresenter(window));
    }

    // --- events --------------------------------------------------------------------------

    /// <summary>Reads every event waiting in SDL's queue, in order. While minimised, waits for one.</summary>
    public void PollEvents()
    {
        // a terminal's Ctrl+C or a SIGTERM closes the game as the window's close button does
        if (signals.quitRequested) Quit();
        SDL_Event e;
        if (minimised && running)
        {
            if (!SDL_WaitEventTimeout(&e, MinimisedWaitMs)) return;
            Handle(e);
        }
        while (running && SDL_PollEvent(&e)) Handle(e);
    }

    private void Handle(in SDL_Event e)
    {
        if (input.Translate(e))
        {
            if ((SDL_EventType)e.type == SDL_EventType.SDL_EVENT_KEY_DOWN && !e.key.repeat) HostKey(e.key.key);
            return;
        }
        switch ((SDL_EventType)e.type)
        {
            case SDL_EventType.SDL_EVENT_QUIT:
            case SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED:
                Quit();
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_GAINED:
                engine.NotifyFocus(true);
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST:
                // held buttons and fingers will not be released to us any more
                input.Reset();
                engine.input.ReleaseAll();
                engine.NotifyFocus(false);
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_MINIMIZED:
                if (minimised) break;
                minimised = true;
                debug("minimised: frames stop");
                engine.NotifyPause(true);
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_RESTORED:
            case SDL_EventType.SDL_EVENT_WINDOW_MAXIMIZED:
            case SDL_EventType.SDL_EVENT_WINDOW_SHOWN:
                if (!minimised) break;
                minimised = false;
                debug("restored: frames go on");
                pacer.Reset();
                engine.NotifyPause(false);
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_DISPLAY_CHANGED:
                pacer.displayHz = window.RefreshRate;
                engine.screen.refreshRate = (float)pacer.targetHz;
                break;
            case SDL_EventType.SDL_EVENT_GAMEPAD_ADDED:
                gamepads.Added(e.gdevice.which);
                break;
            case SDL_EventType.SDL_EVENT_GAMEPAD_REMOVED:
                gamepads.Removed(e.gdevice.which);
                break;
        }
    }

    private void HostKey(SDL_Keycode key)
    {
        if (key == SDL_Keycode.SDLK_F11) window.ToggleFullscreen();
        else if (key == SDL_Keycode.SDLK_F12) screenshotRequested = true;
    }

    private void Enqueue(InputEvent e)
    {
        engine.input.Enqueue(e);
        if (!options.debug) return;
        var what = e.kind is InputEventKind.KeyDown or InputEventKind.KeyUp
            ? $"{e.kind} {e.key}"
            : string.Create(CultureInfo.InvariantCulture, $"{e.kind} pointer {e.pointerId} at ({e.position.X:0.#}, {e.position.Y:0.#})");
        debug($"input {what} for frame {engine.time.frameCount + 1}");
    }

    private void Quit()
    {
        if (!quitNotified)
        {
            quitNotified = true;
            engine.NotifyQuit();
        }
        running = false;
    }

    // --- frames --------------------------------------------------------------------------

    /// <summary>Runs one engine frame of the real time since the last one, and shows it.</summary>
    public void Frame()
    {
        if (!running || minimised) return;
        var dt = pacer.BeginFrame();
        if (options.debug) CountFrame(dt);
        UpdateLayout();
        surface = presenter.BeginFrame(layout.windowWidth, layout.windowHeight);
        engine.Frame(dt);
        if (screenshotRequested)
        {
            screenshotRequested = false;
            SaveScreenshot();
        }
        presenter.Present();
        surface = null;
        if (engine.quitRequested) Quit();
    }

    /// <summary>Waits until the next frame is due (not at all where the display sets the pace).</summary>
    public void WaitForNextFrame()
    {
        if (running && !minimised) pacer.EndFrame();
    }

    // Every few seconds in debug mode: the frame rate the pacing achieved.
    private void CountFrame(double dt)
    {
        framesCounted++;
        secondsCounted += dt;
        if (secondsCounted < 5) return;
        debug(string.Create(CultureInfo.InvariantCulture,
            $"{framesCounted} frames in {secondsCounted:0.0} s ({framesCounted / secondsCounted:0.0} per second, aiming at {pacer.targetHz:0.#}{(pacer.pacedByDisplay ? ", paced by the display" : "")})"));
        framesCounted = 0;
        secondsCounted = 0;
    }

    private void DrawPicture(GameEngine e)
    {
        if (surface != null) renderer.Draw(surface.Canvas, e, layout);
    }

    private void UpdateLayout()
    {
        var (w, h) = window.PixelSize;
        if (w != layout.windowWidth || h != layout.windowHeight || layout.width == 0)
        {
            layout = PictureLayout.ForWindow(w, h);
            debug($"picture {layout.width}x{layout.height} at ({layout.x}, {layout.y}) in {w}x{h}");
            pacer.displayHz = window.RefreshRate;
            engine.screen.refreshRate = (float)pacer.targetHz;
            engine.screen.dpi = 96f * window.ContentScale;
        }
        input.layout = layout;
        input.pixelDensity = window.PixelDensity;
        engine.screen.width = layout.width;
        engine.screen.height = layout.height;
    }

    private void SaveScreenshot()
    {
        if (surface == null) return;
        surface.Canvas.Flush();
        try
        {
            var path = ScreenshotWriter.Save(surface, layout, paths.screenshotsDir, DateTime.Now);
            Console.Out.WriteLine("screenshot: " + path);
            Console.Out.Flush();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // a full disk or a read-only folder costs the picture, not the game
            Console.Error.WriteLine("qy: screenshot not saved: " + ex.Message);
        }
    }

    /// <summary>Closes the program as the window's close button does.</summary>
    public void Close() => Quit();

    /// <summary>Asks the desktop to bring the window to the front (some only mark it as wanting attention).</summary>
    public void RaiseWindow() => SDL_RaiseWindow(window.handle);

    public void Dispose()
    {
        if (!quitNotified) Quit();
        signals.Dispose();
        gamepads.Dispose();
        renderer.Dispose();
        fonts.Dispose();
        presenter.Dispose();
        window.Dispose();
        SdlRuntime.Stop();
    }
}
