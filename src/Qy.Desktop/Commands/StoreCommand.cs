using System.Globalization;
using System.Text;
using System.Text.Json;
using Qy.Desktop.Platform;
using Qy.Game;

namespace Qy.Desktop.Commands;

/// <summary>
/// <c>qy store …</c>: look at the saved progress without starting the game.
/// <list type="bullet">
/// <item><c>store dump [--data-dir DIR]</c> — every key with its type and value, one JSON object a line;</item>
/// <item><c>store check [--data-dir DIR]</c> — exit 0 when the store and its copy read cleanly, otherwise
/// 1 and one line saying why;</item>
/// <item><c>store set KEY VALUE [--data-dir DIR]</c> — writes one catalogued key with its own kind, so a
/// tester or a window test can start from a chosen state; an unknown key or a value the key cannot
/// hold is refused with exit 64 and the reason;</item>
/// <item><c>store torture [--kills N] [--seed S] [--max-delay-ms M] [--copies 1|2] [--data-dir DIR]</c> — the crash
/// harness: runs this program saving in a loop and kills it at random moments (see <see cref="StoreTorture"/>).</item>
/// </list>
/// The password and salt are never printed. Nothing here changes the files except <c>set</c>, and the
/// harness in its own folder.
/// </summary>
public static class StoreCommand
{
    public const int Ok = 0, Failed = 1, Usage = 2, BadKeyOrValue = 64, GameRunning = Program.ExitAlreadyRunning;

    /// <summary>Runs the sub-command; <paramref name="args"/> are the words after "store".</summary>
    public static int Run(string[] args, TextWriter @out) => Run(args, @out, Console.Error);

    public static int Run(string[] args, TextWriter @out, TextWriter error)
    {
        if (args.Length == 0)
        {
            error.WriteLine("usage: qy store dump|check [--data-dir DIR] | store set KEY VALUE [--data-dir DIR]");
            return Usage;
        }
        var isSet = args[0] == "set";
        var words = new List<string>();
        var options = ParseOptions(args.AsSpan(1), isSet ? words : null, error);
        if (isSet && options != null && words.Count != 2)
        {
            error.WriteLine("usage: qy store set KEY VALUE [--data-dir DIR]");
            options = null;
        }
        if (options == null) return isSet ? BadKeyOrValue : Usage;
        DesktopSettings settings;
        try
        {
            settings = DesktopSettings.Load(options.GetValueOrDefault("--data-dir"));
        }
        catch (DesktopSettingsException e)
        {
            error.WriteLine("qy: " + e.Message);
            return Usage;
        }
        if (settings.problem != null) error.WriteLine("qy: " + settings.problem);
        try
        {
            return args[0] switch
            {
                "dump" => Dump(settings, @out, error),
                "check" => Check(settings, @out),
                "set" => Set(settings, words[0], words[1], @out, error),
                "torture" => StoreTorture.RunFromCommand(settings, options, @out),
                "torture-child" => StoreTorture.Child(settings, @out,
                    int.Parse(options.GetValueOrDefault("--saves", int.MaxValue.ToString(CultureInfo.InvariantCulture)), CultureInfo.InvariantCulture)),
                _ => UnknownCommand(args[0], error),
            };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine("qy: " + e.Message);
            return Failed;
        }
    }

    private static int UnknownCommand(string name, TextWriter error)
    {
        error.WriteLine($"qy: unknown store command '{name}' (dump, check, set)");
        return Usage;
    }

