/*
 * Covers the lock that gives a data folder one owner, and what an EncryptedFileStore does when
 * that lock is missing or its folder vanishes. TryAcquire reports one of three outcomes: Acquired
 * with a lock to dispose, HeldElsewhere with none, or Unavailable with a problem text. A store is
 * given either that problem as readOnlyBecause or the lock as folderLock before Initialise, and
 * its saves then depend on it.
 */
using Qy.Desktop.Platform;

namespace Qy.Desktop.Tests.Store;

/// <summary>One owner per data folder, and a folder removed under the running game.</summary>
public sealed class DataFolderLockTests : IDisposable
{
    private readonly TempFolder dir = new();
    public void Dispose() => dir.Dispose();

    /// <summary>
    /// Asserting the outcome first is what makes the non-null result sound. The caller owns the
    /// lock and must dispose it, or the folder stays held.
    /// </summary>
    private static DataFolderLock Acquire(string folder)
    {
        Assert.Equal(DataFolderLock.Outcome.Acquired, DataFolderLock.TryAcquire(folder, out var held, out _));
        return held!;
    }

    [Fact]
    public void A_held_folder_is_refused_until_its_owner_lets_go()
    {
        if (OperatingSystem.IsWindows()) return;
        var first = Acquire(dir.path);
        Assert.Equal(DataFolderLock.Outcome.HeldElsewhere, DataFolderLock.TryAcquire(dir.path, out var second, out _));
        Assert.Null(second);
        first.Dispose();
        Acquire(dir.path).Dispose();
    }

    [Fact]
    public void A_lock_file_that_cannot_be_opened_makes_the_session_read_only_and_says_so()
    {
        if (OperatingSystem.IsWindows()) return;
        Directory.CreateDirectory(dir.File(DataFolderLock.FileName)); // what stands there cannot be locked
        Assert.Equal(DataFolderLock.Outcome.Unavailable, DataFolderLock.TryAcquire(dir.path, out _, out var problem));
        Assert.NotNull(problem);

        // The reason is set before Initialise and comes back as the notice; Save then returns
        // false and creates no store file.
        var s = new EncryptedFileStore(dir.path) { readOnlyBecause = StoreNotices.NoLock(problem!) };
        s.Initialise(StoreKit.Password, StoreKit.Salt);
        Assert.Equal(StoreNotices.NoLock(problem!), s.TakeNotice());
        s.SetInt("currentLevel", 3);
        Assert.False(s.Save());
        Assert.False(File.Exists(s.storePath));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)] // the log or the games service wrote there first: an empty folder stands in its place
    [InlineData(true, false)]
    public void A_removed_folder_is_made_again_by_the_next_save_unless_another_copy_took_it(bool takenOver, bool madeAgainEmpty)
    {
        if (OperatingSystem.IsWindows()) return;
        var folder = dir.File("data");
        using var held = Acquire(folder);
        var s = new EncryptedFileStore(folder) { folderLock = held };
        s.Initialise(StoreKit.Password, StoreKit.Salt);
        StoreKit.FillLikeAPlayer(s, 8);
        Assert.True(s.Save());

        Directory.Delete(folder, recursive: true);
        if (madeAgainEmpty) Directory.CreateDirectory(folder);
        // Acquiring works although the folder was just deleted, so TryAcquire makes a missing
        // folder itself. From here the path belongs to other, while held stems from the folder
        // that is gone.
        using var other = takenOver ? Acquire(folder) : null;
        s.SetInt("currentLevel", 9);

        // Only the takenOver case expects false; in the other two the save has to restore the
        // folder, its lock file, the store and the backup.
        Assert.Equal(!takenOver, s.Save());
        if (takenOver)
        {
            Assert.Equal(StoreNotices.TakenOver, s.TakeNotice());
            Assert.False(File.Exists(s.storePath));
            return;
        }
        Assert.True(File.Exists(Path.Combine(folder, DataFolderLock.FileName)));
        // the new lock file is held: a copy started now is refused
        Assert.Equal(DataFolderLock.Outcome.HeldElsewhere, DataFolderLock.TryAcquire(folder, out _, out _));
        Assert.Equal(9, StoreKit.Open(folder).GetInt("currentLevel"));
        Assert.Equal(StoreFileStatus.Ok, EncryptedFileStore.Inspect(folder, StoreKit.Password, StoreKit.Salt).backup.status);
    }
}
