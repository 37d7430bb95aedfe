using System.Security.Cryptography;
using Qy.Desktop.Tests.Support;

namespace Qy.Desktop.Tests;

/// <summary>
/// <c>qy levels play N --watch</c> in its window: the solver's plan, played into the attempt through
/// SDL's own queue at real speed, passes a level of every kind of play; and the data folder of the
/// player it opened on is byte for byte as it was.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class LevelPlayWindowTests(XvfbDisplay display)
{
    private static readonly TimeSpan Attempt = TimeSpan.FromSeconds(60);

    [Theory]
    [InlineData(28)]   // plain
    [InlineData(158)]  // hold to speed up
    [InlineData(24)]   // shoot-out
    [InlineData(21)]   // landing on sticks
    [InlineData(400)]  // second circle
    public void Watching_passes_the_level_and_leaves_the_data_folder_as_it_was(int level)
    {
        using var data = new TempFolder();
        // a player of their own, somewhere else in the game: their store must not move
        Tester.Seed(data.path, "currentLevel", "12");
        var before = Files(data.path);
        Assert.NotEmpty(before);

        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display.name, ["WAYLAND_DISPLAY"] = null, ["SDL_VIDEO_DRIVER"] = null };
        using var run = ProgramRun.Start(["levels", "play", level.ToString(System.Globalization.CultureInfo.InvariantCulture), "--watch", "--debug", "--data-dir", data.path], environment);
        run.WaitForLine($"qy: attempt at level {level} starts", WindowSession.StartTimeout, onStderr: true);
        var until = DateTime.UtcNow + Attempt;
        string? end;
        while ((end = run.errors.FirstOrDefault(l => l.StartsWith("qy: attempt step ", StringComparison.Ordinal) &&
                                                      (l.EndsWith(": passed", StringComparison.Ordinal) || l.EndsWith(": failed", StringComparison.Ordinal)))) == null)
        {
            if (DateTime.UtcNow > until) throw new TimeoutException("the attempt did not end" + run.Describe());
            Thread.Sleep(50);
        }
        // the game goes on to its passed face and saves as it always does: into memory only
        Thread.Sleep(1500);
        run.Terminate(WindowSession.StepTimeout);
        Assert.EndsWith(": passed", end);
        Assert.Equal(before, Files(data.path));
    }

    /// <summary>Every file under the folder with a hash of its bytes, and every folder.</summary>
    private static List<string> Files(string root) =>
        Directory.EnumerateFileSystemEntries(root, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal)
            .Select(p => Path.GetRelativePath(root, p) + (File.Exists(p) ? " " + Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(p))) : "/"))
            .ToList();
}
