/*
 * Exercises an EncryptedFileStore opened with background: true, where Save returns true once the
 * state is handed over and Flush waits for the disk and gives the real outcome. Results are read
 * back through a second store on the same folder or as raw bytes, so the assertions see what
 * reached the disk and not what the first store holds in memory.
 */
using Qy.Desktop.Platform;

namespace Qy.Desktop.Tests.Store;

/// <summary>Saves written by the store's own thread: in order, acknowledged only once on disk, the last one waited for.</summary>
public sealed class BackgroundSaveTests : IDisposable
{
    private readonly TempFolder dir = new();
    public void Dispose() => dir.Dispose();

    private EncryptedFileStore OpenBackground(IStoreFileSystem? fs = null)
    {
        var s = new EncryptedFileStore(dir.path, fs, background: true);
        s.Initialise(StoreKit.Password, StoreKit.Salt);
        return s;
    }

    [Fact]
    public void Saves_in_a_burst_end_with_the_last_state_and_closing_waits_for_it()
    {
        var s = OpenBackground();
        StoreKit.FillLikeAPlayer(s, 0);
        for (var level = 1; level <= 300; level++)
        {
            s.SetInt("currentLevel", level);
            Assert.True(s.Save());
            if (level == 150)
            {
                // Level 150 must be readable while the store is still open. After level 300 there
                // is no Flush, so only Dispose can have waited for the last save.
                Assert.True(s.Flush());
                Assert.Equal(150, StoreKit.Open(dir.path).GetInt("currentLevel"));
            }
        }
        s.Dispose();
        Assert.Equal(300, StoreKit.Open(dir.path).GetInt("currentLevel"));
        Assert.Equal(StoreFileStatus.Ok, EncryptedFileStore.Inspect(dir.path, StoreKit.Password, StoreKit.Salt).backup.status);
    }

    [Fact]
    public void A_failed_write_on_the_thread_is_not_acknowledged_and_the_player_is_told()
    {
        var fs = new FaultyFileSystem(RealStoreFileSystem.Instance) { fault = Fault.IoError };
        using var s = OpenBackground(fs);
        StoreKit.FillLikeAPlayer(s, 4);
        Assert.True(s.Save());
        Assert.True(s.Flush());
        var before = File.ReadAllBytes(s.storePath);

        // The fault hits the .tmp file, so the store file must keep the bytes read just above,
        // after a flush that succeeded.
        fs.failWriteOf = EncryptedFileStore.FileName + ".tmp";
        s.SetInt("currentLevel", 5);
        Assert.True(s.Save()); // handed over; the disk has not answered yet
        Assert.False(s.Flush());
        Assert.Equal(StoreNotices.CannotSave("a disk error"), s.TakeNotice());
        Assert.Equal(before, File.ReadAllBytes(s.storePath));

        fs.failWriteOf = null;
        // No SetInt comes before this Save: level 5 has to survive the failed write in memory and
        // still count as unsaved.
        Assert.True(s.Save());
        Assert.True(s.Flush());
        Assert.Equal(5, StoreKit.Open(dir.path).GetInt("currentLevel"));
    }
}
