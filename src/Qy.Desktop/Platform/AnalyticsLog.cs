using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Qy.Engine;
using Qy.Game;

namespace Qy.Desktop.Platform;

/// <summary>
/// The game's analytics on the desktop: every event and screen view is appended as one JSON line
/// to <c>analytics/events-YYYY-MM-DD.jsonl</c> in the data folder (the day's own file, by the game's
/// clock), and, when an events address is configured, also exported as an OpenTelemetry log record.
/// A send on the frame only copies the event into a slot of a preallocated ring; a thread of this
/// log's own takes the ring's contents in batches, about once a second, writes them and removes
/// files older than <see cref="KeptDays"/> days. When the ring is full an event is dropped (and
/// counted), never waited for.
/// </summary>
internal sealed class AnalyticsLog : IAnalyticsSink, IDisposable
{
    public const string FolderName = "analytics", FilePrefix = "events-", FileSuffix = ".jsonl";
    public const int KeptDays = 30;
    public const int Capacity = 2048;
    private static readonly TimeSpan BatchEvery = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan QuitWait = TimeSpan.FromSeconds(3);

    private readonly AnalyticsRecord[] ring = new AnalyticsRecord[Capacity];
    private readonly AnalyticsRecord[] batch = new AnalyticsRecord[Capacity];
    private int first, count;
    private readonly Lock gate = new();
    // the worker's writes and the full reset's deletion never meet
    private readonly Lock files = new();
    private readonly AutoResetEvent wake = new(false);
    private readonly Thread worker;
    private readonly IWallClock clock;
    private readonly Func<AnalyticsExport?>? startExport;
    private AnalyticsExport? export;
    private readonly Action<string> debug;
    private readonly ArrayBufferWriter<byte> lines = new(16 * 1024);
    private volatile bool stopping, deleted;
    private bool exportStarted;
    private long dropped, written;
    private DateOnly prunedOn;
    private string? lastProblem;

    /// <param name="dataDir">the data folder; the log lives in its <c>analytics</c> folder</param>
    /// <param name="export">starts the OpenTelemetry export, when an events address is configured (on the worker, off the way to the first picture)</param>
    public AnalyticsLog(string dataDir, IWallClock? clock = null, Func<AnalyticsExport?>? export = null, Action<string>? debug = null)
    {
        folder = Path.Combine(dataDir, FolderName);
        this.clock = clock ?? new SystemWallClock();
        startExport = export;
        this.debug = debug ?? (static _ => { });
        // asked of the system (access(2)); the folder itself is made now, so the data folder holds
        // all it will hold from the start (a second copy of the game compares it before and after)
        ready = CanHold(dataDir) && Made(folder);
        worker = new Thread(Run) { IsBackground = true, Name = "qy analytics log", Priority = ThreadPriority.BelowNormal };
        worker.Start();
    }

    public string folder { get; }
    /// <summary>
    /// The data folder can hold the log (asked once, at start). This is the cloud suite's dependency
    /// check as well: the remote configuration answers it from here, and so sets <c>cloud_ready</c>.
    /// </summary>
    public bool ready { get; }

    /// <summary>Whether the log's folder in <paramref name="dataDir"/> is, or could be made, writable — asked without writing anything.</summary>
    public static bool CanHold(string dataDir)
    {
        try
        {
            return DataFolder.Problem(Path.Combine(dataDir, FolderName)) == null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }
    /// <summary>Events dropped because the ring was full.</summary>
    public long droppedCount => Interlocked.Read(ref dropped);
    /// <summary>Lines written so far.</summary>
    public long writtenCount => Interlocked.Read(ref written);

    /// <summary>The file of one day.</summary>
    public string FileFor(DateTime day) => Path.Combine(folder, FilePrefix + day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) + FileSuffix);

    // --- on the frame -----------------------------------------------------------------------

    public void Event(string name, string parameterName, string parameterValue) =>
        Put(new AnalyticsRecord { kind = AnalyticsRecordKind.Text, time = clock.Now, name = name, key = parameterName, text = parameterValue });

    public void Event(string name, string parameterName, double value) =>
        Put(new AnalyticsRecord { kind = AnalyticsRecordKind.Number, time = clock.Now, name = name, key = parameterName, value = value });

    public void BackgroundStates(string name, int currentLevel, bool firstSession, int failCount) =>
        Put(new AnalyticsRecord
        {
            kind = AnalyticsRecordKind.BackgroundStates, time = clock.Now, name = name, key = "",
            level = currentLevel, firstSession = firstSession, failCount = failCount,
        });

