using System.Globalization;
using Qy.Desktop.Host.Input;
using SkiaSharp;

namespace Qy.Desktop.Host;

/// <summary>Saves the picture (the letterboxed area, not the bars) of the frame just drawn as a PNG.</summary>
internal static class ScreenshotWriter
{
    public static string FileName(DateTime localTime) =>
        "qy-" + localTime.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".png";

    /// <summary>The picture of the frame just drawn as PNG bytes (for the share).</summary>
    public static byte[] Encode(SKSurface surface, PictureLayout layout)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(layout.width, layout.height, SKColorType.Rgba8888, SKAlphaType.Premul));
        if (!surface.ReadPixels(bitmap.Info, bitmap.GetPixels(), bitmap.RowBytes, layout.x, layout.y))
            throw new IOException("could not read the frame back");
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100)
            ?? throw new IOException("could not encode the frame as PNG");
        return data.ToArray();
    }

    /// <returns>The path of the file written.</returns>
    public static string Save(SKSurface surface, PictureLayout layout, string folder, DateTime localTime)
    {
        Directory.CreateDirectory(folder);
        using var bitmap = new SKBitmap(new SKImageInfo(layout.width, layout.height, SKColorType.Rgba8888, SKAlphaType.Premul));
        // reading back works the same for a GL framebuffer and a CPU bitmap
        if (!surface.ReadPixels(bitmap.Info, bitmap.GetPixels(), bitmap.RowBytes, layout.x, layout.y))
            throw new IOException("could not read the frame back");
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100)
            ?? throw new IOException("could not encode the frame as PNG");
        var path = Path.Combine(folder, FileName(localTime));
        for (var n = 2; File.Exists(path); n++)
            path = Path.Combine(folder, Path.GetFileNameWithoutExtension(FileName(localTime)) + "-" + n + ".png");
        using (var file = File.Create(path)) data.SaveTo(file);
        return path;
    }
}
