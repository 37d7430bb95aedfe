using System.Text.Json;
using Qy.Game;

namespace Qy.Desktop.Platform;

/// <summary>
/// The program's settings: the file shipped next to the program, overridden key by key by the
/// user's settings file, then by environment variables. The store's password and salt come from
/// here and nowhere else; they are never written to a log, the screen or a file by the program.
/// </summary>
public sealed class DesktopSettings
{
    public const string ShippedFileName = "qy.settings.json";
    public const string UserFileName = "settings.json";
    public const string PasswordKey = "store_password", SaltKey = "store_salt";
    public const string PasswordVariable = "QY_STORE_PASSWORD", SaltVariable = "QY_STORE_SALT";
    public const int PasswordLength = 17, SaltLength = 18;
    /// <summary>The store page, the community invite and the host a remote community link must be on.</summary>
    public const string StorePageKey = "store_page", CommunityInviteKey = "community_invite", CommunityHostKey = "community_host";

    private readonly Dictionary<string, string> values;

    private DesktopSettings(Dictionary<string, string> values, string dataDir, string configDir, string? problem)
    {
        this.values = values;
        this.problem = problem;
        this.dataDir = dataDir;
        this.configDir = configDir;
    }

    public string dataDir { get; }
    /// <summary>What is wrong with the user's settings file, which was then left out; null when nothing is.</summary>
    public string? problem { get; }
    public string configDir { get; }
    public string storePassword => values.GetValueOrDefault(PasswordKey, "");
    public string storeSalt => values.GetValueOrDefault(SaltKey, "");
    public const string RemoteConfigKey = "remote_config_url";
    /// <summary>Where the remote configuration document is fetched from; empty: nothing is fetched.</summary>
    public string remoteConfigUrl => values.GetValueOrDefault(RemoteConfigKey, "");
    public const string EventsAddressKey = "events_address";
    /// <summary>The OTLP/HTTP address the analytics events are also sent to; empty: they stay on this computer.</summary>
    public string eventsAddress => values.GetValueOrDefault(EventsAddressKey, "");

    public const string LevelBoardKey = "games_leaderboard_level", PlusBoardKey = "games_leaderboard_plus",
        ExperienceBoardKey = "games_leaderboard_experience", StreakBoardKey = "games_leaderboard_streak",
        AchievementsKey = "games_achievements", SupportAddressKey = "support_address", TermsPageKey = "terms_page";

    /// <summary>The games service's identifiers: four boards and the achievements, comma-separated in medal order.</summary>
    public GamesIds gamesIds => new(
        values.GetValueOrDefault(LevelBoardKey, ""), values.GetValueOrDefault(PlusBoardKey, ""),
        values.GetValueOrDefault(ExperienceBoardKey, ""), values.GetValueOrDefault(StreakBoardKey, ""),
        values.GetValueOrDefault(AchievementsKey, "").Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries));

    public string supportAddress => values.GetValueOrDefault(SupportAddressKey, "");
    public string termsPage => values.GetValueOrDefault(TermsPageKey, "");

    public string storePage => values.GetValueOrDefault(StorePageKey, "");
    public string communityInvite => values.GetValueOrDefault(CommunityInviteKey, "");
    public string communityHost => values.GetValueOrDefault(CommunityHostKey, "");

    /// <summary>Any other text setting (store page, links, addresses), or null.</summary>
    public string? Get(string key) => values.TryGetValue(key, out var v) ? v : null;

    public override string ToString() => $"DesktopSettings(data: {dataDir}, config: {configDir}, {values.Count} values)";

    /// <summary>
    /// Loads and checks the settings. <paramref name="dataDirOverride"/> is the <c>--data-dir</c>
    /// option, which moves both the data and the user's settings there.
    /// </summary>
    public static DesktopSettings Load(string? dataDirOverride = null, string? programDir = null, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        programDir ??= AppContext.BaseDirectory;
        var (dataDir, configDir) = Folders(dataDirOverride, environment);

        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        var sources = new Dictionary<string, string>(StringComparer.Ordinal);
        Merge(values, sources, Path.Combine(programDir, ShippedFileName));
        // a broken user file must not keep the game from opening: it is reported and left out
        string? problem = null;
        var userValues = new Dictionary<string, string>(values, StringComparer.Ordinal);
        var userSources = new Dictionary<string, string>(sources, StringComparer.Ordinal);
        try
        {
            Merge(userValues, userSources, Path.Combine(configDir, UserFileName), strict: true);
            Require(userValues, userSources, PasswordKey, PasswordLength);
            Require(userValues, userSources, SaltKey, SaltLength);
            (values, sources) = (userValues, userSources);
        }
        catch (DesktopSettingsException e)
        {
            problem = e.Message + "; the game starts on the shipped settings";
        }
        foreach (var (key, variable) in new[] { (PasswordKey, PasswordVariable), (SaltKey, SaltVariable) })
        {
            var v = environment(variable);
            if (string.IsNullOrEmpty(v)) continue;
            values[key] = v;
            sources[key] = "the environment variable " + variable;
        }

        Require(values, sources, PasswordKey, PasswordLength);
        Require(values, sources, SaltKey, SaltLength);
        return new DesktopSettings(values, dataDir, configDir, problem);
    }

    /// <summary>Data under $XDG_DATA_HOME/qy (else ~/.local/share/qy), settings under $XDG_CONFIG_HOME/qy; --data-dir moves both.</summary>
    public static (string data, string config) Folders(string? dataDirOverride, Func<string, string?> environment)
    {
        var paths = DesktopPaths.Resolve(dataDirOverride, environment, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
        return (paths.dataDir, paths.settingsDir);
    }

    private static void Merge(Dictionary<string, string> values, Dictionary<string, string> sources, string path, bool strict = false)
    {
        if (!File.Exists(path)) return;
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new DesktopSettingsException($"the settings file {path} is not valid JSON ({FirstSentence(e.Message)})");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DesktopSettingsException($"the settings file {path} cannot be read: {e.Message}");
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new DesktopSettingsException($"the settings file {path} must hold one JSON object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.String)
                {
                    if (strict) throw new DesktopSettingsException($"the settings file {path} gives {p.Name} as {Kind(p.Value.ValueKind)}, not as text");
                    continue;
                }
                values[p.Name] = p.Value.GetString() ?? "";
                sources[p.Name] = "the settings file " + path;
            }
        }
    }

    private static string Kind(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "a list",
        _ => "an object",
    };

    private static string FirstSentence(string message)
    {
        var end = message.IndexOf(". ", StringComparison.Ordinal);
        return (end < 0 ? message : message[..end]).TrimEnd('.');
    }

    private static void Require(Dictionary<string, string> values, Dictionary<string, string> sources, string key, int length)
    {
        if (!values.TryGetValue(key, out var v))
            throw new DesktopSettingsException($"{key} is not set: the program's {ShippedFileName} is missing or incomplete");
        if (v.Length != length || !v.All(char.IsAsciiLetterOrDigit))
            throw new DesktopSettingsException($"{key} from {sources[key]} must be {length} letters or digits");
    }
}
