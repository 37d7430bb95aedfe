/*
 * Exercises LocalGamesService against real files in a temporary folder: what it records, what a
 * later instance reads back, and what happens when its file is damaged or it may only read. Each
 * test opens an instance, signs in, posts through the helpers and disposes it before the next one
 * opens the same folder, which plays a restart. The helpers turn the service's callbacks into
 * blocking calls and set the clock that dates each record. The last tests check the set of board
 * and achievement identifiers itself.
 */
using Qy.Desktop.Platform;
using Qy.Desktop.Tests.Store;
using Qy.Game;

namespace Qy.Desktop.Tests.Games;

/// <summary>The games service of one machine: its records, its file beside the store and that file's damage.</summary>
public sealed class LocalGamesServiceTests : IDisposable
{
    private const string Password = "TestPassword12345", Salt = "TestSalt1234567890";
    private static readonly GamesIds Ids = new("b_level", "b_plus", "b_xp", "b_streak",
        [.. Enumerable.Range(1, ZebPreferences.MedalCount).Select(k => "a_" + k)]);

    private readonly TempFolder dir = new();
    private DateTime clock = new(2026, 12, 1, 9, 30, 0);
    private readonly List<string> log = new();

    public void Dispose() => dir.Dispose();

    /// <summary>
    /// Each instance gets the same folder, password and salt, so a later one can read what an
    /// earlier one wrote. The clock goes in as a lambda, so changing the field also changes the
    /// time a running service sees. The lock allows log lines to come from a thread other than the
    /// test's.
    /// </summary>
    private LocalGamesService Open() =>
        new(dir.path, Password, Salt, Ids, () => clock, log: line => { lock (log) log.Add(line); }, iterations: StoreFile.MinIterations);

    /// <summary>
    /// Sends a request and blocks until its callback runs, failing after 10 seconds without an
    /// answer. The thread id is stored before SetResult, so it is in place once the wait ends.
    /// SetResult throws on a second call, so a request must answer once.
    /// </summary>
    private static T Ask<T>(Action<Action<T>> request)
    {
        var answer = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        var caller = Environment.CurrentManagedThreadId;
        var thread = -1;
        request(v => { thread = Environment.CurrentManagedThreadId; answer.SetResult(v); });
        Assert.True(answer.Task.Wait(TimeSpan.FromSeconds(10)));
        // answered later, on the service's worker, as a hosted service would
        Assert.NotEqual(caller, thread);
        return answer.Task.Result;
    }

    /// <summary>
    /// Moves the clock first, because the service takes the time from it, and waits for the answer,
    /// so the next post can't change the date of this one.
    /// </summary>
    private void Post(LocalGamesService s, string board, long score, DateTime at)
    {
        clock = at;
        Assert.True(Ask<bool>(a => s.PostScore(board, score, a)));
    }

    [Fact]
    public void Records_keep_each_boards_best_and_latest_posts_with_dates_and_survive_a_restart()
    {
        using (var first = Open())
        {
            Assert.False(first.signedIn);
            Assert.True(Ask<bool>(first.SignIn));
            Assert.True(first.signedIn);
            for (var i = 1; i <= 12; i++) Post(first, "b_level", i, new DateTime(2026, 12, i, 10, 0, 0));
            // a repeat of the latest post adds nothing; a lower one is listed but is not the best
            Post(first, "b_level", 12, new DateTime(2026, 12, 20));
            Post(first, "b_plus", 30, new DateTime(2026, 12, 2, 8, 0, 0));
            Post(first, "b_plus", 7, new DateTime(2026, 12, 3, 8, 0, 0));
            clock = new DateTime(2026, 12, 5, 18, 0, 0);
            Assert.True(Ask<bool>(a => first.Unlock("a_1", a)));
            Assert.False(Ask<bool>(a => first.Unlock("not_ours", a)));
            Assert.False(Ask<bool>(a => first.PostScore("not_ours", 1, a)));
        }
        using var second = Open();
        Ask<bool>(second.SignIn);
        var records = second.Records();
        var level = records.Board("b_level")!;
        // The best keeps the date it was first reached: 12 was posted on 12 December at 10:00, and
        // the repeat on the 20th doesn't move it.
        Assert.Equal(new ScoreEntry(12, new DateTime(2026, 12, 12, 10, 0, 0)), level.best);
        // The list is newest first and limited to RecentKept. Of the posts 1 to 12, the two oldest
        // have dropped off, leaving 12 down to 3.
        Assert.Equal(Enumerable.Range(3, LocalGamesService.RecentKept).Reverse().Select(i => (long)i), level.recent.Select(e => e.score));
        Assert.Equal(new DateTime(2026, 12, 3, 10, 0, 0), level.recent[^1].at);
        var plus = records.Board("b_plus")!;
        Assert.Equal(30, plus.best!.Value.score);
        // Order here is by time, not by score: the later 7 comes before the 30 that remains the
        // best.
        Assert.Equal([7L, 30L], plus.recent.Select(e => e.score));
        Assert.Equal(new Dictionary<string, DateTime> { ["a_1"] = new DateTime(2026, 12, 5, 18, 0, 0) }, records.unlocked);
        Assert.Equal(["a_1"], Ask<IReadOnlyList<string>?>(second.LoadUnlocked));
        // one player on one machine: the best is there, the rank is 0
        Assert.Equal(new BoardRow(true, true, 0, 12, "ok"), Ask<BoardRow>(a => second.LoadPlayerRow("b_level", a)));
        Assert.Equal(new BoardRow(true, false, 0, 0, "no score"), Ask<BoardRow>(a => second.LoadPlayerRow("b_xp", a)));
        Assert.False(Ask<BoardRow>(a => second.LoadPlayerRow("not_ours", a)).valid);
    }

