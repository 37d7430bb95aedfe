/*
 * Makes one step of saving or opening fail and checks that the files on disk keep their bytes.
 * FaultyFileSystem wraps the real file calls and throws when a path ends with the name set in one
 * of its fields, so a test first saves good data, then sets the field, and clears it to let a
 * later save through. Results are checked through the return value of Save, the one-time notice,
 * the raw bytes, and a second store opened on the real file system.
 */
using Qy.Desktop.Platform;

namespace Qy.Desktop.Tests.Store;

/// <summary>A save that fails part-way leaves the store file exactly as it was and loses nothing in memory.</summary>
public sealed class StoreSaveFailureTests : IDisposable
{
    private readonly TempFolder dir = new();
    public void Dispose() => dir.Dispose();

    public static TheoryData<string, Fault> Steps()
    {
        // Six steps with three faults each give 18 cases.
        var data = new TheoryData<string, Fault>();
        foreach (var step in new[] { "write store", "half-written store", "write copy", "half-written copy", "rename store", "rename copy" })
            foreach (var fault in Enum.GetValues<Fault>())
                data.Add(step, fault);
        return data;
    }

    [Theory]
    [MemberData(nameof(Steps))]
    public void A_failed_step_leaves_the_old_file_byte_identical_and_the_next_save_writes_everything(string step, Fault fault)
    {
        // The fault only says which error to throw; nothing fails until one of the fail fields is
        // set, so the first two saves go through.
        var fs = new FaultyFileSystem(RealStoreFileSystem.Instance) { fault = fault };
        var s = StoreKit.Open(dir.path, fs);
        StoreKit.FillLikeAPlayer(s, 10);
        Assert.True(s.Save());
        // The second save puts the store one step ahead of its copy: the store holds level 11, the
        // copy level 10.
        s.SetInt("currentLevel", 11);
        Assert.True(s.Save());
        var before = File.ReadAllBytes(s.storePath);
        var copyBefore = File.ReadAllBytes(s.backupPath);

        s.SetInt("currentLevel", 12);
        s.SetString("played_dates", "changed");
        switch (step)
        {
            case "write store": fs.failWriteOf = ".qy.tmp"; break;
            case "half-written store": fs.failWriteOf = ".qy.tmp"; fs.partialWrite = true; break;
            case "write copy": fs.failWriteOf = ".bak.tmp"; break;
            case "half-written copy": fs.failWriteOf = ".bak.tmp"; fs.partialWrite = true; break;
            // Names are matched by their ending, so this hits the store file but not the copy,
            // whose name goes on with ".bak".
            case "rename store": fs.failReplaceOnto = EncryptedFileStore.FileName; break;
            case "rename copy": fs.failReplaceOnto = ".bak"; break;
        }

        Assert.False(s.Save());
        // Exactly one fault shows that the chosen step was reached and that Save neither went on
        // to another failing call nor retried by itself.
        Assert.Equal(1, fs.faultsRaised);
        Assert.Equal(before, File.ReadAllBytes(s.storePath));
        // the copy is either untouched or refreshed to the state the store file still holds
        var copyAfter = File.ReadAllBytes(s.backupPath);
        Assert.True(copyAfter.SequenceEqual(copyBefore) || copyAfter.SequenceEqual(before));
        Assert.Equal(12, s.GetInt("currentLevel"));
        // A half-written temporary file must be gone too.
        Assert.Empty(Directory.GetFiles(dir.path, "*.tmp"));
        var reason = fault switch { Fault.DiskFull => "the disk is full", Fault.IoError => "a disk error", _ => "permission denied" };
        Assert.Equal(StoreNotices.CannotSave(reason), s.TakeNotice());

        // the failure is told once, not at every retry
        Assert.False(s.Save());
        Assert.Null(s.TakeNotice());

        // partialWrite may stay set, because it is read only when failWriteOf matches.
        fs.failWriteOf = fs.failReplaceOnto = null;
        Assert.True(s.Save());
        var reopened = StoreKit.Open(dir.path);
        Assert.Equal(12, reopened.GetInt("currentLevel"));
        Assert.Equal("changed", reopened.GetString("played_dates"));
        // A good save moves the previous store state into the copy, so the copy holds 11 while the
        // store holds 12.
        Assert.Equal(11, StoreKit.Open(CopyOnly(s.backupPath)).GetInt("currentLevel"));
    }

