using Qy.Engine;
using Qy.Game;
using SkiaSharp;

namespace Qy.Desktop.Rendering;

/// <summary>
/// The program's icon: the game's logo in paper white on an ink tile with rounded corners, drawn
/// by the same picture painter as the game, so the icon is the logo the player sees.
/// </summary>
internal sealed class IconPainter : IDisposable
{
    /// <summary>The sizes desktop icon themes look for (hicolor's apps folders).</summary>
    public static readonly int[] ThemeSizes = [16, 24, 32, 48, 64, 128, 256, 512];

    private readonly FontSet fonts;
    private readonly TextLayoutCache texts;
    private readonly TextPainter text;
    private readonly PicturePainter pictures;

    public IconPainter(string? fontFolder = null)
    {
        fonts = FontSet.Load(fontFolder);
        texts = new TextLayoutCache(fonts);
        text = new TextPainter(texts);
        pictures = new PicturePainter(text);
    }

    /// <summary>The icon at <paramref name="size"/> × <paramref name="size"/> pixels.</summary>
    public SKBitmap Draw(int size)
    {
        var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        var theme = ZebTheming.Standard;
        using (var tile = new SKPaint { IsAntialias = true, Color = theme.light_color_2.ToSk() })
        {
            // a small margin as themes expect; the corners round at a fifth of the side
            var m = size / 16f;
            canvas.DrawRoundRect(new SKRect(m, m, size - m, size - m), size / 5f, size / 5f, tile);
        }
        var logo = size * 0.16f;
        pictures.Draw(canvas, GamePictures.Logo, new SKRect(logo, logo, size - logo, size - logo), theme.light_color_1, 1f);
        canvas.Flush();
        return bitmap;
    }

    /// <summary>The icon as straight (not premultiplied) RGBA bytes, row after row, as window icons take them.</summary>
    public byte[] StraightRgba(int size)
    {
        using var bitmap = Draw(size);
        var info = new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var bytes = new byte[info.BytesSize];
        unsafe
        {
            fixed (byte* p = bytes)
                if (!bitmap.PeekPixels().ReadPixels(info, (nint)p, info.RowBytes, 0, 0)) throw new InvalidOperationException("the icon could not be read back");
        }
        return bytes;
    }

    /// <summary>Writes <c>DIR/SIZExSIZE/apps/qy.png</c> for every theme size and returns the paths.</summary>
    public IReadOnlyList<string> WriteTheme(string dir)
    {
        var written = new List<string>();
        foreach (var size in ThemeSizes)
        {
            var folder = Path.Combine(dir, $"{size}x{size}", "apps");
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, "qy.png");
            using var bitmap = Draw(size);
            using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100) ?? throw new IOException("could not encode the icon as PNG");
            using (var file = File.Create(path)) data.SaveTo(file);
            written.Add(path);
        }
        return written;
    }

    public void Dispose()
    {
        pictures.Dispose();
        text.Dispose();
        texts.Dispose();
        fonts.Dispose();
    }
}
