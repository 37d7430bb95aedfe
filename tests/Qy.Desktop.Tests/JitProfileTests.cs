using Qy.Desktop.Host;

namespace Qy.Desktop.Tests;

public sealed class JitProfileTests
{
    // the guess made before the command line is read: only the game itself brings SDL up early and keeps a JIT profile
    [Theory]
    [InlineData(new string[0], true)]
    [InlineData(new[] { "--data-dir", "/tmp/x", "--debug" }, true)]
    [InlineData(new[] { "--renderer", "cpu" }, true)]
    [InlineData(new[] { "levels", "verify" }, false)]
    [InlineData(new[] { "store", "dump", "--data-dir", "/tmp/x" }, false)]
    [InlineData(new[] { "demo" }, false)]
    [InlineData(new[] { "--help" }, false)]
    [InlineData(new[] { "--data-dir", "/tmp/x", "-h" }, false)]
    [InlineData(new[] { "--version" }, false)]
    public void Only_a_command_line_that_runs_the_game_starts_early(string[] args, bool game) =>
        Assert.Equal(game, JitProfile.RunsTheGame(args));
}
