/*
 * Tests CommandLineParser, which splits the arguments into window options, a command word and the
 * words left for that command, and ProgramCommands, which finds commands by name and writes the
 * help. Parse reads options only up to the first plain word; a command can then pass its own words
 * to ParseOptions, which builds on the options already read. Bad input is reported by
 * CommandLineException, and a bad replay log by FormatException. The last tests hold the help and
 * the README to the list of commands.
 */
using Qy.Desktop.Commands;
using Qy.Desktop.Host;

namespace Qy.Desktop.Tests;

public sealed class CommandLineParserTests
{
    /// <summary>
    /// Null stands for an option that was not given. In the fourth line the seed stays 5, because
    /// the 9 comes after the command word and is handed on unread.
    /// </summary>
    public static TheoryData<string[], string?, string[], string?, int?, bool, int?> Lines => new()
    {
        // args, command, command args, data dir, seed, debug, fps
        { [], null, [], null, null, false, null },
        { ["--data-dir", "/tmp/q", "--seed", "7", "--debug", "--fps", "30"], null, [], "/tmp/q", 7, true, 30 },
        { ["--data-dir=/tmp/q", "--seed=-3"], null, [], "/tmp/q", -3, false, null },
        // the first word picks a command; what follows is the command's, options included
        { ["--seed", "5", "levels", "list", "--seed", "9"], "levels", ["list", "--seed", "9"], null, 5, false, null },
        // arguments are plain strings, never a shell line
        { ["store", "get", "a; rm -rf ~", "$(reboot)"], "store", ["get", "a; rm -rf ~", "$(reboot)"], null, null, false, null },
        // after "--" a word that looks like an option is a command
        { ["--debug", "--", "--odd"], "--odd", [], null, null, true, null },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Reads_options_before_the_command_word_and_leaves_the_rest_to_the_command(
        string[] args, string? command, string[] commandArgs, string? dataDir, int? seed, bool debug, int? fps)
    {
        var line = CommandLineParser.Parse(args);

        Assert.Equal(command, line.command);
        Assert.Equal(commandArgs, line.commandArgs);
        Assert.Equal(dataDir, line.options.dataDir);
        Assert.Equal(seed, line.options.seed);
        Assert.Equal(debug, line.options.debug);
        Assert.Equal(fps, line.options.fps);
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
    [InlineData("--debug=yes")]
    [InlineData("--datadir", "/tmp")]
    [InlineData("-x")]
    public void Refuses_what_it_cannot_read(params string[] args)
    {
        var ex = Assert.Throws<CommandLineException>(() => CommandLineParser.Parse(args));
        // Cutting at the equals sign leaves the option's name, so for --debug=yes the message has
        // to mention --debug.
        Assert.Contains(args[0].Split('=')[0], ex.Message);
    }

    [Fact]
    public void The_test_options_take_a_rate_with_decimals_and_a_file()
    {
        var options = CommandLineParser.Parse(["--display-hz", "59.94", "--replay", "taps.log"]).options;
        Assert.Equal((59.94, "taps.log"), (options.displayHz!.Value, options.replay));
    }

    [Theory]
    [InlineData("0.5 sideways")]
    [InlineData("soon down")]
    [InlineData("-1 up")]
    [InlineData("1 up 2")]
    public void A_replay_log_is_read_line_by_line_and_a_bad_line_is_refused(string bad)
    {
        // Blank lines, leading spaces and everything from a # on are skipped; down reads as true
        // and up as false.
        Assert.Equal([(0.5, true), (1.25, false)], Qy.Desktop.Host.AttemptWatch.ReadLog("# a tap\n0.5 down\n\n  1.25 up  # lifted\n"));
        // The bad line follows a good one, so this also shows that the whole log is refused and no
        // partial list comes back.
        var ex = Assert.Throws<FormatException>(() => Qy.Desktop.Host.AttemptWatch.ReadLog("0.5 down\n" + bad));
        Assert.Contains(bad, ex.Message);
    }

    [Fact]
    public void Help_is_an_option_not_a_command()
    {
        var line = CommandLineParser.Parse(["--debug", "-h"]);
        Assert.True(line.help);
        Assert.Null(line.command);
    }

    [Fact]
    public void A_command_can_read_the_same_options_after_its_name_and_refuses_stray_words()
    {
        var line = CommandLineParser.Parse(["--seed", "1", "demo", "--software", "--fps", "20"]);
        // Passing line.options in keeps what stood before the command: seed 1 comes from there,
        // while software and fps 20 come from the words after demo.
        var options = CommandLineParser.ParseOptions(line.commandArgs, line.options);

        Assert.Equal((1, true, 20), (options.seed!.Value, options.software, options.fps!.Value));
        // Parse would take "extra" for the command word, but after a command there is no such
        // place left for it.
        Assert.Throws<CommandLineException>(() => CommandLineParser.ParseOptions(["--debug", "extra"], new HostOptions()));
    }

    [Fact]
    public void Every_listed_command_is_found_by_its_name_and_unknown_words_are_not()
    {
        // Same demands the very object from the list, so two commands sharing a name would fail
        // here. The next line shows that the case of the letters counts.
        Assert.All(ProgramCommands.all, c => Assert.Same(c, ProgramCommands.Find(c.name)));
        Assert.Null(ProgramCommands.Find("Demo"));
        Assert.Null(ProgramCommands.Find("sh"));
    }

    /// <summary>
    /// Each name becomes a test case of its own, so a newly listed command is checked without an
    /// edit here.
    /// </summary>
    public static TheoryData<string> CommandNames => new(ProgramCommands.all.Select(c => c.name));

    // a command the help lists but the README never shows is one a player cannot find
    [Theory]
    [MemberData(nameof(CommandNames))]
    public void Every_command_is_in_the_help_and_the_readme(string name)
    {
        // With (?m) the ^ matches at every line start: two spaces, the name, at least one space,
        // then the start of a description.
        Assert.Matches($@"(?m)^  {name} +\S", ProgramCommands.Help());
        var readme = File.ReadAllText(Path.Combine(RepositoryRoot(), "README.md"));
        Assert.Contains($"qy {name} ", readme, StringComparison.Ordinal);
    }

    /// <summary>
    /// The tests run from a build folder, so the README is found by climbing from there to the
    /// first folder holding qy.slnx. Outside a checkout the climb ends at the file system's root
    /// and throws.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "qy.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("qy.slnx not found above " + AppContext.BaseDirectory);
    }
}
