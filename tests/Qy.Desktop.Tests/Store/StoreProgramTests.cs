/*
 * Here the built program runs in a window on a virtual display, and its exit code, error lines and
 * data folder are checked. Game starts a session and returns once the start-up line has appeared,
 * Told waits for a notice, and Close ends the session and gives the exit code. Inspect then reads
 * the store from outside with the shipped key. Sessions that follow one another on the same folder
 * are closed first, since a second copy is refused while one is running.
 */
using System.Diagnostics;
using Qy.Desktop.Commands;
using Qy.Desktop.Platform;
using Qy.Desktop.Tests.Support;

namespace Qy.Desktop.Tests.Store;

/// <summary>
/// The real program on a data folder a player's machine can hold: a second copy, a pipe or a link
/// in the store's place, the folder removed under it, a broken settings file, a changed key.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class StoreProgramTests(XvfbDisplay display) : IDisposable
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(30);
    /// <summary>
    /// Game takes this line on the error stream as the sign that start-up is far enough along for a
    /// test to act on the session.
    /// </summary>
    private const string StartedUp = "ZebPreferences - Enable_Required_Scripts()";
    private readonly TempFolder root = new();
    public void Dispose() => root.Dispose();

    /// <summary>
    /// The data folder lies one level below root, which also serves as XDG_RUNTIME_DIR, so runtime
    /// files stay out of the folder listings. It does not exist until a test or the program makes
    /// it.
    /// </summary>
    private string Data => root.File("data");
    private string StorePath => Path.Combine(Data, EncryptedFileStore.FileName);
    /// <summary>
    /// Loaded from the system's temporary folder, which relies on no user settings file lying
    /// there.
    /// </summary>
    private static readonly DesktopSettings Shipped = DesktopSettings.Load(Path.GetTempPath());

    /// <summary>
    /// The salt entry is null for each session, so a changed key in these tests means a changed
    /// password.
    /// </summary>
    private Dictionary<string, string?> Environment(string? password = null) => new()
    {
        ["XDG_RUNTIME_DIR"] = root.path,
        ["QY_STORE_PASSWORD"] = password,
        ["QY_STORE_SALT"] = null,
    };

    private WindowSession Game(string? password = null)
    {
        var session = WindowSession.StartOn(display, Data, Environment(password));
        session.run.WaitForLine(StartedUp, Wait, onStderr: true);
        return session;
    }

    private static void Told(WindowSession session, string notice) =>
        session.run.WaitForLine("StoreNoticeView - " + notice, Wait, onStderr: true);

    /// <summary>
    /// A store sealed with another password would not come back as Ok here, so an Ok status also
    /// proves which key was used.
    /// </summary>
    private StoreFindings Inspect() => EncryptedFileStore.Inspect(Data, Shipped.storePassword, Shipped.storeSalt);

    [Fact]
    public void A_second_copy_on_the_folder_refuses_asks_the_first_to_the_front_and_one_launch_is_one_session()
    {
        using var first = Game();
        // the first copy's own saves (the cloud's start writes a few keys) may be under way: their temporary files come and go
        static string[] Entries(string folder) => Directory.GetFileSystemEntries(folder).Where(e => !e.EndsWith(".tmp", StringComparison.Ordinal)).Order().ToArray();
        var entries = Entries(Data);
        // Started without Game, which would wait for a start-up line while this copy is expected
        // to exit. The first session is still open at this point and holds the folder.
        using var second = ProgramRun.Start(["--debug", "--data-dir", Data], new Dictionary<string, string?>(Environment()) { ["DISPLAY"] = display.name });
        Assert.Equal(ExitCodes.AlreadyRunning, second.WaitForExit(Wait));
        Assert.Contains(second.errors, l => l.Contains(Program.AlreadyRunning(Data), StringComparison.Ordinal));
        // its own window said so, and it left nothing behind in the folder
        Assert.Contains(second.errors, l => l.StartsWith("qy: drawing with ", StringComparison.Ordinal));
        Assert.Equal(entries, Entries(Data));
        first.run.WaitForLine("qy: asked to come to the front", Wait, onStderr: true);

        Assert.Equal(0, first.Close());
        var found = Inspect();
        Assert.Equal(StoreFileStatus.Ok, found.store.status);
        // Had the refused launch counted as a session, this would be 2.
        Assert.Equal(1, found.store.values!.GetInt("user_session_count", 0));
    }

    [Fact]
    public void A_pipe_in_the_store_place_neither_hangs_the_start_nor_the_quit()
    {
        Directory.CreateDirectory(Data);
        using (var mkfifo = Process.Start("mkfifo", [StorePath])) mkfifo.WaitForExit();

        using var game = Game();
        // There is no copy beside the pipe, so nothing can be restored and a new game is
        // announced.
        Told(game, StoreNotices.StartedAfresh);
        Assert.Equal(0, game.Close());
        Assert.Equal(StoreFileStatus.Ok, Inspect().store.status);
        // The pipe itself is what was set aside, and the quit save wrote a plain store in its
        // place.
        Assert.Single(Directory.GetFileSystemEntries(Data, "*.damaged-*"));
    }

    [Fact]
    public void A_linked_store_keeps_its_link_and_the_target_gets_the_progress()
    {
        var elsewhere = root.File("elsewhere");
        Directory.CreateDirectory(elsewhere);
        var s = new EncryptedFileStore(elsewhere);
        // Sealed with the shipped key, as the program under test has to open this store through
        // the link.
        s.Initialise(Shipped.storePassword, Shipped.storeSalt);
        s.SetInt("currentLevel", 42);
        s.SetInt("user_session_count", 5);
        Assert.True(s.Save());
        Directory.CreateDirectory(Data);
        File.CreateSymbolicLink(StorePath, s.storePath);

        // The session must have ended before the target is read, because the quit save may still
        // change it.
        using (var game = Game()) Assert.Equal(0, game.Close());

        Assert.Equal(s.storePath, new FileInfo(StorePath).LinkTarget);
        var target = EncryptedFileStore.Inspect(elsewhere, Shipped.storePassword, Shipped.storeSalt).store;
        Assert.Equal(StoreFileStatus.Ok, target.status);
        // Five sessions were stored and this launch adds one. Together with level 42 it shows that
        // the progress was loaded through the link, not begun anew.
        Assert.Equal(6, target.values!.GetInt("user_session_count", 0));
        Assert.Equal(42, target.values.GetInt("currentLevel", 0));
    }

    [Fact]
    public void A_data_folder_removed_while_the_game_runs_is_made_again_by_the_quit_save()
    {
        using var game = Game();
        // This removes the store, the copy and the lock file under the running program; the
        // assertions below expect all three back after the quit.
        Directory.Delete(Data, recursive: true);
        Assert.Equal(0, game.Close());

        var found = Inspect();
        Assert.Equal(StoreFileStatus.Ok, found.store.status);
        Assert.Equal(StoreFileStatus.Ok, found.backup.status);
        Assert.True(File.Exists(Path.Combine(Data, DataFolderLock.FileName)));
    }

    [Fact]
    public void A_broken_settings_file_is_shown_with_its_path_and_the_game_starts()
    {
        Directory.CreateDirectory(Data);
        var settings = Path.Combine(Data, DesktopSettings.UserFileName);
        // The text stops after the colon, so the property has no value and the object no end, and
        // parsing must fail.
        File.WriteAllText(settings, "{ \"store_password\": ");

        using var game = Game();
        var line = game.run.WaitForLine("qy: the settings file " + settings, Wait, onStderr: true);
        Assert.Contains("is not valid JSON", line);
        // The player's notice repeats the reason and the path given on the error stream, behind a
        // lead sentence of its own.
        Told(game, "Your settings file could not be used: the settings file " + settings + " is not valid JSON");
        Assert.Equal(0, game.Close());
        // Inspect uses the shipped key, so this also shows that the game went on with the shipped
        // password and salt.
        Assert.Equal(StoreFileStatus.Ok, Inspect().store.status);
    }

    [Fact]
    public void A_changed_key_leaves_the_progress_alone_and_changing_it_back_finds_it()
    {
        using (var first = Game()) Assert.Equal(0, first.Close());
        byte[][] Files() => [File.ReadAllBytes(StorePath), File.ReadAllBytes(StorePath + ".bak")];
        var before = Files();

        // The block ends this session before the files are compared, so a write made while
        // quitting would be noticed.
        using (var other = Game(password: "AnotherPassword99"))
        {
            Told(other, StoreNotices.OtherKey);
            Assert.Equal(0, other.Close());
        }
        Assert.Equal(before, Files());
        Assert.Empty(Directory.GetFileSystemEntries(Data, "*.damaged-*"));

        using (var back = Game()) Assert.Equal(0, back.Close());
        // The first and last sessions make 2; the one under the other key was not saved and leaves
        // no trace in the count.
        Assert.Equal(2, Inspect().store.values!.GetInt("user_session_count", 0));
    }
}
