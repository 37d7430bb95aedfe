/*
 * These tests run the store command against a store sealed in a temporary folder and check its
 * exit code, its output and its error text. SavedStore writes the store through
 * EncryptedFileStore, a test then damages, deletes or replaces files, and Run calls StoreCommand
 * with in-memory writers. Settings come from the same folder the command is pointed at, so both
 * sides must arrive at the same password and salt. Cases that could block on a pipe go through
 * RunWithin, which puts a time limit on Run.
 */
using System.Text.Json;
using Qy.Desktop.Commands;
using Qy.Desktop.Platform;

namespace Qy.Desktop.Tests.Store;

/// <summary><c>store dump</c> and <c>store check</c>, run as the program runs them, on the shipped settings.</summary>
public sealed class StoreCommandTests : IDisposable
{
    private readonly TempFolder dir = new();
    private readonly DesktopSettings settings;

    public StoreCommandTests() => settings = DesktopSettings.Load(dir.path);
    public void Dispose() => dir.Dispose();

    /// <summary>
    /// The folder option is appended after the caller's arguments, so a test names just the
    /// subcommand.
    /// </summary>
    private (int code, string output, string error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = StoreCommand.Run([.. args, "--data-dir", dir.path], output, error);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// The values sit at the edges of what a dump can print: the lowest int, a float JSON has no
    /// number for, a zero that differs only in its sign bit, text that needs escaping, and half of
    /// a surrogate pair.
    /// </summary>
    private EncryptedFileStore SavedStore()
    {
        var s = new EncryptedFileStore(dir.path);
        s.Initialise(settings.storePassword, settings.storeSalt);
        s.SetInt("currentLevel", int.MinValue);
        s.SetFloat("TotalPlayTime", float.NaN);
        s.SetFloat("TotalPlayedTime2", -0f);
        s.SetString("played_dates", "line\n\"quoted\" ж 🙂");
        s.SetString("odd", "\uD800x");
        Assert.True(s.Save());
        return s;
    }

    [Fact]
    public void Dump_prints_every_key_with_its_type_and_value_and_never_the_secrets()
    {
        SavedStore();
        var (code, output, _) = Run("dump");
        Assert.Equal(0, code);
        // Splitting on newlines works only if the line break inside played_dates is escaped; a raw
        // one would cut its JSON object in two and Parse would throw.
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => JsonDocument.Parse(l).RootElement).ToDictionary(e => e.GetProperty("key").GetString()!);
        Assert.Equal(5, lines.Count);
        // A lone surrogate has no valid UTF-8 form, so U+FFFD is expected in its place.
        Assert.Equal("\uFFFDx", lines["odd"].GetProperty("value").GetString());
        Assert.Equal("int", lines["currentLevel"].GetProperty("type").GetString());
        Assert.Equal(int.MinValue, lines["currentLevel"].GetProperty("value").GetInt32());
        Assert.Equal("NaN", lines["TotalPlayTime"].GetProperty("value").GetString());
        // -0f compares equal to 0f, so the bits are checked: the sign bit alone is 0x80000000.
        Assert.Equal("0x80000000", lines["TotalPlayedTime2"].GetProperty("bits").GetString());
        Assert.Equal("line\n\"quoted\" ж 🙂", lines["played_dates"].GetProperty("value").GetString());
        Assert.DoesNotContain(settings.storePassword, output);
        Assert.DoesNotContain(settings.storeSalt, output);
    }

    [Fact]
    public void Check_passes_a_clean_store_and_names_the_damage_otherwise()
    {
        var s = SavedStore();
        Assert.True(s.Save()); // a second save, so the copy is the earlier state
        Assert.Equal(0, Run("check").code);

        var bytes = File.ReadAllBytes(s.backupPath);
        // Changing one bit keeps the length, so the complaint must be about authentication. The
        // store itself is still good, yet a bad copy alone makes the check return 1.
        bytes[^1] ^= 1;
        File.WriteAllBytes(s.backupPath, bytes);
        var (code, _, error) = Run("check");
        Assert.Equal(1, code);
        Assert.Equal("qy: its copy fails authentication (altered or damaged)", error.Trim());

        // The copy still carries its flipped bit; the exact comparison below shows that only the
        // store's fault is printed.
        File.WriteAllBytes(s.storePath, bytes[..50]);
        (code, _, error) = Run("check");
        Assert.Equal(1, code);
        Assert.Equal("qy: the store is cut short", error.Trim());

        // sealed with another key: named as such, not as damage
        var other = new EncryptedFileStore(dir.path);
        // Both files must be gone before Initialise, or the new key would meet the old files
        // instead of an empty folder.
        File.Delete(s.storePath);
        File.Delete(s.backupPath);
        other.Initialise("AnotherPassword99", settings.storeSalt);
        Assert.True(other.Save());
        (code, _, error) = Run("check");
        Assert.Equal(1, code);
        Assert.Equal("qy: the store was sealed with another key (the store password or salt has changed)", error.Trim());
    }

    [Fact]
    public void Check_and_dump_name_a_pipe_in_the_store_place_without_waiting_on_it()
    {
        if (OperatingSystem.IsWindows()) return;
        var s = SavedStore();
        // A single save already leaves a copy beside the store, so dump still has something to
        // read.
        File.Delete(s.storePath);
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [s.storePath])) mkfifo.WaitForExit();

        var check = RunWithin("check");
        Assert.Equal((1, "qy: the store is not a plain file (a folder, device or pipe is in its place)"), (check.code, check.error.Trim()));
        var dump = RunWithin("dump");
        Assert.Equal(0, dump.code); // from the copy
        Assert.Contains("showing its copy", dump.error);
    }

    /// <summary>A command that hangs fails the test instead of stopping the run.</summary>
    private (int code, string output, string error) RunWithin(string command)
    {
        // Opening a pipe that has no writer can block for good, so the command runs on a pool
        // thread and the wait ends after ten seconds.
        var run = Task.Run(() => Run(command));
        Assert.True(run.Wait(TimeSpan.FromSeconds(10)), $"store {command} hung");
        return run.Result;
    }

    [Fact]
    public void Check_and_dump_on_an_empty_folder_say_there_is_no_store()
    {
        var (code, output, error) = Run("check");
        Assert.Equal(1, code);
        Assert.StartsWith("qy: no store in", error);
        Assert.Empty(output);
        var dump = Run("dump");
        Assert.Equal(ExitCodes.BadData, dump.code);
        Assert.Contains("no store in", dump.error);
    }

    [Fact]
    public void Dump_falls_back_to_the_copy_when_the_store_is_damaged()
    {
        var s = SavedStore();
        // A file of zero bytes is reported as empty, not as cut short like the 50-byte one; the
        // values go to output and the warning to error.
        File.WriteAllBytes(s.storePath, []);
        var (code, output, error) = Run("dump");
        Assert.Equal(0, code);
        Assert.Contains("\"currentLevel\"", output);
        Assert.Contains("the store is empty; showing its copy", error);
    }

    [Theory]
    [InlineData("frobnicate")]
    [InlineData("check", "--data-dir")]
    public void Bad_arguments_are_a_usage_error(params string[] args)
    {
        // StoreCommand is called directly, because Run would append a folder option after the bare
        // --data-dir that has to stay without its value.
        Assert.Equal(ExitCodes.Usage, StoreCommand.Run(args, TextWriter.Null, TextWriter.Null));
    }
}
