using System.Security.Cryptography;
using System.Text;

namespace Qy.Desktop.Rendering;

/// <summary>
/// The GL renderer's name as the last start found it, kept in the data folder's cache with a key
/// naming the display and the GL driver it was found on. Finding it costs a GL window (100–200 ms
/// on a software rasteriser, which then draws nothing), so a start with the same key skips that
/// when the answer was the CPU path. A changed key (another display, a new GPU, a driver update,
/// an override in the environment) is probed again. A cache that cannot be read or written is
/// only a slower start.
/// </summary>
internal sealed class RendererProbeCache(string file, string key)
{
    public const string FileName = "gl-renderer";

    // what decides which GL driver a window gets, besides the hardware and the libraries
    private static readonly string[] DriverVariables =
    [
        "DISPLAY", "WAYLAND_DISPLAY", "SDL_VIDEO_DRIVER", "SDL_VIDEO_X11_FORCE_EGL", "LIBGL_ALWAYS_SOFTWARE",
        "LIBGL_ALWAYS_INDIRECT", "GALLIUM_DRIVER", "MESA_LOADER_DRIVER_OVERRIDE", "__GLX_VENDOR_LIBRARY_NAME",
        "__EGL_VENDOR_LIBRARY_FILENAMES", "__NV_PRIME_RENDER_OFFLOAD", "DRI_PRIME",
    ];

    private static readonly string[] LibraryFolders =
        ["/usr/lib/x86_64-linux-gnu", "/usr/lib/aarch64-linux-gnu", "/usr/lib64", "/usr/lib"];

    public static RendererProbeCache InDataFolder(string dataDir, string? videoDriver) =>
        new(Path.Combine(dataDir, "cache", FileName), KeyFor(videoDriver, Environment.GetEnvironmentVariable, GlDriverFiles()));

    /// <summary>The key of this display and GL driver: a hash, so no path or name of the machine is kept.</summary>
    /// <param name="driverFiles">Name, size and change time of each file or device that makes up the GL driver.</param>
    public static string KeyFor(string? videoDriver, Func<string, string?> env, IEnumerable<string> driverFiles)
    {
        var text = new StringBuilder("video=").Append(videoDriver).Append('\n');
        foreach (var v in DriverVariables) text.Append(v).Append('=').Append(env(v)).Append('\n');
        foreach (var f in driverFiles.Order(StringComparer.Ordinal)) text.Append(f).Append('\n');
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())))[..32];
    }

    // The GPU devices and the GL vendor libraries: a new card or an updated driver changes them.
    // Named files only: listing the library folders would cost more than the probe saves.
    private static readonly string[] GlLibraries =
        ["libGL.so.1", "libGLX.so.0", "libGLX_mesa.so.0", "libGLX_nvidia.so.0", "libEGL_mesa.so.0", "libEGL_nvidia.so.0", "libgallium_dri.so"];

    private static List<string> GlDriverFiles()
    {
        var found = new List<string>();
        try
        {
            if (Directory.Exists("/dev/dri"))
                foreach (var d in new DirectoryInfo("/dev/dri").EnumerateFileSystemInfos()) found.Add(d.FullName);
            foreach (var folder in LibraryFolders)
                foreach (var name in GlLibraries)
                {
                    var f = new FileInfo(Path.Combine(folder, name));
                    if (!f.Exists) continue;
                    // a library is a link to its versioned file, which an update replaces
                    var real = f.ResolveLinkTarget(returnFinalTarget: true) as FileInfo ?? f;
                    found.Add($"{f.FullName} {real.FullName} {(real.Exists ? real.Length : 0)} {(real.Exists ? real.LastWriteTimeUtc.Ticks : 0)}");
                }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // what could be seen is the key; an unreadable folder only adds a probe now and then
        }
        return found;
    }

    /// <summary>The renderer's name found last time under this key, or null.</summary>
    public string? Read()
    {
        try
        {
            if (!File.Exists(file)) return null;
            var lines = File.ReadAllLines(file);
            return lines.Length >= 2 && lines[0] == key && lines[1].Length > 0 ? lines[1] : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Keeps the name for the next start; false when it could not be written.</summary>
    public bool Write(string glRenderer)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            var temp = file + ".tmp";
            File.WriteAllText(temp, key + "\n" + glRenderer.ReplaceLineEndings(" ") + "\n");
            File.Move(temp, file, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
