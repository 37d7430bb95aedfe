using Qy.Game;

namespace Qy.Desktop.Platform;

/// <summary>
/// The game's store on the desktop: one authenticated-encrypted file in the data folder, and
/// beside it the previous good copy.
/// <para>Saving writes a temporary file beside the store, flushes it to the disk and renames it
/// over the store, which is atomic: at every moment the store file is either the old state or the
/// new one, whole. Before that, the copy of the current good state is refreshed the same way. A
/// failure anywhere before the final rename leaves the store file byte for byte as it was; the
/// values stay in memory and the next save writes the whole state again.</para>
/// <para>Opening never crashes and never quietly starts a new game: a damaged store (cut short,
/// altered, emptied, not ours, not a file, too large) is moved aside and the good copy is loaded;
/// a store sealed with another key, or one that cannot be read, leaves every file as it is and
/// the session saves nothing. Only a store that is truly absent starts a new game without a word.</para>
/// <para>With <c>background</c> set, <see cref="Save"/> only takes a copy of the values and a
/// thread of the store's own writes it, so no frame waits for the disk. Saves are written in
/// order (a later one holds every earlier change, so one that is overtaken is skipped);
/// <see cref="Flush"/> waits for the last.</para>
/// </summary>
public sealed class EncryptedFileStore : PrefValuesStore, IStoreChoices, IDisposable
{
    public const string FileName = "store.qy";

    private readonly IStoreFileSystem fs;
    private readonly int iterations;
    private readonly object io = new(), noticeLock = new();
    private string password = "", salt = "";
    private volatile bool readOnly;
    private bool saveFailureTold;
    private string? notice;
    /// <summary>The exact bytes of the store file as last read or written: the good copy to keep.</summary>
    private byte[]? good;
    /// <summary>What the backup file is known to hold (null: unknown).</summary>
    private byte[]? backupHolds;
    /// <summary>The file saves replace: the store itself, or the file its link points to.</summary>
    private string target;

    // the writer thread (background mode)
    private readonly bool background;
    private readonly object queue = new();
    private Thread? writer;
    private PrefValues? pending;
    private long requested, written;
    private bool lastWriteOk = true, stopping;

    public EncryptedFileStore(string folder, IStoreFileSystem? fileSystem = null, int iterations = StoreFile.DefaultIterations, bool background = false)
    {
        this.folder = folder;
        fs = fileSystem ?? RealStoreFileSystem.Instance;
        this.iterations = iterations;
        this.background = background;
        target = storePath;
    }

    public string folder { get; }
    public string storePath => Path.Combine(folder, FileName);
    public string backupPath => storePath + ".bak";
    private string backupTempPath => storePath + ".bak.tmp";
    private static string TempOf(string path) => path + ".tmp";
    /// <summary>Where a store sealed with the key of this check is kept while another key is in use.</summary>
    public string KeyedPath(string check) => storePath + ".key-" + check;

    /// <summary>The data folder's lock, taken again when a save has to make the folder anew.</summary>
    public DataFolderLock? folderLock { get; set; }
    /// <summary>Set before opening when this session must not write (the folder could not be locked): the notice says why.</summary>
    public string? readOnlyBecause { get; set; }
    /// <summary>Something the player should hear of at start-up besides the store (a settings file left out).</summary>
    public string? noticeAtOpen { get; set; }

    /// <summary>What opening found, for the log and the tests.</summary>
    public StoreOpenReport openReport { get; private set; } = new(StoreFileStatus.Missing, StoreFileStatus.Missing, false, null, null);
    /// <summary>True when nothing is written: the store could not be read for a reason other than damage, or was sealed with another key.</summary>
    public bool isReadOnly => readOnly;
    /// <summary>The key check of the store found sealed with another key, or null.</summary>
    public string? otherKeyCheck { get; private set; }
    public PrefValues Snapshot() => values.Clone();

    public override string ToString() => "EncryptedFileStore(" + folder + ")";

    private byte[] KeyFor(int rounds) => StoreFile.DeriveKey(password, salt, rounds);

    private void Tell(string message)
    {
        lock (noticeLock) notice = notice == null ? message : notice + "\n" + message;
    }

