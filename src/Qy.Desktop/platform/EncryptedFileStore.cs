using Qy.Game;

namespace Qy.Desktop;

/// <summary>
/// The game's store on the desktop: one authenticated-encrypted file in the data folder, and
/// beside it the previous good copy.
/// <para>Saving writes a temporary file in the same folder, flushes it to the disk and renames it
/// over the store, which is atomic: at every moment the store file is either the old state or the
/// new one, whole. Before that, the copy of the current good state is refreshed the same way. A
/// failure anywhere before the final rename leaves the store file byte for byte as it was; the
/// values stay in memory and the next save writes the whole state again.</para>
/// <para>Opening never crashes and never quietly starts a new game: a damaged store (cut short,
/// altered, emptied, another key, not ours) is moved aside and the good copy is loaded; only when
/// there is no good copy does the game start afresh, and the player is told either way.</para>
/// </summary>
public sealed class EncryptedFileStore : PrefValuesStore
{
    public const string FileName = "store.qy";

    private readonly IStoreFileSystem fs;
    private readonly int iterations;
    private string password = "", salt = "";
    private bool readOnly;
    private bool saveFailureTold;
    private string? notice;
    /// <summary>The exact bytes of the store file as last read or written: the good copy to keep.</summary>
    private byte[]? good;
    /// <summary>What the backup file is known to hold (null: unknown).</summary>
    private byte[]? backupHolds;

    public EncryptedFileStore(string folder, IStoreFileSystem? fileSystem = null, int iterations = StoreFile.DefaultIterations)
    {
        this.folder = folder;
        fs = fileSystem ?? RealStoreFileSystem.Instance;
        this.iterations = iterations;
    }

    public string folder { get; }
    public string storePath => Path.Combine(folder, FileName);
    public string backupPath => storePath + ".bak";
    private string tempPath => storePath + ".tmp";
    private string backupTempPath => storePath + ".bak.tmp";

    /// <summary>What opening found, for the log and the tests.</summary>
    public StoreOpenReport openReport { get; private set; } = new(StoreFileStatus.Missing, StoreFileStatus.Missing, false, null, null);
    /// <summary>True when the store could not be read for a reason other than damage: nothing is written then.</summary>
    public bool isReadOnly => readOnly;
    public PrefValues Snapshot() => values.Clone();

    public override string ToString() => "EncryptedFileStore(" + folder + ")";

    private byte[] KeyFor(int rounds) => StoreFile.DeriveKey(password, salt, rounds);

    public override void Initialise(string password, string salt)
    {
        this.password = password ?? "";
        this.salt = salt ?? "";
        KeyFor(iterations);
        initialised = true;
        values.Clear();
        good = null;
        backupHolds = null;
        readOnly = false;

        try
        {
            fs.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            readOnly = true;
            notice = StoreNotices.CannotRead(Reason(e));
            openReport = new StoreOpenReport(StoreFileStatus.Missing, StoreFileStatus.Missing, false, null, e.Message);
            return;
        }
        // a temporary file is never trusted: its save had not returned
        TryDelete(tempPath);
        TryDelete(backupTempPath);

        var (mainStatus, mainValues, mainBytes, mainError) = Read(storePath);
        if (mainStatus == StoreFileStatus.Ok)
        {
            values.ReplaceWith(mainValues!);
            good = mainBytes;
            openReport = new StoreOpenReport(StoreFileStatus.Ok, StoreFileStatus.Missing, false, null, null);
            return;
        }

        var (backupStatus, backupValues, backupBytes, backupError) = Read(backupPath);
        if (mainError != null)
        {
            // the file is there but cannot be read (permissions, a failing disk): it may well be
            // good, so it must not be replaced; play on from the copy if possible, saving nothing
            readOnly = true;
            if (backupStatus == StoreFileStatus.Ok) values.ReplaceWith(backupValues!);
            notice = StoreNotices.CannotRead(Reason(mainError));
            openReport = new StoreOpenReport(mainStatus, backupStatus, false, null, mainError.Message);
            return;
        }

        string? movedTo = null;
        if (mainStatus != StoreFileStatus.Missing) movedTo = MoveAside(storePath);
        if (backupStatus == StoreFileStatus.Ok)
        {
            values.ReplaceWith(backupValues!);
            good = backupBytes;
            backupHolds = backupBytes;
            notice = mainStatus == StoreFileStatus.Missing ? StoreNotices.RestoredMissing : StoreNotices.RestoredDamaged;
            openReport = new StoreOpenReport(mainStatus, backupStatus, true, movedTo, null);
            return;
        }
        if (backupError == null && backupStatus != StoreFileStatus.Missing) MoveAside(backupPath);
        if (mainStatus != StoreFileStatus.Missing || backupStatus != StoreFileStatus.Missing)
            notice = StoreNotices.StartedAfresh;
        openReport = new StoreOpenReport(mainStatus, backupStatus, false, movedTo, backupError?.Message);
    }

