using System.CommandLine;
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
/// 1 and one line on standard error saying why (an unusable data folder among the reasons);</item>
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
    /// <summary>The <c>store</c> entry of the command table.</summary>
    internal static Command Build()
    {
        var store = new Command("store", "the saved progress, without starting the game");
        CommandTable.NeedsCommand(store, "dump, check, set or torture");

        var dump = new Command("dump", "every key with its type and value, one JSON object a line");
        dump.SetAction(p => Dump(Settings(p), CommandTable.Out(p), CommandTable.Err(p)));
        store.Add(dump);

        var check = new Command("check", "exit 0 when the store and its copy read cleanly, otherwise 1 and why");
        check.SetAction(p => Check(Settings(p), CommandTable.Out(p), CommandTable.Err(p)));
        store.Add(check);

        var key = new Argument<string>("KEY") { Description = "a key the game stores" };
        var value = new Argument<string>("VALUE") { Description = "its new value, in the key's own kind" };
        var anyValue = new Option<bool>("--any-value")
        {
            Description = "write a value the game itself would never store (outside the key's range, a text that does not read), to see how it copes with an old or damaged store",
        };
        var set = new Command("set", "writes one key, so a tester can start from a chosen state") { key, value, anyValue };
        set.SetAction(p => Set(Settings(p), p.GetValue(key)!, p.GetValue(value)!, p.GetValue(anyValue), CommandTable.Out(p), CommandTable.Err(p)));
        store.Add(set);

        var kills = CommandTable.Whole("--kills", "N", "how many times to kill the saving child (1000)", 1);
        var seed = CommandTable.Whole("--seed", "S", "seed for the kill delays (1)", int.MinValue);
        var maxDelay = CommandTable.Whole("--max-delay-ms", "M", "longest wait before a kill, in milliseconds (60)", 0);
        var copies = CommandTable.Whole("--copies", "1|2", "children started each round; the second must refuse (1)", 1, 2);
        var torture = new Command("torture", "the crash check: saves in a child process and kills it at random moments") { kills, seed, maxDelay, copies };
        torture.SetAction(p => StoreTorture.RunFromCommand(Settings(p), p.GetValue(kills) ?? 1000, p.GetValue(seed) ?? 1,
            p.GetValue(maxDelay) ?? 60, p.GetValue(copies) ?? 1, CommandTable.Out(p), CommandTable.Err(p)));
        store.Add(torture);

        var saves = CommandTable.Whole("--saves", "N", "stop after N saves", 0);
        var child = new Command("torture-child", "the saving child of store torture") { saves };
        child.Hidden = true;
        child.SetAction(p => StoreTorture.Child(Settings(p), CommandTable.Out(p), p.GetValue(saves) ?? int.MaxValue));
        store.Add(child);
        return store;
    }

    /// <summary>Runs <c>qy store ARGS</c> as the program does.</summary>
    public static int Run(string[] args, TextWriter @out, TextWriter error) => CommandTable.Run(["store", .. args], @out, error);

    /// <summary>The user's settings for the data folder asked for; a file that cannot be used ends the command (78).</summary>
    private static DesktopSettings Settings(System.CommandLine.ParseResult p)
    {
        DesktopSettings settings;
        try
        {
            settings = DesktopSettings.Load(p.GetValue(CommandTable.dataDir));
        }
        catch (DesktopSettingsException e)
        {
            throw new CommandFailedException(e.Message, ExitCodes.Configuration);
        }
        if (settings.problem != null) CommandTable.Err(p).WriteLine("qy: " + settings.problem);
        return settings;
    }

    private static int Check(DesktopSettings settings, TextWriter @out, TextWriter error)
    {
        if (DataFolder.Problem(settings.dataDir) is { } folder)
        {
            error.WriteLine("qy: " + folder);
            return ExitCodes.ProblemsFound;
        }
        var found = EncryptedFileStore.Inspect(settings.dataDir, settings.storePassword, settings.storeSalt);
        var (store, backup) = (found.store, found.backup);
        if (store.status == StoreFileStatus.Ok && backup.status == StoreFileStatus.Ok)
        {
            @out.WriteLine($"ok: the store and its copy read cleanly ({store.values!.Count} keys) in {settings.dataDir}");
            return ExitCodes.Ok;
        }
        if (store.status == StoreFileStatus.Missing && backup.status == StoreFileStatus.Missing && store.error == null && backup.error == null)
        {
            error.WriteLine($"qy: no store in {settings.dataDir}");
            return ExitCodes.ProblemsFound;
        }
        var problem = store.status != StoreFileStatus.Ok ? Problem("the store", store) : Problem("its copy", backup);
        error.WriteLine("qy: " + problem);
        return ExitCodes.ProblemsFound;
    }

    private static string Problem(string what, (StoreFileStatus status, PrefValues? values, string? error) file) =>
        file.error != null ? $"{what} cannot be read: {file.error}" : $"{what} {StoreFile.Describe(file.status)}";

    private static int Set(DesktopSettings settings, string key, string text, bool anyValue, TextWriter @out, TextWriter error)
    {
        var entry = StoredKeys.Find(key);
        if (entry == null)
        {
            error.WriteLine($"qy: '{key}' is not a key the game stores");
            return ExitCodes.Usage;
        }
        if (!entry.TryParse(text, out var value, out var reason, anyValue))
        {
            error.WriteLine($"qy: {key}: {reason}");
            return ExitCodes.Usage;
        }
        // the running game owns its folder and writes its whole state on every save: a value set
        // under it would be lost, or would overwrite its progress
        var outcome = DataFolderLock.TryAcquire(settings.dataDir, out var held, out _);
        using var folderLock = held;
        if (outcome == DataFolderLock.Outcome.HeldElsewhere)
        {
            error.WriteLine($"qy: the game is running on {settings.dataDir}; close it first (nothing was changed)");
            return ExitCodes.AlreadyRunning;
        }
        if (DataFolder.Problem(settings.dataDir) is { } folder)
        {
            error.WriteLine("qy: " + folder + "; nothing was changed");
            return ExitCodes.CannotWrite;
        }
        var (store, failure) = OpenForWriting(settings, error);
        if (store == null) return failure;
        store.Set(key, value);
        if (!store.Save())
        {
            error.WriteLine("qy: " + (store.TakeNotice() ?? "the store could not be saved"));
            return ExitCodes.IoError;
        }
        @out.WriteLine($"{key} ({KindName(value.kind)}) = {value} in {settings.dataDir}");
        return ExitCodes.Ok;
    }

    /// <summary>
    /// The one place a command opens the store to change it. A store or copy that is there but does
    /// not read cleanly is left alone (opening it would set it aside): the game, or <c>store check</c>,
    /// is where that is dealt with.
    /// </summary>
    private static (EncryptedFileStore? store, int failure) OpenForWriting(DesktopSettings settings, TextWriter error)
    {
        var found = EncryptedFileStore.Inspect(settings.dataDir, settings.storePassword, settings.storeSalt);
        foreach (var (what, file) in new[] { ("the store", found.store), ("its copy", found.backup) })
        {
            if (file.status is StoreFileStatus.Ok or StoreFileStatus.Missing && file.error == null) continue;
            error.WriteLine("qy: " + Problem(what, file) + "; nothing was changed");
            return (null, ExitCodes.BadData);
        }
        var store = new EncryptedFileStore(settings.dataDir);
        store.Initialise(settings.storePassword, settings.storeSalt);
        if (store.isReadOnly)
        {
            error.WriteLine("qy: " + (store.TakeNotice() ?? "the store cannot be written") + "; nothing was changed");
            return (null, ExitCodes.CannotWrite);
        }
        return (store, ExitCodes.Ok);
    }

    private static string KindName(PrefKind kind) => kind switch
    {
        PrefKind.Int => "int",
        PrefKind.Float => "float",
        _ => "text",
    };

    private static int Dump(DesktopSettings settings, TextWriter @out, TextWriter error)
    {
        if (DataFolder.Problem(settings.dataDir) is { } folder && !Directory.Exists(settings.dataDir))
        {
            error.WriteLine("qy: " + folder);
            return ExitCodes.BadData;
        }
        var found = EncryptedFileStore.Inspect(settings.dataDir, settings.storePassword, settings.storeSalt);
        var values = found.store.values;
        if (values == null)
        {
            if (found.backup.values == null)
            {
                error.WriteLine(found.store.status == StoreFileStatus.Missing && found.backup.status == StoreFileStatus.Missing
                    ? $"qy: no store in {settings.dataDir}"
                    : "qy: " + Problem("the store", found.store) + "; " + Problem("its copy", found.backup));
                return ExitCodes.BadData;
            }
            error.WriteLine("qy: " + Problem("the store", found.store) + "; showing its copy");
            values = found.backup.values;
        }
        foreach (var (key, value) in values.Entries.OrderBy(static e => e.Key, StringComparer.Ordinal))
            @out.WriteLine(DumpLine(key, value));
        return ExitCodes.Ok;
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