    public void ScreenView(string screenName, string screenClass) =>
        Put(new AnalyticsRecord { kind = AnalyticsRecordKind.ScreenView, time = clock.Now, name = screenName, key = screenClass });

    private void Put(in AnalyticsRecord record)
    {
        if (deleted) return;
        bool half;
        lock (gate)
        {
            if (count == Capacity) { dropped++; return; }
            ring[(first + count) % Capacity] = record;
            count++;
            half = count == Capacity / 2;
        }
        // a burst does not wait for the next batch
        if (half) wake.Set();
    }

    /// <summary>The full reset: every file of the log goes, and this run records nothing more.</summary>
    public void DeleteLog()
    {
        deleted = true;
        lock (gate) count = 0;
        lock (files)
        {
            try
            {
                if (!Directory.Exists(folder)) return;
                foreach (var f in Directory.EnumerateFiles(folder, FilePrefix + "*" + FileSuffix)) File.Delete(f);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                debug("analytics: the log could not be deleted: " + e.Message);
            }
        }
    }

    // --- on the worker ----------------------------------------------------------------------

    /// <summary>Writes what is waiting now and returns once it is on disk (tests; quitting does it itself).</summary>
    public void Flush()
    {
        lock (files) Drain();
    }

    private void Run()
    {
        while (true)
        {
            wake.WaitOne(BatchEvery);
            var last = stopping;
            lock (files) Drain();
            if (last) break;
        }
        export?.Dispose();
    }

    /// <summary>Loaded at the first batch (a second after start), so it does not compete with the first picture.</summary>
    private void StartExport()
    {
        exportStarted = true;
        try { export = startExport?.Invoke(); }
        catch (Exception e) { debug("analytics: the export did not start: " + e.Message); }
    }

    private void Drain()
    {
        if (!exportStarted) StartExport();
        int n;
        lock (gate)
        {
            n = count;
            for (var i = 0; i < n; i++)
            {
                ref var slot = ref ring[(first + i) % Capacity];
                batch[i] = slot;
                slot = default; // the texts are not kept alive by the ring
            }
            first = (first + n) % Capacity;
            count = 0;
        }
        var today = DateOnly.FromDateTime(clock.Now);
        if (today != prunedOn && !deleted) { Prune(today); prunedOn = today; }
        if (n == 0) return;
        try
        {
            Write(n);
            if (export != null)
                for (var i = 0; i < n; i++) export.Send(batch[i]);
        }
        catch (Exception e)
        {
            // a full disk or a vanished folder loses these events, not the game
            if (e.Message != lastProblem) debug("analytics: events not written: " + e.Message);
            lastProblem = e.Message;
        }
        finally
        {
            Array.Clear(batch, 0, n);
        }
    }

    /// <summary>Appends the batch, each day's records to that day's file.</summary>
    private void Write(int n)
    {
        if (deleted) return;
        Directory.CreateDirectory(folder);
        var start = 0;
        while (start < n)
        {
            var day = batch[start].time.Date;
            var end = start;
            lines.ResetWrittenCount();
            using (var json = new Utf8JsonWriter(lines))
            {
                for (; end < n && batch[end].time.Date == day; end++)
                {
                    batch[end].WriteJson(json);
                    json.Flush();
                    json.Reset();
                    lines.Write("\n"u8);
                }
            }
            using (var file = new FileStream(FileFor(day), FileMode.Append, FileAccess.Write, FileShare.ReadWrite))
                file.Write(lines.WrittenSpan);
            Interlocked.Add(ref written, end - start);
            start = end;
        }
    }

    /// <summary>Removes the files of days more than <see cref="KeptDays"/> before today.</summary>
    private void Prune(DateOnly today)
    {
        try
        {
            if (!Directory.Exists(folder)) return;
            var oldest = today.AddDays(-KeptDays);
            foreach (var path in Directory.EnumerateFiles(folder, FilePrefix + "*" + FileSuffix))
            {
                var stem = Path.GetFileName(path)[FilePrefix.Length..^FileSuffix.Length];
                if (DateOnly.TryParseExact(stem, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day) && day < oldest)
                    File.Delete(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            debug("analytics: old files not removed: " + e.Message);
        }
    }

    private static bool Made(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Quitting: what is waiting is written (and handed to the export) before the program ends, waiting at most a few seconds.</summary>
    public void Dispose()
    {
        if (stopping) return;
        stopping = true;
        wake.Set();
        if (!worker.Join(QuitWait)) debug("analytics: the last events were still being sent at quit");
        else wake.Dispose();
    }
}
