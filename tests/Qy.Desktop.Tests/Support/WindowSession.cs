namespace Qy.Desktop.Tests.Support;

/// <summary>
/// The program in its window on the test display, with debug output on and its own data folder:
/// found by its title, driven with real X clicks and keys, screenshots read back from disk.
/// </summary>
public sealed class WindowSession : IDisposable
{
    public static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(30), StepTimeout = TimeSpan.FromSeconds(15);

    private readonly TempFolder data = new();
    private readonly XDoTool x;

    private WindowSession(XvfbDisplay display, IEnumerable<string> args, string? dataDir = null, IReadOnlyDictionary<string, string?>? environment = null, string[]? launcher = null)
    {
        x = new XDoTool(display.name);
        this.dataDir = dataDir ?? data.path;
        var env = new Dictionary<string, string?>
        {
            ["DISPLAY"] = display.name,
            ["WAYLAND_DISPLAY"] = null,
            ["SDL_VIDEO_DRIVER"] = null,
        };
        foreach (var (k, v) in environment ?? new Dictionary<string, string?>()) env[k] = v;
        run = ProgramRun.Start(["--debug", "--data-dir", this.dataDir, .. args], env, launcher ?? []);
        programId = launcher is { Length: > 0 } ? ChildOf(run.id) : run.id;
        try
        {
            window = x.FindWindow(programId, "qy", StartTimeout);
        }
        catch (TimeoutException e)
        {
            throw new TimeoutException(e.Message + run.Describe(), e);
        }
        // the window shows before the first frame; wait until the drawing is set up
        presenterLine = run.WaitForLine("qy: drawing with ", StartTimeout, onStderr: true);
        size = x.WindowSize(window);
    }

    /// <summary>Resizes the window and waits until the program has seen the new size.</summary>
    public void Resize(int width, int height)
    {
        x.Resize(window, width, height);
        size = x.WindowSize(window);
        run.WaitForLine($"qy: picture {PictureText(width, height)}", StepTimeout, onStderr: true);
    }

    private static string PictureText(int width, int height)
    {
        var layout = Host.Input.PictureLayout.ForWindow(width, height);
        return $"{layout.width}x{layout.height} at ({layout.x}, {layout.y}) in {width}x{height}";
    }

    public ProgramRun run { get; }
    /// <summary>The game's own process: the launcher's child when it runs under one, else the process started.</summary>
    public int programId { get; }
    public string window { get; }
    public (int width, int height) size { get; private set; }
    public string dataDir { get; }
    /// <summary>The program's line saying how it draws ("qy: drawing with gl, 4x MSAA").</summary>
    public string presenterLine { get; }

    public static WindowSession Start(XvfbDisplay display, params string[] args) => new(display, args);

    /// <summary>The game started through <paramref name="launcher"/> (a program and its arguments, such as strace), which runs it as its child.</summary>
    public static WindowSession StartUnder(XvfbDisplay display, string[] launcher, params string[] args) => new(display, args, launcher: launcher);

    private static int ChildOf(int pid)
    {
        var until = DateTime.UtcNow + StartTimeout;
        while (DateTime.UtcNow < until)
        {
            try
            {
                // a launcher may start short-lived copies of itself first (strace does, to test what the kernel
                // offers), and its child is a copy of it until it starts the program: the one that runs qy.dll
                var launcher = File.ReadAllText($"/proc/{pid}/cmdline").Split('\0')[0];
                foreach (var child in File.ReadAllText($"/proc/{pid}/task/{pid}/children").Split(' ', StringSplitOptions.RemoveEmptyEntries))
                {
                    var args = File.ReadAllText($"/proc/{child}/cmdline").Split('\0');
                    if (args[0] != launcher && args.Any(a => a.EndsWith("qy.dll", StringComparison.Ordinal)))
                        return int.Parse(child, System.Globalization.CultureInfo.InvariantCulture);
                }
            }
            catch (IOException) { }
            Thread.Sleep(20);
        }
        throw new TimeoutException($"process {pid} started no program within {StartTimeout.TotalSeconds} s");
    }

    /// <summary>The game on a data folder of the test's own (kept afterwards), with extra variables.</summary>
    public static WindowSession StartOn(XvfbDisplay display, string dataDir, IReadOnlyDictionary<string, string?> environment, params string[] args) =>
        new(display, args, dataDir, environment);

    /// <summary>The game on a data folder of the test's own (kept afterwards).</summary>
    public static WindowSession StartOn(XvfbDisplay display, string dataDir, params string[] args) =>
        new(display, args, dataDir);

    public void Click(int wx, int wy) => x.Click(window, wx, wy);

    /// <summary>
    /// Reads the screen (a settled screenshot, unless <paramref name="shot"/> is given), finds the
    /// button whose caption holds <paramref name="caption"/> and clicks the middle of it.
    /// </summary>
    public void ClickCaption(string caption, string? shot = null)
    {
        shot ??= SettledShot();
        var controls = ScreenText.Controls(shot);
        var box = ScreenText.FindControl(controls, caption)
            ?? throw new InvalidOperationException($"no button \"{caption}\" on the screen; read: {string.Join(" | ", controls.Select(c => c.caption))}");
        Click(box.MidX, box.MidY);
    }

    /// <summary>Waits for the first menu, then for its first-frame step and its buttons growing in.</summary>
    public void WaitForMenu()
    {
        WaitForCount("MenuManager - Setup", 1);
        Thread.Sleep(1200);
    }

    /// <summary>A drag with the left button held through the points, in window pixels.</summary>
    public void Drag(IReadOnlyList<(int x, int y)> points) => x.Drag(window, points);

    /// <summary>Presses a key (an X keysym name: "F3") in the window.</summary>
    public void Key(string key) => x.Key(window, key);

