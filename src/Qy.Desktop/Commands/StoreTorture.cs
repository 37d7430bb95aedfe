using System.Diagnostics;
using System.Globalization;
using Qy.Desktop.Platform;
using Qy.Game;

namespace Qy.Desktop.Commands;

/// <summary>
/// The crash harness. A child process (this same program, <c>store torture-child</c>) opens the
/// real file store in a data folder and saves in a loop, printing "save N" before and "ack N"
/// after each save that returned true. The parent kills it with SIGKILL after a random delay,
/// then opens the folder itself and checks that the store reads cleanly and holds exactly the
/// state of a save at least as late as the last acknowledged one; then it starts the child again
/// on the same folder. Every state is a pure function of its save number, so checking is exact.
/// The child saves as the game does, through the store's writer thread, and acknowledges a save
/// only once it reached the disk. With two copies, two children are started on the folder each
/// round: one must hold it and the other must refuse at once, having written nothing.
/// </summary>
public static class StoreTorture
{
    public sealed record Result(
        int kills, int killsMidSave, int acknowledgedSaves, int lostAcknowledged, int unreadableStores,
        int restoredFromCopy, int wrongContents, int childFailures, int lastSeq, int refusedCopies = 0)
    {
        public override string ToString() =>
            $"kills {kills} ({killsMidSave} in the middle of a save), acknowledged saves {acknowledgedSaves}, " +
            $"lost acknowledged saves {lostAcknowledged}, unreadable stores {unreadableStores}, " +
            $"restored from the copy {restoredFromCopy}, wrong contents {wrongContents}, child failures {childFailures}, " +
            $"last save {lastSeq}, second copies refused {refusedCopies}";

        public bool clean => lostAcknowledged == 0 && unreadableStores == 0 && wrongContents == 0 && childFailures == 0;
    }

    // --- the state written by save number n ---------------------------------------------------

    /// <summary>The changes of save <paramref name="seq"/>: a counter, ints, floats (NaN, −0, ∞ among them), texts up to 3,000 characters, deletions.</summary>
    public static void Step(PrefValues v, int seq)
    {
        v.Set("seq", PrefValue.Of(seq));
        v.Set("k" + seq % 40, PrefValue.Of(unchecked(seq * 7919)));
        v.Set("f" + seq % 13, PrefValue.Of((seq % 7) switch
        {
            0 => float.NaN,
            1 => -0f,
            2 => float.PositiveInfinity,
            _ => seq / 3f,
        }));
        v.Set("t" + seq % 9, PrefValue.Of(Text(seq)));
        if (seq % 10 == 0) v.Delete("k" + seq / 10 % 40);
    }

    private static string Text(int seq)
    {
        var length = seq * 37 % 3000;
        return string.Create(length, seq, static (span, s) =>
        {
            const string alphabet = "qy-dots ÄÖÜ ж 点 🙂";
            for (var i = 0; i < span.Length; i++) span[i] = alphabet[(s + i) % alphabet.Length];
        });
    }

    public static bool SameValues(PrefValues a, PrefValues b)
    {
        if (a.Count != b.Count) return false;
        foreach (var (key, value) in a.Entries)
            if (!b.TryGet(key, out var other) || other != value) return false;
        return true;
    }

    // --- the child ----------------------------------------------------------------------------

    public static int Child(DesktopSettings settings, TextWriter @out, int saves = int.MaxValue)
    {
        var outcome = DataFolderLock.TryAcquire(settings.dataDir, out var folderLock, out _);
        if (outcome == DataFolderLock.Outcome.HeldElsewhere)
        {
            @out.WriteLine("busy");
            return ExitCodes.AlreadyRunning;
        }
        using var held = folderLock;
        using var store = new EncryptedFileStore(settings.dataDir, background: true) { folderLock = folderLock };
        store.Initialise(settings.storePassword, settings.storeSalt);
        if (store.TakeNotice() is { } notice) @out.WriteLine("notice " + notice);
        var seq = store.GetInt("seq", 0);
        var expected = new PrefValues();
        for (var i = 1; i <= seq; i++) Step(expected, i);
        if (!SameValues(expected, store.Snapshot())) @out.WriteLine("mismatch " + seq);
        @out.WriteLine("start " + seq);
        @out.Flush();
        var live = store.Snapshot();
        for (var n = 0; n < saves; n++)
        {
            seq++;
            Step(live, seq);
            foreach (var (key, value) in live.Entries) store.Set(key, value);
            if (seq % 10 == 0) store.DeleteKey("k" + seq / 10 % 40);
            @out.WriteLine("save " + seq);
            @out.Flush();
            @out.WriteLine(store.Save() && store.Flush() ? "ack " + seq : "fail " + seq);
            if (store.TakeNotice() is { } said) @out.WriteLine("said " + said);
            @out.Flush();
        }
        return 0;
    }

    // --- the parent ---------------------------------------------------------------------------