    /// <summary>A folder holding only the given copy, opened as a store would open it after losing the store file.</summary>
    private string CopyOnly(string backup)
    {
        // The folder lies inside the test's own folder, so Dispose removes it as well.
        var only = Path.Combine(dir.path, "copy-only");
        Directory.CreateDirectory(only);
        File.Copy(backup, Path.Combine(only, EncryptedFileStore.FileName + ".bak"), overwrite: true);
        return only;
    }

    [Fact]
    public void A_failed_folder_flush_after_the_rename_is_reported_and_the_next_save_succeeds()
    {
        var fs = new FaultyFileSystem(RealStoreFileSystem.Instance);
        var s = StoreKit.Open(dir.path, fs);
        s.SetInt("currentLevel", 5);
        Assert.True(s.Save());
        fs.failFlushDirectory = true;
        s.SetInt("currentLevel", 6);
        // the new file is in place but not known to be on the disk: that is not a success
        Assert.False(s.Save());
        fs.failFlushDirectory = false;
        Assert.True(s.Save());
        Assert.Equal(6, StoreKit.Open(dir.path).GetInt("currentLevel"));
    }

    [Theory]
    [InlineData(Fault.PermissionDenied, "permission denied")]
    [InlineData(Fault.IoError, "a disk error")]
    public void A_store_that_cannot_be_read_is_never_overwritten(Fault fault, string reason)
    {
        var s = StoreKit.Open(dir.path);
        StoreKit.FillLikeAPlayer(s, 30);
        Assert.True(s.Save());
        s.SetInt("currentLevel", 31);
        Assert.True(s.Save());
        var before = File.ReadAllBytes(s.storePath);

        // Only the store file fails to read; the copy ends in ".bak" and can still be opened,
        // which is why level 30 and not 31 is found below.
        var fs = new FaultyFileSystem(RealStoreFileSystem.Instance) { fault = fault, failReadOf = EncryptedFileStore.FileName };
        var blocked = StoreKit.Open(dir.path, fs);
        Assert.True(blocked.isReadOnly);
        Assert.Equal(StoreNotices.CannotRead(reason), blocked.TakeNotice());
        Assert.Equal(30, blocked.GetInt("currentLevel")); // played on from the copy
        blocked.SetInt("currentLevel", 1);
        Assert.False(blocked.Save());
        Assert.Equal(before, File.ReadAllBytes(s.storePath));
        Assert.Equal(31, StoreKit.Open(dir.path).GetInt("currentLevel"));
    }

    [Fact]
    public void An_unexpected_error_while_opening_changes_no_file_and_is_told()
    {
        var s = StoreKit.Open(dir.path);
        StoreKit.FillLikeAPlayer(s, 30);
        Assert.True(s.Save());
        var before = File.ReadAllBytes(s.storePath);

#pragma warning disable CA2201 // the runtime's own failure is the one under test
        // This is thrown for every path, so the copy cannot be read either, and no level is
        // checked.
        var fs = new FaultyFileSystem(RealStoreFileSystem.Instance) { unexpectedOnRead = new OutOfMemoryException("Array dimensions exceeded supported range.") };
#pragma warning restore CA2201
        var blocked = StoreKit.Open(dir.path, fs);
        Assert.True(blocked.isReadOnly);
        Assert.Equal(StoreNotices.CannotRead("an unexpected error: Array dimensions exceeded supported range."), blocked.TakeNotice());
        blocked.SetInt("currentLevel", 1);
        Assert.False(blocked.Save());
        Assert.Equal(before, File.ReadAllBytes(s.storePath));
        // The full listing shows that no temporary or set-aside file was added. The shorter name
        // sorts first because it is the start of the other.
        Assert.Equal(new[] { EncryptedFileStore.FileName, EncryptedFileStore.FileName + ".bak" },
            Directory.GetFileSystemEntries(dir.path).Select(Path.GetFileName).Order().ToArray());
    }
}
