using System.Globalization;
using Qy.Desktop.Commands;
using Qy.Desktop.Platform;
using Qy.Engine;
using Qy.Game;

namespace Qy.Desktop.Tests.Store;

/// <summary>The whole game started headless on the real file store in a data folder, after one second of play.</summary>
public sealed record GameRun(GameEngine engine, HeadlessHost host, ZebPreferences zebP)
{
    /// <param name="password">seals the store under another password than the settings give</param>
    public static GameRun Start(string dataDir, DateTime now, string? password = null)
    {
        var engine = new GameEngine(new ManualWallClock(now));
        var host = new HeadlessHost(engine);
        var platform = new GameServices { randomSeed = 1 };
        DesktopPlatform.AttachStore(platform, DesktopSettings.Load(dataDir));
        if (password != null) platform.storePassword = password;
        GameBoot.Start(engine, platform);
        // a first launch goes through the menu, which starts level one by itself after about 1.3 s
        host.RunFor(2.5);
        return new GameRun(engine, host, ZebPreferences.Find(engine)!);
    }
}

/// <summary>A fresh folder per test, removed afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        path = Path.Combine(Path.GetTempPath(), "qy-store-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
    }

    public string path { get; }
    public string File(string name) => Path.Combine(path, name);

    public void Dispose()
    {
        try { Directory.Delete(path, recursive: true); } catch (IOException) { }
    }
}

public enum Fault { DiskFull, IoError, PermissionDenied }

/// <summary>
/// The real file calls, with one step made to fail on cue: the write of a given file (optionally
/// after half its bytes reached the disk), a rename onto a given file, or the folder flush.
/// Flushing to the disk can be skipped where a campaign of thousands of opens only needs the logic.
/// </summary>
public sealed class FaultyFileSystem(IStoreFileSystem inner) : IStoreFileSystem
{
    public Fault fault = Fault.IoError;
    public string? failWriteOf, failReplaceOnto, failReadOf;
    public bool failFlushDirectory, partialWrite, skipDiskFlush;
    /// <summary>Thrown by every read: an error no disk call documents.</summary>
    public Exception? unexpectedOnRead;
    public int faultsRaised;

    public static Exception Make(Fault f) => f switch
    {
        Fault.DiskFull => new IOException("No space left on device", 28),
        Fault.IoError => new IOException("Input/output error", 5),
        _ => new UnauthorizedAccessException("Permission denied"),
    };

    private Exception Raise() { faultsRaised++; return Make(fault); }

    public StoreRead Read(string path, long limit)
    {
        if (failReadOf != null && path.EndsWith(failReadOf, StringComparison.Ordinal)) throw Raise();
        if (unexpectedOnRead != null) throw unexpectedOnRead;
        return inner.Read(path, limit);
    }

    public bool Exists(string path) => inner.Exists(path);
    public bool DirectoryExists(string path) => inner.DirectoryExists(path);
    public string Resolve(string path) => inner.Resolve(path);

    public void WriteDurable(string path, byte[] bytes)
    {
        if (failWriteOf != null && path.EndsWith(failWriteOf, StringComparison.Ordinal))
        {
            if (partialWrite) System.IO.File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);
            throw Raise();
        }
        if (skipDiskFlush) System.IO.File.WriteAllBytes(path, bytes);
        else inner.WriteDurable(path, bytes);
    }

    public void Replace(string from, string to)
    {
        if (failReplaceOnto != null && to.EndsWith(failReplaceOnto, StringComparison.Ordinal)) throw Raise();
        inner.Replace(from, to);
    }

    public void Clear(string path) => inner.Clear(path);
    public void CreateDirectory(string path) => inner.CreateDirectory(path);

    public void FlushDirectory(string path)
    {
        if (failFlushDirectory) throw Raise();
        if (!skipDiskFlush) inner.FlushDirectory(path);
    }
}

public static class StoreKit
{
    // the tests use their own pair; the shipped one is only read by the settings tests
    public const string Password = "TestPassword12345", Salt = "TestSalt1234567890";

    public static EncryptedFileStore Open(string folder, IStoreFileSystem? fs = null, string password = Password)
    {
        var store = new EncryptedFileStore(folder, fs);
        store.Initialise(password, Salt);
        return store;
    }

    /// <summary>A store shaped like a player's: counters, flags, dates, texts, floats.</summary>
    public static void FillLikeAPlayer(IEncryptedPrefs s, int level)
    {
        s.SetString("install_date", "01_06_2025");
        s.SetInt("currentLevel", level);
        s.SetInt("user_session_count", 17);
        s.SetString("played_dates", "06_01_2025,06_02_2025,06_05_2025");
        s.SetFloat("TotalPlayTime", 1234.5f);
        s.SetString("user_rated", "no");
        s.SetString("daily_reminder_state", "on");
        for (var i = 0; i < 30; i++) s.SetInt("levels_passed_" + (i + 1).ToString("00", CultureInfo.InvariantCulture) + "_06_2025", i);
        s.SetString("level_config_1_50", new string('x', 600));
    }

    public static bool Same(PrefValues a, PrefValues b) => StoreTorture.SameValues(a, b);

    /// <summary>A store file as the earlier format wrote it: 28-byte header (no key check), nonce at 12, length at 24.</summary>
    public static byte[] SealFormat1(PrefValues values, byte[] key)
    {
        var plain = StoreFile.Serialize(values);
        var file = new byte[28 + plain.Length + 16];
        var span = file.AsSpan();
        "QYPS"u8.CopyTo(span);
        span[4] = 1;
        span[5] = 1;
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(span[8..], StoreFile.DefaultIterations);
        System.Security.Cryptography.RandomNumberGenerator.Fill(span.Slice(12, 12));
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(span[24..], plain.Length);
        using var gcm = new System.Security.Cryptography.AesGcm(key, 16);
        gcm.Encrypt(span.Slice(12, 12), plain, span.Slice(28, plain.Length), span.Slice(28 + plain.Length, 16), span[..28]);
        return file;
    }

    public static byte[] KeyOf(string password) => StoreFile.DeriveKey(password, Salt, StoreFile.DefaultIterations);
}