    private (StoreFileStatus, PrefValues?, byte[]?, Exception?) Read(string path)
    {
        byte[]? bytes;
        try
        {
            bytes = fs.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (StoreFileStatus.Missing, null, null, e);
        }
        if (bytes == null) return (StoreFileStatus.Missing, null, null, null);
        var status = StoreFile.Open(bytes, KeyFor, out var read);
        return (status, status == StoreFileStatus.Ok ? read : null, bytes, null);
    }

    /// <summary>Keeps a damaged file under a new name for support; returns that name, or null.</summary>
    private string? MoveAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        for (var n = 0; n < 1000; n++)
        {
            var target = path + ".damaged-" + stamp + (n == 0 ? "" : "-" + n);
            if (fs.Exists(target)) continue;
            try
            {
                fs.Replace(path, target);
                return target;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null; // it stays where it is; the next save replaces it, the good copy is untouched
            }
        }
        return null;
    }

    private void TryDelete(string path)
    {
        try { if (fs.Exists(path)) fs.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static string Reason(Exception e) => e switch
    {
        UnauthorizedAccessException => "permission denied",
        IOException io when io.HResult is 28 or 122 || io.Message.Contains("No space", StringComparison.OrdinalIgnoreCase) => "the disk is full",
        _ => "a disk error",
    };


    public override string? TakeNotice()
    {
        var n = notice;
        notice = null;
        return n;
    }

    public override bool Save()
    {
        Check();
        if (readOnly) return false;
        var bytes = StoreFile.Seal(values, KeyFor(iterations), iterations);
        var replaced = false;
        try
        {
            // the copy first: it must hold the state that the store file holds now
            if (good != null && !ReferenceEquals(backupHolds, good))
            {
                fs.WriteDurable(backupTempPath, good);
                fs.Replace(backupTempPath, backupPath);
                backupHolds = good;
            }
            fs.WriteDurable(tempPath, bytes);
            fs.Replace(tempPath, storePath);
            replaced = true;
            good = bytes;
            if (backupHolds == null)
            {
                // the very first save has no earlier state: the copy starts as this one
                fs.WriteDurable(backupTempPath, bytes);
                fs.Replace(backupTempPath, backupPath);
                backupHolds = bytes;
            }
            fs.FlushDirectory(folder);
            saveFailureTold = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!replaced) TryDelete(tempPath);
            TryDelete(backupTempPath);
            if (!saveFailureTold)
            {
                notice = StoreNotices.CannotSave(Reason(e));
                saveFailureTold = true;
            }
            return false;
        }
    }

    /// <summary>
    /// Reads the store and its copy without changing anything on disk (for <c>store check</c>,
    /// <c>store dump</c> and the crash harness).
    /// </summary>
    public static StoreInspection Inspect(string folder, string password, string salt, IStoreFileSystem? fileSystem = null)
    {
        var fs = fileSystem ?? RealStoreFileSystem.Instance;
        var main = Path.Combine(folder, FileName);
        return new StoreInspection(InspectOne(fs, main, password, salt), InspectOne(fs, main + ".bak", password, salt));
    }

    private static (StoreFileStatus status, PrefValues? values, string? error) InspectOne(IStoreFileSystem fs, string path, string password, string salt)
    {
        try
        {
            var bytes = fs.ReadAllBytes(path);
            if (bytes == null) return (StoreFileStatus.Missing, null, null);
            var status = StoreFile.Open(bytes, rounds => StoreFile.DeriveKey(password, salt, rounds), out var read);
            return (status, status == StoreFileStatus.Ok ? read : null, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (StoreFileStatus.Missing, null, e.Message);
        }
    }
}

/// <summary>What opening found: the store's and the copy's state, whether the copy was loaded, where a damaged file went.</summary>
public sealed record StoreOpenReport(StoreFileStatus store, StoreFileStatus backup, bool restoredFromBackup, string? movedAside, string? readError);

public sealed record StoreInspection(
    (StoreFileStatus status, PrefValues? values, string? error) store,
    (StoreFileStatus status, PrefValues? values, string? error) backup);

/// <summary>What the player is told, in plain words.</summary>
public static class StoreNotices
{
    public const string RestoredDamaged =
        "Your saved progress was damaged, so the last good copy has been restored. The damaged file was kept.";
    public const string RestoredMissing =
        "Your saved progress was missing, so the last good copy has been restored.";
    public const string StartedAfresh =
        "Your saved progress was damaged and no good copy was left, so the game starts afresh. The damaged file was kept.";

    public static string CannotRead(string reason) =>
        "Your saved progress could not be read (" + reason + "). The game will not save until this is fixed.";

    public static string CannotSave(string reason) =>
        "Your progress could not be saved (" + reason + "). The game keeps it and will try again.";
}
