namespace Qy.Desktop.Platform;

/// <summary>
/// Where the program keeps its files. Data goes under <c>$XDG_DATA_HOME/qy</c> (else
/// <c>~/.local/share/qy</c>), settings under <c>$XDG_CONFIG_HOME/qy</c> (else <c>~/.config/qy</c>).
/// A data folder given on the command line holds both, so a test or a portable copy never
/// touches the user's folders.
/// </summary>
internal sealed class DesktopPaths
{
    public const string AppFolder = "qy";

    private DesktopPaths(string dataDir, string settingsDir)
    {
        this.dataDir = dataDir;
        this.settingsDir = settingsDir;
    }

    public string dataDir { get; }
    public string settingsDir { get; }
    public string screenshotsDir => Path.Combine(dataDir, "screenshots");

    public static DesktopPaths FromEnvironment(string? dataDirOverride) =>
        Resolve(dataDirOverride, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <param name="env">Reads an environment variable (null when unset).</param>
    /// <param name="fallbackHome">Home folder to use when <c>HOME</c> is unset.</param>
    public static DesktopPaths Resolve(string? dataDirOverride, Func<string, string?> env, string fallbackHome)
    {
        if (!string.IsNullOrEmpty(dataDirOverride))
        {
            var root = Path.GetFullPath(dataDirOverride);
            return new DesktopPaths(root, root);
        }
        if (OperatingSystem.IsWindows())
        {
            return new DesktopPaths(Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), AppFolder),
                Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), AppFolder));
        }
        var home = env("HOME");
        if (string.IsNullOrEmpty(home)) home = fallbackHome;
        var dataHome = BaseDir(env("XDG_DATA_HOME"), Path.Combine(home, ".local", "share"));
        var configHome = BaseDir(env("XDG_CONFIG_HOME"), Path.Combine(home, ".config"));
        return new DesktopPaths(Path.Combine(dataHome, AppFolder), Path.Combine(configHome, AppFolder));
    }

    // The XDG rules say a relative path in these variables is invalid and must be ignored.
    private static string BaseDir(string? value, string fallback) =>
        !string.IsNullOrEmpty(value) && Path.IsPathRooted(value) ? value : fallback;
}
