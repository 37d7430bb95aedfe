using System.Runtime;
using Qy.Desktop.Platform;

namespace Qy.Desktop.Host;

/// <summary>
/// The runtime's multicore JIT profile for the game's start: each start records the methods it
/// compiled, in order, to the data folder's cache, and the next start compiles them from that
/// record on another core ahead of the main thread, which then mostly finds them ready (the code
/// the first level needs included). A published, precompiled program gains less from it, and a
/// missing or unwritable cache only means a start compiled on the main thread.
/// </summary>
internal static class JitProfile
{
    public const string FileName = "start.jitprofile";

    /// <summary>Starts the profile for a command line that runs the game, as early as can be.</summary>
    public static void Start(string[] args)
    {
        try
        {
            var folder = Path.Combine(DesktopPaths.FromEnvironment(DataDirIn(args)).dataDir, "cache");
            Directory.CreateDirectory(folder);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // without the cache the start compiles as it goes
        }
    }

    /// <summary>Whether the command line looks like one that runs the game (no command word, no help): a guess, made before it is read.</summary>
    public static bool RunsTheGame(string[] args) =>
        (args.Length == 0 || args[0].StartsWith('-')) && !args.Any(a => a is "--help" or "-h" or "-?" or "--version");

    // the command line is read properly later; this only needs to know where the data folder is
    private static string? DataDirIn(string[] args)
    {
        string? found = null;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--data-dir" && i + 1 < args.Length) found = args[++i];
            else if (args[i].StartsWith("--data-dir=", StringComparison.Ordinal)) found = args[i]["--data-dir=".Length..];
        }
        return string.IsNullOrEmpty(found) ? null : found;
    }
}