    /// <summary>
    /// Loses the attempt on screen: Space three times 15 ms apart, so the dots land on top of each other,
    /// again until the game says the level failed once more.
    /// </summary>
    public void LoseByTapping()
    {
        var until = DateTime.UtcNow + StepTimeout;
        var before = Count("DotGameManager - Level_Failed");
        while (Count("DotGameManager - Level_Failed") == before)
        {
            if (DateTime.UtcNow > until) throw new TimeoutException("the attempt was not lost" + run.Describe());
            x.Keys(window, "space", 3, 15);
            Thread.Sleep(400);
        }
    }

    public void PressAndReleaseAtOnce(int wx, int wy) => x.PressAndReleaseAtOnce(window, wx, wy);

    /// <summary>Holds the left button down at a point of the window for a while.</summary>
    public void Hold(int wx, int wy, double seconds) => x.Hold(window, wx, wy, seconds);

    /// <summary>Waits until the program has passed <paramref name="count"/> pointer events to the engine.</summary>
    public void WaitForPointerEvents(int count)
    {
        var until = DateTime.UtcNow + StepTimeout;
        while (PointerEvents().Count < count)
        {
            if (DateTime.UtcNow > until) throw new TimeoutException($"fewer than {count} pointer events reached the engine{run.Describe()}");
            Thread.Sleep(20);
        }
    }

    /// <summary>
    /// Presses F12 and returns the path of the PNG the program reports, once the file is there.
    /// The program names the step each pointer event reached the engine in and the step each
    /// picture shows (steps, not presented frames: after a stall several steps share a frame, and
    /// events from the stall reach the step after it); a press and a release in one step show
    /// over the steps after theirs, so F12 is pressed again until the picture is of a step at
    /// least <paramref name="settleSteps"/> after the last pointer event's.
    /// </summary>
    public string Screenshot(int settleSteps = 0)
    {
        var pointers = PointerEvents();
        var wanted = pointers.Count == 0 ? 0 : StepOf(pointers[^1]) + settleSteps;
        for (var attempt = 0; attempt < 20; attempt++)
        {
            var (path, step) = TakeScreenshot();
            if (step >= wanted) return path;
            Thread.Sleep(100);
        }
        throw new TimeoutException($"the program did not reach step {wanted}{run.Describe()}");
    }

    private (string path, int step) TakeScreenshot()
    {
        var shots = run.output.Count(l => l.StartsWith("screenshot: ", StringComparison.Ordinal));
        var steps = ScreenshotStepLines().Count;
        x.Key(window, "F12");
        var until = DateTime.UtcNow + StepTimeout;
        while (DateTime.UtcNow < until)
        {
            var lines = run.output.Where(l => l.StartsWith("screenshot: ", StringComparison.Ordinal)).ToList();
            var shown = ScreenshotStepLines();
            if (lines.Count > shots && shown.Count > steps)
            {
                var path = lines[^1]["screenshot: ".Length..];
                if (File.Exists(path)) return (path, StepOf(shown[^1]));
            }
            Thread.Sleep(50);
        }
        throw new TimeoutException("no screenshot reported within " + StepTimeout.TotalSeconds + " s" + run.Describe());
    }

    private List<string> ScreenshotStepLines() =>
        run.errors.Where(l => l.StartsWith("qy: screenshot of step ", StringComparison.Ordinal)).ToList();

    // "... for step 123", "screenshot of step 123"
    private static int StepOf(string logLine) =>
        int.Parse(logLine[(logLine.LastIndexOf(' ') + 1)..], System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>How many lines on standard error contain <paramref name="text"/>.</summary>
    public int Count(string text) => run.errors.Count(l => l.Contains(text, StringComparison.Ordinal));

    /// <summary>Waits until at least <paramref name="count"/> lines on standard error contain <paramref name="text"/>.</summary>
    public void WaitForCount(string text, int count = 1)
    {
        var until = DateTime.UtcNow + StepTimeout;
        while (Count(text) < count)
        {
            if (DateTime.UtcNow > until) throw new TimeoutException($"\"{text}\" was not seen {count} times{run.Describe()}");
            Thread.Sleep(50);
        }
    }

    /// <summary>A screenshot once a moment has passed and the picture is ten steps past the last pointer event.</summary>
    public string SettledShot()
    {
        Thread.Sleep(400);
        return Screenshot(settleSteps: 10);
    }

    /// <summary>The pointer events the program passed to the engine, as its debug log lists them ("PointerDown pointer 0 at (…)").</summary>
    public IReadOnlyList<string> PointerEvents() =>
        run.errors.Where(l => l.StartsWith("qy: input Pointer", StringComparison.Ordinal)).Select(l => l["qy: input ".Length..]).ToList();

    /// <summary>Closes the program as a desktop session would and returns its exit code.</summary>
    public int Close()
    {
        if (programId == run.id) return run.Terminate(StepTimeout);
        // a launcher that is signalled may leave its child running: the game itself is closed, and the launcher ends with it
        using (var kill = System.Diagnostics.Process.Start("kill", ["-TERM", programId.ToString(System.Globalization.CultureInfo.InvariantCulture)])) kill.WaitForExit();
        return run.WaitForExit(StepTimeout);
    }

    public void Dispose()
    {
        if (programId != run.id)
        {
            // only while the number is still the game's (an ended process's number can be given again)
            try
            {
                if (File.ReadAllText($"/proc/{programId}/cmdline").Contains("qy.dll", StringComparison.Ordinal))
                {
                    using var game = System.Diagnostics.Process.GetProcessById(programId);
                    game.Kill();
                }
            }
            catch (Exception e) when (e is IOException or ArgumentException or InvalidOperationException) { }
        }
        run.Dispose();
        data.Dispose();
    }
}
