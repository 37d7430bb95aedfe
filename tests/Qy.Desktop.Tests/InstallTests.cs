/*
 * Checks one whole life of an installation in a temporary prefix, as a single test whose steps
 * depend on their order. The install script runs twice, the desktop entry and icons it wrote are
 * inspected, and the launcher named by the entry is started. Once that program has ended, its data
 * files are listed and the uninstaller runs, and that list is compared with what remains. The
 * helpers locate the repository, the built program and the .NET folder, run a command to its end,
 * and poll the window until a value appears.
 */
using System.Diagnostics;
using Qy.Desktop.Rendering;
using Qy.Desktop.Tests.Support;
using SkiaSharp;

namespace Qy.Desktop.Tests;

/// <summary>
/// The install script run into a prefix of the test's own, its desktop entry launched as a desktop
/// would, and the uninstall: what a player's machine sees, minus their real home folder.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class InstallTests(XvfbDisplay display)
{
    /// <summary>
    /// Longest wait for a single command started through Run, counted afresh for each one.
    /// </summary>
    private static readonly TimeSpan ScriptTimeout = TimeSpan.FromSeconds(60);

    [Fact]
    public void Installed_entry_validates_opens_a_qy_window_with_an_icon_and_uninstall_leaves_only_the_data()
    {
        using var prefix = new TempFolder();
        using var config = new TempFolder();
        var env = new Dictionary<string, string?>
        {
            ["DISPLAY"] = display.name,
            ["WAYLAND_DISPLAY"] = null,
            ["SDL_VIDEO_DRIVER"] = null,
            // the game's data lands inside the prefix, where the uninstall must leave it
            ["XDG_DATA_HOME"] = Path.Combine(prefix.path, "share"),
            ["XDG_CONFIG_HOME"] = config.path,
            ["DOTNET_ROOT"] = DotnetRoot(),
        };
        // another program's entry in a folder the install shares: never the uninstall's to remove
        var other = Path.Combine(prefix.path, "share", "applications", "other.desktop");
        // The uninstall must keep this folder as well as the file, because the file is not its
        // own.
        Directory.CreateDirectory(Path.GetDirectoryName(other)!);
        File.WriteAllText(other, "");
        // the second install replaces the first by its manifest
        for (var i = 0; i < 2; i++)
        {
            var (installed, installOutput) = Run("sh", [Path.Combine(RepoRoot(), "packaging", "install.sh"), "--prefix", prefix.path, "--from", BuiltProgram()], env);
            Assert.True(installed == 0, installOutput);
        }

        var entry = Path.Combine(prefix.path, "share", "applications", "qy.desktop");
        var (valid, complaints) = Run("desktop-file-validate", [entry], env);
        Assert.True(valid == 0 && complaints.Trim().Length == 0, "desktop-file-validate: " + complaints);
        // Splits at the first '=' alone, so an Exec value may hold more of them. ToDictionary
        // throws on a repeated key, so a key may occur once in the whole entry, whatever group it
        // is in.
        var keys = File.ReadAllLines(entry).Where(l => l.Contains('=')).ToDictionary(l => l[..l.IndexOf('=')], l => l[(l.IndexOf('=') + 1)..]);
        Assert.Contains("Game", keys["Categories"].Split(';'));
        Assert.Equal("qy", keys["StartupWMClass"]);
        Assert.Equal("qy", keys["Icon"]);

        foreach (var size in IconPainter.ThemeSizes)
        {
            using var icon = SKBitmap.Decode(Path.Combine(prefix.path, "share", "icons", "hicolor", $"{size}x{size}", "apps", "qy.png"));
            // The pattern fails on a null bitmap too, so an icon that does not decode is reported
            // by its size.
            Assert.True(icon is { } i && i.Width == size && i.Height == size, $"no {size}x{size} icon");
        }

        // the Exec line as a desktop runs it: the launcher alone, no arguments
        var exec = keys["Exec"].Trim('"');
        Assert.StartsWith(Path.Combine(prefix.path, "bin") + "/", exec);
        using (var run = ProgramRun.StartFile(exec, [], env))
        {
            var window = new XDoTool(display.name).FindWindow(run.id, "qy", WindowSession.StartTimeout);
            var xprop = new XProp(display.name);
            Assert.Equal("\"qy\", \"qy\"", xprop.WindowClass(window));
            // The icon may be set after the window is found, so it is polled for rather than read
            // once.
            var shown = WaitFor(() => xprop.Icon(window), WindowSession.StartTimeout);
            // More than a quarter of the pixels must be opaque: a 64 × 64 icon needs over 1024, so
            // a blank one fails.
            Assert.True(shown is { width: >= 16, height: >= 16 } s && s.opaque > s.width * s.height / 4, $"the window's icon is {shown}" + run.Describe());
            Assert.Equal(0, run.Terminate(WindowSession.StepTimeout));
        }
        var data = Path.Combine(prefix.path, "share", "qy");
        // Listed after the program has ended and before the uninstall, so this is the full set of
        // files that must survive.
        var dataFiles = Directory.GetFiles(data, "*", SearchOption.AllDirectories);
        Assert.NotEmpty(dataFiles);

        var (removed, uninstallOutput) = Run(Path.Combine(prefix.path, "lib", "qy", "uninstall"), [], env);
        Assert.True(removed == 0, uninstallOutput);
        // Both sides are sorted because directory listings come in no promised order. Equality
        // works both ways: a lost data file fails, and so does a leftover program file.
        Assert.Equal(dataFiles.Append(other).Order(), Directory.GetFiles(prefix.path, "*", SearchOption.AllDirectories).Order());
        // The file comparison cannot see empty folders, so folders are checked separately.
        var folders = Directory.GetDirectories(prefix.path, "*", SearchOption.AllDirectories).Select(d => Path.GetRelativePath(prefix.path, d));
        Assert.All(folders, f => Assert.True(f is "share" or "share/applications" || f.StartsWith("share/qy", StringComparison.Ordinal), $"{f} is left behind"));
    }

    private static T? WaitFor<T>(Func<T?> probe, TimeSpan timeout) where T : struct
    {
        var until = DateTime.UtcNow + timeout;
        while (true)
        {
            // The value returned comes from a new probe, not from the one just tested, so the
            // probe must be repeatable. After the timeout the result may be null, which the caller
            // has to check.
            if (probe() is { } found || DateTime.UtcNow > until) return probe();
            Thread.Sleep(100);
        }
    }

    private static (int code, string output) Run(string file, IEnumerable<string> args, IReadOnlyDictionary<string, string?> env)
    {
        using var run = ProgramRun.StartFile(file, args, env);
        var code = run.WaitForExit(ScriptTimeout);
        // Standard output comes first and errors after it, not in the order they were printed.
        return (code, string.Join('\n', run.output.Concat(run.errors)));
    }

    private static string DotnetRoot()
    {
        // The dotnet command sets this variable to its own executable, whose folder is the root
        // wanted here. Without it the fallback gives /usr/share/dotnet.
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return Path.GetDirectoryName(string.IsNullOrEmpty(host) ? "/usr/share/dotnet/dotnet" : host)!;
    }

    private static string RepoRoot()
    {
        // Climbs from the test's output folder to the first one holding the solution file; the
        // parent of the root is null, which ends the loop.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "qy.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("the tests do not run inside the repository");
    }

    // the program as built beside these tests: src/Qy.Desktop/bin/<configuration>/<framework>
    private static string BuiltProgram()
    {
        // The last two folders of the test's output path name the configuration and framework:
        // from bin/Debug/X comes the program's own bin/Debug/X. The program must therefore be
        // built in the same configuration as the tests.
        var framework = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd('/'));
        return Path.Combine(RepoRoot(), "src", "Qy.Desktop", "bin", framework.Parent!.Name, framework.Name);
    }
}
