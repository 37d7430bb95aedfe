using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Qy.Desktop.Platform;

/// <summary>
/// libasound prints every failed step of opening a device to standard error ("ALSA lib …"),
/// eight lines on a machine without a sound card. SDL reports the failure itself, so the sound
/// library gets a handler that drops its messages. Nothing happens where there is no libasound.
/// </summary>
internal static unsafe class AlsaMessages
{
    private static bool silenced;

    public static void Silence()
    {
        if (silenced || !OperatingSystem.IsLinux()) return;
        silenced = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set)) return;
        // the handler is variadic in C; one that reads none of the extra arguments is safe to call so
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void>, int>)set)(&Drop);
        // the library stays loaded: SDL opens the same one, and the handler must outlive it
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Drop(byte* file, int line, byte* function, int err, byte* format) { }
}
