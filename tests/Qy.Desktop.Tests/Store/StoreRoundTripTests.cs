/*
 * Checks that the encrypted file store gives back what was put into it. The main test applies each
 * random operation to the store and to an in-memory model, and Matches compares the two after
 * every step; a second model keeps the state of the last save, which a reopen must bring back. The
 * other tests read the saved file's bytes for the nonce and the iteration count, and check that
 * use before Initialise throws.
 */
using Qy.Desktop.Platform;
using Qy.Game;

namespace Qy.Desktop.Tests.Store;

/// <summary>
/// Random sequences of set, delete, save and reopen against a plain dictionary: after a reopen
/// the store holds exactly what the last successful save held, every value with its kind and
/// content, floats to the bit.
/// </summary>
public sealed class StoreRoundTripTests : IDisposable
{
    private readonly TempFolder dir = new();
    public void Dispose() => dir.Dispose();

    private static readonly int[] Ints = [int.MinValue, int.MaxValue, 0, -1, 1, 1300, int.MinValue + 1];

    /// <summary>
    /// NaNs with different bits and both zeros are listed because == cannot check them: NaN differs
    /// from itself, and -0f equals 0f.
    /// </summary>
    private static readonly float[] Floats =
    [
        float.NaN, -float.NaN, BitConverter.Int32BitsToSingle(0x7FC12345), BitConverter.Int32BitsToSingle(unchecked((int)0xFF800001)),
        -0f, 0f, float.PositiveInfinity, float.NegativeInfinity, float.Epsilon, float.MaxValue, float.MinValue, 1234.5f,
    ];

    /// <summary>
    /// Hard cases for a text encoding: a zero character inside the text, a surrogate without its
    /// partner, which strict UTF-8 cannot carry, and an e with a separate accent that must not be
    /// merged into one character.
    /// </summary>
    private static readonly string[] Texts =
    [
        "", "yes", "Yes", "on", "12_31_2025", "ÄÖÜ ж 点 🙂", "a\0b", "\uD800 lone surrogate", "line\nbreak \"quoted\"",
        new string('x', 100_000), "שלום", "e\u0301",
    ];

    private static readonly string[] Keys =
    [
        "currentLevel", "played_dates", "TotalPlayTime", "k", "", "levels_passed_31_12_2025", "ключ", "a b", "x.y", "z",
    ];

    public static TheoryData<int> Seeds => new() { 1, 2, 3, 4, 5, 6 };

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Random_operations_match_a_dictionary_across_reopens(int seed)
    {
        var random = new Random(seed);
        var store = StoreKit.Open(dir.path);
        var live = new Dictionary<string, PrefValue>();
        var saved = new Dictionary<string, PrefValue>();

        for (var op = 0; op < 400; op++)
        {
            // With ten keys over 400 steps the same key comes up many times, so values get
            // overwritten, also by another kind.
            var key = Keys[random.Next(Keys.Length)];
            // One roll from 0 to 99 picks the step. For example, 76 clears the store, 77 to 89
            // save it, and 90 or more reopens it.
            switch (random.Next(100))
            {
                case < 25:
                    var i = random.Next(3) == 0 ? random.Next(int.MinValue, int.MaxValue) : Ints[random.Next(Ints.Length)];
                    store.SetInt(key, i);
                    live[key] = PrefValue.Of(i);
                    break;
                case < 45:
                    var f = random.Next(3) == 0 ? BitConverter.Int32BitsToSingle(random.Next(int.MinValue, int.MaxValue)) : Floats[random.Next(Floats.Length)];
                    store.SetFloat(key, f);
                    live[key] = PrefValue.Of(f);
                    break;
                case < 65:
                    var t = Texts[random.Next(Texts.Length)];
                    store.SetString(key, t);
                    live[key] = PrefValue.Of(t);
                    break;
                case < 75:
                    store.DeleteKey(key);
                    live.Remove(key);
                    break;
                case < 77:
                    store.DeleteAll();
                    live.Clear();
                    break;
                case < 90:
                    Assert.True(store.Save());
                    // A copy is needed: if both variables shared one dictionary, later edits to
                    // live would also change what a reopen is expected to find.
                    saved = new Dictionary<string, PrefValue>(live);
                    break;
                default:
                    // The old store is dropped without a save, so its unsaved changes must be
                    // gone; before the first save the expected state is empty.
                    store = StoreKit.Open(dir.path);
                    live = new Dictionary<string, PrefValue>(saved);
                    break;
            }
            Matches(live, store);
        }
        Assert.True(store.Save());
        Matches(live, StoreKit.Open(dir.path));
    }

    private static void Matches(Dictionary<string, PrefValue> model, EncryptedFileStore store)
    {
        var actual = store.Snapshot();
        // Equal counts, with each model key found below, also rule out extra keys, such as one
        // that came back after a delete.
        Assert.Equal(model.Count, actual.Count);
        foreach (var (key, value) in model)
        {
            Assert.True(store.HasKey(key));
            Assert.True(actual.TryGet(key, out var got));
            Assert.Equal(value, got); // kind, float bits, text
            // a value reads back only as the kind it was written as
            switch (value.kind)
            {
                case PrefKind.Int:
                    Assert.Equal(value.intValue, store.GetInt(key, 7));
                    Assert.Equal(7f, store.GetFloat(key, 7f));
                    Assert.Equal("d", store.GetString(key, "d"));
                    break;
                case PrefKind.Float:
                    // For a float, intValue holds the bits, so this tells -0f from 0f and one NaN
                    // from another.
                    Assert.Equal(value.intValue, BitConverter.SingleToInt32Bits(store.GetFloat(key, 7f)));
                    Assert.Equal(7, store.GetInt(key, 7));
                    break;
                default:
                    Assert.Equal(value.text, store.GetString(key, "d"));
                    Assert.Equal(7, store.GetInt(key, 7));
                    break;
            }
        }
    }

    [Fact]
    public void Every_save_uses_a_fresh_nonce()
    {
        var store = StoreKit.Open(dir.path);
        StoreKit.FillLikeAPlayer(store, 3);
        var nonces = new HashSet<string>();
        for (var i = 0; i < 50; i++)
        {
            Assert.True(store.Save());
            var file = File.ReadAllBytes(store.storePath);
            // The nonce starts at byte 12. Add returns false for one seen before, and as no value
            // changes between rounds, a save that skipped unchanged data would fail here too.
            Assert.True(nonces.Add(Convert.ToHexString(file, 12, StoreFile.NonceSize)));
        }
    }

    [Fact]
    public void A_file_written_with_other_key_derivation_work_still_opens_and_is_rewritten_with_ours()
    {
        var older = new EncryptedFileStore(dir.path, iterations: 5_000);
        older.Initialise(StoreKit.Password, StoreKit.Salt);
        older.SetInt("currentLevel", 77);
        Assert.True(older.Save());

        var store = StoreKit.Open(dir.path);
        Assert.Equal(77, store.GetInt("currentLevel"));
        Assert.Null(store.TakeNotice());
        Assert.True(store.Save());
        var header = File.ReadAllBytes(store.storePath);
        // Bytes 8 to 11 hold the iteration count, which the save must have set to the default.
        Assert.Equal(StoreFile.DefaultIterations, BitConverter.ToInt32(header, 8));
    }

    [Fact]
    public void Using_the_store_before_it_is_initialised_is_refused()
    {
        var store = new EncryptedFileStore(dir.path);
        Assert.Throws<InvalidOperationException>(() => store.GetInt("currentLevel"));
        Assert.Throws<InvalidOperationException>(() => store.Save());
    }
}
