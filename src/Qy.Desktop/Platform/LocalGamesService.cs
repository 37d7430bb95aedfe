using System.Globalization;
using Qy.Game;

namespace Qy.Desktop.Platform;

/// <summary>
/// The games service of one machine: the four leaderboards (each board's best and its latest
/// posts, with dates) and the achievements with their unlock dates, kept in a file of their own
/// beside the store. Like a hosted service it works off the caller's thread and answers later, on
/// a worker; the game hands the answers to its main thread. There are no other players, so every
/// rank is 0.
/// <para>The file is sealed like the store (authenticated encryption, so a flipped bit is seen)
/// and written the same way: a temporary file flushed and renamed over the old one, and beside it
/// the last good copy. A damaged file is moved aside and the copy read instead; with neither, the
/// service starts empty. Nothing here ever stops the game. The game's full reset leaves the file
/// alone, as a hosted service keeps its records, so the level can be restored afterwards.</para>
/// </summary>
public sealed class LocalGamesService : IGamesService, IGamesRecords, IDisposable
{
    public const string FileName = "games.qy";
    /// <summary>Posts kept per board.</summary>
    public const int RecentKept = 10;
    /// <summary>Far above any real records file: a larger one is damage and is never read.</summary>
    public const long MaxFileSize = 1024 * 1024;

    private const string BestPrefix = "best/", RecentPrefix = "recent/", UnlockedPrefix = "unlocked/";

    private readonly IStoreFileSystem fs;
    private readonly string password, salt;
    private readonly int iterations;
    private readonly string[] boardIds;
    private readonly HashSet<string> boards, achievements;
    private readonly Func<DateTime> now;
    private readonly Action<string> log;

    // the records, guarded by their own lock: the worker writes them, the cards read them
    private readonly object gate = new();
    private readonly Dictionary<string, ScoreEntry> best = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<ScoreEntry>> recent = new(StringComparer.Ordinal);
    private readonly Dictionary<string, DateTime> unlocked = new(StringComparer.Ordinal);
    private bool loaded;
    private volatile bool signed;

    // the worker's own: what the file and its copy hold
    private byte[]? good, backupHolds;

    private readonly object queue = new();
    private Task tail = Task.CompletedTask;

    /// <param name="folder">the data folder, where the store is</param>
    /// <param name="now">the local time a post or an unlock is dated with</param>
    public LocalGamesService(string folder, string password, string salt, GamesIds ids, Func<DateTime>? now = null,
        IStoreFileSystem? fileSystem = null, Action<string>? log = null, int iterations = StoreFile.DefaultIterations)
    {
        this.folder = folder;
        this.password = password;
        this.salt = salt;
        this.iterations = iterations;
        boardIds = [ids.level, ids.plus, ids.experience, ids.streak];
        boards = new HashSet<string>(boardIds, StringComparer.Ordinal);
        achievements = new HashSet<string>(ids.achievements, StringComparer.Ordinal);
        this.now = now ?? (() => DateTime.Now);
        fs = fileSystem ?? RealStoreFileSystem.Instance;
        this.log = log ?? (static line => Console.Error.WriteLine("qy: " + line));
    }

    public string folder { get; }
    public string path => Path.Combine(folder, FileName);
    public string backupPath => path + ".bak";
    /// <summary>Where a damaged records file is moved, one name per time so an earlier one is never in the way.</summary>
    public string DamagedPath() => path + ".damaged-" + DateTime.UtcNow.Ticks.ToString(CultureInfo.InvariantCulture);

    /// <summary>Set when this copy of the game must not write (it does not hold the data folder).</summary>
    public bool readOnly { get; set; }

    /// <summary>Opens the leaderboard card (the board asked for, or null for all).</summary>
    public Action<string?>? leaderboardScreen { get; set; }
    /// <summary>Opens the achievements card.</summary>
    public Action? achievementsScreen { get; set; }

    // --- the service ---------------------------------------------------------------------------

    public bool signedIn => signed;

    public void SignIn(Action<bool> answered) => Later(() =>
    {
        Load();
        signed = true;
        answered(true);
    });

