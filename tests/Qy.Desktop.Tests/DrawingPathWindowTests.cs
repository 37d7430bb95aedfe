using System.Globalization;
using Qy.Desktop.Tests.Support;

namespace Qy.Desktop.Tests;

/// <summary>Skia's CPU path stands in for GL where GL is a software rasteriser, so it must draw the same picture.</summary>
[Collection(DisplayCollection.Name)]
public sealed class DrawingPathWindowTests(XvfbDisplay display)
{
    // level 1 of a fresh game, seconds from the attempt's first step: the press shoots its only dot
    private const string Log = """
        0.912 down
        1.003 up
        """;

    [Theory]
    [InlineData(40)]  // in play: the centre circle and the waiting dot
    [InlineData(100)] // passed: the stuck dot with its stick and trail, and the label
    public void The_cpu_path_draws_the_same_step_of_level_one_as_gl(int step)
    {
        using var gl = LevelOneAt(step, "gl");
        using var cpu = LevelOneAt(step, "cpu");
        Assert.True(gl.DistinctColours(gl.all) >= 16, "the picture is blank");
        var off = cpu.FractionOff(gl, 32);
        if (off > 0.005)
        {
            var dir = Path.Combine(Path.GetTempPath(), $"qy-drawing-paths-{Environment.ProcessId}");
            Directory.CreateDirectory(dir);
            gl.SavePng(Path.Combine(dir, $"gl-{step}.png"));
            cpu.SavePng(Path.Combine(dir, $"cpu-{step}.png"));
            Assert.Fail($"{off:P2} of the CPU path's pixels are off GL's by more than 32/255 (both saved in {dir})");
        }
    }

    private PictureProbe LevelOneAt(int step, string renderer)
    {
        using var folder = new TempFolder();
        var log = Path.Combine(folder.path, "taps.log");
        File.WriteAllText(log, Log);
        using var session = WindowSession.Start(display, "--seed", "7", "--renderer", renderer, "--replay", log,
            "--screenshot-at-step", step.ToString(CultureInfo.InvariantCulture));
        Assert.StartsWith($"qy: drawing with {renderer}", session.presenterLine);
        var path = session.run.WaitForLine("screenshot: ", WindowSession.StartTimeout)["screenshot: ".Length..];
        // the step's line comes on the other stream, which may be read a moment later
        Assert.Contains($"qy: screenshot of step {step}", session.run.WaitForLine("qy: screenshot of step", WindowSession.StepTimeout, onStderr: true));
        Assert.Contains("qy: attempt at level 1 starts at step ", session.run.WaitForLine("qy: attempt at level", WindowSession.StepTimeout, onStderr: true));
        Assert.Equal(0, session.Close());
        return PictureProbe.Load(path);
    }
}

/// <summary>The GL window a software rasteriser wastes is opened once per display and driver, not at every start.</summary>
[Collection(DisplayCollection.Name)]
public sealed class RememberedRendererWindowTests(XvfbDisplay display)
{
    [Fact]
    public void A_second_start_on_the_same_driver_skips_the_probe_and_a_changed_driver_probes_again()
    {
        using var folder = new TempFolder();
        string Start(Dictionary<string, string?> env)
        {
            using var session = WindowSession.StartOn(display, folder.path, env);
            Assert.Equal(0, session.Close());
            return session.presenterLine;
        }
        var first = Start([]);
        Assert.DoesNotContain("remembered", first);
        var second = Start([]);
        if (first.Contains("is a software rasteriser", StringComparison.Ordinal))
        {
            Assert.StartsWith("qy: drawing with cpu", second);
            Assert.Contains("remembered for this display and driver", second);
            Assert.DoesNotContain("GL window", second);
        }
        else Assert.DoesNotContain("remembered", second); // a GPU's window is the game's own, and no GL has no name to keep
        var changed = Start(new() { ["LIBGL_ALWAYS_SOFTWARE"] = "1" });
        Assert.DoesNotContain("remembered", changed);
    }
}