    /// <summary>
    /// The "--name value" options; other words go to <paramref name="words"/> when the command takes
    /// some (a value such as -1 is a word: options start with two dashes).
    /// </summary>
    private static Dictionary<string, string>? ParseOptions(ReadOnlySpan<string> args, List<string>? words, TextWriter error)
    {
        var options = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Length; i++)
        {
            var a = args[i];
            if (words != null && !a.StartsWith("--", StringComparison.Ordinal))
            {
                words.Add(a);
                continue;
            }
            if (!a.StartsWith("--", StringComparison.Ordinal) || i + 1 >= args.Length)
            {
                error.WriteLine($"qy: unexpected argument '{a}'");
                return null;
            }
            options[a] = args[++i];
        }
        return options;
    }

    private static int Check(DesktopSettings settings, TextWriter @out)
    {
        var found = EncryptedFileStore.Inspect(settings.dataDir, settings.storePassword, settings.storeSalt);
        var (store, backup) = (found.store, found.backup);
        if (store.status == StoreFileStatus.Ok && backup.status == StoreFileStatus.Ok)
        {
            @out.WriteLine($"ok: the store and its copy read cleanly ({store.values!.Count} keys) in {settings.dataDir}");
            return Ok;
        }
        if (store.status == StoreFileStatus.Missing && backup.status == StoreFileStatus.Missing && store.error == null && backup.error == null)
        {
            @out.WriteLine($"no store in {settings.dataDir}");
            return Failed;
        }
        var problem = store.status != StoreFileStatus.Ok ? Problem("the store", store) : Problem("its copy", backup);
        @out.WriteLine(problem);
        return Failed;
    }

    private static string Problem(string what, (StoreFileStatus status, PrefValues? values, string? error) file) =>
        file.error != null ? $"{what} cannot be read: {file.error}" : $"{what} {StoreFile.Describe(file.status)}";

    private static int Set(DesktopSettings settings, string key, string text, TextWriter @out, TextWriter error)
    {
        var entry = StoredKeys.Find(key);
        if (entry == null)
        {
            error.WriteLine($"qy: '{key}' is not a key the game stores");
            return BadKeyOrValue;
        }
        if (!entry.TryParse(text, out var value, out var reason))
        {
            error.WriteLine($"qy: {key}: {reason}");
            return BadKeyOrValue;
        }
        // the running game owns its folder and writes its whole state on every save: a value set
        // under it would be lost, or would overwrite its progress
        var outcome = DataFolderLock.TryAcquire(settings.dataDir, out var held, out _);
        using var folderLock = held;
        if (outcome == DataFolderLock.Outcome.HeldElsewhere)
        {
            error.WriteLine($"qy: the game is running on {settings.dataDir}; close it first (nothing was changed)");
            return GameRunning;
        }
        var store = OpenForWriting(settings, error);
        if (store == null) return Failed;
        store.Set(key, value);
        if (!store.Save())
        {
            error.WriteLine("qy: " + (store.TakeNotice() ?? "the store could not be saved"));
            return Failed;
        }
        @out.WriteLine($"{key} ({KindName(value.kind)}) = {value} in {settings.dataDir}");
        return Ok;
    }

    /// <summary>
    /// The one place a command opens the store to change it. A store or copy that is there but does
    /// not read cleanly is left alone (opening it would set it aside): the game, or <c>store check</c>,
    /// is where that is dealt with.
    /// </summary>
    private static EncryptedFileStore? OpenForWriting(DesktopSettings settings, TextWriter error)
    {
        var found = EncryptedFileStore.Inspect(settings.dataDir, settings.storePassword, settings.storeSalt);
        foreach (var (what, file) in new[] { ("the store", found.store), ("its copy", found.backup) })
        {
            if (file.status is StoreFileStatus.Ok or StoreFileStatus.Missing && file.error == null) continue;
            error.WriteLine("qy: " + Problem(what, file) + "; nothing was changed");
            return null;
        }
        var store = new EncryptedFileStore(settings.dataDir);
        store.Initialise(settings.storePassword, settings.storeSalt);
        if (store.isReadOnly)
        {
            error.WriteLine("qy: " + (store.TakeNotice() ?? "the store cannot be written") + "; nothing was changed");
            return null;
        }
        return store;
    }

    private static string KindName(PrefKind kind) => kind switch
    {
        PrefKind.Int => "int",
        PrefKind.Float => "float",
        _ => "text",
    };

    private static int Dump(DesktopSettings settings, TextWriter @out, TextWriter error)
    {
        var found = EncryptedFileStore.Inspect(settings.dataDir, settings.storePassword, settings.storeSalt);
        var values = found.store.values;
        if (values == null)
        {
            if (found.backup.values == null)
            {
                error.WriteLine(found.store.status == StoreFileStatus.Missing && found.backup.status == StoreFileStatus.Missing
                    ? $"qy: no store in {settings.dataDir}"
                    : "qy: " + Problem("the store", found.store) + "; " + Problem("its copy", found.backup));
                return Failed;
            }
            error.WriteLine("qy: " + Problem("the store", found.store) + "; showing its copy");
            values = found.backup.values;
        }
        foreach (var (key, value) in values.Entries.OrderBy(static e => e.Key, StringComparer.Ordinal))
            @out.WriteLine(DumpLine(key, value));
        return Ok;
    }

    /// <summary>A lone surrogate cannot be written as JSON: it is shown as U+FFFD.</summary>
    private static string Printable(string text)
    {
        var chars = text.ToCharArray();
        for (var i = 0; i < chars.Length; i++)
        {
            if (char.IsHighSurrogate(chars[i]) && i + 1 < chars.Length && char.IsLowSurrogate(chars[i + 1])) { i++; continue; }
            if (char.IsSurrogate(chars[i])) chars[i] = '\uFFFD';
        }
        return new string(chars);
    }

    /// <summary>One key as JSON: {"key":…,"type":"int|float|text","value":…}; a float also carries its exact bits.</summary>
    public static string DumpLine(string key, PrefValue value)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("key", key);
            w.WriteString("type", KindName(value.kind));
            switch (value.kind)
            {
                case PrefKind.Int:
                    w.WriteNumber("value", value.intValue);
                    break;
                case PrefKind.Float:
                    var f = value.floatValue;
                    if (float.IsFinite(f)) w.WriteNumber("value", f);
                    else w.WriteString("value", f.ToString(CultureInfo.InvariantCulture));
                    w.WriteString("bits", "0x" + value.intValue.ToString("X8", CultureInfo.InvariantCulture));
                    break;
                default:
                    w.WriteString("value", Printable(value.text ?? ""));
                    break;
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
