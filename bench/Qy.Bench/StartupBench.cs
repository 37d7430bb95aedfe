/*
 * Times program starts from the outside: each is a child process with its own data folder, and the
 * clock is read when a known line appears on its standard error. Run pairs each kind's file with
 * the arguments that must come before the common ones, starts the kinds in turn so that a slow
 * spell falls on both, and reports from the sorted times. Once makes one start and kills the child
 * as soon as it has the time.
 */
using System.Diagnostics;
using System.Globalization;
using Qy.Desktop.Tests.Support;

namespace Qy.Bench;

/// <summary>
/// Start-up to the first picture: the published program (its own launcher) and <c>dotnet qy.dll</c>
/// started in turn under Xvfb, each timed from the start of the process to its debug line saying
/// the first frame is up (the window icon is set right after it).
/// </summary>
internal static class StartupBench
{
    public static int Run(string[] args)
    {
        if (args.Length == 0)
        {
            Console.Error.WriteLine("usage: startup PUBLISHED-DIR [runs]   (dotnet publish src/Qy.Desktop -c Release -r linux-x64 --self-contained -o PUBLISHED-DIR)");
            return 64;
        }
        // Made absolute against the current directory, so the launcher is started by its full
        // path.
        var published = Path.Combine(Path.GetFullPath(args[0]), "qy");
        var runs = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 5;
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        (string name, string file, string[] prefix)[] kinds =
        [
            ("published qy", published, []),
            ("dotnet qy.dll", dotnet, [Path.Combine(AppContext.BaseDirectory, "qy.dll")]),
        ];
        using var display = new XvfbDisplay();
        var times = kinds.Select(_ => new List<double>()).ToArray();
        for (var r = 0; r < runs; r++)
            for (var k = 0; k < kinds.Length; k++)
            {
                var ms = Once(display.name, kinds[k].file, kinds[k].prefix);
                times[k].Add(ms);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"run {r + 1}: {kinds[k].name,-14} {ms,7:0} ms to the first frame"));
            }
        for (var k = 0; k < kinds.Length; k++)
        {
            // Sorted, so the first and last items are the extremes; for an even count the median
            // is the upper middle, such as index 2 of 4.
            var t = times[k].Order().ToList();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{kinds[k].name,-14} median {t[t.Count / 2]:0} ms, least {t[0]:0} ms, most {t[^1]:0} ms over {runs} runs"));
        }
        return 0;
    }

    private static double Once(string display, string file, string[] prefix)
    {
        var data = Path.Combine(Path.GetTempPath(), "qy-startup-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            var start = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            // The prefix goes first because dotnet needs the path of the dll before the program's
            // own arguments.
            foreach (var a in (string[])[.. prefix, "--debug", "--data-dir", data]) start.ArgumentList.Add(a);
            start.Environment["DISPLAY"] = display;
            start.Environment.Remove("WAYLAND_DISPLAY");
            // Started before the process, so creating it is part of the time.
            var clock = Stopwatch.StartNew();
            using var p = Process.Start(start) ?? throw new InvalidOperationException("the program did not start");
            // Standard output is drained and dropped; left unread, a full pipe would block the
            // child before its first frame.
            p.OutputDataReceived += (_, _) => { };
            p.BeginOutputReadLine();
            double? ms = null;
            // ReadLine waits for the next line and gives null once the child closes the stream; ms
            // is then still null and the return below throws.
            while (p.StandardError.ReadLine() is { } line)
                if (line.StartsWith("qy: window icon set", StringComparison.Ordinal)) { ms = clock.Elapsed.TotalMilliseconds; break; }
            p.Kill();
            // Waits for the child to end, so it no longer uses the data folder when that is
            // deleted.
            p.WaitForExit();
            return ms ?? throw new InvalidOperationException($"{file} ended before its first frame");
        }
        finally { Directory.Delete(data, recursive: true); }
    }
}
