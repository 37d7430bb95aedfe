using System.Diagnostics;
using System.Globalization;

namespace Qy.Desktop.Tests.Support;

/// <summary>Real X input through xdotool (XTEST events, as a mouse and a keyboard make them).</summary>
public sealed class XDoTool(string display)
{
    /// <summary>Waits for the program's window (by its process and its title) and returns its id.</summary>
    public string FindWindow(int pid, string title, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            var (code, output) = Run("search", "--all", "--onlyvisible", "--pid", pid.ToString(CultureInfo.InvariantCulture), "--name", $"^{title}$");
            var first = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
            if (code == 0 && first != null) return first;
            Thread.Sleep(100);
        }
        throw new TimeoutException($"no window titled \"{title}\" for process {pid} within {timeout.TotalSeconds} s");
    }

    /// <summary>The window's inside size.</summary>
    public (int width, int height) WindowSize(string window)
    {
        var (_, output) = Check("getwindowgeometry", "--shell", window);
        int w = 0, h = 0;
        foreach (var line in output.Split('\n'))
        {
            if (line.StartsWith("WIDTH=", StringComparison.Ordinal)) w = int.Parse(line[6..], CultureInfo.InvariantCulture);
            if (line.StartsWith("HEIGHT=", StringComparison.Ordinal)) h = int.Parse(line[7..], CultureInfo.InvariantCulture);
        }
        return (w, h);
    }

    /// <summary>Resizes the window (there is no window manager to refuse) and waits until it has that size.</summary>
    public void Resize(string window, int width, int height) =>
        Check("windowsize", "--sync", window, N(width), N(height));

    /// <summary>Moves the pointer to a point of the window and clicks the left button.</summary>
    public void Click(string window, int x, int y) =>
        Check("mousemove", "--window", window, N(x), N(y), "click", "1");

    /// <summary>Press and release with nothing in between: both reach the program within one frame.</summary>
    public void PressAndReleaseAtOnce(string window, int x, int y) =>
        Check("mousemove", "--window", window, N(x), N(y), "mousedown", "1", "mouseup", "1");

    /// <summary>Presses the left button at the first point, moves through the others a little apart in time, and lets go at the last.</summary>
    public void Drag(string window, IReadOnlyList<(int x, int y)> points)
    {
        var args = new List<string> { "mousemove", "--window", window, N(points[0].x), N(points[0].y), "mousedown", "1" };
        for (var i = 1; i < points.Count; i++) args.AddRange(["sleep", "0.03", "mousemove", "--window", window, N(points[i].x), N(points[i].y)]);
        args.AddRange(["sleep", "0.1", "mouseup", "1"]);
        Check([.. args]);
    }

    /// <summary>Presses the left button at a point of the window, keeps it down for <paramref name="seconds"/>, then lets go.</summary>
    public void Hold(string window, int x, int y, double seconds) =>
        Check("mousemove", "--window", window, N(x), N(y), "mousedown", "1", "sleep", seconds.ToString("0.0##", CultureInfo.InvariantCulture), "mouseup", "1");

    /// <summary>Gives the window the keyboard focus and presses a key.</summary>
    public void Key(string window, string key) => Check("windowfocus", "--sync", window, "key", key);

    /// <summary>Presses a key several times, <paramref name="apartMs"/> milliseconds apart.</summary>
    public void Keys(string window, string key, int times, int apartMs) =>
        Check(["windowfocus", "--sync", window, "key", "--delay", N(apartMs), .. Enumerable.Repeat(key, times)]);

    private static string N(int v) => v.ToString(CultureInfo.InvariantCulture);

    private (int code, string output) Check(params string[] args)
    {
        var result = Run(args);
        if (result.code != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed ({result.code}): {result.output}");
        return result;
    }

    private (int code, string output) Run(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        using var p = Process.Start(start) ?? throw new InvalidOperationException("xdotool did not start");
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(10_000)) { p.Kill(); throw new TimeoutException($"xdotool {string.Join(' ', args)} hung"); }
        return (p.ExitCode, output.Result + error.Result);
    }
}
