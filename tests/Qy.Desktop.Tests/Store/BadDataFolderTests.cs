using Qy.Desktop.Commands;
using Qy.Desktop.Platform;
using Qy.Desktop.Tests.Support;

namespace Qy.Desktop.Tests.Store;

/// <summary>
/// A data folder the game cannot use — a file, a folder that cannot be made, one it may not write —
/// is named with its path and the system's reason on standard error and on screen; the game still
/// opens, and nothing lands where it should not. The unwritable folder is real although the tests
/// run as root: the program runs as the unprivileged user nobody, who may not write a root-owned folder.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class BadDataFolderTests(XvfbDisplay display) : IDisposable
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(30);
    private readonly TempFolder root = new();
    public void Dispose() => root.Dispose();

    public enum Kind { File, UnderAFile, Unwritable }

    /// <summary>The folder to give, what must not change, and how to start the program.</summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private (string dataDir, Func<bool> untouched, string[] launcher) Arrange(Kind kind)
    {
        var file = Path.Combine(root.path, "a-file");
        File.WriteAllText(file, "mine");
        switch (kind)
        {
            case Kind.File:
                return (file, () => File.ReadAllText(file) == "mine", []);
            case Kind.UnderAFile:
                var under = Path.Combine(file, "qy");
                return (under, () => File.ReadAllText(file) == "mine" && !Path.Exists(under), []);
            default:
                // root's own folder, open to everyone for reading only
                var folder = Path.Combine(root.path, "locked");
                Directory.CreateDirectory(folder);
                File.SetUnixFileMode(root.path, (UnixFileMode)0b111_101_101);
                File.SetUnixFileMode(folder, (UnixFileMode)0b111_101_101);
                Directory.CreateDirectory(Home);
                File.SetUnixFileMode(Home, (UnixFileMode)0b111_111_111);
                return (folder, () => Directory.GetFileSystemEntries(folder).Length == 0,
                    ["setpriv", "--reuid=65534", "--regid=65534", "--clear-groups"]);
        }
    }

    private string Home => Path.Combine(root.path, "home");

    public static TheoryData<Kind, string> Kinds => new()
    {
        { Kind.File, "is a file, not a folder" },
        { Kind.UnderAFile, "cannot be created: Not a directory" },
        { Kind.Unwritable, "cannot be written: Permission denied" },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void The_game_names_the_folder_and_the_reason_then_opens_and_writes_nothing_there(Kind kind, string reason)
    {
        var (dataDir, untouched, launcher) = Arrange(kind);
        var said = $"the data folder {dataDir} {reason}";
        using (var run = ProgramRun.Start(["--debug", "--data-dir", dataDir], Environment(), launcher))
        {
            Assert.Contains(said, run.WaitForLine(said, Wait, onStderr: true));
            // the window is up, and the player reads the same on screen
            run.WaitForLine("qy: drawing with ", Wait, onStderr: true);
            var notice = StoreNotices.DataFolderUnusable(said);
            run.WaitForLine("StoreNoticeView - " + notice[..notice.IndexOf(said, StringComparison.Ordinal)] + said, Wait, onStderr: true);
            Assert.Equal(0, run.Terminate(Wait));
        }
        Assert.True(untouched(), "something was written where the game may not write");

        using var check = ProgramRun.Start(["store", "check", "--data-dir", dataDir], Environment(), launcher);
        Assert.Equal(ExitCodes.ProblemsFound, check.WaitForExit(Wait));
        Assert.StartsWith("qy: " + said, Assert.Single(check.errors, l => l.Length > 0));
        Assert.True(untouched(), "store check wrote into the folder");
    }

    private Dictionary<string, string?> Environment() => new()
    {
        ["DISPLAY"] = display.name,
        ["WAYLAND_DISPLAY"] = null,
        ["SDL_VIDEO_DRIVER"] = null,
        ["HOME"] = Home,
        ["XDG_RUNTIME_DIR"] = Home,
        ["QY_STORE_PASSWORD"] = null,
        ["QY_STORE_SALT"] = null,
    };
}
