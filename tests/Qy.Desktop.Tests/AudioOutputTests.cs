using System.Globalization;
using System.Text.RegularExpressions;
using Qy.Desktop.Tests.Support;
using Qy.Game;
using Xunit.Abstractions;

namespace Qy.Desktop.Tests;

/// <summary>
/// The real program's sound, recorded by SDL's disk driver while three levels are played with
/// real X clicks: one dot sound per tap, one chime per pass and one fail sound, in the order the
/// game played them, each starting in the recording where the program says it put it in the
/// output stream, at full strength and without clipping. (How long a tap takes to be heard is
/// measured by a benchmark, not here: on a busy machine it is not the program's to keep.)
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed partial class AudioOutputTests(XvfbDisplay display, ITestOutputHelper log)
{
    private const int Rate = 44100;
    /// <summary>How far, in output frames, a sound found in the recording may be from where it was mixed in (the search's precision under the music).</summary>
    private const int Tolerance = 64;

    [Fact]
    public void Taps_passes_and_a_fail_are_heard_when_they_happen()
    {
        using var data = new TempFolder();
        var raw = Path.Combine(data.path, "out.raw");
        var events = new List<(string what, double at)>();
        var onsets = new List<(string clip, long frame)>();
        using (var run = ProgramRun.Start(["--debug", "--seed", "7", "--data-dir", data.path], new Dictionary<string, string?>
        {
            ["DISPLAY"] = display.name,
            ["WAYLAND_DISPLAY"] = null,
            ["SDL_VIDEO_DRIVER"] = null,
            ["SDL_AUDIO_DRIVER"] = "disk",
            ["SDL_AUDIO_DISK_OUTPUT_FILE"] = raw,
        }))
        {
            var x = new XDoTool(display.name);
            var window = x.FindWindow(run.id, "qy", WindowSession.StartTimeout);
            run.WaitForLine("qy: audio: disk", WindowSession.StartTimeout, onStderr: true);
            var (w, h) = x.WindowSize(window);
            // below the circle in play, and the big button of the menu's faces
            var (cx, cy) = (w / 2, (int)(h * 0.6));

            var levels = 0;
            var failed = false;
            while (!failed && levels < 6)
            {
                levels++;
                WaitForCount(run, "DotGameManager - Create_Level", levels);
                // on the second level, wait for the chime of the first level's pass to ring out, so
                // the music can be heard on its own before the tap
                Thread.Sleep(levels == 2 ? 1500 : 300);
                var passes = Count(run, "DotGameManager - Level_Passed");
                x.Click(window, cx, cy);
                // from the third level on, a second shot right behind the first hits it
                if (levels >= 3)
                {
                    Thread.Sleep(150);
                    x.Click(window, cx, cy);
                }
                var until = DateTime.UtcNow + WindowSession.StepTimeout;
                while (Count(run, "DotGameManager - Level_Passed") == passes && !(failed = Count(run, "DotGameManager - Level_Failed") > 0))
                {
                    if (DateTime.UtcNow > until) throw new TimeoutException("the level did not end" + run.Describe());
                    Thread.Sleep(50);
                }
                if (failed) break;
                Thread.Sleep(1800); // the pass finishes and the menu comes
                x.Click(window, cx, cy); // the passed face's button plays the next level
            }
            Thread.Sleep(1200); // the fail sound rings out
            Assert.Equal(0, run.Terminate(WindowSession.StepTimeout));
            foreach (var line in run.errors)
            {
                var m = GameLine().Match(line);
                if (m.Success) events.Add((m.Groups["what"].Value, Seconds(m.Groups["time"].Value)));
                var o = OnsetLine().Match(line);
                if (o.Success && o.Groups["clip"].Value is "dot" or "success" or "fail")
                    onsets.Add((o.Groups["clip"].Value, long.Parse(o.Groups["frame"].Value, CultureInfo.InvariantCulture)));
            }
        }

        var sound = Left(File.ReadAllBytes(raw));
        log.WriteLine($"recorded {sound.Length / (double)Rate:0.00} s");
        var peak = sound.Max(MathF.Abs);
        var nearFull = sound.Count(v => MathF.Abs(v) >= 0.98f);
        log.WriteLine($"peak {peak:0.000}, samples at or above 0.98: {nearFull}");
        Assert.True(peak < 0.98f, $"peak {peak}");
        Assert.Equal(0, nearFull);

        var clips = SynthClips.Make();
        var heard = new Dictionary<string, List<(double at, float score)>>
        {
            ["dot"] = Find(sound, clips.dot), ["success"] = Find(sound, clips.success), ["fail"] = Find(sound, clips.fail),
        };
        foreach (var (name, found) in heard)
            log.WriteLine($"{name} heard at: {string.Join(", ", found.Select(f => $"{f.at:0.000} s ({f.score:0.00})"))}");

        var touches = events.Where(e => e.what == "Touched").Select(e => e.at).ToList();
        var passesAt = events.Where(e => e.what == "Level_Passed").Select(e => e.at).ToList();
        var failsAt = events.Where(e => e.what == "Level_Failed").Select(e => e.at).ToList();
        Assert.NotEmpty(passesAt);
        Assert.Single(failsAt);
        Assert.Equal(touches.Count, heard["dot"].Count);
        Assert.Equal(passesAt.Count, heard["success"].Count);
        Assert.Single(heard["fail"]);

        // what the game played, in its order, and where it went into the output: the recording has
        // the same clips in the same order, each starting there
        var inRecording = heard.SelectMany(kv => kv.Value.Select(f => (clip: kv.Key, frame: (long)Math.Round(f.at * Rate)))).OrderBy(f => f.frame).ToList();
        Assert.Equal(events.Select(e => e.what switch { "Touched" => "dot", "Level_Passed" => "success", _ => "fail" }), onsets.Select(o => o.clip));
        Assert.Equal(onsets.Select(o => o.clip), inRecording.Select(f => f.clip));
        // the device plays what was mixed a fixed number of frames later (its buffers); never sooner
        var buffered = inRecording[0].frame - onsets[0].frame;
        Assert.InRange(buffered, -Tolerance, 4 * 1024 + Tolerance);
        for (var i = 0; i < onsets.Count; i++)
        {
            var late = inRecording[i].frame - onsets[i].frame - buffered;
            log.WriteLine($"{onsets[i].clip} mixed in at frame {onsets[i].frame}, heard {buffered} frames later {late:+0;-0;0}");
            Assert.InRange(late, -Tolerance, Tolerance);
        }

        // each one is heard at its own strength, not as a whisper under the music
        foreach (var (name, found) in heard)
            foreach (var (at, _) in found)
            {
                var rms = Rms(sound, at, 0.05);
                log.WriteLine($"{name} at {at:0.000} s: {rms:0.000} rms over its first 50 ms");
                Assert.True(rms > 0.04, $"{name} at {at:0.000} s is too quiet ({rms:0.000})");
            }
        // and the music plays between them, under the effects
        var musicRms = Rms(sound, heard["dot"][1].at - 0.6, 0.5);
        log.WriteLine($"music alone before the second level's tap: {musicRms:0.000} rms");
        Assert.InRange(musicRms, 0.01, 0.06);
    }

    [GeneratedRegex(@"^qy: audio: (?<clip>\w+) starts at output frame (?<frame>\d+), mixed at \d+ ns$")]
    private static partial Regex OnsetLine();

    [GeneratedRegex(@"zeblog:\[(?<time>\d\d:\d\d:\d\d:\d\d\d)\] DotGameManager - (?<what>Touched|Level_Passed|Level_Failed)$")]
    private static partial Regex GameLine();

    private static double Seconds(string hhmmssfff)
    {
        var p = hhmmssfff.Split(':').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        return p[0] % 12 * 3600 + p[1] * 60 + p[2] + p[3] / 1000.0;
    }

    private static int Count(ProgramRun run, string text) => run.errors.Count(l => l.EndsWith(text, StringComparison.Ordinal));

    private static void WaitForCount(ProgramRun run, string text, int n)
    {
        var until = DateTime.UtcNow + WindowSession.StartTimeout;
        while (Count(run, text) < n)
        {
            if (DateTime.UtcNow > until) throw new TimeoutException($"fewer than {n} \"{text}\"" + run.Describe());
            Thread.Sleep(50);
        }
    }

    /// <summary>The left channel of the disk driver's float32 little-endian stereo.</summary>
    private static float[] Left(byte[] bytes)
    {
        var frames = bytes.Length / 8;
        var left = new float[frames];
        for (var i = 0; i < frames; i++) left[i] = BitConverter.ToSingle(bytes, i * 8);
        return left;
    }

    private static double Rms(float[] s, double at, double seconds)
    {
        var from = Math.Max(0, (int)(at * Rate));
        var to = Math.Min(s.Length, from + (int)(seconds * Rate));
        double sum = 0;
        for (var i = from; i < to; i++) sum += s[i] * (double)s[i];
        return to > from ? Math.Sqrt(sum / (to - from)) : 0;
    }

    /// <summary>
    /// Where a clip starts in the recording: peaks of the normalised correlation with the clip's
    /// first 40 ms, at least a tenth of a second apart. What sounds at the same time (the music, the
    /// chime that opens the first level) lowers the score, so a match counts from 0.6.
    /// </summary>
    private static List<(double at, float score)> Find(float[] s, AudioClip clip)
    {
        var n = Math.Min(clip.samples.Length, Rate / 25);
        var t = clip.samples[..n];
        double tt = 0;
        foreach (var v in t) tt += v * (double)v;
        float Score(int at)
        {
            double st = 0, ss = 0;
            for (var k = 0; k < n; k++) { st += s[at + k] * (double)t[k]; ss += s[at + k] * (double)s[at + k]; }
            return ss > 0 ? (float)(st / Math.Sqrt(ss * tt)) : 0;
        }
        var found = new List<(double at, float score)>();
        const int hop = 16;
        for (var at = 0; at + n < s.Length; at += hop)
        {
            if (Score(at) < 0.5f) continue;
            // the best sample near here
            var best = at; var bestScore = 0f;
            for (var k = Math.Max(0, at - hop); k < Math.Min(s.Length - n, at + 4 * hop); k++)
            {
                var sc = Score(k);
                if (sc > bestScore) { bestScore = sc; best = k; }
            }
            if (bestScore < 0.6f) continue;
            var when = best / (double)Rate;
            if (found.Count > 0 && when - found[^1].at < 0.1)
            {
                if (bestScore > found[^1].score) found[^1] = (when, bestScore);
            }
            else found.Add((when, bestScore));
            at = best + hop;
        }
        return found;
    }
}