    public static int RunFromCommand(DesktopSettings settings, int kills, int seed, int maxDelay, int copies, TextWriter @out, TextWriter error)
    {
        // the harness writes the folder a thousand times: a folder it cannot use fails before the first child
        if (DataFolder.Prepare(settings.dataDir) is { } problem) throw new CommandFailedException(problem, ExitCodes.CannotWrite);
        var (file, prefix) = SelfLauncher();
        var progress = Progress.OnStandardError("store torture", "kills", kills, error);
        var result = Run(settings.dataDir, settings.storePassword, settings.storeSalt, kills, seed, maxDelay, file, prefix, progress.Report, copies);
        progress.Done();
        @out.WriteLine(result);
        return result.clean ? ExitCodes.Ok : ExitCodes.ProblemsFound;
    }

    /// <summary>How to start this same program again: the app host itself, or the dotnet host with our assembly.</summary>
    public static (string file, string[] prefix) SelfLauncher()
    {
        var process = Environment.ProcessPath ?? "dotnet";
        var name = Path.GetFileNameWithoutExtension(process);
        return name == "dotnet"
            ? (process, new[] { typeof(StoreTorture).Assembly.Location })
            : (process, Array.Empty<string>());
    }

    public static Result Run(string dataDir, string password, string salt, int kills, int seed, int maxDelayMs,
        string file, string[] prefix, Action<int>? eachKill = null, int copies = 1)
    {
        Directory.CreateDirectory(dataDir);
        var random = new Random(seed);
        var model = new PrefValues();
        var modelSeq = 0;
        int midSave = 0, acknowledged = 0, lost = 0, unreadable = 0, restored = 0, wrong = 0, childFailures = 0, lastSeq = 0, refused = 0;
        var highestAck = 0;

        for (var k = 0; k < kills; k++)
        {
            var first = StartChild(file, prefix, dataDir);
            first.started.Wait(TimeSpan.FromSeconds(60));
            if (copies > 1)
            {
                // the second copy comes while the first saves: it must refuse and write nothing
                var second = StartChild(file, prefix, dataDir);
                if (!second.process.WaitForExit(60_000)) second.process.Kill();
                second.reader.Join();
                if (second.process.ExitCode == ExitCodes.AlreadyRunning && second.lines.SequenceEqual(["busy"])) refused++;
                else childFailures++;
                second.process.Dispose();
            }
            Thread.Sleep(random.Next(0, maxDelayMs + 1));
            try { first.process.Kill(); } catch (InvalidOperationException) { } // already gone
            first.process.WaitForExit();
            first.reader.Join();
            first.process.Dispose();
            var lines = first.lines;

            string? last = null;
            var runAcks = 0;
            foreach (var line in lines)
            {
                if (line.StartsWith("ack ", StringComparison.Ordinal))
                {
                    highestAck = Math.Max(highestAck, int.Parse(line.AsSpan(4), CultureInfo.InvariantCulture));
                    runAcks++;
                }
                else if (line.StartsWith("mismatch", StringComparison.Ordinal) || line.StartsWith("notice", StringComparison.Ordinal)
                    || line.StartsWith("busy", StringComparison.Ordinal) || line.StartsWith("fail", StringComparison.Ordinal))
                {
                    childFailures++;
                }
                last = line;
            }
            acknowledged += runAcks;
            if (last != null && last.StartsWith("save ", StringComparison.Ordinal)) midSave++;

            var found = EncryptedFileStore.Inspect(dataDir, password, salt);
            PrefValues? values = found.store.values;
            if (found.store.status != StoreFileStatus.Ok && !(found.store.status == StoreFileStatus.Missing && highestAck == 0))
            {
                unreadable++;
                if (found.backup.values != null) { restored++; values = found.backup.values; }
            }
            values ??= new PrefValues();
            var seq = values.GetInt("seq", 0);
            if (seq < highestAck) lost++;
            if (seq < modelSeq) { model = new PrefValues(); modelSeq = 0; }
            while (modelSeq < seq) Step(model, ++modelSeq);
            if (!SameValues(model, values)) wrong++;
            lastSeq = seq;
            // a save that completed but was killed before its ack still counts as the latest state
            highestAck = seq;
            eachKill?.Invoke(k + 1);
        }
        return new Result(kills, midSave, acknowledged, lost, unreadable, restored, wrong, childFailures, lastSeq, refused);
    }

    private sealed record ChildRun(Process process, List<string> lines, ManualResetEventSlim started, Thread reader);

    private static ChildRun StartChild(string file, string[] prefix, string dataDir)
    {
        var lines = new List<string>();
        var started = new ManualResetEventSlim();
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in prefix) psi.ArgumentList.Add(a);
        foreach (var a in new[] { "store", "torture-child", "--data-dir", dataDir }) psi.ArgumentList.Add(a);
        var child = Process.Start(psi) ?? throw new InvalidOperationException("could not start " + file);
        child.ErrorDataReceived += static (_, _) => { };
        child.BeginErrorReadLine();
        var reader = new Thread(() =>
        {
            string? line;
            while ((line = child.StandardOutput.ReadLine()) != null)
            {
                lock (lines) lines.Add(line);
                // the kill's delay counts from the first acknowledged save, so that however slow the
                // machine, every round has written something it must not lose
                if (line.StartsWith("ack ", StringComparison.Ordinal) || line == "busy") started.Set();
            }
            started.Set();
        }) { IsBackground = true };
        reader.Start();
        return new ChildRun(child, lines, started, reader);
    }
}
