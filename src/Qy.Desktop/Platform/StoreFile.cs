using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using Qy.Game;

namespace Qy.Desktop.Platform;

/// <summary>
/// The on-disk form of the store: a header, the AES-GCM ciphertext of the values and the 16-byte
/// tag. The header carries the key-derivation settings, a check of the key and the nonce, and is
/// bound to the ciphertext as associated data, so not one bit of the file can change unnoticed.
/// Its own checksum tells a file sealed with another key (header whole, key check differs) from
/// a damaged one.
/// <code>
///  0  4  "QYPS"
///  4  1  format (2)
///  5  1  key derivation (1 = PBKDF2-HMAC-SHA256)
///  6  2  zero
///  8  4  iterations, little-endian
/// 12  8  key check: HMAC-SHA256 of a fixed text under the key, first 8 bytes
/// 20 12  nonce, fresh for every save
/// 32  4  ciphertext length, little-endian
/// 36  4  header checksum: SHA-256 of bytes 0–35, first 4 bytes
/// 40  n  ciphertext
/// 40+n 16 tag
/// </code>
/// Format 1 (no key check, no checksum: nonce at 12, length at 24, ciphertext at 28) is still
/// read; every save writes format 2.
/// The values, before encryption: a count, then per entry its kind, key and value, keys in ordinal
/// order; texts as UTF-16 code units so that every string comes back exactly as it went in.
/// </summary>
public static class StoreFile
{
    public const int HeaderSize = 40, Format1HeaderSize = 28, NonceSize = 12, TagSize = 16, KeySize = 32, KeyCheckSize = 8;
    public const byte Format = 2, Format1 = 1, KdfPbkdf2Sha256 = 1;
    /// <summary>
    /// PBKDF2 work per start-up. The key ships with the game, so the derivation guards nothing
    /// secret: the file is tamper-evident, not private. 20,000 rounds cost a few milliseconds.
    /// </summary>
    public const int DefaultIterations = 20_000;
    public const int MinIterations = 1_000, MaxIterations = 1_000_000;
    /// <summary>Far above any real store; a damaged length field can never make us allocate more.</summary>
    public const int MaxPayload = 64 * 1024 * 1024;
    /// <summary>The largest store file there can be; anything larger is damage, never read.</summary>
    public const long MaxFileSize = HeaderSize + MaxPayload + TagSize;

    private static ReadOnlySpan<byte> KeyCheckText => "qy store key check"u8;

    private static ReadOnlySpan<byte> Magic => "QYPS"u8;

    // a key asked for while another thread derives it waits for that one rather than deriving it again
    private static readonly ConcurrentDictionary<string, Lazy<byte[]>> keys = new();

