/*
 * The tests put pipes, folders, links and oversized files where the store, its copy or its
 * temporary files belong, then open, save and reopen. SaveTwice first leaves different levels in
 * store and copy, so the level read back tells which of them was used. Put creates the odd entry,
 * and OpenWithin limits how long opening may take. Most cases end by opening the folder afresh,
 * which shows that the save reached the disk and not just memory.
 */
using System.Diagnostics;
using Qy.Desktop.Platform;

namespace Qy.Desktop.Tests.Store;

/// <summary>
/// What a player's folder can hold in the store's place: pipes, devices, folders, links, files of
/// gigabytes, leftovers of a killed save. None is read whole, none hangs the start, none blocks a save.
/// </summary>
public sealed class StoreOddFileTests : IDisposable
{
    private readonly TempFolder dir = new();
    public void Dispose() => dir.Dispose();

    private string StorePath => dir.File(EncryptedFileStore.FileName);

    /// <summary>The copy holds level 41, the store level 42.</summary>
    private void SaveTwice()
    {
        var s = StoreKit.Open(dir.path);
        StoreKit.FillLikeAPlayer(s, 41);
        // The first save's state becomes the copy when the second one is written, which is why the
        // order of levels matters.
        Assert.True(s.Save());
        s.SetInt("currentLevel", 42);
        Assert.True(s.Save());
    }

    private static void MakeFifo(string path)
    {
        using var p = Process.Start("mkfifo", [path]);
        p.WaitForExit();
        // Without this check a failed mkfifo would leave the place empty, and the test would go on
        // without its pipe.
        Assert.Equal(0, p.ExitCode);
    }

    private static void Put(string path, string kind)
    {
        switch (kind)
        {
            case "fifo": MakeFifo(path); break;
            // The file inside matters: a folder with content cannot be removed by a plain,
            // non-recursive delete.
            case "folder": Directory.CreateDirectory(path); File.WriteAllText(Path.Combine(path, "inside"), "x"); break;
            // Reading /dev/zero never reaches an end, so a reader that trusts end-of-file would
            // not return.
            case "device": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "dangling link": File.CreateSymbolicLink(path, "/nonexistent/qy-store"); break;
            case "too large":
                // One byte over the limit is the smallest size that has to be refused.
                using (var f = new FileStream(path, FileMode.Create)) f.SetLength(StoreFile.MaxFileSize + 1); // sparse
                break;
        }
    }

    /// <summary>Opens the store on a thread of its own: a read that hangs fails the test instead of stopping the run.</summary>
    private static EncryptedFileStore OpenWithin(string folder, TimeSpan limit)
    {
        var s = new EncryptedFileStore(folder);
        // Only Initialise runs in the task, as that is the call that reads the folder; the store
        // is handed back after it has finished.
        var open = Task.Run(() => s.Initialise(StoreKit.Password, StoreKit.Salt));
        Assert.True(open.Wait(limit), "opening the store hung");
        return s;
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("folder")]
    [InlineData("device")]
    [InlineData("too large")]
    public void Anything_but_a_plain_file_of_a_store_size_is_set_aside_unread_and_the_copy_restored(string kind)
    {
        if (OperatingSystem.IsWindows()) return;
        SaveTwice();
        // The store's place is cleared for the odd entry, leaving the copy with level 41 as the
        // one source of progress.
        File.Delete(StorePath);
        Put(StorePath, kind);

        var s = OpenWithin(dir.path, TimeSpan.FromSeconds(10));
        Assert.Equal(StoreNotices.RestoredDamaged, s.TakeNotice());
        Assert.Equal(41, s.GetInt("currentLevel"));
        Assert.NotNull(s.openReport.movedAside);
        // Path.Exists also accepts a folder, for which File.Exists answers false.
        Assert.True(Path.Exists(s.openReport.movedAside) || new FileInfo(s.openReport.movedAside!).LinkTarget != null);
        s.SetInt("currentLevel", 43);
        Assert.True(s.Save());
        Assert.Equal(43, StoreKit.Open(dir.path).GetInt("currentLevel"));
    }

    [Theory]
    [InlineData("fifo", ".tmp")]
    [InlineData("folder", ".tmp")]
    [InlineData("dangling link", ".tmp")]
    [InlineData("fifo", ".bak.tmp")]
    [InlineData("folder", ".bak.tmp")]
    [InlineData("folder", ".bak")]
    public void A_leftover_temporary_of_any_kind_or_a_folder_for_the_copy_never_blocks_a_save(string kind, string suffix)
    {
        if (OperatingSystem.IsWindows()) return;
        SaveTwice();
        // SaveTwice has left a real copy there, which must go before a folder can take its name.
        if (suffix == ".bak") File.Delete(StorePath + ".bak");
        Put(StorePath + suffix, kind);

        var s = OpenWithin(dir.path, TimeSpan.FromSeconds(10));
        // The store itself is good in each of these cases, so the player is told nothing.
        Assert.Null(s.TakeNotice());
        s.SetInt("currentLevel", 43);
        Assert.True(s.Save());
        Assert.Equal(43, StoreKit.Open(dir.path).GetInt("currentLevel"));
        // File system entries are listed, not just files, so that a leftover folder would be found
        // too; the pattern covers .tmp and .bak.tmp.
        Assert.Empty(Directory.GetFileSystemEntries(dir.path, "*.tmp"));
    }

    [Fact]
    public void A_linked_store_is_followed_and_its_target_keeps_getting_the_progress()
    {
        if (OperatingSystem.IsWindows()) return;
        using var elsewhere = new TempFolder();
        var target = elsewhere.File("progress.qy");
        SaveTwice();
        File.Move(StorePath, target);
        File.CreateSymbolicLink(StorePath, target);

        var s = StoreKit.Open(dir.path);
        Assert.Equal(42, s.GetInt("currentLevel"));
        s.SetInt("currentLevel", 43);
        Assert.True(s.Save());
        // The second save checks that the link still leads to the target after the first has gone
        // through it.
        s.SetInt("currentLevel", 44);
        Assert.True(s.Save());

        Assert.Equal(target, new FileInfo(StorePath).LinkTarget);
        Assert.Equal(44, StoreKit.Open(dir.path).GetInt("currentLevel"));
        // The target is read by its own path, so level 44 cannot come from a plain file put in the
        // link's place. The key is derived with the iteration count that Open hands to the
        // callback.
        Assert.Equal(StoreFileStatus.Ok, StoreFile.Open(File.ReadAllBytes(target), r => StoreFile.DeriveKey(StoreKit.Password, StoreKit.Salt, r), out var read));
        Assert.Equal(44, read.GetInt("currentLevel", 0));
        Assert.Empty(Directory.GetFileSystemEntries(elsewhere.path, "*.tmp"));
    }

    [Fact]
    public void A_state_too_large_to_read_back_is_refused_and_reported_and_the_old_file_stays()
    {
        SaveTwice();
        var before = File.ReadAllBytes(StorePath);
        var s = StoreKit.Open(dir.path);
        s.SetString("level_config_1_50", new string('x', StoreFile.MaxPayload / 2));

        // SetString accepts the long value and Save is what refuses it. The store object stays
        // usable: once the value is short again, the next save succeeds.
        Assert.False(s.Save());
        Assert.Equal(StoreNotices.TooLarge, s.TakeNotice());
        Assert.Equal(before, File.ReadAllBytes(StorePath));
        s.SetString("level_config_1_50", "small again");
        Assert.True(s.Save());
        Assert.Equal("small again", StoreKit.Open(dir.path).GetString("level_config_1_50"));
    }
}
