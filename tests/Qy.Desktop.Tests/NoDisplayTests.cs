using Qy.Desktop.Tests.Support;

namespace Qy.Desktop.Tests;

/// <summary>The program without a window to open: a clear message and an exit code, no crash.</summary>
public sealed class NoDisplayTests
{
    [Theory]
    [InlineData("")]
    [InlineData("demo")]
    public void Without_a_display_the_program_says_so_in_one_line_and_exits_with_69(string command)
    {
        using var data = new TempFolder();
        string[] args = command.Length == 0 ? ["--data-dir", data.path] : ["--data-dir", data.path, command];
        using var run = ProgramRun.Start(args, new Dictionary<string, string?>
        {
            ["DISPLAY"] = null,
            ["WAYLAND_DISPLAY"] = null,
            ["SDL_VIDEO_DRIVER"] = null,
        });
        var code = run.WaitForExit(TimeSpan.FromSeconds(30));

        Assert.Equal(Qy.Desktop.Commands.ExitCodes.Unavailable, code);
        var errors = run.errors.Where(l => l.Length > 0).ToList();
        var line = Assert.Single(errors);
        Assert.StartsWith("qy: cannot open a window: ", line);
        Assert.EndsWith("Is a display available (DISPLAY / WAYLAND_DISPLAY)?", line);
        Assert.Empty(run.output);
    }

    // SDL's dummy driver opens a window that no GL can draw on: the program must fall back to
    // drawing on the CPU, keep running, and close cleanly when the session ends it.
    [Fact]
    public void Without_GL_it_draws_on_the_cpu_and_a_terminate_signal_closes_it_cleanly()
    {
        using var data = new TempFolder();
        using var run = ProgramRun.Start(["--debug", "--data-dir", data.path, "demo"], new Dictionary<string, string?>
        {
            ["DISPLAY"] = null,
            ["WAYLAND_DISPLAY"] = null,
            ["SDL_VIDEO_DRIVER"] = "dummy",
        });
        run.WaitForLine("qy: drawing with cpu", TimeSpan.FromSeconds(30), onStderr: true);
        Thread.Sleep(500); // frames are being drawn and presented meanwhile

        Assert.Equal(0, run.Terminate(TimeSpan.FromSeconds(15)));
        Assert.DoesNotContain(run.errors, l => l.Contains("exception", StringComparison.OrdinalIgnoreCase));
    }
}
