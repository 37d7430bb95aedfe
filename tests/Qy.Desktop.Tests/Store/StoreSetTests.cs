/*
 * Runs the program's store commands in a child process and checks exit codes, messages and the
 * files left behind. Qy starts the program on the test's folder and collects its output; Dump
 * reads the whole store back through the dump command. Because each call is a new process, values
 * pass from one call to the next only through the store file. One test also starts the game on
 * that folder, and another holds the folder's lock itself to play the part of a running game.
 */
using System.Text.Json;
using Qy.Desktop.Commands;
using Qy.Desktop.Platform;
using Qy.Desktop.Tests.Support;

namespace Qy.Desktop.Tests.Store;

/// <summary><c>qy store set</c> run as a separate program on a data folder, the way testers and window tests seed a state.</summary>
public sealed class StoreSetTests : IDisposable
{
    private readonly TempFolder dir = new();
    public void Dispose() => dir.Dispose();

    private (int code, string output, string error) Qy(params string[] args)
    {
        // The folder option is added after the given words, so all calls in one test work on the
        // same data.
        using var run = ProgramRun.Start([.. args, "--data-dir", dir.path], new Dictionary<string, string?>
        {
            ["DISPLAY"] = null, ["QY_STORE_PASSWORD"] = null, ["QY_STORE_SALT"] = null,
        });
        var code = run.WaitForExit(TimeSpan.FromSeconds(60));
        return (code, string.Join('\n', run.output), string.Join('\n', run.errors));
    }

    private Dictionary<string, JsonElement> Dump()
    {
        var (code, output, error) = Qy("store", "dump");
        Assert.True(code == 0, error);
        // Each output line is one JSON object, and ToDictionary throws if a key is listed twice.
        // The documents are not disposed because their elements are read after this method
        // returns.
        return output.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => JsonDocument.Parse(l).RootElement).ToDictionary(e => e.GetProperty("key").GetString()!);
    }

    [Fact]
    public void Set_writes_each_key_with_its_own_kind_and_the_game_starts_from_it()
    {
        (string key, string value, string type)[] seeds =
        [
            ("install_date", "01_06_2025", "text"), ("currentLevel", "20", "int"), ("first_session_level", "-1", "int"),
            ("zoom_level", "-1", "int"), ("TotalPlayTime", "12.5", "float"), ("user_rated", "yes", "text"),
            ("levels_passed_02_06_2025", "3", "int"), ("custom_dot_color", "", "text"),
        ];
        // The type is left out of the command: the program must find the kind from the key. Each
        // run must also keep what the earlier runs wrote.
        foreach (var (key, value, _) in seeds)
        {
            var (code, _, error) = Qy("store", "set", key, value);
            Assert.True(code == 0, key + ": " + error);
        }

        var dump = Dump();
        foreach (var (key, value, type) in seeds)
        {
            Assert.Equal(type, dump[key].GetProperty("type").GetString());
            // Numbers are compared as written in the JSON, so 12.5 must come back as 12.5 and not
            // as 12.50.
            Assert.Equal(value, type == "text" ? dump[key].GetProperty("value").GetString() : dump[key].GetProperty("value").GetRawText());
        }

        // the state a window test asks for is the state the game plays: past the install day, level 20
        var game = GameRun.Start(dir.path, new DateTime(2025, 6, 2, 10, 0, 0));
        Assert.Equal((20, -1, 3, true, false), (game.zebP.current_level, game.zebP.zoom_level, game.zebP.levels_passed_today,
            game.zebP.user_rated, game.zebP.first_session));
    }

    /// <summary>
    /// The reason is searched for inside the error text, so a case may give only part of the
    /// message. The range cases for zoom_level sit one step outside each end, at -2 and 5.
    /// </summary>
    [Theory]
    [InlineData("not a key the game stores", "no_such_key", "1")]
    [InlineData("not a key the game stores", "levels_passed_31_02_2025", "1")] // no such day
    [InlineData("not a key the game stores", "d61_usage_log_data", "set")] // days 1 to 60 only
    [InlineData("-2 is outside -1 … 4", "zoom_level", "-2")]
    [InlineData("5 is outside -1 … 4", "zoom_level", "5")]
    [InlineData("0 is outside 1 … 1301", "currentLevel", "0")]
    [InlineData("-2 is outside 1 … 1301 (or -1: not yet)", "first_session_level", "-2")]
    [InlineData("not a whole number", "currentLevel", "1.5")]
    [InlineData("not a number", "TotalPlayTime", "NaN")]
    [InlineData("-1 is outside", "TotalPlayTime", "-1")]
    [InlineData("not one of \"yes\", \"no\"", "user_rated", "Yes")]
    [InlineData("not a date dd_MM_yyyy", "install_date", "2025-06-01")]
    [InlineData("not six hex digits or empty", "custom_dot_color", "#FF0000")]
    [InlineData("usage: qy store set KEY VALUE", "zoom_level")]
    public void An_unknown_key_or_a_value_the_key_cannot_hold_is_refused_and_nothing_is_written(string reason, params string[] words)
    {
        var (code, _, error) = Qy(["store", "set", .. words]);
        Assert.Equal(ExitCodes.Usage, code);
        Assert.Contains(reason, error);
        // The folder starts empty, so a refused command must not even create the store file.
        Assert.False(File.Exists(Path.Combine(dir.path, EncryptedFileStore.FileName)));
    }

    [Fact]
    public void A_damaged_store_is_left_as_it_is()
    {
        Assert.Equal(0, Qy("store", "set", "currentLevel", "20").code);
        var path = Path.Combine(dir.path, EncryptedFileStore.FileName);
        var bytes = File.ReadAllBytes(path);
        // Flipping one bit in the middle byte always changes the file while its length stays the
        // same.
        bytes[bytes.Length / 2] ^= 0x20;
        File.WriteAllBytes(path, bytes);

        var (code, _, error) = Qy("store", "set", "currentLevel", "30");
        Assert.Equal(ExitCodes.BadData, code);
        Assert.Contains("nothing was changed", error);
        Assert.Equal(bytes, File.ReadAllBytes(path));
        Assert.Empty(Directory.GetFiles(dir.path, "*.damaged-*"));
    }

    [Fact]
    public void Set_refuses_while_the_game_holds_the_folder_and_works_once_it_has_closed()
    {
        Assert.Equal(0, Qy("store", "set", "currentLevel", "20").code);
        var path = Path.Combine(dir.path, EncryptedFileStore.FileName);
        var bytes = File.ReadAllBytes(path);

        // The test process takes the lock in place of the game. Leaving the using block releases
        // it, which the last set command depends on.
        Assert.Equal(DataFolderLock.Outcome.Acquired, DataFolderLock.TryAcquire(dir.path, out var game, out _));
        using (game)
        {
            var (code, _, error) = Qy("store", "set", "currentLevel", "30");
            Assert.Equal(ExitCodes.AlreadyRunning, code);
            Assert.Contains(dir.path, error);
            Assert.Equal(bytes, File.ReadAllBytes(path));
            Assert.Equal(0, Qy("store", "dump").code); // reading beside the game is fine
        }

        Assert.Equal(0, Qy("store", "set", "currentLevel", "30").code);
        // Reading the value back shows that the command really wrote it, beyond returning 0.
        Assert.Equal(30, Dump()["currentLevel"].GetProperty("value").GetInt32());
    }
}
