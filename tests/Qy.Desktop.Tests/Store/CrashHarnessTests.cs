using Qy.Desktop.Commands;
using Qy.Desktop.Platform;

namespace Qy.Desktop.Tests.Store;

/// <summary>
/// The real program, saving to a real folder, killed with SIGKILL at random moments and started
/// again each time: the store must always open and never lose a save that had returned.
/// </summary>
public sealed class CrashHarnessTests : IDisposable
{
    private readonly TempFolder dir = new();
    public void Dispose() => dir.Dispose();

    [Theory]
    [InlineData(1, 200)]
    [InlineData(2, 100)] // each round a second copy is started on the folder while the first saves
    public void Kills_lose_no_acknowledged_save_and_leave_no_unreadable_store(int copies, int kills)
    {
        if (OperatingSystem.IsWindows()) return; // SIGKILL is a POSIX matter
        var settings = DesktopSettings.Load(dir.path);
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var program = Path.Combine(AppContext.BaseDirectory, "qy.dll");

        var result = StoreTorture.Run(dir.path, settings.storePassword, settings.storeSalt,
            kills, seed: 11, maxDelayMs: 60, dotnet, [program], copies: copies);

        Assert.True(result.clean, result.ToString());
        Assert.True(result.acknowledgedSaves > kills, result.ToString());
        // most kills land inside a save: the loop does little else
        Assert.True(result.killsMidSave > kills / 2, result.ToString());
        // every second copy refused, having written nothing
        Assert.Equal(copies == 2 ? kills : 0, result.refusedCopies);
    }
}
