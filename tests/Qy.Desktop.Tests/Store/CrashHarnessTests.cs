using Qy.Desktop;

namespace Qy.Desktop.Tests.Store;

/// <summary>
/// The real program, saving to a real folder, killed with SIGKILL at random moments and started
/// again each time: the store must always open and never lose a save that had returned.
/// </summary>
public sealed class CrashHarnessTests : IDisposable
{
    private readonly TempFolder dir = new();
    public void Dispose() => dir.Dispose();

    [Fact]
    public void Two_hundred_kills_lose_no_acknowledged_save_and_leave_no_unreadable_store()
    {
        if (OperatingSystem.IsWindows()) return; // SIGKILL is a POSIX matter
        var settings = DesktopSettings.Load(dir.path);
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var program = Path.Combine(AppContext.BaseDirectory, "qy.dll");

        var result = StoreTorture.Run(dir.path, settings.storePassword, settings.storeSalt,
            kills: 200, seed: 11, maxDelayMs: 60, dotnet, [program]);

        Assert.True(result.clean, result.ToString());
        Assert.True(result.acknowledgedSaves > 200, result.ToString());
        // most kills land inside a save: the loop does little else
        Assert.True(result.killsMidSave > 100, result.ToString());
    }
}
