using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using static SDL.SDL3;

namespace Qy.Desktop.Platform;

/// <summary>
/// The system clipboard through SDL (the window's thread only). A text, or one offer that holds a
/// text and a PNG picture at once, each under its MIME types, so a program pasting text gets the
/// words and one pasting a picture gets the picture. SDL asks for the bytes when someone pastes;
/// they stay here until the next offer replaces them.
/// </summary>
internal static unsafe class SdlClipboard
{
    /// <summary>The names the text goes under (X11 programs ask for the older atoms).</summary>
    public static readonly string[] TextTypes = ["text/plain;charset=utf-8", "text/plain", "UTF8_STRING", "TEXT", "STRING"];
    public const string PngType = "image/png";

    public static bool SetText(string text) => SDL_SetClipboardText(text);

    /// <summary>One offer of <paramref name="text"/> and <paramref name="png"/>; false when SDL refused it.</summary>
    public static bool SetTextAndPicture(string text, byte[] png)
    {
        var offer = new Offer(Encoding.UTF8.GetBytes(text), png);
        var handle = GCHandle.Alloc(offer);
        var ok = SDL_SetClipboardData(&Data, &Cleanup, GCHandle.ToIntPtr(handle), [.. TextTypes, PngType]);
        if (!ok) offer.Free(handle);
        return ok;
    }

    private sealed class Offer
    {
        public readonly IntPtr text, png;
        public readonly int textLength, pngLength;

        public Offer(byte[] textBytes, byte[] pngBytes)
        {
            (text, textLength) = Copy(textBytes);
            (png, pngLength) = Copy(pngBytes);
        }

        private static (IntPtr, int) Copy(byte[] bytes)
        {
            var p = Marshal.AllocHGlobal(Math.Max(1, bytes.Length));
            Marshal.Copy(bytes, 0, p, bytes.Length);
            return (p, bytes.Length);
        }

        public void Free(GCHandle handle)
        {
            Marshal.FreeHGlobal(text);
            Marshal.FreeHGlobal(png);
            handle.Free();
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static IntPtr Data(IntPtr userdata, byte* mimeType, UIntPtr* size)
    {
        try
        {
            if (GCHandle.FromIntPtr(userdata).Target is not Offer offer) { *size = 0; return IntPtr.Zero; }
            var type = Marshal.PtrToStringUTF8((IntPtr)mimeType) ?? "";
            if (type == PngType)
            {
                *size = (UIntPtr)offer.pngLength;
                return offer.png;
            }
            *size = (UIntPtr)offer.textLength;
            return offer.text;
        }
        catch
        {
            *size = 0;
            return IntPtr.Zero;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Cleanup(IntPtr userdata)
    {
        try
        {
            var handle = GCHandle.FromIntPtr(userdata);
            if (handle.Target is Offer offer) offer.Free(handle);
        }
        catch
        {
            // nothing to give back
        }
    }
}
