using Qy.Game;
using Qy.Game.Levels;
using Qy.Levels;

namespace Qy.Desktop.Commands;

/// <summary>
/// The <c>--remote FILE</c> of <c>levels dump</c> and <c>levels verify</c>: one level document (a
/// JSON object whose members are level numbers, for either half), so that whoever writes one can see
/// and prove levels 1 to 100 as the game would make them before publishing it.
/// </summary>
internal sealed class RemoteLevelFile
{
    public string json { get; }

    private RemoteLevelFile(string json) => this.json = json;

    /// <summary>The document in FILE, or null without the option.</summary>
    /// <exception cref="CommandFailedException">the file cannot be read, or is no level document</exception>
    public static RemoteLevelFile? Read(string? file)
    {
        if (file == null) return null;
        string text;
        try
        {
            text = File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new CommandFailedException($"cannot read the level document {Path.GetFullPath(file)}: {e.Message}", ExitCodes.BadData);
        }
        if (!RemoteLevels.Readable(text))
            throw new CommandFailedException($"{Path.GetFullPath(file)} is not a level document: it must be one JSON object, nested at most {RemoteLevels.MaxDepth} deep", ExitCodes.BadData);
        return new RemoteLevelFile(text);
    }

    public bool Defines(int level) => RemoteLevels.Defines(json, level);

    /// <summary>The level as the game would prepare it with this document for the level's half.</summary>
    public DotGameManager Prepared(int level, bool firstSession)
    {
        var services = new GameServices { randomSeed = 7 };
        services.zeb_cloud_manager = new ZebCloudManager { services = services, level_config_1_50 = json, level_config_51_100 = json };
        var game = new LevelRun(level, firstSession: firstSession, now: new DateTime(2026, 1, 1), services: services, firstFrame: false).game;
        game.Prep_Level_Data();
        return game;
    }

    /// <summary>What the solver plays for the level: the document's definition, or the built-in entry where it has none.</summary>
    public LevelEntry? EntryFor(int level) => level <= RemoteLevels.LastLevel ? RemoteLevels.EntryFor(json, level) : null;
}
