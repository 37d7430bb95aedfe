using Qy.Desktop.CommandLine;
using Qy.Game;

namespace Qy.Desktop;

/// <summary>What the desktop gives the game: logs to stderr, the seed, and (as they come) the platform's services.</summary>
internal static class DesktopPlatform
{
    public static GamePlatform Create(HostOptions options, DesktopPaths paths)
    {
        _ = paths; // the store and the other services will live under these folders
        var platform = new GamePlatform
        {
            debugMode = options.debug,
            engineLog = static line => Console.Error.WriteLine(line),
            debugLog = options.debug ? static line => Console.Error.WriteLine(line) : null,
        };
        if (options.seed.HasValue) platform.randomSeed = options.seed.Value;
        return platform;
    }
}
