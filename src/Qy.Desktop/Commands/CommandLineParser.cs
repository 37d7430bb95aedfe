/*
 * Turns the argument list into a ParsedCommandLine by walking it with a single index. Parse
 * consumes the leading options, stores the first other word as the command and leaves the rest
 * unread; ParseOptions runs the same option reader over a list that may hold nothing but options.
 * Both depend on ReadOption returning the index of the next unread word, since neither loop
 * advances past an option with a value by itself. Results go straight into the object being
 * filled, and input that cannot be read ends in a CommandLineException.
 */
using System.Globalization;
using Qy.Desktop.Host;

namespace Qy.Desktop.Commands;

/// <summary>
/// Reads <c>qy [options] [command [args…]]</c>. Options before the command word belong to the
/// program; the first word that is not an option picks a command, and every argument after it is
/// left to that command as plain strings (nothing here is ever handed to a shell).
/// </summary>
internal static class CommandLineParser
{
    public const string Usage =
        """
        usage: qy [options] [command [args...]]

        options:
          --data-dir DIR   keep data and settings in DIR instead of the user's folders
          --seed N         seed for the game's random draws
          --fps N          draw at most N frames per second
          --debug          write the debug log to stderr
          --software       draw without GL
          --display-hz HZ  (tests) show frames as a display of HZ would
          --replay FILE    (tests) play the input log FILE into every attempt
          -h, --help       show this help
        """;

    public static ParsedCommandLine Parse(IReadOnlyList<string> args)
    {
        var result = new ParsedCommandLine();
        var i = 0;
        while (i < args.Count)
        {
            var arg = args[i];
            // The "--" itself is dropped, and the word after it becomes the command even when it
            // starts with a dash: "-- -x" gives the command "-x".
            if (arg == "--") { i++; break; }
            if (!IsOption(arg)) break;
            // Help is only noted here and reading goes on, so "--help --bogus" still fails on the
            // unknown option.
            if (arg is "-h" or "--help") { result.help = true; i++; continue; }
            i = ReadOption(args, i, result.options);
        }
        if (i < args.Count)
        {
            result.command = args[i];
            result.commandArgs = args.Skip(i + 1).ToArray();
        }
        return result;
    }

    /// <summary>
    /// Reads host options only, with no command word allowed: for commands that open the window
    /// themselves and take the same options after their name.
    /// </summary>
    public static HostOptions ParseOptions(IReadOnlyList<string> args, HostOptions into)
    {
        for (var i = 0; i < args.Count;)
        {
            // "--" and "-h" pass this test, but ReadOption knows neither, so here they fail as
            // unknown options. Options read before a failure stay set in the caller's object.
            if (!IsOption(args[i])) throw new CommandLineException($"unexpected argument '{args[i]}'");
            i = ReadOption(args, i, into);
        }
        return into;
    }

    /// <summary>
    /// A lone "-" has length 1 and so counts as an ordinary word.
    /// </summary>
    private static bool IsOption(string arg) => arg.Length > 1 && arg[0] == '-';

    /// <summary>Reads the option at <paramref name="i"/> and returns the index after it.</summary>
    private static int ReadOption(IReadOnlyList<string> args, int i, HostOptions options)
    {
        var arg = args[i];
        string name = arg;
        string? inlineValue = null;
        var eq = arg.IndexOf('=');
        // Splits at the first '=' only, so "--data-dir=a=b" gives the value "a=b". The test eq > 2
        // demands at least one letter after the dashes; "--=x" stays whole and is reported as
        // unknown.
        if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
        {
            name = arg[..eq];
            inlineValue = arg[(eq + 1)..];
        }

        switch (name)
        {
            case "--debug":
                NoValue(name, inlineValue);
                options.debug = true;
                return i + 1;
            case "--software":
                NoValue(name, inlineValue);
                options.software = true;
                return i + 1;
            case "--data-dir":
            {
                var (value, next) = Value(args, i, name, inlineValue);
                if (value.Length == 0) throw new CommandLineException("--data-dir needs a folder");
                options.dataDir = value;
                return next;
            }
            case "--seed":
            {
                var (value, next) = Value(args, i, name, inlineValue);
                options.seed = Integer(name, value, int.MinValue);
                return next;
            }
            case "--fps":
            {
                var (value, next) = Value(args, i, name, inlineValue);
                options.fps = Integer(name, value, 1);
                return next;
            }
            case "--display-hz":
            {
                var (value, next) = Value(args, i, name, inlineValue);
                // The range is tested positively and then negated so that NaN, which parses as a
                // double but fails both comparisons, is refused too.
                if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var hz) || !(hz >= 1 && hz <= 1000))
                    throw new CommandLineException($"{name} needs a rate from 1 to 1000, not '{value}'");
                options.displayHz = hz;
                return next;
            }
            case "--replay":
            {
                var (value, next) = Value(args, i, name, inlineValue);
                if (value.Length == 0) throw new CommandLineException("--replay needs a file");
                options.replay = value;
                return next;
            }
            default:
                throw new CommandLineException($"unknown option '{arg}'");
        }
    }

    private static void NoValue(string name, string? inlineValue)
    {
        if (inlineValue != null) throw new CommandLineException($"{name} takes no value");
    }

    /// <summary>
    /// An inline value uses up one word, a separate one two. The following word is taken whatever
    /// it starts with, which is what lets "--seed -5" work.
    /// </summary>
    private static (string value, int next) Value(IReadOnlyList<string> args, int i, string name, string? inlineValue)
    {
        if (inlineValue != null) return (inlineValue, i + 1);
        if (i + 1 >= args.Count) throw new CommandLineException($"{name} needs a value");
        return (args[i + 1], i + 2);
    }

    /// <summary>
    /// Only digits with an optional leading sign pass; a number too big for an int fails the parse
    /// and gets the same message as a word. A minimum of int.MinValue means no limit, and the
    /// message then names none.
    /// </summary>
    private static int Integer(string name, string value, int minimum)
    {
        if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) || n < minimum)
            throw new CommandLineException(minimum > 0 ? $"{name} needs a whole number of at least {minimum}, not '{value}'" : $"{name} needs a whole number, not '{value}'");
        return n;
    }
}
