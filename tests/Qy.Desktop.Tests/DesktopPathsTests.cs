/*
 * Checks how DesktopPaths.Resolve picks the data, settings and screenshots folders. A given data
 * folder wins for data and settings alike; otherwise absolute XDG values get "qy" appended, and
 * failing those the defaults under the home folder apply. The variable lookup and the fallback
 * home are passed in as arguments, so the cases don't depend on the machine's own environment.
 */
using Qy.Desktop.Platform;

namespace Qy.Desktop.Tests;

public sealed class DesktopPathsTests
{
    [Theory]
    // override, HOME, XDG_DATA_HOME, XDG_CONFIG_HOME → data, settings
    [InlineData(null, "/home/a", null, null, "/home/a/.local/share/qy", "/home/a/.config/qy")]
    [InlineData(null, "/home/a", "/data", "/conf", "/data/qy", "/conf/qy")]
    // relative XDG values are not valid and are ignored
    [InlineData(null, "/home/a", "rel/data", "rel/conf", "/home/a/.local/share/qy", "/home/a/.config/qy")]
    [InlineData(null, "/home/a", "", "", "/home/a/.local/share/qy", "/home/a/.config/qy")]
    // no HOME: the account's home folder
    [InlineData(null, null, null, null, "/fallback/.local/share/qy", "/fallback/.config/qy")]
    // --data-dir moves both, whatever the environment says
    [InlineData("/tmp/run1", "/home/a", "/data", "/conf", "/tmp/run1", "/tmp/run1")]
    public void Data_and_settings_follow_the_XDG_folders_unless_a_data_folder_is_given(
        string? dataDir, string? home, string? xdgData, string? xdgConfig, string expectedData, string expectedSettings)
    {
        // A null value plays an unset variable: GetValueOrDefault returns null for it, just as it
        // does for a name the dictionary lacks.
        var env = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = xdgData, ["XDG_CONFIG_HOME"] = xdgConfig };
        var paths = DesktopPaths.Resolve(dataDir, k => env.GetValueOrDefault(k), "/fallback");

        Assert.Equal(expectedData, paths.dataDir);
        Assert.Equal(expectedSettings, paths.settingsDir);
        // Screenshots follow the data folder, not the settings: with /data and /conf they are
        // expected in /data/qy/screenshots.
        Assert.Equal(Path.Combine(expectedData, "screenshots"), paths.screenshotsDir);
    }

    [Fact]
    public void A_relative_data_folder_is_taken_from_the_working_folder()
    {
        var paths = DesktopPaths.Resolve("run-data", _ => null, "/fallback");
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "run-data"), paths.dataDir);
    }
}