    /// <summary>
    /// The AES key for this password, salt and work factor, derived once per run and then kept
    /// (indexed by a hash, so the password itself is never held as a dictionary key).
    /// </summary>
    public static byte[] DeriveKey(string password, string salt, int iterations)
    {
        var id = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(password + "\0" + salt + "\0" + iterations)));
        return keys.GetOrAdd(id, _ => new Lazy<byte[]>(() => Rfc2898DeriveBytes.Pbkdf2(
            Encoding.UTF8.GetBytes(password), Encoding.UTF8.GetBytes(salt), iterations, HashAlgorithmName.SHA256, KeySize))).Value;
    }

    /// <summary>
    /// Starts deriving the key on the thread pool, so that opening the store later finds it made
    /// (the program does this before its window opens; the work factor makes it cost milliseconds).
    /// </summary>
    public static void DeriveKeyAhead(string password, string salt, int iterations = DefaultIterations) =>
        Host.WorkAhead.Run(static k => DeriveKey(k.password, k.salt, k.iterations), (password, salt, iterations));

    /// <summary>Names the key without giving it away: the same key always gives the same check.</summary>
    public static byte[] KeyCheck(byte[] key) => HMACSHA256.HashData(key, KeyCheckText)[..KeyCheckSize];

    public static string KeyCheckHex(byte[] key) => Convert.ToHexStringLower(KeyCheck(key));

    /// <summary>The key check a format-2 file carries, as hex, or null for any other file.</summary>
    public static string? KeyCheckOf(ReadOnlySpan<byte> file) =>
        file.Length >= HeaderSize && file.StartsWith(Magic) && file[4] == Format && HeaderIntact(file)
            ? Convert.ToHexStringLower(file.Slice(12, KeyCheckSize)) : null;

    private static bool HeaderIntact(ReadOnlySpan<byte> file) =>
        SHA256.HashData(file[..36]).AsSpan(0, 4).SequenceEqual(file.Slice(36, 4));

    /// <summary>The size of the file that sealing these values would make.</summary>
    public static long SealedSize(PrefValues values)
    {
        long size = 4;
        foreach (var (key, v) in values.Entries) size += 1 + 4 + key.Length * 2L + (v.kind == PrefKind.Text ? 4 + (v.text ?? "").Length * 2L : 4);
        return HeaderSize + size + TagSize;
    }

    public static byte[] Seal(PrefValues values, byte[] key, int iterations)
    {
        var plain = Serialize(values);
        var file = new byte[HeaderSize + plain.Length + TagSize];
        var span = file.AsSpan();
        Magic.CopyTo(span);
        span[4] = Format;
        span[5] = KdfPbkdf2Sha256;
        BinaryPrimitives.WriteInt32LittleEndian(span[8..], iterations);
        KeyCheck(key).CopyTo(span[12..]);
        RandomNumberGenerator.Fill(span.Slice(20, NonceSize));
        BinaryPrimitives.WriteInt32LittleEndian(span[32..], plain.Length);
        SHA256.HashData(span[..36]).AsSpan(0, 4).CopyTo(span[36..]);
        using var gcm = new AesGcm(key, TagSize);
        gcm.Encrypt(span.Slice(20, NonceSize), plain, span.Slice(HeaderSize, plain.Length),
            span.Slice(HeaderSize + plain.Length, TagSize), span[..HeaderSize]);
        CryptographicOperations.ZeroMemory(plain);
        return file;
    }

    /// <summary>Reads a store file. <paramref name="keyFor"/> gives the key for the work factor in its header.</summary>
    public static StoreFileStatus Open(ReadOnlySpan<byte> file, Func<int, byte[]> keyFor, out PrefValues values)
    {
        values = new PrefValues();
        if (file.Length == 0) return StoreFileStatus.Empty;
        if (file.Length < Magic.Length) return Magic.StartsWith(file) ? StoreFileStatus.Truncated : StoreFileStatus.NotOurs;
        if (!file.StartsWith(Magic)) return StoreFileStatus.NotOurs;
        if (file.Length < Format1HeaderSize + TagSize) return StoreFileStatus.Truncated;
        var format = file[4];
        if (format is not (Format or Format1) || file[5] != KdfPbkdf2Sha256 || file[6] != 0 || file[7] != 0) return StoreFileStatus.Unsupported;
        var header = format == Format ? HeaderSize : Format1HeaderSize;
        if (file.Length < header + TagSize) return StoreFileStatus.Truncated;
        if (format == Format && !HeaderIntact(file)) return StoreFileStatus.Altered;
        var iterations = BinaryPrimitives.ReadInt32LittleEndian(file[8..]);
        if (iterations < MinIterations || iterations > MaxIterations) return StoreFileStatus.Unsupported;
        var nonceAt = format == Format ? 20 : 12;
        var length = BinaryPrimitives.ReadInt32LittleEndian(file[(nonceAt + NonceSize)..]);
        if (length < 0 || length > MaxPayload) return StoreFileStatus.Truncated;
        if (file.Length != header + length + TagSize) return StoreFileStatus.Truncated;

        var key = keyFor(iterations);
        if (format == Format && !KeyCheck(key).AsSpan().SequenceEqual(file.Slice(12, KeyCheckSize))) return StoreFileStatus.OtherKey;
        var plain = new byte[length];
        try
        {
            using var gcm = new AesGcm(key, TagSize);
            gcm.Decrypt(file.Slice(nonceAt, NonceSize), file.Slice(header, length), file.Slice(header + length, TagSize),
                plain, file[..header]);
        }
        catch (AuthenticationTagMismatchException)
        {
            return StoreFileStatus.Altered;
        }
        var parsed = Deserialize(plain, out values);
        CryptographicOperations.ZeroMemory(plain);
        return parsed ? StoreFileStatus.Ok : StoreFileStatus.Malformed;
    }

    public static byte[] Serialize(PrefValues values)
    {
        var entries = values.Entries.OrderBy(static e => e.Key, StringComparer.Ordinal).ToList();
        var size = 4;
        foreach (var (key, v) in entries) size += 1 + 4 + key.Length * 2 + (v.kind == PrefKind.Text ? 4 + (v.text ?? "").Length * 2 : 4);
        var buffer = new byte[size];
        var span = buffer.AsSpan();
        BinaryPrimitives.WriteInt32LittleEndian(span, entries.Count);
        var at = 4;
        foreach (var (key, v) in entries)
        {
            span[at++] = (byte)v.kind;
            at = WriteText(span, at, key);
            if (v.kind == PrefKind.Text) at = WriteText(span, at, v.text ?? "");
            else { BinaryPrimitives.WriteInt32LittleEndian(span[at..], v.intValue); at += 4; }
        }
        return buffer;
    }

    private static int WriteText(Span<byte> span, int at, string text)
    {
        BinaryPrimitives.WriteInt32LittleEndian(span[at..], text.Length);
        at += 4;
        for (var i = 0; i < text.Length; i++) { BinaryPrimitives.WriteUInt16LittleEndian(span[at..], text[i]); at += 2; }
        return at;
    }

    public static bool Deserialize(ReadOnlySpan<byte> data, out PrefValues values)
    {
        values = new PrefValues();
        if (data.Length < 4) return false;
        var count = BinaryPrimitives.ReadInt32LittleEndian(data);
        var at = 4;
        if (count < 0) return false;
        for (var i = 0; i < count; i++)
        {
            if (at >= data.Length) return false;
            var kind = (PrefKind)data[at++];
            if (!ReadText(data, ref at, out var key)) return false;
            switch (kind)
            {
                case PrefKind.Int or PrefKind.Float:
                    if (data.Length - at < 4) return false;
                    values.Set(key, new PrefValue(kind, BinaryPrimitives.ReadInt32LittleEndian(data[at..]), null));
                    at += 4;
                    break;
                case PrefKind.Text:
                    if (!ReadText(data, ref at, out var text)) return false;
                    values.Set(key, PrefValue.Of(text));
                    break;
                default:
                    return false;
            }
        }
        return at == data.Length && values.Count == count;
    }

    private static bool ReadText(ReadOnlySpan<byte> data, ref int at, out string text)
    {
        text = "";
        if (data.Length - at < 4) return false;
        var chars = BinaryPrimitives.ReadInt32LittleEndian(data[at..]);
        at += 4;
        if (chars < 0 || chars > (data.Length - at) / 2) return false;
        text = string.Create(chars, (data.Slice(at, chars * 2).ToArray()), static (dest, src) =>
        {
            for (var i = 0; i < dest.Length; i++) dest[i] = (char)BinaryPrimitives.ReadUInt16LittleEndian(src.AsSpan(i * 2));
        });
        at += chars * 2;
        return true;
    }

    /// <summary>One line, in plain words, for a status (for <c>store check</c> and the log).</summary>
    public static string Describe(StoreFileStatus status) => status switch
    {
        StoreFileStatus.Ok => "reads cleanly",
        StoreFileStatus.Missing => "is missing",
        StoreFileStatus.Empty => "is empty",
        StoreFileStatus.Truncated => "is cut short",
        StoreFileStatus.NotOurs => "is not a qy store",
        StoreFileStatus.Unsupported => "has a header this version cannot read",
        StoreFileStatus.Altered => "fails authentication (altered or damaged)",
        StoreFileStatus.OtherKey => "was sealed with another key (the store password or salt has changed)",
        StoreFileStatus.Malformed => "has contents that do not parse",
        StoreFileStatus.NotAFile => "is not a plain file (a folder, device or pipe is in its place)",
        StoreFileStatus.TooLarge => "is larger than any store can be",
        _ => status.ToString(),
    };
}
