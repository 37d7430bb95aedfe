/*
 * Starts the desktop program as a child process again and again, switching between two settings
 * files, and compares how soon a frame appears. Run holds what the starts share: one virtual
 * display, one loopback listener and two lists of samples per kind. Once makes a single start in a
 * data folder of its own, reads the child's standard error until the line with the frame time
 * comes, then kills the child. The accept loop runs beside all this on the thread pool, so the
 * list of held connections is used under its lock.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Qy.Desktop.Tests.Support;

namespace Qy.Bench;

/// <summary>
/// Start-up with and without the remote configuration, side by side: <c>dotnet qy.dll</c> under Xvfb
/// on a fresh data folder with no address in its settings, then with the address of a server on the
/// loopback that takes the connection and never answers (the fetch runs into its 5 s time-out while
/// the game starts). For each: the time to the first frame and the slowest of the first level's
/// first frames, both from the program's own <c>--debug</c> lines.
/// </summary>
internal static class RemoteStartupBench
{
    public static int Run(string[] args)
    {
        var runs = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 5;
        // An empty variable counts as unset; plain "dotnet" is then looked up on the PATH.
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var program = Path.Combine(AppContext.BaseDirectory, "qy.dll");
        // Port 0 lets the system pick a free port. The number can be read only after Start, so the
        // address is built further down.
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        // The references keep the accepted sockets alive: a collected client would close its
        // connection and end the wait this benchmark needs.
        var held = new List<TcpClient>();
        // take every connection and say nothing
        _ = Task.Run(async () =>
        {
            // Has no exit of its own; stopping the listener makes the pending accept throw, which
            // ends the task.
            while (true)
            {
                var c = await silent.AcceptTcpClientAsync();
                lock (held) held.Add(c);
            }
        });
        var silentAddress = $"http://127.0.0.1:{((IPEndPoint)silent.LocalEndpoint).Port}/config.json";
        (string name, string address)[] kinds = [("no address", ""), ("no answer", silentAddress)];
        using var display = new XvfbDisplay();
        var first = kinds.Select(_ => new List<double>()).ToArray();
        var slowest = kinds.Select(_ => new List<double>()).ToArray();
        // Both kinds are started within each run, so a slow spell of the machine falls on both.
        for (var r = 0; r < runs; r++)
            for (var k = 0; k < kinds.Length; k++)
            {
                var (ms, frameMs) = Once(display.name, dotnet, program, kinds[k].address);
                first[k].Add(ms);
                slowest[k].Add(frameMs);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"run {r + 1}: {kinds[k].name,-10} first frame at {ms,6:0.0} ms, first level's slowest frame {frameMs,5:0.0} ms"));
            }
        for (var k = 0; k < kinds.Length; k++)
        {
            // Index Count / 2 of the sorted list is the middle for an odd count and the upper
            // middle for an even one: 5 runs and 4 runs both take index 2.
            var f = first[k].Order().ToList();
            var s = slowest[k].Order().ToList();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{kinds[k].name,-10} first frame median {f[f.Count / 2]:0.0} ms (least {f[0]:0.0}, most {f[^1]:0.0}); slowest early frame median {s[s.Count / 2]:0.0} ms (most {s[^1]:0.0}) over {runs} runs"));
        }
        lock (held)
        {
            Console.WriteLine($"the silent server took {held.Count} connections (one per run with its address)");
            foreach (var c in held) c.Dispose();
        }
        silent.Stop();
        return 0;
    }

    private static (double firstFrameMs, double slowestFrameMs) Once(string display, string dotnet, string program, string address)
    {
        var data = Path.Combine(Path.GetTempPath(), "qy-remote-startup-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            File.WriteAllText(Path.Combine(data, "settings.json"), $"{{\"remote_config_url\": \"{address}\"}}");
            var start = new ProcessStartInfo(dotnet) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in (string[])[program, "--debug", "--data-dir", data]) start.ArgumentList.Add(a);
            start.Environment["DISPLAY"] = display;
            // Without this a child started from a Wayland session could open its window there and
            // not on the virtual display.
            start.Environment.Remove("WAYLAND_DISPLAY");
            var clock = Stopwatch.StartNew();
            using var p = Process.Start(start) ?? throw new InvalidOperationException("the program did not start");
            // Output is read and dropped, because a redirected pipe that nobody empties fills up
            // and blocks the child.
            p.OutputDataReceived += (_, _) => { };
            p.BeginOutputReadLine();
            double? firstFrame = null, slowest = null;
            while (p.StandardError.ReadLine() is { } line)
            {
                if (firstFrame == null && line.StartsWith("qy: window icon set", StringComparison.Ordinal)) firstFrame = clock.Elapsed.TotalMilliseconds;
                const string mark = " frames took ";
                var at = line.IndexOf(mark, StringComparison.Ordinal);
                if (at < 0) continue;
                var from = at + mark.Length;
                // With " frames took 21.5 ms" in the line, from points at the 2 and the slice ends
                // before " ms", which leaves 21.5. The first such line ends the reading.
                slowest = double.Parse(line[from..line.IndexOf(" ms", from, StringComparison.Ordinal)], CultureInfo.InvariantCulture);
                break;
            }
            // The child must be gone before the finally block deletes the folder it writes to.
            p.Kill();
            p.WaitForExit();
            if (firstFrame == null || slowest == null) throw new InvalidOperationException("the program ended before its first level's frames were timed");
            return (firstFrame.Value, slowest.Value);
        }
        finally { Directory.Delete(data, recursive: true); }
    }
}
