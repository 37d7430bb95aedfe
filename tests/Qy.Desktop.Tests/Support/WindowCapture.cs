/*
 * Runs xwd against one window and turns the dump it writes to standard output into a PictureProbe.
 * Take starts the process and collects its bytes, then Decode reads the header and repacks each
 * pixel through Channel. Nothing is kept between calls, and a failed run or an unsupported pixel
 * size throws.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Numerics;
using SkiaSharp;

namespace Qy.Desktop.Tests.Support;

/// <summary>What the X server shows in a window (xwd), for pictures the program never saves itself.</summary>
public static class WindowCapture
{
    public static PictureProbe Take(string display, string window)
    {
        var start = new ProcessStartInfo("xwd") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.Environment["DISPLAY"] = display;
        foreach (var a in (string[])["-silent", "-id", window]) start.ArgumentList.Add(a);
        using var p = Process.Start(start) ?? throw new InvalidOperationException("xwd did not start");
        using var bytes = new MemoryStream();
        // Drained to the end before the wait: xwd would block on a full pipe and never exit.
        p.StandardOutput.BaseStream.CopyTo(bytes);
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException("xwd failed: " + p.StandardError.ReadToEnd());
        return Decode(bytes.ToArray());
    }

    // An XWD file: a header of 32-bit fields, a colour map of 12-byte entries, then the rows.
    private static PictureProbe Decode(byte[] file)
    {
        // The first field is the header's size, a small number, so the wrong byte order makes it
        // huge: 104 stored little-endian reads as 0x68000000 here.
        var bigEndian = BinaryPrimitives.ReadUInt32BigEndian(file) < 0x10000;
        uint Field(int i) => bigEndian ? BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(i * 4)) : BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(i * 4));
        int headerSize = (int)Field(0), width = (int)Field(4), height = (int)Field(5), byteOrder = (int)Field(7);
        int bitsPerPixel = (int)Field(11), bytesPerLine = (int)Field(12), colours = (int)Field(19);
        uint red = Field(14), green = Field(15), blue = Field(16);
        if (bitsPerPixel != 32) throw new NotSupportedException($"xwd gave {bitsPerPixel} bits per pixel");
        var data = headerSize + colours * 12;
        using var bitmap = new SKBitmap(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                // Rows step by bytesPerLine, not width * 4, so any padding at a row's end is
                // skipped.
                var at = file.AsSpan(data + y * bytesPerLine + x * 4);
                // Pixels have their own byte order, which may differ from the header's.
                var v = byteOrder == 0 ? BinaryPrimitives.ReadUInt32LittleEndian(at) : BinaryPrimitives.ReadUInt32BigEndian(at);
                bitmap.SetPixel(x, y, new SKColor(Channel(v, red), Channel(v, green), Channel(v, blue)));
            }
        return PictureProbe.Of(bitmap);
    }

    /// <summary>
    /// With v 0x00123456 and mask 0xFF00, 0x3400 shifts down 8 bits to 0x34.
    /// </summary>
    private static byte Channel(uint v, uint mask) => (byte)((v & mask) >> BitOperations.TrailingZeroCount(mask));
}
