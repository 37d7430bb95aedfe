using Qy.Desktop.Platform;
using Qy.Game;

namespace Qy.Desktop.Tests.Store;

/// <summary>
/// A store sealed with another key (the password or salt changed) is not damage: nothing on disk
/// is touched, the session does not save, and the progress comes back with the old key.
/// </summary>
public sealed class StoreOtherKeyTests : IDisposable
{
    private const string OtherPassword = "AnotherPassword99";
    private readonly TempFolder dir = new();
    public void Dispose() => dir.Dispose();

    private string StorePath => dir.File(EncryptedFileStore.FileName);

    private byte[][] Files() => [File.ReadAllBytes(StorePath), File.ReadAllBytes(StorePath + ".bak")];

    [Fact]
    public void Another_key_changes_nothing_and_the_old_key_finds_the_progress_again()
    {
        var first = StoreKit.Open(dir.path);
        StoreKit.FillLikeAPlayer(first, 41);
        Assert.True(first.Save());
        first.SetInt("currentLevel", 42);
        Assert.True(first.Save());
        var sealedWithFirst = Files();

        // the key changed: read-only, said in plain words, the files exactly as they were
        var other = StoreKit.Open(dir.path, password: OtherPassword);
        Assert.True(other.isReadOnly);
        Assert.Equal(StoreNotices.OtherKey, other.TakeNotice());
        Assert.Equal(0, other.GetInt("currentLevel"));
        other.SetInt("currentLevel", 1);
        Assert.False(other.Save());
        Assert.Equal(sealedWithFirst, Files());
        Assert.Empty(Directory.GetFiles(dir.path, "*.damaged-*"));

        // the player starts afresh: the old pair is kept under its key check
        Assert.True(other.StartAfresh());
        var kept = other.KeyedPath(StoreFile.KeyCheckHex(StoreKit.KeyOf(StoreKit.Password)));
        Assert.Equal(sealedWithFirst, new[] { File.ReadAllBytes(kept), File.ReadAllBytes(kept + ".bak") });
        other.SetInt("currentLevel", 7);
        Assert.True(other.Save());

        // back to the first key, then the other again: each finds its own progress
        var back = StoreKit.Open(dir.path);
        Assert.Equal(StoreNotices.FoundAgain, back.TakeNotice());
        Assert.Equal(42, back.GetInt("currentLevel"));
        Assert.False(back.isReadOnly);
        back.SetInt("currentLevel", 43);
        Assert.True(back.Save());
        var again = StoreKit.Open(dir.path, password: OtherPassword);
        Assert.Equal(StoreNotices.FoundAgain, again.TakeNotice());
        Assert.Equal(7, again.GetInt("currentLevel"));
        Assert.Equal(43, StoreKit.Open(dir.path).GetInt("currentLevel"));
    }

    [Fact]
    public void A_store_of_the_earlier_format_is_read_and_the_next_save_writes_the_key_check()
    {
        var values = new MemoryPrefs();
        StoreKit.FillLikeAPlayer(values, 30);
        File.WriteAllBytes(StorePath, StoreKit.SealFormat1(values.current, StoreKit.KeyOf(StoreKit.Password)));

        var s = StoreKit.Open(dir.path);
        Assert.Null(s.TakeNotice());
        Assert.True(StoreKit.Same(values.current, s.Snapshot()));
        Assert.True(s.Save());
        var written = File.ReadAllBytes(StorePath);
        Assert.Equal(StoreFile.Format, written[4]);
        Assert.Equal(StoreFile.KeyCheckHex(StoreKit.KeyOf(StoreKit.Password)), StoreFile.KeyCheckOf(written));
        Assert.Equal(StoreFileStatus.OtherKey, StoreFile.Open(written, _ => StoreKit.KeyOf(OtherPassword), out _));
    }
}