    public override void Initialise(string password, string salt)
    {
        lock (io)
        {
            this.password = password ?? "";
            this.salt = salt ?? "";
            initialised = true;
            values.Clear();
            good = null;
            backupHolds = null;
            otherKeyCheck = null;
            // nothing is written until opening has finished cleanly
            readOnly = true;
            if (noticeAtOpen != null) Tell(noticeAtOpen);
            try
            {
                readOnly = !OpenFiles();
            }
            catch (Exception e)
            {
                // whatever went wrong, the files stay as they are and the player hears of it
                values.Clear();
                Tell(StoreNotices.CannotRead("an unexpected error: " + e.Message));
                openReport = new StoreOpenReport(StoreFileStatus.Missing, StoreFileStatus.Missing, false, null, e.Message);
            }
            if (readOnlyBecause != null)
            {
                readOnly = true;
                Tell(readOnlyBecause);
            }
        }
    }

    /// <summary>Reads the store; false when the session must not write.</summary>
    private bool OpenFiles()
    {
        KeyFor(iterations);
        try
        {
            if (!fs.DirectoryExists(folder)) fs.CreateDirectory(folder);
            target = fs.Resolve(storePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // a folder already known to be unusable is said once, in those words
            if (readOnlyBecause == null) Tell(StoreNotices.CannotRead(Reason(e)));
            openReport = new StoreOpenReport(StoreFileStatus.Missing, StoreFileStatus.Missing, false, null, e.Message);
            return false;
        }
        // a temporary file is never trusted: its save had not returned
        TryClear(TempOf(target));
        TryClear(TempOf(storePath));
        TryClear(backupTempPath);

        var main = Read(storePath);
        if (main.status is StoreFileStatus.OtherKey or StoreFileStatus.Missing && main.error == null && FindKeyed(main))
            main = Read(storePath);
        if (main.status == StoreFileStatus.Ok)
        {
            // a folder where the copy goes would fail every save; anything else there is renamed over
            if (fs.DirectoryExists(backupPath)) MoveAside(backupPath);
            values.ReplaceWith(main.values!);
            good = main.bytes;
            openReport = new StoreOpenReport(StoreFileStatus.Ok, StoreFileStatus.Missing, false, null, null);
            return true;
        }

        var backup = Read(backupPath);
        if (main.error != null || backup.error != null)
        {
            // a file that is there but cannot be read (permissions, a failing disk) may well be
            // good, so it must not be replaced; play on from the copy if possible, saving nothing
            var error = main.error ?? backup.error!;
            if (backup.status == StoreFileStatus.Ok) values.ReplaceWith(backup.values!);
            Tell(StoreNotices.CannotRead(Reason(error)));
            openReport = new StoreOpenReport(main.status, backup.status, false, null, error.Message);
            return false;
        }

        var otherKey = main.status == StoreFileStatus.OtherKey ? main : main.status == StoreFileStatus.Missing && backup.status == StoreFileStatus.OtherKey ? backup : null;
        if (otherKey != null)
        {
            otherKeyCheck = StoreFile.KeyCheckOf(otherKey.bytes);
            Tell(StoreNotices.OtherKey);
            openReport = new StoreOpenReport(main.status, backup.status, false, null, null);
            return false;
        }

        string? movedTo = null;
        if (main.status != StoreFileStatus.Missing)
        {
            movedTo = MoveAside(storePath);
            target = storePath; // a link set aside is followed no more
        }
        if (backup.status == StoreFileStatus.Ok)
        {
            values.ReplaceWith(backup.values!);
            good = backup.bytes;
            backupHolds = backup.bytes;
            Tell(main.status == StoreFileStatus.Missing ? StoreNotices.RestoredMissing : StoreNotices.RestoredDamaged);
            openReport = new StoreOpenReport(main.status, backup.status, true, movedTo, null);
            return true;
        }
        if (backup.status != StoreFileStatus.Missing) MoveAside(backupPath);
        if (main.status != StoreFileStatus.Missing || backup.status != StoreFileStatus.Missing)
            Tell(StoreNotices.StartedAfresh);
        openReport = new StoreOpenReport(main.status, backup.status, false, movedTo, null);
        return true;
    }

    /// <summary>
    /// Progress kept aside under this key (the key was changed and changed back): the pair in
    /// use goes aside under its own key check and the kept pair comes back. True when it did.
    /// </summary>
    private bool FindKeyed(FileFound main)
    {
        var kept = KeyedPath(StoreFile.KeyCheckHex(KeyFor(iterations)));
        if (!fs.Exists(kept)) return false;
        if (main.status == StoreFileStatus.OtherKey) SetAsideKeyed(StoreFile.KeyCheckOf(main.bytes)!);
        else if (fs.Exists(backupPath)) return false; // a copy of its own: not ours to replace
        fs.Replace(kept, storePath);
        if (fs.Exists(kept + ".bak")) fs.Replace(kept + ".bak", backupPath);
        Tell(StoreNotices.FoundAgain);
        return true;
    }

    private void SetAsideKeyed(string check)
    {
        var kept = KeyedPath(check);
        if (fs.Exists(backupPath)) fs.Replace(backupPath, kept + ".bak");
        fs.Replace(storePath, kept);
    }

    public bool canStartAfresh => otherKeyCheck != null;

    /// <summary>
    /// The player's choice when the store was sealed with another key: the pair is kept aside
    /// under its key check (found again when that key comes back) and the new game the player
    /// has been playing since the start is what the store saves from now on.
    /// </summary>
    public bool StartAfresh()
    {
        lock (io)
        {
            if (otherKeyCheck == null) return false;
            try
            {
                SetAsideKeyed(otherKeyCheck);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Tell(StoreNotices.CannotSave(Reason(e)));
                return false;
            }
            otherKeyCheck = null;
            good = null;
            backupHolds = null;
            readOnly = readOnlyBecause != null;
            return true;
        }
    }

    private sealed record FileFound(StoreFileStatus status, PrefValues? values, byte[]? bytes, Exception? error);

    private FileFound Read(string path)
    {
        StoreRead read;
        try
        {
            read = fs.Read(path, StoreFile.MaxFileSize);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new FileFound(StoreFileStatus.Missing, null, null, e);
        }
        switch (read.kind)
        {
            case StoreReadKind.Missing: return new FileFound(StoreFileStatus.Missing, null, null, null);
            case StoreReadKind.NotRegular: return new FileFound(StoreFileStatus.NotAFile, null, null, null);
            case StoreReadKind.TooLarge: return new FileFound(StoreFileStatus.TooLarge, null, null, null);
        }
        var status = StoreFile.Open(read.bytes, KeyFor, out var values);
        return new FileFound(status, status == StoreFileStatus.Ok ? values : null, read.bytes, null);
    }

    /// <summary>Keeps a damaged file under a new name for support; returns that name, or null.</summary>
    private string? MoveAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        for (var n = 0; n < 1000; n++)
        {
            var aside = path + ".damaged-" + stamp + (n == 0 ? "" : "-" + n);
            if (fs.Exists(aside)) continue;
            try
            {
                fs.Replace(path, aside);
                return aside;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null; // it stays where it is; the next save replaces it, the good copy is untouched
            }
        }
        return null;
    }

