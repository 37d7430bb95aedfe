using System.Globalization;
using System.Diagnostics;
using Qy.Desktop.Host.Input;
using Qy.Desktop.Platform;
using Qy.Desktop.Rendering;
using Qy.Engine;
using SDL;
using SkiaSharp;
using static SDL.SDL3;

namespace Qy.Desktop.Host;

/// <summary>
/// The program around the engine: the window, its events, the step clock and the drawing.
/// Each turn of the loop reads every waiting event, runs the simulation's fixed steps that are
/// due (the last one draws), shows the picture and waits for the next frame, looking at the event
/// queue at every step boundary meanwhile. The step clock is SDL's own, the clock its events are
/// stamped with, so that every event reaches the step it happened in.
/// </summary>
internal sealed unsafe class DesktopHost : IDisposable, Qy.Game.IScreenCapture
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
    private readonly FixedStepClock clock;
    private readonly AttemptWatch? attempts;
    private readonly FrameAllocations? allocations;
    private readonly BenchLevel? benchLevel;
    private readonly AttemptEndFrames? endFrames;
    private PictureLayout layout;
    private SKSurface? surface, canvasOf;
    private SKCanvas? canvas;
    private bool minimised, screenshotRequested, quitNotified, levelShown, levelAsked;
    // the first level's first frames, timed under --debug: none should take longer than two frames' time
    private const int FirstLevelFramesTimed = 120;
    private int firstLevelFramesLeft = FirstLevelFramesTimed;
    private double firstLevelSlowestMs;
    private long firstLevelSlowestStep;
    // when the screenshot's notice goes away, on SDL's clock
    private long noticeUntil;
    private static readonly long NoticeShownNs = 2_500_000_000;
    private readonly ShutdownSignals signals = new();
    // the SDL timestamp of the event being translated
    private long eventTimestamp;
    private long countFrom, framesCounted, stepsCounted;

    private DesktopHost(HostOptions options, DesktopPaths paths, Action<string> debug, GameWindow window, IPresenter presenter)
    {
        this.options = options;
        this.paths = paths;
        this.debug = debug;
        this.window = window;
        this.presenter = presenter;
        fonts = FontSet.TakeLoaded();
        StartupTimes.Mark("font");
        renderer = new PictureRenderer(fonts);
        engine = new GameEngine(options.shiftedClock);
        engine.drawer = DrawPicture;
        input = new SdlInputTranslator(Enqueue);
        gamepads = new Gamepads(debug);
        var now = Now();
        pacer = new FramePacer(options.fps, options.displayHz, vsyncRequested: presenter is GlPresenter { vsync: true }, now);
        clock = new FixedStepClock(engine, now);
        if (options.debug) clock.delivered = LogInput;
        countFrom = now;
        if (options.debug || options.replay != null)
            attempts = new AttemptWatch(debug, options.replay != null ? ReadReplay(options.replay) : null);
        if (options.debug) allocations = new FrameAllocations(debug);
        if (options.debug && attempts != null)
        {
            endFrames = new AttemptEndFrames(debug);
            attempts.decided = endFrames.Decided;
        }
        if (options.debug && options.benchLevel is { } level) benchLevel = new BenchLevel(level, debug);
        UpdateLayout();
        StartupTimes.Mark("renderer, input, pacing");
    }

    public GameEngine engine { get; }
    public bool running { get; private set; } = true;

    /// <exception cref="DisplayUnavailableException">No window could be opened.</exception>
    public static DesktopHost Open(HostOptions options, DesktopPaths paths)
    {
        Action<string> debug = options.debug ? static line => Console.Error.WriteLine("qy: " + line) : static _ => { };
        SdlRuntime.Start(debug);
        StartupTimes.Mark("SDL video and events");
        try
        {
            var (window, presenter) = OpenWindow(options, paths, debug);
            StartupTimes.Mark("window and drawing path");
            return new DesktopHost(options, paths, debug, window, presenter);
        }
        catch
        {
            SdlRuntime.Stop();
            throw;
        }
    }

    /// <summary>
    /// Opens the window hidden with the cheaper presenter: GL, unless the user asked for the CPU
    /// or GL's renderer is a software rasteriser (then Skia's CPU path draws the same for less).
    /// The renderer's name is remembered, so the GL window a software rasteriser would waste is
    /// opened once per display and driver, not at every start.
    /// </summary>
    private static (GameWindow, IPresenter) OpenWindow(HostOptions options, DesktopPaths paths, Action<string> debug)
    {
        string why;
        var cache = RendererProbeCache.InDataFolder(paths.dataDir, SDL_GetCurrentVideoDriver());
        if (options.renderer == DrawingPath.Cpu) why = "asked for";
        else if (options.renderer == null && cache.Read() is { } remembered && RendererChoice.ForRenderer(remembered) == DrawingPath.Cpu)
            why = $"GL renderer '{remembered}', remembered for this display and driver, is a software rasteriser";
        else
        {
            // the GL window is the probe's real cost when the CPU path wins, so it is counted too
            var started = Stopwatch.GetTimestamp();
            var glWindow = GameWindow.Open(tryGl: true, debug);
            var opened = Stopwatch.GetTimestamp();
            var name = glWindow.GlRendererName();
            var cost = $"GL window {Stopwatch.GetElapsedTime(started, opened).TotalMilliseconds:0.0} ms, probe {Stopwatch.GetElapsedTime(opened).TotalMilliseconds:0.0} ms";
            var probed = name == null ? "no GL renderer name" : $"GL renderer '{name}'";
            if (name != null && !cache.Write(name)) debug("the GL renderer's name could not be remembered");
            var path = options.renderer ?? (name != null ? RendererChoice.ForRenderer(name) : DrawingPath.Gl);
            if (path == DrawingPath.Gl)
            {
                var gl = GlPresenter.TryCreate(glWindow, vsync: true, debug);
                if (gl != null)
                {
                    var how = options.renderer == DrawingPath.Gl ? "asked for" : "a GPU";
                    debug($"drawing with gl, {glWindow.glSamples}x MSAA ({how}; {probed}; {cost})");
                    return (glWindow, gl);
                }
                why = "GL not available";
            }
            else why = $"{probed} is a software rasteriser";
            why += "; " + cost;
            glWindow.Dispose();
        }
        var plainFrom = Stopwatch.GetTimestamp();
        var window = GameWindow.Open(tryGl: false, debug);
        debug($"drawing with cpu ({why}; CPU window {Stopwatch.GetElapsedTime(plainFrom).TotalMilliseconds:0.0} ms)");
        return (window, new RasterPresenter(window));
    }

    /// <summary>
    /// Called once the engine is filled, just before the loop: the steps start now, the first one
    /// due at once (its span is the one that ended as the boot finished), so the first picture is
    /// not held back a step's time.
    /// </summary>
    public void StartSteps()
    {
        var now = Now();
        clock.Restart(now - NanosecondsPerSecond / FixedStepClock.StepsPerSecond - 1);
        pacer.Reset(now);
    }

    private const long NanosecondsPerSecond = 1_000_000_000;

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
        eventTimestamp = (long)e.common.timestamp;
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
                endFrames?.Paused();
                engine.NotifyPause(true);
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_RESTORED:
            case SDL_EventType.SDL_EVENT_WINDOW_MAXIMIZED:
            case SDL_EventType.SDL_EVENT_WINDOW_SHOWN:
                if (!minimised) break;
                minimised = false;
                debug("restored: frames go on");
                pacer.Reset(Now());
                // the time spent minimised is not played
                clock.Restart(Now());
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

    private void Enqueue(InputEvent e) => clock.Add(e, eventTimestamp);

    // Noted as the event reaches the engine, so the step it is named for is the one that sees it;
    // written after the steps, so that noting it makes nothing inside a step.
    private readonly (InputEvent e, long timestamp, long step)[] inputsSeen = new (InputEvent, long, long)[64];
    private int inputsSeenCount, inputsNotNoted;

    private void LogInput(InputEvent e, long timestamp)
    {
        // the mouse wandering with no button held only hovers; noting each of its moves would drown the rest
        if (e.kind == InputEventKind.PointerMove && e.pointerId == SdlInputTranslator.MousePointer && !input.mouseHeld) return;
        if (inputsSeenCount == inputsSeen.Length) { inputsNotNoted++; return; }
        inputsSeen[inputsSeenCount++] = (e, timestamp, engine.time.frameCount + 1);
    }

    private void WriteInputsSeen()
    {
        for (var i = 0; i < inputsSeenCount; i++)
        {
            var (e, timestamp, step) = inputsSeen[i];
            var what = e.kind is InputEventKind.KeyDown or InputEventKind.KeyUp
                ? $"{e.kind} {e.key}"
                : string.Create(CultureInfo.InvariantCulture, $"{e.kind} pointer {e.pointerId} at ({e.position.X:0.#}, {e.position.Y:0.#})");
            debug($"input {what}, stamped {timestamp} ns, for step {step}");
        }
        if (inputsNotNoted > 0) debug($"{inputsNotNoted} more inputs reached the engine");
        inputsSeenCount = 0;
        inputsNotNoted = 0;
    }

    private static long Now() => (long)SDL_GetTicksNS();

    // A log that cannot be read is said once; the game then runs without it.
    private static List<(double seconds, bool down)>? ReadReplay(string path)
    {
        try
        {
            return AttemptWatch.ReadLog(File.ReadAllText(path));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException)
        {
            Console.Error.WriteLine($"qy: --replay {path}: {ex.Message}");
            return null;
        }
    }

    private void Quit()
    {
        if (!quitNotified)
        {
            quitNotified = true;
            engine.NotifyQuit();
            allocations?.WriteDebugLines(engine);
        }
        running = false;
    }

    // --- frames --------------------------------------------------------------------------

    /// <summary>
    /// Runs the steps that are due (at most six; after a longer stall the rest is dropped) and
    /// shows the picture of the last one. The picture is the latest step as it is, redrawn only
    /// when a step ran: between steps nothing has changed, so a redraw would only cost power, and
    /// nothing is guessed ahead (no interpolation, so no added latency).
    /// </summary>
    public void Frame()
    {
        if (!running || minimised) return;
        var now = Now();
        var due = clock.DueSteps(now);
        if (due > 0)
        {
            if (renderer.notice != null && now >= noticeUntil) renderer.notice = null;
            UpdateLayout();
            for (var i = 0; i < due; i++)
            {
                if (i == due - 1) surface = presenter.BeginFrame(layout.windowWidth, layout.windowHeight);
                allocations?.BeforeStep();
                clock.Step(now);
                allocations?.AfterStep(engine);
                if (inputsSeenCount > 0) WriteInputsSeen();
                attempts?.AfterStep(engine, clock, window, layout);
                benchLevel?.AfterStep(engine);
                // the asked-for step is photographed even when a later step of this frame is the one shown
                if (options.screenshotAtStep == engine.time.frameCount)
                {
                    surface = presenter.BeginFrame(layout.windowWidth, layout.windowHeight);
                    SaveScreenshot();
                }
            }
            if (screenshotRequested)
            {
                screenshotRequested = false;
                SaveScreenshot();
            }
            if (captureWaiting != null) AnswerCapture();
            // the window appears with its first picture, never black or empty before it
            if (engine.screen.framesPresented == 0) window.Show();
            var swapFrom = Now();
            presenter.Present();
            var shown = Now();
            pacer.Presented(shown - swapFrom);
            endFrames?.Presented(shown, engine.time.frameCount, pacer.targetHz);
            surface = null;
            engine.screen.framesPresented++;
            if (engine.screen.framesPresented == 1)
            {
                StartupTimes.Mark("first frame presented");
                AfterFirstFrame();
            }
            // the menu's own wait before it starts the first level is the game's rule; the time from its asking is the level's load
            if (!levelAsked && engine.scenes.loading && engine.scenes.activeScene?.name == Qy.Game.Scenes.SceneBuilders.Menu)
            {
                levelAsked = true;
                StartupTimes.Mark("the menu asks for the first level");
            }
            if (!levelShown && engine.scenes.activeScene?.name == Qy.Game.Scenes.SceneBuilders.Game)
            {
                levelShown = true;
                StartupTimes.Mark("first level frame presented");
            }
            benchLevel?.FrameTook((Now() - now) / 1e6);
            if (options.debug) CountFrame(due, now);
            if (options.debug && levelShown && firstLevelFramesLeft > 0) TimeFirstLevelFrame(now);
        }
        var dropped = clock.stepsDropped;
        clock.DropBehind(now);
        if (clock.stepsDropped != dropped) debug($"stalled: {clock.stepsDropped - dropped} steps dropped");
        if (engine.quitRequested) Quit();
    }

    /// <summary>
    /// Waits until the next frame is due, or where the display sets the pace, until the next step
    /// is (the swap then waits for the display). Meanwhile it looks at SDL's queue at every step
    /// boundary: SDL stamps X11 input when it pumps it, so that is what keeps each event's
    /// timestamp within its step. (A swap that waits for the display cannot be looked out of; it
    /// waits one refresh at most.)
    /// </summary>
    public void WaitForNextFrame()
    {
        if (!running || minimised) return;
        var now = Now();
        var due = pacer.NextFrameDue(now) ?? clock.nextStepDue;
        while (running && !minimised && now < due)
        {
            var wake = Math.Min(due, clock.NextBoundaryAfter(now));
            SDL_DelayPrecise((ulong)(wake - now));
            PollEvents();
            now = Now();
        }
    }

    private void TimeFirstLevelFrame(long frameStart)
    {
        var ms = (Now() - frameStart) / 1e6;
        if (ms > firstLevelSlowestMs)
        {
            firstLevelSlowestMs = ms;
            firstLevelSlowestStep = engine.time.frameCount;
        }
        if (--firstLevelFramesLeft == 0)
            debug(string.Create(CultureInfo.InvariantCulture,
                $"start-up: the first level's first {FirstLevelFramesTimed} frames took {firstLevelSlowestMs:0.0} ms at most (step {firstLevelSlowestStep}; two frames are {2000 / pacer.targetHz:0.0} ms)"));
    }

    // Every few seconds in debug mode: the pictures shown and the steps run.
    private void CountFrame(int steps, long now)
    {
        framesCounted++;
        stepsCounted += steps;
        var seconds = (now - countFrom) / 1e9;
        if (seconds < 5) return;
        debug(string.Create(CultureInfo.InvariantCulture,
            $"{framesCounted} frames and {stepsCounted} steps in {seconds:0.00} s ({framesCounted / seconds:0.00} frames and {stepsCounted / seconds:0.00} steps per second, {clock.stepsDropped} steps dropped so far, frames aiming at {pacer.targetHz:0.##} Hz{(pacer.pacedByDisplay ? ", paced by the display" : "")})"));
        framesCounted = 0;
        stepsCounted = 0;
        countFrom = now;
    }

    private void DrawPicture(GameEngine e)
    {
        if (surface != null) renderer.Draw(CanvasOf(surface), e, layout);
    }

    // SkiaSharp finds a surface's canvas in a table guarded by one lock for the whole process,
    // whose first wait allocates; a surface keeps its canvas, so it is looked up once per surface.
    private SKCanvas CanvasOf(SKSurface s)
    {
        if (!ReferenceEquals(s, canvasOf))
        {
            canvas = s.Canvas;
            canvasOf = s;
        }
        return canvas!;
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

    /// <summary>
    /// Saves the picture of this step without what is for the screen only (the frame-rate overlay,
    /// an earlier notice), then draws the step again as shown, with a notice naming the file.
    /// </summary>
    private void SaveScreenshot()
    {
        if (surface == null) return;
        renderer.Draw(CanvasOf(surface), engine, layout, screenOnly: false);
        CanvasOf(surface).Flush();
        try
        {
            var path = ScreenshotWriter.Save(surface, layout, paths.screenshotsDir, DateTime.Now);
            Console.Out.WriteLine("screenshot: " + path);
            Console.Out.Flush();
            debug($"screenshot of step {engine.time.frameCount}");
            renderer.notice = ScreenshotSavedNotice(Path.GetFileName(path));
            debug("notice: " + renderer.notice);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // a full disk or a read-only folder costs the picture, not the game
            Console.Error.WriteLine("qy: screenshot not saved: " + ex.Message);
            renderer.notice = ScreenshotNotSavedNotice;
        }
        noticeUntil = Now() + NoticeShownNs;
        renderer.Draw(CanvasOf(surface), engine, layout);
    }

    // the game's share waits for the picture of the next frame drawn
    private Action<byte[]?>? captureWaiting;

    public void Capture(Action<byte[]?> taken) => captureWaiting += taken;

    /// <summary>The frame just drawn, without what is for the screen only, as PNG bytes for whoever asked.</summary>
    private void AnswerCapture()
    {
        var taken = captureWaiting!;
        captureWaiting = null;
        byte[]? png = null;
        if (surface != null)
        {
            renderer.Draw(CanvasOf(surface), engine, layout, screenOnly: false);
            CanvasOf(surface).Flush();
            try
            {
                png = ScreenshotWriter.Encode(surface, layout);
            }
            catch (IOException ex)
            {
                Console.Error.WriteLine("qy: the picture for the share could not be taken: " + ex.Message);
            }
            renderer.Draw(CanvasOf(surface), engine, layout);
        }
        taken(png);
    }

    public static string ScreenshotSavedNotice(string fileName) => "Screenshot saved: " + fileName;
    public const string ScreenshotNotSavedNotice = "Screenshot not saved (see the terminal)";

    private readonly List<Action> laterWork = [];

    /// <summary>Work that the first picture should not wait for, done right after it is shown, in the order asked.</summary>
    public void OnceTheFirstFrameIsUp(Action work) => laterWork.Add(work);

    private void AfterFirstFrame()
    {
        SetIcon();
        SdlRuntime.StartGamepads(debug);
        StartupTimes.Mark("icon and gamepads");
        foreach (var work in laterWork) work();
        laterWork.Clear();
        StartupTimes.Mark("the work that waited for the first frame");
    }

    // Drawing the icon costs a few milliseconds the start should not wait for.
    private void SetIcon()
    {
        using var painter = new IconPainter();
        window.SetIcon(painter);
        debug("window icon set");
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