    /// <summary>
    /// The two Both values spoil the backup as well as the main file; the others leave the backup
    /// intact.
    /// </summary>
    public enum Damage { Truncated, BitFlipped, Deleted, Garbage, FolderInPlace, BothDamaged, BothDeleted }

    [Theory]
    [InlineData(Damage.Truncated, 10L)]
    [InlineData(Damage.BitFlipped, 10L)]
    [InlineData(Damage.Deleted, 10L)]
    [InlineData(Damage.Garbage, 10L)]
    [InlineData(Damage.FolderInPlace, 10L)]
    [InlineData(Damage.BothDamaged, null)]
    [InlineData(Damage.BothDeleted, null)]
    public void A_damaged_records_file_falls_back_to_its_last_good_copy_and_the_service_goes_on(Damage damage, long? best)
    {
        string main, copy;
        using (var s = Open())
        {
            Ask<bool>(s.SignIn);
            Post(s, "b_level", 10, new DateTime(2026, 12, 1));
            // The second post leaves the backup one save behind: the main file holds 20 as best,
            // the copy 10. That is why falling back gives 10, and why losing both gives null.
            Post(s, "b_level", 20, new DateTime(2026, 12, 2));
            (main, copy) = (s.path, s.backupPath);
        }
        Assert.True(File.Exists(main) && File.Exists(copy));
        void Spoil(string path)
        {
            var bytes = File.ReadAllBytes(path);
            switch (damage)
            {
                case Damage.Truncated: File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]); break;
                case Damage.Garbage: File.WriteAllText(path, "not the records at all"); break;
                case Damage.FolderInPlace: File.Delete(path); Directory.CreateDirectory(path); break;
                case Damage.Deleted or Damage.BothDeleted: File.Delete(path); break;
                // Covers BitFlipped and BothDamaged: a single bit changes near the end and the
                // length stays the same, so the damage can't be noticed by size.
                default: bytes[bytes.Length - 20] ^= 0x04; File.WriteAllBytes(path, bytes); break;
            }
        }
        Spoil(main);
        if (damage is Damage.BothDamaged or Damage.BothDeleted) Spoil(copy);

        using (var again = Open())
        {
            Assert.True(Ask<bool>(again.SignIn));
            Assert.Equal(best, again.Records().Board("b_level")!.best?.score);
            // the spoilt file is kept aside, never read again
            Assert.Equal(damage is Damage.Deleted or Damage.BothDeleted ? 0 : 1, Directory.GetFileSystemEntries(dir.path, LocalGamesService.FileName + ".damaged-*").Length);
            // and it goes on keeping records, in a file that reads back
            Post(again, "b_level", 15, new DateTime(2026, 12, 3));
        }
        using var third = Open();
        Ask<bool>(third.SignIn);
        // 15 beats both the recovered 10 and an empty board, so it is the best in all the damage
        // cases; the lost 20 must not return.
        Assert.Equal(15, third.Records().Board("b_level")!.best!.Value.score);
        Assert.DoesNotContain(log, l => l.Contains("cannot be saved", StringComparison.Ordinal));
    }

    [Fact]
    public void A_copy_that_does_not_hold_the_data_folder_reads_the_records_but_never_writes_them()
    {
        using (var s = Open())
        {
            Ask<bool>(s.SignIn);
            Post(s, "b_level", 10, new DateTime(2026, 12, 1));
        }
        var before = File.ReadAllBytes(Path.Combine(dir.path, LocalGamesService.FileName));
        using (var other = Open())
        {
            // Set before signing in, so the rule already holds while the records are loaded.
            other.readOnly = true;
            Ask<bool>(other.SignIn);
            // The post is still answered with true and shows up in this instance's records; only
            // the file must stay byte for byte as it was.
            Post(other, "b_level", 50, new DateTime(2026, 12, 2));
            Assert.Equal(50, other.Records().Board("b_level")!.best!.Value.score);
        }
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(dir.path, LocalGamesService.FileName)));
    }

    [Fact]
    public void The_shipped_settings_name_four_boards_and_one_achievement_per_medal_all_distinct()
    {
        var settings = DesktopSettings.Load(dir.path);
        var ids = settings.gamesIds;
        // Problem returns null for a usable set and a description of the fault otherwise.
        Assert.Null(ids.Problem());
        Assert.Equal(4 + ZebPreferences.MedalCount, ids.All.Distinct(StringComparer.Ordinal).Count());
        Assert.All(ids.All, id => Assert.Equal(18, id.Length));
        Assert.Contains('@', settings.supportAddress);
        Assert.StartsWith("https://", settings.termsPage, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("b_level", "b_level", "given twice")]
    [InlineData("b_level", "", "empty")]
    public void Identifiers_that_are_not_a_full_distinct_set_are_refused(string level, string plus, string problem) =>
        Assert.Contains(problem, (Ids with { level = level, plus = plus }).Problem() ?? "", StringComparison.Ordinal);
}
