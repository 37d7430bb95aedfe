using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Qy.Desktop.Tests.Support;

namespace Qy.Bench;

/// <summary>
/// How long a tap takes to be heard: the real program under Xvfb with SDL's disk audio driver
/// plays level 1 from a recorded tap, and its debug log gives the tap's SDL timestamp and the
/// moment the dot sound was mixed into the output; the device's own buffering (the frames between
/// a mix and the recording) is added from the recording. One tap per run, several runs.
/// </summary>
internal static partial class TapToSoundBench
{
    private const int Rate = 44100;

    public static int Run(string[] args)
    {
        var runs = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 5;
        using var display = new XvfbDisplay();
        var latencies = new List<double>();
        for (var r = 0; r < runs; r++)
        {
            var folder = Path.Combine(Path.GetTempPath(), "qy-latency-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(folder);
            try
            {
                var ms = Once(display.name, folder, 0.9 + 0.0037 * r);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"run {r + 1}: {ms:0.0} ms from tap to sound"));
                latencies.Add(ms);
            }
            finally { Directory.Delete(folder, recursive: true); }
        }
        latencies.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"tap to sound over {runs} runs: median {latencies[latencies.Count / 2]:0.0} ms, least {latencies[0]:0.0} ms, most {latencies[^1]:0.0} ms"));
        return 0;
    }

    private static double Once(string display, string folder, double tapAt)
    {
        var log = Path.Combine(folder, "tap.log");
        File.WriteAllText(log, string.Create(CultureInfo.InvariantCulture, $"{tapAt} down\n{tapAt + 0.05} up\n"));
        var raw = Path.Combine(folder, "out.raw");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "qy.dll"), "--debug", "--data-dir", folder, "--replay", log })
            start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        start.Environment.Remove("WAYLAND_DISPLAY");
        start.Environment["SDL_AUDIO_DRIVER"] = "disk";
        start.Environment["SDL_AUDIO_DISK_OUTPUT_FILE"] = raw;
        using var p = Process.Start(start) ?? throw new InvalidOperationException("the program did not start");
        p.OutputDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        long? tap = null, mixed = null, frame = null;
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (mixed == null && DateTime.UtcNow < until && p.StandardError.ReadLine() is { } line)
        {
            if (tap == null && TapLine().Match(line) is { Success: true } t) tap = long.Parse(t.Groups[1].Value, CultureInfo.InvariantCulture);
            if (tap != null && DotLine().Match(line) is { Success: true } d)
            {
                frame = long.Parse(d.Groups[1].Value, CultureInfo.InvariantCulture);
                mixed = long.Parse(d.Groups[2].Value, CultureInfo.InvariantCulture);
            }
        }
        Thread.Sleep(500); // the dot sound reaches the file
        p.Kill();
        p.WaitForExit();
        if (tap == null || mixed == null) throw new InvalidOperationException("no tap or no dot sound in the program's log");
        var buffered = HeardAt(File.ReadAllBytes(raw), frame!.Value) - frame.Value;
        return (mixed.Value - tap.Value) / 1e6 + buffered * 1000.0 / Rate;
    }

    // Where the dot sound starts in the recording, searched from its mixed-in position on: the
    // best match of the clip's first 40 ms (the music sounds under it).
    private static long HeardAt(byte[] raw, long from)
    {
        var clip = Qy.Game.SynthClips.Dot().samples;
        var n = Math.Min(clip.Length, Rate / 25);
        var frames = raw.Length / 8;
        float Left(long i) => BitConverter.ToSingle(raw, (int)(i * 8));
        double tt = 0;
        for (var k = 0; k < n; k++) tt += clip[k] * (double)clip[k];
        var best = -1L;
        var bestScore = 0.0;
        for (var at = from; at < Math.Min(frames - n, from + 8192); at++)
        {
            double st = 0, ss = 0;
            for (var k = 0; k < n; k++) { var v = Left(at + k); st += v * (double)clip[k]; ss += v * (double)v; }
            var score = ss > 0 ? st / Math.Sqrt(ss * tt) : 0;
            if (score > bestScore) { bestScore = score; best = at; }
        }
        if (bestScore < 0.6) throw new InvalidOperationException("the dot sound is not in the recording");
        return best;
    }

    [GeneratedRegex(@"^qy: input PointerDown .*stamped (\d+) ns")]
    private static partial Regex TapLine();

    [GeneratedRegex(@"^qy: audio: dot starts at output frame (\d+), mixed at (\d+) ns$")]
    private static partial Regex DotLine();
}
