using System.Diagnostics;
using Qy.Desktop.Platform;

namespace Qy.Desktop.Tests.Store;

/// <summary>
/// The real program saving through the real store while strace makes one system call fail: a
/// failed flush of the new file is a failed save and the old file stays byte for byte; a disk
/// that cannot flush lets the save stand; a failed folder flush is reported yet leaves a whole store.
/// </summary>
public sealed class FaultInjectionTests : IDisposable
{
    private readonly TempFolder dir = new();
    public void Dispose() => dir.Dispose();

    private string StorePath => dir.File(EncryptedFileStore.FileName);

    private StoreFindings Inspect()
    {
        var settings = DesktopSettings.Load(dir.path);
        return EncryptedFileStore.Inspect(dir.path, settings.storePassword, settings.storeSalt);
    }

    /// <summary>Runs the saving child for <paramref name="saves"/> saves, optionally under strace; returns its output lines.</summary>
    private string[] Saves(int saves, string[]? strace = null)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "qy.dll");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var psi = new ProcessStartInfo(strace == null ? dotnet : "strace") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in strace ?? []) psi.ArgumentList.Add(a);
        if (strace != null) psi.ArgumentList.Add(dotnet);
        foreach (var a in new[] { program, "store", "torture-child", "--saves", saves.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", dir.path })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var error = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {error.Result}");
        return output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    [Theory]
    [InlineData("tmp", "EIO", false)]
    [InlineData("tmp", "ENOSPC", false)]
    [InlineData("tmp", "EINVAL", true)]
    [InlineData("folder", "EIO", false)]
    public void A_flush_the_kernel_fails_is_a_failed_save(string of, string errno, bool stands)
    {
        if (!OperatingSystem.IsLinux()) return;
        Saves(3);
        var before = File.ReadAllBytes(StorePath);
        var path = of == "tmp" ? StorePath + ".tmp" : dir.path;

        var lines = Saves(1, ["-f", "-qq", "-o", "/dev/null", "-P", path, "-e", "trace=fsync", "-e", $"inject=fsync:error={errno}:when=1"]);

        Assert.Contains(stands ? "ack 4" : "fail 4", lines);
        if (!stands) Assert.Contains(lines, l => l.StartsWith("said Your progress could not be saved", StringComparison.Ordinal));
        // a failure before the rename leaves the old file as it was; after it, the store is whole either way
        if (!stands && of == "tmp") Assert.Equal(before, File.ReadAllBytes(StorePath));
        Assert.Equal(StoreFileStatus.Ok, Inspect().store.status);

        // the next save succeeds, on top of whatever the store holds now
        var next = stands || of == "folder" ? 5 : 4;
        Assert.Contains("ack " + next, Saves(1));
        Assert.Equal(next, Inspect().store.values!.GetInt("seq", 0));
    }
}
