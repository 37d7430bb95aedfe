using System.Runtime.InteropServices;

namespace Qy.Desktop.Platform;

/// <summary>
/// Whether the data folder can hold the game's files, said plainly: the folder's path and the
/// operating system's reason, for the terminal and (in the game's words) for the screen.
/// </summary>
public static partial class DataFolder
{
    /// <summary>
    /// What is wrong with <paramref name="dir"/>, or null: it is a file, it cannot be created, or it
    /// cannot be written. Nothing is created or written here; <c>access(2)</c> answers for the user
    /// we run as, so root on a read-only mount is told no as well.
    /// </summary>
    public static string? Problem(string dir)
    {
        dir = Path.GetFullPath(dir);
        if (File.Exists(dir)) return $"the data folder {dir} is a file, not a folder";
        if (Directory.Exists(dir))
            return CannotWrite(dir) is { } why ? $"the data folder {dir} cannot be written: {why}" : null;
        // not there yet: the nearest thing above it decides whether it can be made
        var above = Path.GetDirectoryName(dir);
        while (above != null && !Directory.Exists(above) && !File.Exists(above)) above = Path.GetDirectoryName(above);
        if (above == null) return null;
        if (File.Exists(above)) return $"the data folder {dir} cannot be created: Not a directory ({above} is a file)";
        return CannotWrite(above) is { } reason ? $"the data folder {dir} cannot be created: {reason} (in {above})" : null;
    }

    /// <summary>Makes the folder when it can be made; returns what is wrong with it, or null.</summary>
    public static string? Prepare(string dir)
    {
        if (Problem(dir) is { } problem) return problem;
        try
        {
            Directory.CreateDirectory(dir);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the data folder {Path.GetFullPath(dir)} cannot be created: {OsReason.Of(e)}";
        }
    }

    private static string? CannotWrite(string dir)
    {
        if (OperatingSystem.IsWindows()) return null;
#pragma warning disable CA1707, IDE1006 // libc's own names
        const int W_OK = 2, X_OK = 1;
#pragma warning restore CA1707, IDE1006
        return Access(dir, W_OK | X_OK) == 0 ? null : Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError());
    }

    [LibraryImport("libc", EntryPoint = "access", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Access(string path, int mode);
}
