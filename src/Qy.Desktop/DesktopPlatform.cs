using Qy.Desktop.CommandLine;
using Qy.Game;

namespace Qy.Desktop;

/// <summary>
/// What the desktop gives the game, gathered in one place: its logs on stderr, the seed of its
/// random draws, the encrypted store, sound and haptics. Whatever is not filled in here stays the
/// do-nothing default of <see cref="GameServices"/>. Needs SDL up (sound and rumble open with it).
/// </summary>
internal static class DesktopPlatform
{
    /// <param name="store">the data folder's store, which writes its saves on a thread of its own</param>
    public static GameServices Create(HostOptions options, DesktopSettings settings, out EncryptedFileStore store)
    {
        var services = new GameServices
        {
            debugMode = options.debug,
            engineLog = static line => Console.Error.WriteLine(line),
            debugLog = options.debug ? static line => Console.Error.WriteLine(line) : null,
        };
        if (options.seed.HasValue) services.randomSeed = options.seed.Value;
        store = DesktopStore.Attach(services, settings, background: true);
        DesktopFeel.Attach(services, options.debug);
        return services;
    }
}
