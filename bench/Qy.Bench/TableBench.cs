using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Qy.Desktop.Tests.Support;

namespace Qy.Bench;

/// <summary>
/// The real program next to a bare SDL3 + SkiaSharp program (bench/Qy.Bare: the same window
/// size, the same font, a level's picture), each in its own process under one Xvfb, started in
/// turn A B A B: time to the first drawn frame and to the first level frame, peak memory, and the
/// CPU used while the level runs untouched; levels 525 and 280 with their rings full, drawn by
/// each (the real program opens them with --bench-level): frame time and CPU. Then the headless play on one core (the
/// <c>simulation</c> benchmark in a process of its own) and <c>levels verify</c> on eight cores.
/// One table: measure | qy | bare | ratio | goal.
/// </summary>
internal static partial class TableBench
{
    // how long each program runs: start-up, then the stretch its CPU is counted over
    private static readonly TimeSpan IdleFrom = TimeSpan.FromSeconds(2.5), IdleTo = TimeSpan.FromSeconds(4.5);

    private sealed record Start(double firstFrameMs, double levelFrameMs, long peakKiB, double idleCores, string? drawing, double slowestLevelFrameMs, double frameMs = double.NaN, double levelLoadMs = double.NaN);

    // the busiest level (39 blank dots on sticks and 2 to shoot) and the fullest ring of plain play (35 to shoot)
    private static readonly int[] DrawnLevels = [525, 280];

