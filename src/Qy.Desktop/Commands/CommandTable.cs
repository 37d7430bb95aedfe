/*
 * Declares the command tree on System.CommandLine and runs one command line against it. Build
 * hangs the shared option objects on the root and on commands that open the window; Run parses,
 * applies the checks the parser cannot express, invokes the chosen action and maps exceptions to
 * exit codes. Actions read their values back through those same option objects, for window
 * commands by way of HostOptionsOf. The tree is built lazily, once, and reused by later calls to
 * Run.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Reflection;
using Qy.Desktop.Host;
using Qy.Desktop.Platform;
using Qy.Desktop.Rendering;

namespace Qy.Desktop.Commands;

/// <summary>
/// Every command and option of <c>qy</c>, declared once with its help text. A new command is one
/// more entry in <see cref="Build"/>; its action gets typed values, never raw words (and nothing
/// here is ever handed to a shell). <see cref="Run"/> turns every outcome into one line on standard
/// error and an exit code from <see cref="ExitCodes"/>.
/// </summary>
internal static class CommandTable
{
    // --- options of the game's window: the game and demo take them before or after their name ---

    public static readonly Option<string?> dataDir = new("--data-dir")
    {
        Description = "keep data and settings in DIR instead of the user's folders",
        HelpName = "DIR",
        // every command that reads the data folder takes it before or after its own name
        Recursive = true,
        CustomParser = r => NotEmpty(r, "--data-dir needs a folder"),
    };

    /// <summary>
    /// int.MinValue stands for "no lower limit": negative seeds are accepted, and the error text
    /// then mentions no minimum.
    /// </summary>
    public static readonly Option<int?> seed = Whole("--seed", "N", "seed for the game's random draws", int.MinValue);
    public static readonly Option<int?> fps = Whole("--fps", "N", "draw at most N frames per second", 1);
    public static readonly Option<bool> debug = new("--debug") { Description = "write the debug log to standard error" };
    public static readonly Option<DrawingPath?> renderer = new("--renderer")
    {
        Description = "draw with GL or on the CPU (default: the CPU when GL is a software rasteriser, else GL)",
        HelpName = "gl|cpu",
        CustomParser = r =>
        {
            // The match is exact and case-sensitive, so "GL" is refused. Here as in the other
            // custom parsers, AddError is what marks the failure; the null returned after it is
            // just a filler that Run does not pass on to an action.
            var text = r.Tokens[0].Value;
            switch (text)
            {
                case "gl": return DrawingPath.Gl;
                case "cpu": return DrawingPath.Cpu;
            }
            r.AddError($"--renderer needs gl or cpu, not '{text}'");
            return null;
        },
    };
    public static readonly Option<bool> software = new("--software") { Description = "the same as --renderer cpu" };

    public static readonly Option<double?> displayHz = new("--display-hz")
    {
        Description = "(tests) show frames as a display of HZ would",
        HelpName = "HZ",
        CustomParser = r =>
        {
            var text = r.Tokens[0].Value;
            // The range pattern also refuses NaN, which TryParse accepts but which fails both
            // comparisons.
            if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var hz) && hz is >= 1 and <= 1000) return hz;
            r.AddError($"--display-hz needs a rate from 1 to 1000, not '{text}'");
            return null;
        },
    };

    public static readonly Option<string?> replay = new("--replay")
    {
        Description = "(tests) play the input log FILE into every attempt",
        HelpName = "FILE",
        CustomParser = r => NotEmpty(r, "--replay needs a file"),
    };

    public static readonly Option<int?> screenshotAtStep = Whole("--screenshot-at-step", "N", "(tests) save a screenshot of step N", 1);

    public static readonly Option<TimeSpan?> clockOffset = new("--clock-offset")
    {
        Description = "(with --debug) move the game's clock by DURATION, e.g. +1d or -3h",
        HelpName = "DURATION",
        CustomParser = r =>
        {
            var text = r.Tokens[0].Value;
            // ClockOffset.Parse answers null both for text it cannot read and for an offset of
            // more than a hundred years, so the two share one message. An offset of zero, such as
            // "0s", is not null and is accepted.
            if (ClockOffset.Parse(text) is { } offset) return offset;
            r.AddError($"--clock-offset needs a duration such as +1d, -3h or +1d12h, not '{text}'");
            return null;
        },
    };

    public static readonly Option<int?> benchLevel = Whole("--bench-level", "N", "(with --debug; benchmarks) start level N from the menu with every queued dot on the ring", 1);

    /// <summary>
    /// Static fields are initialised in the order they are written, so this array has to stay below
    /// the options it lists; above them it would hold nulls. An option added here reaches the root,
    /// demo and callers of AddWindowOptions, but HostOptionsOf needs its own line for it.
    /// </summary>
    private static readonly Option[] windowOptions = [seed, fps, debug, renderer, software, displayHz, replay, screenshotAtStep, clockOffset, benchLevel];

    /// <summary>
    /// Build runs on first use of the table, by which time the static options are in place.
    /// </summary>
    private static readonly Lazy<RootCommand> built = new(Build);

    /// <summary>The table, built once: its options are shared, and a symbol keeps a list of its parents.</summary>
    public static RootCommand table => built.Value;

    private static RootCommand Build()
    {
        var root = new RootCommand("qy, a one-tap arcade game. Without a command it runs the game.");
        // "[suggest]" and friends would read a stray bracketed word as a directive
        root.Directives.Clear();
        // Swaps the actions of the built-in options for the classes below. Run recognises those
        // two types to decide which checks to skip, so a help or version action of another type
        // would be stopped by errors such as a missing word.
        foreach (var o in root.Options)
        {
            if (o is VersionOption) o.Action = new VersionAction();
            if (o is HelpOption { Action: HelpAction parserHelp }) o.Action = new HelpWithExitCodes(parserHelp);
        }
        // Added to the root only: being recursive, it is also understood after a subcommand's
        // name. It is kept out of windowOptions, so the check for stray window options in Run does
        // not refuse it.
        root.Add(dataDir);
        foreach (var o in windowOptions) root.Add(o);
        root.SetAction(p => Program.RunGame(HostOptionsOf(p)));

        var demo = new Command("demo", "the renderer's test picture instead of the game; each press recolours it");
        // These are the same objects the root holds, so "qy --fps 30 demo" and "qy demo --fps 30"
        // both end up in HostOptionsOf.
        foreach (var o in windowOptions) demo.Add(o);
        demo.SetAction(p => DemoCommand.Run(HostOptionsOf(p)));
        root.Add(demo);

        root.Add(StoreCommand.Build());
        root.Add(LevelCommands.Build());

        root.Add(IconCommand.Build());
        root.Add(NotifyCommand.Build());

        var words = new Argument<string[]>("COMMAND") { Description = "the command to explain", Arity = ArgumentArity.ZeroOrMore };
        var help = new Command("help", "show this help, or the help of one command") { words };
        // The words are optional: plain "qy help" passes an empty list, which explains the root.
        help.SetAction(p => Help(root, p.GetValue(words) ?? [], p));
        root.Add(help);
        return root;
    }

    /// <summary>Runs one command line; <paramref name="output"/> gets results, <paramref name="error"/> everything else.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        var root = table;
        // response files (@file) are off: a word starting with @ is an argument like any other
        var parsed = root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        try
        {
            // help and version ignore a missing word, never a word they do not know
            if (parsed.UnmatchedTokens.Count > 0)
                return UsageError(parsed, parsed.UnmatchedTokens.Select(t => $"Unrecognized command or argument '{t}'"), error);
            // Unknown words were refused above even for help and version; the checks from here on
            // concern running a command and would only get in the way of explaining it.
            if (parsed.Action is not (HelpWithExitCodes or VersionAction))
            {
                if (parsed.Errors.Count > 0) return UsageError(parsed, parsed.Errors.Select(e => e.Message), error);
                // "Implicit: false" means the user typed the option, as opposed to a result made
                // from a default. Looking at the value alone would not tell the two apart in
                // general.
                if (parsed.GetResult(clockOffset) is { Implicit: false } && !parsed.GetValue(debug))
                    return UsageError(parsed, ["--clock-offset is for debug runs: give --debug with it"], error);
                if (parsed.GetResult(benchLevel) is { Implicit: false } && !parsed.GetValue(debug))
                    return UsageError(parsed, ["--bench-level is for debug runs: give --debug with it"], error);
                // The root accepts window options before any command name, so "qy --fps 30 help"
                // parses without error and is refused only here. Commands are allowed by name: one
                // that newly opens the window needs its name in this pattern as well as a call to
                // AddWindowOptions.
                var stray = windowOptions.FirstOrDefault(o => parsed.GetResult(o) is { Implicit: false });
                if (stray != null && parsed.CommandResult.Command is not (RootCommand or { Name: "demo" or "play" }))
                    return UsageError(parsed, [$"{stray.Name} is for the game's window; qy {Path(parsed)} does not open one"], error);
            }
            // The library's own exception handler is turned off so that failures inside an action
            // reach the catch below and get their exit code there. The flush sits inside the try
            // for the same reason: a write that fails only when the buffer is emptied is mapped as
            // well.
            var code = parsed.Invoke(new InvocationConfiguration { EnableDefaultExceptionHandler = false, Output = output, Error = error });
            output.Flush();
            return code;
        }
        catch (Exception raw)
        {
            // work spread over cores (levels verify) brings its failure wrapped
            var e = raw is AggregateException many ? many.Flatten().InnerExceptions[0] : raw;
            // Cases are tried from the top, so the program's two own exceptions are matched before
            // the general I/O ones. Those first three answer the same with or without --debug;
            // only an unexpected failure is rethrown under it, with its stack trace intact.
            switch (e)
            {
                case OutputClosedException:
                    // the reader has all it wanted: not an error
                    return ExitCodes.Ok;
                case CommandFailedException f:
                    error.WriteLine("qy: " + f.Message);
                    return f.exitCode;
                case IOException or UnauthorizedAccessException:
                    error.WriteLine("qy: " + OsReason.Of(e));
                    return ExitCodes.IoError;
                case var _ when parsed.GetValue(debug):
                    throw;
                default:
                    error.WriteLine($"qy: the program went wrong inside ({e.GetType().Name}: {e.Message.Split('\n')[0].TrimEnd('.')}); --debug shows where");
                    return ExitCodes.Internal;
            }
        }
    }

    /// <summary>
    /// Writes the distinct messages, then a usage line put together from the command's declaration.
    /// An argument that may be left out is bracketed, so a usage error under help ends in "usage:
    /// qy help [COMMAND] [options]  (see qy help help)". A subcommand is optional for the root
    /// alone, because the root has an action of its own to fall back on: the game.
    /// </summary>
    private static int UsageError(ParseResult parsed, IEnumerable<string> messages, TextWriter error)
    {
        foreach (var m in messages.Distinct()) error.WriteLine("qy: " + m.TrimEnd('.'));
        var command = parsed.CommandResult.Command;
        var path = Path(parsed);
        var words = new List<string> { "qy" };
        if (path.Length > 0) words.Add(path);
        words.AddRange(command.Arguments.Where(a => !a.Hidden).Select(a => a.Arity.MinimumNumberOfValues == 0 ? $"[{a.Name}]" : a.Name));
        if (command.Subcommands.Count > 0) words.Add(command is RootCommand ? "[COMMAND]" : "COMMAND");
        words.Add("[options]");
        error.WriteLine($"usage: {string.Join(" ", words)}  (see qy {(path.Length > 0 ? "help " + path : "--help")})");
        return ExitCodes.Usage;
    }

    /// <summary>The command's words after "qy", e.g. "store set".</summary>
    private static string Path(ParseResult parsed)
    {
        var names = new List<string>();
        // Climbs from the innermost command to the root and puts each name in front of the last,
        // which yields the words in typing order. For the root itself the result is empty, and
        // callers test for that.
        for (SymbolResult? r = parsed.CommandResult; r is CommandResult c && c.Command is not RootCommand; r = c.Parent)
            names.Insert(0, c.Command.Name);
        return string.Join(" ", names);
    }

    /// <summary>
    /// Follows the words down the tree before asking for help, because the second parse is invoked
    /// directly and does not pass through Run's check for unknown words. "qy help demo x" stops at
    /// x with "there is no command 'demo x'", and Run turns the exception into a usage exit code.
    /// The caller's invocation configuration is handed on so that the text goes to the same
    /// writers.
    /// </summary>
    private static int Help(RootCommand root, string[] words, ParseResult parsed)
    {
        Command command = root;
        foreach (var w in words)
        {
            command = command.Subcommands.FirstOrDefault(c => c.Name == w && !c.Hidden)
                ?? throw new CommandFailedException($"there is no command '{string.Join(" ", words.TakeWhile(x => x != w).Append(w))}' (see qy --help)", ExitCodes.Usage);
        }
        return root.Parse([.. words, "--help"]).Invoke(parsed.InvocationConfiguration);
    }

    /// <summary>Gives a command that opens the game's window the window's options.</summary>
    public static void AddWindowOptions(Command command)
    {
        // Adds the shared instances, not copies: HostOptionsOf looks values up by these very
        // objects and would not see an option merely of the same name.
        foreach (var o in windowOptions) command.Add(o);
    }

    /// <summary>
    /// Options that were not given come out as null, or false for the switches. With neither
    /// --renderer nor --software the renderer stays null, which leaves the choice open; "--renderer
    /// gl --software" gives Gl.
    /// </summary>
    public static HostOptions HostOptionsOf(ParseResult p) => new()
    {
        dataDir = p.GetValue(dataDir),
        seed = p.GetValue(seed),
        fps = p.GetValue(fps),
        debug = p.GetValue(debug),
        // an explicit --renderer wins over the older --software
        renderer = p.GetValue(renderer) ?? (p.GetValue(software) ? DrawingPath.Cpu : null),
        displayHz = p.GetValue(displayHz),
        replay = p.GetValue(replay),
        screenshotAtStep = p.GetValue(screenshotAtStep),
        clockOffset = p.GetValue(clockOffset),
        benchLevel = p.GetValue(benchLevel),
    };

    /// <summary>A whole-number option at least <paramref name="minimum"/>, whose error names the option and the word.</summary>
    public static Option<int?> Whole(string name, string helpName, string description, int minimum, int? maximum = null) => new(name)
    {
        Description = description,
        HelpName = helpName,
        CustomParser = r =>
        {
            var text = r.Tokens[0].Value;
            // Text that overflows an int fails TryParse and is reported like any other bad word:
            // "--seed 3000000000" gives "--seed needs a whole number, not '3000000000'". "--fps 0"
            // parses but falls below its minimum, and the message then names the limit.
            if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) && n >= minimum && n <= (maximum ?? int.MaxValue)) return n;
            r.AddError(maximum != null ? $"{name} needs a whole number from {minimum} to {maximum}, not '{text}'"
                : minimum > int.MinValue ? $"{name} needs a whole number of at least {minimum}, not '{text}'"
                : $"{name} needs a whole number, not '{text}'");
            return null;
        },
    };

    internal static string? NotEmpty(ArgumentResult r, string message)
    {
        var text = r.Tokens[0].Value;
        if (text.Length > 0) return text;
        r.AddError(message);
        return null;
    }

    /// <summary>Version and build label: the informational version carries the commit after a '+'.</summary>
    public static string VersionText()
    {
        var assembly = typeof(CommandTable).Assembly;
        var info = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";
        var plus = info.IndexOf('+', StringComparison.Ordinal);
        var version = plus < 0 ? info : info[..plus];
        var commit = plus < 0 ? null : info[(plus + 1)..];
        // Shortens the commit to its first 12 characters: "V+0123456789abcdef" is shown as version
        // V, build 0123456789ab. Without a '+' the commit and its comma are left out.
        if (commit is { Length: > 12 }) commit = commit[..12];
        var configuration = assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration ?? "unknown";
        return $"qy {version} (build {(commit != null ? commit + ", " : "")}{configuration}, .NET {Environment.Version})";
    }

    /// <summary>The parser's help, and under the program's own help the table of exit codes.</summary>
    private sealed class HelpWithExitCodes(HelpAction help) : SynchronousCommandLineAction
    {
        /// <summary>
        /// Lets help be shown although the line has errors, such as a required word that is
        /// missing.
        /// </summary>
        public override bool ClearsParseErrors => true;

        public override int Invoke(ParseResult parseResult)
        {
            help.Invoke(parseResult);
            // Help for a subcommand stops before the table; "qy --help" and "qy help" both arrive
            // here with the root and print it.
            if (parseResult.CommandResult.Command is RootCommand)
                parseResult.InvocationConfiguration.Output.WriteLine(ExitCodesHelp);
            return ExitCodes.Ok;
        }
    }

    /// <summary>
    /// Written by hand, not generated from ExitCodes, so a code that is added or changes its
    /// meaning has to be edited here too.
    /// </summary>
    public const string ExitCodesHelp =
        """
        Exit codes:
          0   done
          1   a check found problems (store check, levels verify, store torture)
          64  the command line could not be read
          65  the input is missing or damaged (the store)
          69  a needed service is missing (no display)
          70  the program went wrong inside
          73  the output cannot be written
          74  reading or writing failed part-way
          75  the game already runs on that data folder
          78  the settings cannot be used
        """;

    private sealed class VersionAction : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            parseResult.InvocationConfiguration.Output.WriteLine(VersionText());
            return ExitCodes.Ok;
        }
    }

    /// <summary>A command that only groups others: run alone, it names them.</summary>
    public static void NeedsCommand(Command group, string names) =>
        group.SetAction(new Func<ParseResult, int>(_ => throw new CommandFailedException($"{group.Name} needs a command: {names} (see qy help {group.Name})", ExitCodes.Usage)));

    /// <summary>The writers of the command being run.</summary>
    public static TextWriter Out(ParseResult p) => p.InvocationConfiguration.Output;
    public static TextWriter Err(ParseResult p) => p.InvocationConfiguration.Error;
}
