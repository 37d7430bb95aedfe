/*
 * Checks how DesktopSettings.Load merges the shipped file, the user's file and environment
 * variables, and how Folders picks the data and config paths. Each test writes its files into two
 * temporary folders and passes a lookup function for the environment, so variables set on the
 * machine play no part. A bad shipped file or environment value throws, while a bad user file only
 * sets problem and the shipped values stand.
 */
using Qy.Desktop.Platform;

namespace Qy.Desktop.Tests.Store;

public sealed class DesktopSettingsTests : IDisposable
{
    private readonly TempFolder program = new(), config = new();
    public void Dispose() { program.Dispose(); config.Dispose(); }

    /// <summary>
    /// The lengths matter, since Load refuses a pair of the wrong size: 17 letters and digits for
    /// the password, 18 for the salt.
    /// </summary>
    private const string ShippedPassword = "Shipped0Password1", ShippedSalt = "Shipped0Salt123456";

    /// <summary>
    /// Leaving out shipped writes a valid file; leaving out user writes none, but a user file from
    /// an earlier call in the same test stays and is read again.
    /// </summary>
    private DesktopSettings Load(Dictionary<string, string>? env = null, string? shipped = null, string? user = null)
    {
        File.WriteAllText(program.File(DesktopSettings.ShippedFileName),
            shipped ?? $$"""{ "store_password": "{{ShippedPassword}}", "store_salt": "{{ShippedSalt}}", "store_page": "https://example.org/qy" }""");
        if (user != null) File.WriteAllText(config.File(DesktopSettings.UserFileName), user);
        env ??= new();
        return DesktopSettings.Load(config.path, program.path, name => env.GetValueOrDefault(name));
    }

    [Fact]
    public void The_shipped_file_holds_a_usable_pair()
    {
        // the real file next to the program: a wrong length here would make every store unreadable
        var s = DesktopSettings.Load(config.path, AppContext.BaseDirectory, _ => null);
        Assert.Equal(DesktopSettings.PasswordLength, s.storePassword.Length);
        Assert.Equal(DesktopSettings.SaltLength, s.storeSalt.Length);
    }

    [Fact]
    public void The_user_file_overrides_the_shipped_one_and_the_environment_overrides_both()
    {
        // Merging goes key by key: the user file gives only the salt, so the password and
        // store_page still come from the shipped file.
        var userOnly = Load(user: """{ "store_salt": "UserSalt0123456789" }""");
        Assert.Equal(ShippedPassword, userOnly.storePassword);
        Assert.Equal("UserSalt0123456789", userOnly.storeSalt);
        Assert.Equal("https://example.org/qy", userOnly.Get("store_page"));

        // This call replaces the user file with one that has no salt, so the salt falls back to
        // the shipped one while the environment's password beats the user's.
        var env = Load(new() { ["QY_STORE_PASSWORD"] = "EnvPassword012345" }, user: """{ "store_password": "UserPassword01234" }""");
        Assert.Equal("EnvPassword012345", env.storePassword);
        Assert.Equal(ShippedSalt, env.storeSalt);
    }

    /// <summary>
    /// Length and alphabet are checked separately: the dashed password has the right 17 characters
    /// and the salt with umlauts the right 18, yet both are refused, as is a salt of 19 letters and
    /// digits.
    /// </summary>
    [Theory]
    [InlineData("QY_STORE_PASSWORD", "short", "store_password")]
    [InlineData("QY_STORE_PASSWORD", "Has-A-Dash-123456", "store_password")]
    [InlineData("QY_STORE_SALT", "EighteenCharsButÄÖ", "store_salt")]
    [InlineData("QY_STORE_SALT", "NineteenCharacters1", "store_salt")]
    public void A_bad_override_is_refused_without_showing_its_value(string variable, string value, string key)
    {
        var e = Assert.Throws<DesktopSettingsException>(() => Load(new() { [variable] = value }));
        Assert.Contains(key, e.Message);
        Assert.Contains(variable, e.Message);
        // One of the values is the word "short", so the message cannot use that word even to
        // describe the length.
        Assert.DoesNotContain(value, e.Message);
    }

    /// <summary>
    /// The three cases fail at different stages: text that does not parse, JSON that is not an
    /// object, and an object without the required keys.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("{}")]
    public void A_broken_or_incomplete_shipped_file_is_refused(string shipped)
    {
        Assert.Throws<DesktopSettingsException>(() => Load(shipped: shipped));
    }

    /// <summary>
    /// The numeric password has 17 digits, so only its type is wrong. The 10,000 nested lists are
    /// balanced, so their depth alone must end in a reported error and not in a crash.
    /// </summary>
    public static TheoryData<string, string> BrokenUserFiles => new()
    {
        { "garbage \u0001{", "is not valid JSON" },
        { "", "is not valid JSON" },
        { """{ "store_password": 12345678901234567 }""", "gives store_password as a number, not as text" },
        { """{ "store_page": ["a"] }""", "gives store_page as a list, not as text" },
        { "[1, 2]", "must hold one JSON object" },
        { new string('[', 10_000) + new string(']', 10_000), "is not valid JSON" },
        { """{ "store_password": "Has-A-Dash-123456" }""", "store_password from the settings file" },
    };

    [Theory]
    [MemberData(nameof(BrokenUserFiles))]
    public void A_broken_user_file_is_reported_with_its_path_and_the_game_runs_on_the_shipped_settings(string user, string what)
    {
        var s = Load(user: user);
        Assert.NotNull(s.problem);
        Assert.Contains(config.File(DesktopSettings.UserFileName), s.problem);
        Assert.Contains(what, s.problem);
        // Matters for the last case, where the refused password is itself the problem: the report
        // names the key and the path but not the value.
        Assert.DoesNotContain("Has-A-Dash", s.problem);
        Assert.Equal(ShippedPassword, s.storePassword);
        Assert.Equal(ShippedSalt, s.storeSalt);
        Assert.Equal("https://example.org/qy", s.Get("store_page"));
        // The good file overwrites the broken one at the same path, which shows that problem stays
        // null when nothing is wrong.
        Assert.Null(Load(user: """{ "store_salt": "UserSalt0123456789" }""").problem);
    }

    [Fact]
    public void Settings_never_show_the_secrets()
    {
        var s = Load();
        Assert.DoesNotContain(ShippedPassword, s.ToString());
        Assert.DoesNotContain(ShippedSalt, s.ToString());
    }

    /// <summary>
    /// An XDG folder gets "qy" appended, and a missing one falls back to .local/share or .config
    /// under HOME. An explicit data dir is taken as it is, without "qy", for both folders, and wins
    /// over the XDG values.
    /// </summary>
    [Theory]
    [InlineData(null, "/x/data", "/x/config", "/x/data/qy", "/x/config/qy")]
    [InlineData(null, null, null, "/home/p/.local/share/qy", "/home/p/.config/qy")]
    [InlineData("/tmp/portable", "/x/data", "/x/config", "/tmp/portable", "/tmp/portable")]
    public void Folders_follow_the_desktop_conventions_and_data_dir_moves_both(
        string? dataDir, string? xdgData, string? xdgConfig, string data, string configFolder)
    {
        if (OperatingSystem.IsWindows()) return;
        var env = new Dictionary<string, string?> { ["HOME"] = "/home/p", ["XDG_DATA_HOME"] = xdgData, ["XDG_CONFIG_HOME"] = xdgConfig };
        Assert.Equal((data, configFolder), DesktopSettings.Folders(dataDir, name => env.GetValueOrDefault(name)));
    }
}
