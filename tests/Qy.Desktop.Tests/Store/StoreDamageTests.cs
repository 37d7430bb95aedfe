using Qy.Desktop.Platform;
using Qy.Game;

namespace Qy.Desktop.Tests.Store;

/// <summary>
/// A store file damaged in any way is never taken for progress: the last good copy comes back,
/// the damaged file is kept aside, the player is told, and the copy itself is never overwritten
/// with bad data.
/// </summary>
public sealed class StoreDamageTests : IDisposable
{
    private readonly TempFolder dir = new();
    private readonly byte[] goodCopy, latest;
    private readonly PrefValues goodValues;

    public StoreDamageTests()
    {
        // two saves: the copy holds the first state (level 41), the store the second (level 42)
        var s = StoreKit.Open(dir.path);
        StoreKit.FillLikeAPlayer(s, 41);
        Assert.True(s.Save());
        goodValues = s.Snapshot();
        s.SetInt("currentLevel", 42);
        Assert.True(s.Save());
        goodCopy = File.ReadAllBytes(s.backupPath);
        latest = File.ReadAllBytes(s.storePath);
    }

    public void Dispose() => dir.Dispose();

    private string StorePath => dir.File(EncryptedFileStore.FileName);
    private string BackupPath => StorePath + ".bak";

    /// <summary>Puts a damaged store in place (the copy as it was), opens it, and checks recovery.</summary>
    private void OpenDamaged(byte[] damaged, IStoreFileSystem fs, bool saveAfter)
    {
        File.WriteAllBytes(StorePath, damaged);
        File.WriteAllBytes(BackupPath, goodCopy);
        var s = new EncryptedFileStore(dir.path, fs);
        s.Initialise(StoreKit.Password, StoreKit.Salt);

        Assert.True(s.openReport.restoredFromBackup, $"{damaged.Length}-byte damaged file was not rejected");
        Assert.True(StoreKit.Same(goodValues, s.Snapshot()));
        Assert.Equal(StoreNotices.RestoredDamaged, s.TakeNotice());
        Assert.Null(s.TakeNotice());
        Assert.NotNull(s.openReport.movedAside);
        Assert.Equal(damaged, File.ReadAllBytes(s.openReport.movedAside!));
        Assert.Equal(goodCopy, File.ReadAllBytes(BackupPath));
        if (saveAfter)
        {
            s.SetInt("currentLevel", 43);
            Assert.True(s.Save());
            Assert.Equal(goodCopy, File.ReadAllBytes(BackupPath));
            Assert.Equal(43, StoreKit.Open(dir.path).GetInt("currentLevel"));
        }
        File.Delete(s.openReport.movedAside!);
    }

    [Fact]
    public void Truncated_at_every_byte_offset_falls_back_to_the_good_copy()
    {
        var fs = new FaultyFileSystem(RealStoreFileSystem.Instance) { skipDiskFlush = true };
        for (var n = 0; n < latest.Length; n++) OpenDamaged(latest[..n], fs, saveAfter: n % 97 == 0);
    }

    [Fact]
    public void Ten_thousand_single_bit_flips_are_all_rejected()
    {
        var fs = new FaultyFileSystem(RealStoreFileSystem.Instance) { skipDiskFlush = true };
        var random = new Random(4);
        for (var i = 0; i < 10_000; i++)
        {
            var damaged = (byte[])latest.Clone();
            var bit = random.Next(damaged.Length * 8);
            damaged[bit / 8] ^= (byte)(1 << (bit % 8));
            OpenDamaged(damaged, fs, saveAfter: i % 500 == 0);
        }
    }

    // a file sealed with another key is not damage: see StoreOtherKeyTests
    public static TheoryData<string> OtherFiles => new() { "empty", "zeros", "random", "json", "format 1 under another key", "header only" };

    [Theory]
    [MemberData(nameof(OtherFiles))]
    public void Emptied_zeroed_or_foreign_files_are_rejected(string kind)
    {
        byte[] damaged = kind switch
        {
            "empty" => [],
            "zeros" => new byte[latest.Length],
            "random" => RandomBytes(latest.Length),
            "json" => "{\"currentLevel\": 900}"u8.ToArray(),
            // format 1 carries no key check: another key there cannot be told from damage
            "format 1 under another key" => StoreKit.SealFormat1(OtherKeyValues(), StoreFile.DeriveKey("AnotherPassword99", StoreKit.Salt, StoreFile.DefaultIterations)),
            _ => latest[..StoreFile.HeaderSize],
        };
        OpenDamaged(damaged, RealStoreFileSystem.Instance, saveAfter: true);
    }

    private static byte[] RandomBytes(int n)
    {
        var b = new byte[n];
        new Random(9).NextBytes(b);
        return b;
    }

    private static PrefValues OtherKeyValues()
    {
        var s = new MemoryPrefs();
        StoreKit.FillLikeAPlayer(s, 900);
        return s.current;
    }

    [Theory]
    [InlineData("missing", "missing", null, 0)]
    [InlineData("damaged", "missing", StoreNotices.StartedAfresh, 1)]
    [InlineData("damaged", "damaged", StoreNotices.StartedAfresh, 2)]
    [InlineData("missing", "damaged", StoreNotices.StartedAfresh, 1)]
    [InlineData("missing", "good", StoreNotices.RestoredMissing, 0)]
    public void Without_a_readable_store_the_copy_is_used_and_only_without_one_the_game_starts_afresh(
        string store, string backup, string? notice, int movedAside)
    {
        Place(StorePath, store);
        Place(BackupPath, backup);
        var s = StoreKit.Open(dir.path);

        Assert.Equal(notice, s.TakeNotice());
        Assert.Equal(backup == "good" ? 41 : 0, s.GetInt("currentLevel"));
        Assert.Equal(movedAside, Directory.GetFiles(dir.path, "*.damaged-*").Length);
        // afresh or restored, the next save leaves a clean store and copy
        Assert.True(s.Save());
        var found = EncryptedFileStore.Inspect(dir.path, StoreKit.Password, StoreKit.Salt);
        Assert.Equal(StoreFileStatus.Ok, found.store.status);
        Assert.Equal(StoreFileStatus.Ok, found.backup.status);
    }

    private void Place(string path, string what)
    {
        if (what == "missing") File.Delete(path);
        else File.WriteAllBytes(path, what == "good" ? goodCopy : latest[..(latest.Length - 3)]);
    }

    [Fact]
    public void A_leftover_temporary_file_is_never_taken_for_the_store()
    {
        // a save killed after writing its temporary file: that state was never acknowledged
        var s = StoreKit.Open(dir.path);
        s.SetInt("currentLevel", 99);
        File.WriteAllBytes(StorePath + ".tmp", StoreFile.Seal(s.Snapshot(), StoreFile.DeriveKey(StoreKit.Password, StoreKit.Salt, StoreFile.DefaultIterations), StoreFile.DefaultIterations));

        var reopened = StoreKit.Open(dir.path);
        Assert.Equal(42, reopened.GetInt("currentLevel"));
        Assert.False(File.Exists(StorePath + ".tmp"));
        Assert.Null(reopened.TakeNotice());
    }
}