    public void PostScore(string leaderboard, long score, Action<bool> answered) => Later(() =>
    {
        Load();
        if (!boards.Contains(leaderboard)) { answered(false); return; }
        if (Record(leaderboard, score)) Save();
        answered(true);
    });

    public void Unlock(string achievement, Action<bool> answered) => Later(() =>
    {
        Load();
        if (!achievements.Contains(achievement)) { answered(false); return; }
        bool added;
        lock (gate) added = unlocked.TryAdd(achievement, now());
        if (added) Save();
        answered(true);
    });

    public void LoadUnlocked(Action<IReadOnlyList<string>?> answered) => Later(() =>
    {
        Load();
        string[] ids;
        lock (gate) ids = [.. unlocked.Keys];
        answered(ids);
    });

    public void LoadPlayerRow(string leaderboard, Action<BoardRow> answered) => Later(() =>
    {
        Load();
        if (!boards.Contains(leaderboard)) { answered(new BoardRow(false, false, 0, 0, "no leaderboard " + leaderboard)); return; }
        bool found;
        ScoreEntry entry;
        lock (gate) found = best.TryGetValue(leaderboard, out entry);
        // one machine, one player: there is no rank to give
        answered(found ? new BoardRow(true, true, 0, entry.score, "ok") : new BoardRow(true, false, 0, 0, "no score"));
    });

    public void ShowLeaderboard(string? leaderboard) => leaderboardScreen?.Invoke(leaderboard);

    public void ShowAchievements() => achievementsScreen?.Invoke();

    public GamesRecords Records()
    {
        lock (gate)
        {
            var list = new List<BoardRecord>(boardIds.Length);
            foreach (var id in boardIds)
                list.Add(new BoardRecord(id, best.TryGetValue(id, out var b) ? b : null, recent.TryGetValue(id, out var r) ? [.. r] : []));
            return new GamesRecords(list, new Dictionary<string, DateTime>(unlocked, StringComparer.Ordinal));
        }
    }

    /// <summary>Waits until every request made so far has been answered.</summary>
    public void Flush()
    {
        Task last;
        lock (queue) last = tail;
        last.Wait();
    }

    public void Dispose() => Flush();

    // --- the worker ----------------------------------------------------------------------------

