using Qy.Desktop.CommandLine;
using Qy.Game;

namespace Qy.Desktop;

/// <summary>What the desktop gives the game: its logs on stderr and the seed of its random draws.</summary>
internal static class DesktopPlatform
{
    public static GameServices Create(HostOptions options)
    {
        var services = new GameServices
        {
            debugMode = options.debug,
            engineLog = static line => Console.Error.WriteLine(line),
            debugLog = options.debug ? static line => Console.Error.WriteLine(line) : null,
        };
        if (options.seed.HasValue) services.randomSeed = options.seed.Value;
        return services;
    }
}
