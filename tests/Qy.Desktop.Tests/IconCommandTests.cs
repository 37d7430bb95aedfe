using Qy.Desktop.Tests.Support;

namespace Qy.Desktop.Tests;

/// <summary><c>qy icon --out DIR</c> as a process: what it refuses, and what it says when it cannot write.</summary>
public sealed class IconCommandTests
{
    [Theory]
    [InlineData(new string[0], 64, "'--out' is required")]
    [InlineData(new[] { "--out" }, 64, "'--out'")]
    [InlineData(new[] { "--out", "DIR", "--size" }, 64, "'--size'")]
    // a file where the folder should be
    [InlineData(new[] { "--out=FILE/icons" }, 73, "FILE/icons")]
    public void Refusals_exit_with_their_code_and_name_the_problem_on_stderr(string[] args, int code, string named)
    {
        using var temp = new TempFolder();
        var file = Path.Combine(temp.path, "file");
        File.WriteAllText(file, "");
        var resolved = args.Select(a => a.Replace("DIR", temp.path, StringComparison.Ordinal).Replace("FILE", file, StringComparison.Ordinal)).ToArray();
        using var run = ProgramRun.Start(["icon", .. resolved], new Dictionary<string, string?>());
        Assert.Equal(code, run.WaitForExit(WindowSession.StepTimeout));
        Assert.Empty(run.output);
        Assert.Contains(run.errors, l => l.Contains(named.Replace("FILE", file, StringComparison.Ordinal), StringComparison.Ordinal));
    }
}