    private void Later(Action work)
    {
        lock (queue)
            tail = tail.ContinueWith(_ =>
            {
                try { work(); }
                catch (Exception e) { log("the games service: " + e.Message); }
            }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    /// <summary>A new post: the latest list takes it unless it repeats the latest; the best takes a higher one. True when anything changed.</summary>
    private bool Record(string board, long score)
    {
        var entry = new ScoreEntry(score, now());
        var changed = false;
        lock (gate)
        {
            if (!recent.TryGetValue(board, out var list)) recent[board] = list = new List<ScoreEntry>();
            if (list.Count == 0 || list[0].score != score)
            {
                list.Insert(0, entry);
                if (list.Count > RecentKept) list.RemoveRange(RecentKept, list.Count - RecentKept);
                changed = true;
            }
            if (!best.TryGetValue(board, out var held) || score > held.score)
            {
                best[board] = entry;
                changed = true;
            }
        }
        return changed;
    }

    private byte[] KeyFor(int rounds) => StoreFile.DeriveKey(password, salt, rounds);

    private void Load()
    {
        if (loaded) return;
        loaded = true;
        var main = ReadOne(path, out var values);
        if (main == StoreFileStatus.Ok)
        {
            Parse(values);
            return;
        }
        if (main != StoreFileStatus.Missing)
        {
            if (!readOnly) SetAside(main);
            else log("the games records " + StoreFile.Describe(main));
        }
        var copy = ReadOne(backupPath, out values);
        if (copy == StoreFileStatus.Ok)
        {
            Parse(values);
            if (main != StoreFileStatus.Missing) log("the games records are read from their last good copy");
            // the records file is made again from the copy at once
            good = null;
            Save();
        }
        else if (copy != StoreFileStatus.Missing) log("the last good copy of the games records " + StoreFile.Describe(copy) + "; the records start empty");
    }

    private StoreFileStatus ReadOne(string file, out PrefValues values)
    {
        values = new PrefValues();
        try
        {
            var read = fs.Read(file, MaxFileSize);
            switch (read.kind)
            {
                case StoreReadKind.Missing: return StoreFileStatus.Missing;
                case StoreReadKind.NotRegular: return StoreFileStatus.NotAFile;
                case StoreReadKind.TooLarge: return StoreFileStatus.TooLarge;
            }
            var status = StoreFile.Open(read.bytes, KeyFor, out values);
            if (status == StoreFileStatus.Ok && file == path) good = read.bytes;
            return status;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log("the games records cannot be read: " + e.Message);
            return StoreFileStatus.Missing;
        }
    }

    private void SetAside(StoreFileStatus status)
    {
        var aside = DamagedPath();
        log("the games records " + StoreFile.Describe(status) + "; it is set aside as " + aside);
        try { fs.Replace(path, aside); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { log("the damaged games records cannot be moved aside: " + e.Message); }
    }

    private void Parse(PrefValues values)
    {
        lock (gate)
        {
            foreach (var (key, value) in values.Entries)
            {
                if (value.kind != PrefKind.Text) continue;
                var text = value.text ?? "";
                if (key.StartsWith(BestPrefix, StringComparison.Ordinal) && boards.Contains(key[BestPrefix.Length..]))
                {
                    if (TryEntry(text, out var e)) best[key[BestPrefix.Length..]] = e;
                }
                else if (key.StartsWith(RecentPrefix, StringComparison.Ordinal) && boards.Contains(key[RecentPrefix.Length..]))
                {
                    var list = new List<ScoreEntry>();
                    foreach (var part in text.Split(';', StringSplitOptions.RemoveEmptyEntries))
                        if (TryEntry(part, out var e) && list.Count < RecentKept) list.Add(e);
                    recent[key[RecentPrefix.Length..]] = list;
                }
                else if (key.StartsWith(UnlockedPrefix, StringComparison.Ordinal) && achievements.Contains(key[UnlockedPrefix.Length..])
                    && long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var ticks) && ticks is >= 0 and <= 3155378975999999999)
                    unlocked[key[UnlockedPrefix.Length..]] = new DateTime(ticks);
            }
        }
    }

    private static bool TryEntry(string text, out ScoreEntry entry)
    {
        entry = default;
        var bar = text.IndexOf('|', StringComparison.Ordinal);
        if (bar < 0) return false;
        if (!long.TryParse(text.AsSpan(0, bar), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var score)) return false;
        if (!long.TryParse(text.AsSpan(bar + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var ticks) || ticks > DateTime.MaxValue.Ticks) return false;
        entry = new ScoreEntry(score, new DateTime(ticks));
        return true;
    }

    private static string Format(ScoreEntry e) => e.score.ToString(CultureInfo.InvariantCulture) + "|" + e.at.Ticks.ToString(CultureInfo.InvariantCulture);

    private PrefValues Values()
    {
        var values = new PrefValues();
        lock (gate)
        {
            foreach (var (id, e) in best) values.Set(BestPrefix + id, PrefValue.Of(Format(e)));
            foreach (var (id, list) in recent) values.Set(RecentPrefix + id, PrefValue.Of(string.Join(";", list.Select(Format))));
            foreach (var (id, at) in unlocked) values.Set(UnlockedPrefix + id, PrefValue.Of(at.Ticks.ToString(CultureInfo.InvariantCulture)));
        }
        return values;
    }

    /// <summary>Writes the records: the copy of the file as it stands first, then the new file over the old, atomically.</summary>
    private void Save()
    {
        if (readOnly) return;
        var bytes = StoreFile.Seal(Values(), KeyFor(iterations), iterations);
        var temp = path + ".tmp";
        var backupTemp = backupPath + ".tmp";
        try
        {
            if (!fs.DirectoryExists(folder))
            {
                // the data folder went while the game ran: both files are made again from memory
                fs.CreateDirectory(folder);
                good = backupHolds = null;
            }
            FileWithCopy.Save(fs, bytes, path, temp, backupPath, backupTemp, ref good, ref backupHolds);
            fs.FlushDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log("the games records cannot be saved: " + e.Message);
            try { fs.Clear(temp); fs.Clear(backupTemp); }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException) { _ = again; }
        }
    }
}