    public static int Run(string[] args)
    {
        var pairs = args.Length > 0 && int.TryParse(args[0], CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 5;
        var quick = args.Contains("--no-headless");
        string? Arg(string name) => Array.IndexOf(args, name) is var i and >= 0 && i + 1 < args.Length ? Path.GetFullPath(args[i + 1]) : null;
        var here = AppContext.BaseDirectory;
        var qy = Path.Combine(here, "qy.dll");
        var bare = Path.GetFullPath(Path.Combine(here, "..", "..", "..", "..", "Qy.Bare", "bin", "Release", "net10.0", "Qy.Bare.dll"));
        var font = Path.Combine(here, "assets", "fonts", "Manrope-Bold.ttf");
        if (Arg("--bare") == null && !File.Exists(bare)) { Console.Error.WriteLine($"table: the bare program is not built ({bare}); dotnet build qy.slnx -c Release"); return 1; }
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        // the two programs as built (run by dotnet, compiled as they go), or as published (--qy and --bare: their own launchers)
        (string file, string[] prefix) qyProgram = Arg("--qy") is { } q ? (q, []) : (dotnet, [qy]);
        (string file, string[] prefix) bareProgram = Arg("--bare") is { } b ? (b, []) : (dotnet, [bare]);
        var how = Arg("--qy") != null ? $"qy: {Arg("--qy")}; bare: {Arg("--bare") ?? "dotnet Qy.Bare.dll"}" : "qy: dotnet qy.dll; bare: dotnet Qy.Bare.dll";

        using var display = new XvfbDisplay();
        using var cache = new TempFolder();
        // the first start on a machine probes the GL renderer and compiles everything on the main
        // thread; every later start finds the renderer's name and the JIT profile in the data
        // folder's cache. Each measured start gets a fresh data folder (so level 1 starts by
        // itself, as for a new player) with that cache copied in.
        var cold = new List<Start>();
        for (var i = 0; i < pairs; i++)
        {
            using var empty = new TempFolder();
            cold.Add(Qy(qyProgram, display.name, empty.path));
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"table: qy with no cache, run {i + 1}: first frame {cold[^1].firstFrameMs:0} ms"));
            if (i == 0) CopyCache(Path.Combine(empty.path, "cache"), cache.path);
        }
        var ours = new List<Start>();
        var theirs = new List<Start>();
        for (var i = 0; i < pairs; i++)
        {
            using var data = new TempFolder();
            CopyCache(cache.path, Path.Combine(data.path, "cache"));
            ours.Add(Qy(qyProgram, display.name, data.path));
            theirs.Add(Bare(bareProgram, font, display.name));
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"table: pair {i + 1}: first frame {ours[^1].firstFrameMs:0} / {theirs[^1].firstFrameMs:0} ms, level frame {ours[^1].levelFrameMs:0} / {theirs[^1].levelFrameMs:0} ms"));
        }

        // drawing all the time: the program's demo (30 dots on sticks turning, 30 queued, numbers on
        // all, its interface) against the bare program drawing as many, each at 60 frames a second
        var demoOurs = new List<Start>();
        var demoTheirs = new List<Start>();
        for (var i = 0; i < pairs; i++)
        {
            using var data = new TempFolder();
            CopyCache(cache.path, Path.Combine(data.path, "cache"));
            demoOurs.Add(Once(qyProgram.file, [.. qyProgram.prefix, "demo", "--debug", "--data-dir", data.path], display.name, null, null));
            demoTheirs.Add(Once(bareProgram.file, [.. bareProgram.prefix, "--font", font, "--ring", "30", "--queue", "30"], display.name, null, null));
        }

        // each level with its ring full: the real program opens it from its menu (--bench-level) and
        // the bare one draws as many dots on sticks, as many of them blank, each in its own process
        var levelRows = new List<string[]>();
        foreach (var level in DrawnLevels)
        {
            var entry = global::Qy.Game.Levels.LevelTable.Get(level);
            int blank = entry?.blankDots ?? 0, shot = entry?.totalDots ?? 0;
            var levelOurs = new List<Start>();
            var levelTheirs = new List<Start>();
            for (var i = 0; i < pairs; i++)
            {
                using var data = new TempFolder();
                CopyCache(cache.path, Path.Combine(data.path, "cache"));
                levelOurs.Add(Drawing(qyProgram.file, [.. qyProgram.prefix, "--debug", "--bench-level", level.ToString(CultureInfo.InvariantCulture), "--data-dir", data.path],
                    display.name, "qy: " + BenchLevelFullLine));
                levelTheirs.Add(Drawing(bareProgram.file, [.. bareProgram.prefix, "--font", font, "--ring", (blank + shot).ToString(CultureInfo.InvariantCulture),
                    "--blank", blank.ToString(CultureInfo.InvariantCulture), "--queue", "0", "--time-frames", BenchLevelFrames.ToString(CultureInfo.InvariantCulture)],
                    display.name, "bare: first frame presented"));
                Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"table: level {level}, pair {i + 1}: frame {levelOurs[^1].frameMs:0.000} / {levelTheirs[^1].frameMs:0.000} ms, {levelOurs[^1].idleCores:0.000} / {levelTheirs[^1].idleCores:0.000} cores"));
            }
            var what = $"level {level}, ring full ({blank + shot} dots on sticks)";
            levelRows.Add(Row($"{what}: frame (steps, drawing, showing), median ms", levelOurs, levelTheirs, r => r.frameMs, "", "0.000"));
            levelRows.Add(Row($"{what}: CPU drawing at 60 Hz, cores", levelOurs, levelTheirs, r => r.idleCores, "", "0.000"));
        }

        List<string[]> rows =
        [
            Row("first drawn frame, ms", ours, theirs, r => r.firstFrameMs, "<= 1.2x"),
            Row("first level frame, ms", ours, theirs, r => r.levelFrameMs, "<= 1.3x"),
            ["first level frame from the menu's asking for it, ms", F(Median(ours, r => r.levelLoadMs)), "", "", ""],
            ["first drawn frame, first start (no cache), ms", F(Median(cold, r => r.firstFrameMs)), "", "", ""],
            ["first level frame, first start (no cache), ms", F(Median(cold, r => r.levelFrameMs)), "", "", ""],
            ["slowest of the first level's first 120 frames, ms", F(Median(ours, r => r.slowestLevelFrameMs), "0.0"), "", "", "<= 33.3 (two frames)"],
            ["the same, first start (no cache), ms", F(Median(cold, r => r.slowestLevelFrameMs), "0.0"), "", "", "<= 33.3 (two frames)"],
            Row("peak memory, MiB", ours, theirs, r => r.peakKiB / 1024.0, ""),
            Row("CPU while level 1 runs untouched (bare: its 39-dot picture), cores", ours, theirs, r => r.idleCores, "", "0.000"),
            Row("CPU drawing 30 turning dots on sticks at 60 Hz (qy demo), cores", demoOurs, demoTheirs, r => r.idleCores, "", "0.000"),
            Row("peak memory of the same, MiB", demoOurs, demoTheirs, r => r.peakKiB / 1024.0, ""),
        ];
        if (!quick)
        {
            foreach (var (level, fps) in Simulation(dotnet, here))
                rows.Add([$"headless frames/s, level {level}, one core", F(fps), "", "", ">= 100,000"]);
            rows.Add(["levels verify, 8 cores, s", F(Verify(dotnet, qy), "0.0"), "", "", ""]);
        }
        rows.InsertRange(rows.FindIndex(r => r[0].StartsWith("peak memory of the same", StringComparison.Ordinal)) + 1, levelRows);

        Console.WriteLine($"{how}; qy with its defaults ({Renderer(ours)}); {pairs} pairs, run in turn; medians, ratio = median of the pairs' ratios");
        Print(["measure", "qy", "bare", "ratio", "goal"], rows);
        return 0;
    }

    private const string DrawingLine = "qy: drawing with ";

    // the bare program draws on the CPU; the pair compares like with like only when qy does too
    private static string Renderer(List<Start> runs)
    {
        var paths = runs.Select(r => r.drawing ?? "?").Distinct().ToList();
        return "drawing with " + string.Join(" and ", paths) + (paths.All(p => p == "cpu") ? ", as the bare program does" : "; the bare program draws on the CPU");
    }

    private static string[] Row(string what, List<Start> a, List<Start> b, Func<Start, double> pick, string goal, string format = "0") =>
    [
        what, F(Median(a, pick), format), F(Median(b, pick), format),
        F(Median(a.Zip(b, (x, y) => pick(y) > 0 ? pick(x) / pick(y) : double.NaN).ToList(), r => r), "0.00") + "x", goal,
    ];

    private static double Median<T>(List<T> runs, Func<T, double> pick)
    {
        var v = runs.Select(pick).Where(double.IsFinite).Order().ToList();
        return v.Count == 0 ? double.NaN : v.Count % 2 == 1 ? v[v.Count / 2] : (v[v.Count / 2 - 1] + v[v.Count / 2]) / 2;
    }

    private static string F(double v, string format = "0") => double.IsFinite(v) ? v.ToString(format == "0" ? "N0" : format, CultureInfo.InvariantCulture) : "—";

    private static void Print(string[] head, List<string[]> rows)
    {
        var widths = head.Select((h, i) => rows.Select(r => r[i].Length).Append(h.Length).Max()).ToArray();
        string Line(string[] cells) => "| " + string.Join(" | ", cells.Select((c, i) => i == 0 ? c.PadRight(widths[i]) : c.PadLeft(widths[i]))) + " |";
        Console.WriteLine(Line(head));
        Console.WriteLine("|" + string.Join("|", widths.Select((w, i) => new string('-', w + 1) + (i == 0 ? "-" : ":"))) + "|");
        foreach (var r in rows) Console.WriteLine(Line(r));
    }

    private static void CopyCache(string from, string to)
    {
        Directory.CreateDirectory(to);
        if (!Directory.Exists(from)) return;
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)), overwrite: true);
    }

    private static Start Qy((string file, string[] prefix) qy, string display, string data) =>
        Once(qy.file, [.. qy.prefix, "--debug", "--data-dir", data], display, "qy: start-up: first frame presented", "qy: start-up: first level frame presented");

    private static Start Bare((string file, string[] prefix) bare, string font, string display) =>
        // its first picture is the level's
        Once(bare.file, [.. bare.prefix, "--font", font], display, "bare: first frame presented", "bare: first frame presented");

    /// <param name="firstLine">The line that says the first picture is up (null: not timed).</param>
    private static Start Once(string file, string[] args, string display, string? firstLine, string? levelLine)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        start.Environment.Remove("WAYLAND_DISPLAY");
        start.Environment["SDL_AUDIO_DRIVER"] = "dummy";
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(start) ?? throw new InvalidOperationException("the program did not start");
        double first = double.NaN, level = double.NaN;
        string? drawing = null;
        double slowest = double.NaN, levelLoad = double.NaN;
        p.OutputDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        var reader = Task.Run(() =>
        {
            while (p.StandardError.ReadLine() is { } line)
            {
                var at = clock.Elapsed.TotalMilliseconds;
                if (double.IsNaN(first) && firstLine != null && line.StartsWith(firstLine, StringComparison.Ordinal)) first = at;
                if (double.IsNaN(level) && levelLine != null && line.StartsWith(levelLine, StringComparison.Ordinal)) level = at;
                if (drawing == null && line.StartsWith(DrawingLine, StringComparison.Ordinal)) drawing = line[DrawingLine.Length..].Split(' ', ',')[0];
                if (SlowestLine().Match(line) is { Success: true } m) slowest = double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
                if (LevelLoadLine().Match(line) is { Success: true } l) levelLoad = double.Parse(l.Groups[1].Value, CultureInfo.InvariantCulture);
            }
        });
        Wait(clock, IdleFrom);
        var cpuFrom = CpuSeconds(p.Id);
        var idleClock = Stopwatch.StartNew();
        Wait(clock, IdleTo);
        var cores = (CpuSeconds(p.Id) - cpuFrom) / idleClock.Elapsed.TotalSeconds;
        var peak = PeakKiB(p.Id);
        // closed as a desktop closes it, so that what a program keeps at exit (the JIT's profile) is kept
        Terminate(p);
        reader.Wait(TimeSpan.FromSeconds(5));
        if (firstLine != null && double.IsNaN(first)) throw new InvalidOperationException($"{string.Join(' ', args)} showed no first frame");
        return new Start(first, level, peak, cores, drawing, slowest, levelLoadMs: levelLoad);
    }

    private const string BenchLevelFullLine = global::Qy.Desktop.Host.BenchLevel.FullLine;
    // the bare program times as many frames of its loop as the real one does
    private const int BenchLevelFrames = global::Qy.Desktop.Host.BenchLevel.FramesTimed;

    /// <summary>
    /// A program drawing all the time: CPU counted over two seconds from half a second after the
    /// line that says its picture is complete, then the median frame time it reports itself.
    /// </summary>
    private static Start Drawing(string file, string[] args, string display, string steadyLine)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        start.Environment.Remove("WAYLAND_DISPLAY");
        start.Environment["SDL_AUDIO_DRIVER"] = "dummy";
        using var p = Process.Start(start) ?? throw new InvalidOperationException("the program did not start");
        using var steady = new ManualResetEventSlim();
        using var timed = new ManualResetEventSlim();
        var frame = double.NaN;
        p.OutputDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        var reader = Task.Run(() =>
        {
            while (p.StandardError.ReadLine() is { } line)
            {
                if (line.StartsWith(steadyLine, StringComparison.Ordinal)) steady.Set();
                if (FrameTimeLine().Match(line) is { Success: true } m)
                {
                    frame = double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
                    timed.Set();
                }
            }
        });
        try
        {
            if (!steady.Wait(TimeSpan.FromSeconds(30))) throw new InvalidOperationException($"{string.Join(' ', args)}: no '{steadyLine}'");
            Thread.Sleep(500);
            var cpuFrom = CpuSeconds(p.Id);
            var clock = Stopwatch.StartNew();
            Thread.Sleep(2000);
            var cores = (CpuSeconds(p.Id) - cpuFrom) / clock.Elapsed.TotalSeconds;
            timed.Wait(TimeSpan.FromSeconds(15));
            var peak = PeakKiB(p.Id);
            return new Start(double.NaN, double.NaN, peak, cores, null, double.NaN, frame);
        }
        finally
        {
            Terminate(p);
            reader.Wait(TimeSpan.FromSeconds(5));
        }
    }

    [GeneratedRegex(@"^(?:qy|bare): (?:bench level: )?\d+ frames (?:with the ring full )?took ([\d.]+) ms median")]
    private static partial Regex FrameTimeLine();

    private static void Terminate(Process p)
    {
        using (var kill = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-TERM", p.Id.ToString(CultureInfo.InvariantCulture) }, UseShellExecute = false }))
            kill?.WaitForExit();
        if (p.WaitForExit(TimeSpan.FromSeconds(10))) return;
        p.Kill();
        p.WaitForExit();
    }

    private static void Wait(Stopwatch clock, TimeSpan until)
    {
        var left = until - clock.Elapsed;
        if (left > TimeSpan.Zero) Thread.Sleep(left);
    }

    // user and system time of the process, from /proc (fields 14 and 15, in clock ticks of 1/100 s)
    private static double CpuSeconds(int pid)
    {
        var stat = File.ReadAllText($"/proc/{pid}/stat");
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) / 100.0;
    }

    private static long PeakKiB(int pid) =>
        File.ReadLines($"/proc/{pid}/status").Where(l => l.StartsWith("VmHWM:", StringComparison.Ordinal))
            .Select(l => long.Parse(Digits().Match(l).Value, CultureInfo.InvariantCulture)).FirstOrDefault();

    // the real program's own measure of the first level's first frames, under --debug
    [GeneratedRegex(@"^qy: start-up: the first level's first \d+ frames took ([\d.]+) ms at most")]
    private static partial Regex SlowestLine();

    [GeneratedRegex(@"\d+")]
    private static partial Regex Digits();

    // the step the host names after "the menu asks for the first level": from the asking to the level's first frame
    [GeneratedRegex(@"^qy: start-up: first level frame presented ([\d.]+) ms")]
    private static partial Regex LevelLoadLine();

    [GeneratedRegex(@"^level (\d+):|simulated frames per second \(one core\): ([\d,]+)")]
    private static partial Regex SimulationLine();

    // the simulation benchmark in a process of its own, pinned to one core, with its warm-up past tier-up
    private static List<(int level, double fps)> Simulation(string dotnet, string here)
    {
        var start = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in (string[])[Path.Combine(here, "Qy.Bench.dll"), "simulation", "100000"]) start.ArgumentList.Add(a);
        if (Environment.GetEnvironmentVariable("QY_BENCH_CPU") is not { Length: > 0 }) start.Environment["QY_BENCH_CPU"] = "5";
        using var p = Process.Start(start)!;
        var found = new List<(int, double)>();
        var level = 0;
        while (p.StandardOutput.ReadLine() is { } line)
        {
            var m = SimulationLine().Match(line);
            if (!m.Success) continue;
            if (m.Groups[1].Success) level = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
            else found.Add((level, double.Parse(m.Groups[2].Value.Replace(",", "", StringComparison.Ordinal), CultureInfo.InvariantCulture)));
        }
        p.WaitForExit();
        return found;
    }

    // every level proved with the solver, the program's own command, on eight cores
    private static double Verify(string dotnet, string qy)
    {
        var cores = Math.Min(8, Environment.ProcessorCount);
        var first = Math.Max(0, Environment.ProcessorCount - cores - 1);
        var start = new ProcessStartInfo("taskset") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in (string[])["-c", $"{first}-{first + cores - 1}", dotnet, qy, "levels", "verify"]) start.ArgumentList.Add(a);
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(start)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        p.WaitForExit();
        return p.ExitCode == 0 ? clock.Elapsed.TotalSeconds : double.NaN;
    }
}