    private void TryClear(string path)
    {
        try { if (fs.Exists(path)) fs.Clear(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static string Reason(Exception e) => e switch
    {
        UnauthorizedAccessException => "permission denied",
        IOException io when io.HResult is 28 or 122 || io.Message.Contains("No space", StringComparison.OrdinalIgnoreCase) => "the disk is full",
        IOException => "a disk error",
        _ => e.Message,
    };

    public override string? TakeNotice()
    {
        lock (noticeLock)
        {
            var n = notice;
            notice = null;
            return n;
        }
    }

    /// <summary>
    /// Saves the whole state. In the background mode this returns once the values are handed to
    /// the writer (false only when the save is refused outright); <see cref="Flush"/> says whether
    /// it reached the disk.
    /// </summary>
    public override bool Save()
    {
        Check();
        if (readOnly) return false;
        if (StoreFile.SealedSize(values) > StoreFile.MaxFileSize)
        {
            // a file the reader would refuse is no save at all
            lock (io) TellSaveFailure(StoreNotices.TooLarge);
            return false;
        }
        if (!background) return Write(values);
        lock (queue)
        {
            writer ??= StartWriter();
            pending = values.Clone();
            requested++;
            Monitor.PulseAll(queue);
        }
        return true;
    }

    /// <summary>Waits until every save asked for so far was written; true when the last one reached the disk.</summary>
    public bool Flush()
    {
        lock (queue)
        {
            while (written < requested) Monitor.Wait(queue);
            return lastWriteOk;
        }
    }

    /// <summary>Waits for the last save and stops the writer.</summary>
    public void Dispose()
    {
        Flush();
        lock (queue)
        {
            stopping = true;
            Monitor.PulseAll(queue);
        }
        writer?.Join();
    }

    private Thread StartWriter()
    {
        var thread = new Thread(WriterLoop) { IsBackground = true, Name = "qy store writer" };
        thread.Start();
        return thread;
    }

    private void WriterLoop()
    {
        while (true)
        {
            PrefValues state;
            long seq;
            lock (queue)
            {
                while (pending == null && !stopping) Monitor.Wait(queue);
                if (pending == null) return;
                (state, seq, pending) = (pending, requested, null);
            }
            var ok = Write(state);
            lock (queue)
            {
                written = seq;
                lastWriteOk = ok;
                Monitor.PulseAll(queue);
            }
        }
    }

    private void TellSaveFailure(string message)
    {
        if (saveFailureTold) return;
        Tell(message);
        saveFailureTold = true;
    }

    private bool Write(PrefValues state)
    {
        lock (io)
        {
            if (readOnly) return false;
            var bytes = StoreFile.Seal(state, KeyFor(iterations), iterations);
            var temp = TempOf(target);
            try
            {
                if ((!fs.DirectoryExists(folder) || folderLock?.InPlace() == false) && !MakeFolderAgain()) return false;
                temp = TempOf(target);
                FileWithCopy.Save(fs, bytes, target, temp, backupPath, backupTempPath, ref good, ref backupHolds);
                fs.FlushDirectory(folder);
                var targetFolder = Path.GetDirectoryName(target);
                if (targetFolder != null && targetFolder != folder) fs.FlushDirectory(targetFolder);
                saveFailureTold = false;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // the new file is in place once its bytes are the good ones
                if (!ReferenceEquals(good, bytes)) TryClear(temp);
                TryClear(backupTempPath);
                TellSaveFailure(StoreNotices.CannotSave(Reason(e)));
                return false;
            }
        }
    }

    /// <summary>
    /// The data folder was removed while the game ran: make it again and take a new lock there,
    /// unless another copy of the game got there first (then this one stops saving).
    /// </summary>
    private bool MakeFolderAgain()
    {
        if (!fs.DirectoryExists(folder)) fs.CreateDirectory(folder);
        // another part of the game (the log, the games service) may have made the folder again first:
        // whatever the old folder held is gone with it, so nothing written before is known to be there
        if (!fs.Exists(storePath))
        {
            good = null;
            target = storePath;
        }
        if (!fs.Exists(backupPath)) backupHolds = null;
        if (folderLock == null || folderLock.Reacquire()) return true;
        readOnly = true;
        Tell(StoreNotices.TakenOver);
        return false;
    }

    /// <summary>
    /// Reads the store and its copy without changing anything on disk (for <c>store check</c>,
    /// <c>store dump</c> and the crash harness).
    /// </summary>
    public static StoreFindings Inspect(string folder, string password, string salt, IStoreFileSystem? fileSystem = null)
    {
        var fs = fileSystem ?? RealStoreFileSystem.Instance;
        var main = Path.Combine(folder, FileName);
        return new StoreFindings(InspectOne(fs, main, password, salt), InspectOne(fs, main + ".bak", password, salt));
    }

    private static (StoreFileStatus status, PrefValues? values, string? error) InspectOne(IStoreFileSystem fs, string path, string password, string salt)
    {
        try
        {
            var read = fs.Read(path, StoreFile.MaxFileSize);
            switch (read.kind)
            {
                case StoreReadKind.Missing: return (StoreFileStatus.Missing, null, null);
                case StoreReadKind.NotRegular: return (StoreFileStatus.NotAFile, null, null);
                case StoreReadKind.TooLarge: return (StoreFileStatus.TooLarge, null, null);
            }
            var status = StoreFile.Open(read.bytes, rounds => StoreFile.DeriveKey(password, salt, rounds), out var values);
            return (status, status == StoreFileStatus.Ok ? values : null, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (StoreFileStatus.Missing, null, e.Message);
        }
    }
}
