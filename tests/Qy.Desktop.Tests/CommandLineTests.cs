/*
 * Tests the command line from parsing to the finished process. The first tests call CommandTable
 * directly, reading options through HostOptionsOf or catching the messages of Run in a writer.
 * Others hold the help and the README to the commands and exit codes found in the code. The large
 * table of cases starts the real program for each line and checks its exit code, the stream it
 * speaks on and the words it uses, and the last test closes the program's pipe early. Cases that
 * need a data folder get one inside the temporary folder of their own test instance.
 */
using System.CommandLine;
using System.Diagnostics;
using Qy.Desktop.Commands;
using Qy.Desktop.Tests.Support;

namespace Qy.Desktop.Tests;

/// <summary>The command line: options in both forms and places, every command's good and bad words, the streams and exit codes.</summary>
public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each case and disposes it afterwards, so no
    /// case sees a store written by another.
    /// </summary>
    private readonly TempFolder dir = new();
    public void Dispose() => dir.Dispose();

    /// <summary>
    /// Null means the option was not given, so it must stay null and not turn into a default. The
    /// last two lines mix the places: options before demo and after it end up in the same
    /// HostOptions.
    /// </summary>
    public static TheoryData<string[], string?, int?, bool, int?> Lines => new()
    {
        // args, data dir, seed, debug, fps
        { [], null, null, false, null },
        { ["--data-dir", "/tmp/q", "--seed", "7", "--debug", "--fps", "30"], "/tmp/q", 7, true, 30 },
        { ["--data-dir=/tmp/q", "--seed=-3"], "/tmp/q", -3, false, null },
        // before or after the command that takes them
        { ["--seed", "5", "demo", "--fps=20", "--data-dir", "/tmp/d"], "/tmp/d", 5, false, 20 },
        { ["demo", "--debug", "--seed=1"], null, 1, true, null },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Reads_the_window_options_in_both_forms_before_or_after_the_command(string[] args, string? dataDir, int? seed, bool debug, int? fps)
    {
        var parsed = CommandTable.table.Parse(args);
        // The errors are checked first, so that a refused line fails here with its reason and not
        // later with a puzzling value.
        Assert.Empty(parsed.Errors);
        var options = CommandTable.HostOptionsOf(parsed);
        Assert.Equal((dataDir, seed, debug, fps), (options.dataDir, options.seed, options.debug, options.fps));
    }

    [Fact]
    public void The_test_options_take_a_rate_with_decimals_and_a_file()
    {
        var options = CommandTable.HostOptionsOf(CommandTable.table.Parse(["--display-hz", "59.94", "--replay", "taps.log"]));
        // Comparing the rate exactly is fine, as the text and the literal 59.94 both give the
        // nearest double.
        Assert.Equal((59.94, "taps.log"), (options.displayHz!.Value, options.replay));
    }

    [Theory]
    [InlineData("--seed")]
    [InlineData("--seed", "seven")]
    [InlineData("--fps", "0")]
    [InlineData("--fps", "-60")]
    [InlineData("--data-dir", "")]
    [InlineData("--display-hz", "0")]
    [InlineData("--display-hz", "fast")]
    [InlineData("--replay", "")]
    [InlineData("--renderer", "vulkan")]
    [InlineData("--renderer", "GL")]
    [InlineData("--debug=yes")]
    [InlineData("--datadir", "/tmp")]
    [InlineData("-x")]
    public void Refuses_what_it_cannot_read_naming_the_word(params string[] args)
    {
        var error = new StringWriter();
        // Run is used because the exit code is part of the promise; Parse alone would only collect
        // the errors.
        Assert.Equal(ExitCodes.Usage, CommandTable.Run(args, TextWriter.Null, error));
        // The message has to name the first argument, such as --seed for "--seed seven". The
        // exception is --debug=yes, where index 1 of the split picks the value, so "yes" has to be
        // named.
        Assert.Contains(args[0].Split('=')[args[0].StartsWith("--debug=", StringComparison.Ordinal) ? 1 : 0], error.ToString());
    }

    [Theory]
    [InlineData("0.5 sideways")]
    [InlineData("soon down")]
    [InlineData("-1 up")]
    [InlineData("1 up 2")]
    public void A_replay_log_is_read_line_by_line_and_a_bad_line_is_refused(string bad)
    {
        // The pairs keep the order of the log: the time as a number, then whether the line says
        // down.
        Assert.Equal([(0.5, true), (1.25, false)], Qy.Desktop.Host.AttemptWatch.ReadLog("# a tap\n0.5 down\n\n  1.25 up  # lifted\n"));
        var ex = Assert.Throws<FormatException>(() => Qy.Desktop.Host.AttemptWatch.ReadLog("0.5 down\n" + bad));
        Assert.Contains(bad, ex.Message);
    }

    /// <summary>
    /// Hidden commands are left out, so they need no entry in the README. The names come from the
    /// table itself, which makes a new visible command a case at once.
    /// </summary>
    public static TheoryData<string> CommandNames => new(CommandTable.table.Subcommands.Where(c => !c.Hidden).Select(c => c.Name));

    // a command the help lists but the README never shows is one a player cannot find
    [Theory]
    [MemberData(nameof(CommandNames))]
    public void Every_command_is_in_the_help_and_the_readme(string name)
    {
        var help = new StringWriter();
        Assert.Equal(0, CommandTable.Run(["--help"], help, TextWriter.Null));
        // The .* leaves room for argument words between the name and its description, and \b keeps
        // a longer name with the same beginning from matching.
        Assert.Matches($@"(?m)^  {name}\b.* +\S", help.ToString());
        var readme = File.ReadAllText(Path.Combine(RepositoryRoot(), "README.md"));
        // The space after the name means the README must show the command followed by something
        // more, not just the bare word at the end of a phrase.
        Assert.Contains($"qy {name} ", readme, StringComparison.Ordinal);
    }

    /// <summary>
    /// Reflection turns each public field of ExitCodes into a case, so a new code fails until it is
    /// documented. GetValue(null) and the cast need those fields to be static or const and of type
    /// int.
    /// </summary>
    public static TheoryData<int> Codes => new(typeof(ExitCodes).GetFields().Select(f => (int)f.GetValue(null)!));

    // a script writer reads the codes in the README or in qy --help; both must hold every one
    [Theory]
    [MemberData(nameof(Codes))]
    public void Every_exit_code_is_explained_in_the_help_and_the_readme(int code)
    {
        var help = new StringWriter();
        Assert.Equal(0, CommandTable.Run(["--help"], help, TextWriter.Null));
        Assert.Matches($@"(?m)^  {code} +\S", help.ToString());
        // In the README a code counts only as a cell of a table, so 64 has to appear as "| 64 | ";
        // a mention in running text is not enough.
        Assert.Contains($"| {code} | ", File.ReadAllText(Path.Combine(RepositoryRoot(), "README.md")), StringComparison.Ordinal);
    }

    /// <summary>
    /// The enum has to be public because it is a parameter type of a public test method.
    /// </summary>
    public enum Channel { Out, Err }

    /// <summary>DATA in an argument stands for an empty data folder of the test's own.</summary>
    public static TheoryData<string[], int, Channel, string> Cases => new()
    {
        // help and version are results
        { ["--version"], 0, Channel.Out, "qy 1." },
        { ["--help"], 0, Channel.Out, "levels" },
        { ["help"], 0, Channel.Out, "store" },
        { ["help", "store"], 0, Channel.Out, "torture" },
        { ["store", "set", "--help"], 0, Channel.Out, "KEY" },
        { ["help", "levels", "chart"], 0, Channel.Out, "FILE.png" },
        { ["help", "nope"], 64, Channel.Err, "'nope'" },
        { ["frob", "--help"], 64, Channel.Err, "'frob'" },
        { ["--version", "frob"], 64, Channel.Err, "'frob'" },
        // unknown words are named, wherever they are
        { ["frob"], 64, Channel.Err, "'frob'" },
        { ["store", "frob"], 64, Channel.Err, "'frob'" },
        { ["levels", "frob"], 64, Channel.Err, "'frob'" },
        { ["demo", "--frob"], 64, Channel.Err, "'--frob'" },
        { ["levels", "dump", "--all"], 64, Channel.Err, "'--all'" },
        // response files are off: @file is a word like any other
        { ["@args.txt"], 64, Channel.Err, "'@args.txt'" },
        // missing words
        { ["store"], 64, Channel.Err, "dump, check, set or torture" },
        { ["levels"], 64, Channel.Err, "dump, verify or chart" },
        { ["store", "set", "currentLevel"], 64, Channel.Err, "'VALUE'" },
        { ["levels", "chart"], 64, Channel.Err, "FILE.png" },
        { ["store", "dump", "--data-dir"], 64, Channel.Err, "--data-dir" },
        // malformed values
        { ["store", "set", "no_such_key", "1", "--data-dir", "DATA"], 64, Channel.Err, "'no_such_key'" },
        // a value that starts with a dash is a value, not an unknown option
        { ["--data-dir=DATA", "store", "set", "currentLevel", "-1"], 64, Channel.Err, "currentLevel: -1 is outside" },
        { ["store", "set", "currentLevel", "many", "--data-dir", "DATA"], 64, Channel.Err, "currentLevel" },
        { ["levels", "verify", "5-1"], 64, Channel.Err, "'5-1'" },
        { ["levels", "difficulty", "--style", "holding"], 64, Channel.Err, "'holding'" },
        { ["store", "torture", "--kills", "many"], 64, Channel.Err, "--kills needs a whole number" },
        { ["store", "torture", "--copies=3"], 64, Channel.Err, "'3'" },
        { ["demo", "--fps=0"], 64, Channel.Err, "--fps" },
        { ["--bench-level", "525"], 64, Channel.Err, "--bench-level is for debug runs" },
        { ["--debug", "--bench-level", "0"], 64, Channel.Err, "--bench-level" },
        // a window option where no window opens
        { ["--seed", "3", "store", "dump"], 64, Channel.Err, "--seed is for the game's window" },
        // good lines, with the data folder before or after the command, in both forms
        { ["store", "set", "currentLevel", "7", "--data-dir", "DATA"], 0, Channel.Out, "currentLevel (int) = 7" },
        { ["--data-dir=DATA", "store", "set", "currentLevel", "12"], 0, Channel.Out, "currentLevel (int) = 12" },
        { ["store", "check", "--data-dir=DATA"], 1, Channel.Err, "no store in" },
        { ["--data-dir", "DATA", "store", "dump"], 65, Channel.Err, "no store in" },
        { ["levels", "verify", "1-2"], 0, Channel.Out, "2 of 2 levels solved" },
        // an output path that cannot be written fails before the work, naming it and why
        { ["levels", "chart", "/nonexistent/qy/chart.png"], 73, Channel.Err, "/nonexistent/qy/chart.png: No such file or directory" },
        { ["levels", "chart", "/proc"], 73, Channel.Err, "/proc: " },
        { ["levels", "difficulty", "--record", "/nonexistent/qy/checks.tsv"], 73, Channel.Err, "/nonexistent/qy/checks.tsv: No such file or directory" },
        { ["store", "torture", "--data-dir", "/proc/qy"], 73, Channel.Err, "the data folder /proc/qy cannot be created" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_command_line_gives_its_exit_code_on_the_right_stream_naming_the_problem(string[] args, int code, Channel stream, string text)
    {
        // The path is only named here and not created, which is why store check and store dump
        // find no store in it, while store set must be able to make one.
        var data = Path.Combine(dir.path, "data");
        // The replacement works inside an argument too, so --data-dir=DATA becomes an option with
        // a full path. It is ordinal, which leaves the lower-case data in the option's name alone.
        // DISPLAY is given as null because no case may depend on a window opening.
        using var run = ProgramRun.Start(args.Select(a => a.Replace("DATA", data, StringComparison.Ordinal)), new Dictionary<string, string?> { ["DISPLAY"] = null });
        // The run's description is added to the message, since a bare exit code would not show
        // what the program said.
        Assert.True(code == run.WaitForExit(TimeSpan.FromSeconds(60)), $"exit code, expected {code}{run.Describe()}");
        // The expected stream is picked by the case and not by the code: store check ends with 1
        // and still speaks on the error stream.
        var (said, other) = stream == Channel.Out ? (run.output, run.errors) : (run.errors, run.output);
        Assert.True(said.Any(l => l.Contains(text, StringComparison.Ordinal)), $"\"{text}\" on std{stream.ToString().ToLowerInvariant()}{run.Describe()}");
        // results and problems never mix: the other stream is empty
        Assert.True(other.All(l => l.Length == 0), "the other stream" + run.Describe());
        // Lines of a .NET stack trace begin with "   at ", so an exception printed in full fails
        // the case even when the exit code is right.
        Assert.DoesNotContain(run.errors, l => l.Contains("   at ", StringComparison.Ordinal));
        // a failure of the work itself is one sentence, said before any work (or progress) begins
        if (code is not (0 or 1 or 64)) Assert.Single(run.errors, l => l.Length > 0);
    }

    /// <summary>
    /// Both commands write many lines, so there is still output to come when the reader leaves
    /// after the first.
    /// </summary>
    [Theory]
    [InlineData("levels dump", "{\"level\":1,")]
    [InlineData("levels verify 1-60", "level    1  solved")]
    public void A_reader_that_closes_the_pipe_ends_the_command_at_once_and_quietly(string command, string firstLine)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "qy.dll");
        // head -1 closes the pipe after one line. PIPESTATUS[0] holds the exit code of the
        // program, where $? would give that of head, and it needs bash. The doubled braces are C#
        // escapes for single ones. Errors go to a file, so they can be read apart from the piped
        // output.
        var script = $"dotnet '{program}' {command} 2>'{Path.Combine(dir.path, "err")}' | head -1; echo \"exit ${{PIPESTATUS[0]}}\"";
        using var shell = Process.Start(new ProcessStartInfo("bash", ["-c", script]) { RedirectStandardOutput = true })!;
        // The output is read to its end before waiting, because a process can block on a full pipe
        // that nobody empties.
        var output = shell.StandardOutput.ReadToEnd();
        Assert.True(shell.WaitForExit(60_000));
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The first line is what head let through and the last is the echo, so one output holds
        // both the result and the exit code.
        Assert.StartsWith(firstLine, lines[0]);
        Assert.Equal("exit 0", lines[^1]);
        // An empty error file shows that the broken pipe was not reported as a failure.
        Assert.Equal("", File.ReadAllText(Path.Combine(dir.path, "err")));
    }

    /// <summary>
    /// Climbs from the folder of the test binaries until qy.slnx is found; Parent is null above the
    /// root, which ends the loop and leads to the exception.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "qy.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("qy.slnx not found above " + AppContext.BaseDirectory);
    }
}
