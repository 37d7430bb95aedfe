using System.Diagnostics;
using System.Globalization;
using SkiaSharp;

namespace Qy.Desktop.Tests.Support;

/// <summary>One word read off the screen, with its box in the screenshot's pixels.</summary>
public readonly record struct ScreenWord(string text, SKRectI box)
{
    public int centreX => box.MidX;
    public int centreY => box.MidY;
}

/// <summary>
/// Reads the words a player sees in a screenshot with tesseract. The picture is read at twice its
/// size, and once more inverted, so that light captions inside dark buttons read as well as dark
/// text on a light field. Words come back with their boxes, so a test can click a caption.
/// </summary>
public static class ScreenText
{
    /// <summary>Every word read in <paramref name="region"/> (the whole picture when empty), both polarities.</summary>
    public static IReadOnlyList<ScreenWord> Read(string png, SKRectI region = default)
    {
        using var source = SKBitmap.Decode(png) ?? throw new InvalidDataException("not a picture: " + png);
        if (region.IsEmpty) region = new SKRectI(0, 0, source.Width, source.Height);
        var words = new List<ScreenWord>();
        foreach (var invert in new[] { false, true })
        {
            var scaled = Prepare(source, region, invert);
            words.AddRange(Recognise(scaled, region, 2, "11"));
            File.Delete(scaled);
        }
        return words;
    }

    /// <summary>
    /// The caption inside a filled button or panel: <paramref name="inside"/> is a box within the fill.
    /// Every pixel is made white when it is near the fill's colour and black otherwise, so a caption
    /// of any colour on a fill of any colour reads as black print on white, at three times the size.
    /// </summary>
    public static string ReadInside(string png, SKRectI inside)
    {
        using var source = SKBitmap.Decode(png) ?? throw new InvalidDataException("not a picture: " + png);
        inside.Intersect(new SKRectI(0, 0, source.Width, source.Height));
        var fill = MostCommon(source, inside);
        const int scale = 3;
        using var print = new SKBitmap(inside.Width * scale, inside.Height * scale);
        for (var y = 0; y < print.Height; y++)
        for (var x = 0; x < print.Width; x++)
        {
            var c = source.GetPixel(inside.Left + x / scale, inside.Top + y / scale);
            var far = Math.Abs(c.Red - fill.Red) + Math.Abs(c.Green - fill.Green) + Math.Abs(c.Blue - fill.Blue) > 180;
            print.SetPixel(x, y, far ? SKColors.Black : SKColors.White);
        }
        var path = Path.Combine(Path.GetTempPath(), "qy-ocr-" + Guid.NewGuid().ToString("N") + ".png");
        using (var data = print.Encode(SKEncodedImageFormat.Png, 100)) File.WriteAllBytes(path, data.ToArray());
        try { return string.Join(' ', Recognise(path, inside, scale, inside.Height < 90 ? "7" : "6").Select(w => w.text)).ToUpperInvariant(); }
        finally { File.Delete(path); }
    }

    /// <summary>
    /// The screen's controls — outlined or filled pills, round buttons, panels — each with the
    /// caption read inside it. A control is a large connected shape of pixels unlike the field
    /// behind it; its inside is read on its own, since a caption within an outline is lost when
    /// the whole screen is read at once.
    /// </summary>
    public static IReadOnlyList<(SKRectI box, string caption)> Controls(string png)
    {
        using var source = SKBitmap.Decode(png) ?? throw new InvalidDataException("not a picture: " + png);
        int w = source.Width, h = source.Height;
        var field = MostCommon(source, new SKRectI(0, 0, w, h));
        var pixels = source.Pixels;
        var ink = new bool[w * h];
        for (var i = 0; i < ink.Length; i++)
        {
            var c = pixels[i];
            ink[i] = Math.Abs(c.Red - field.Red) + Math.Abs(c.Green - field.Green) + Math.Abs(c.Blue - field.Blue) > 120;
        }
        var seen = new bool[w * h];
        var found = new List<(SKRectI, string)>();
        var queue = new Queue<int>();
        for (var start = 0; start < ink.Length; start++)
        {
            if (!ink[start] || seen[start]) continue;
            int left = w, top = h, right = 0, bottom = 0;
            seen[start] = true;
            queue.Enqueue(start);
            while (queue.Count > 0)
            {
                var at = queue.Dequeue();
                int x = at % w, y = at / w;
                left = Math.Min(left, x); right = Math.Max(right, x); top = Math.Min(top, y); bottom = Math.Max(bottom, y);
                for (var dy = -1; dy <= 1; dy++)
                for (var dx = -1; dx <= 1; dx++)
                {
                    int nx = x + dx, ny = y + dy;
                    if (nx < 0 || ny < 0 || nx >= w || ny >= h) continue;
                    var n = ny * w + nx;
                    if (ink[n] && !seen[n]) { seen[n] = true; queue.Enqueue(n); }
                }
            }
            var box = new SKRectI(left, top, right + 1, bottom + 1);
            // a control is wider than a letter and tall enough to hold a line; not the whole screen
            if (box.Width < 50 || box.Height < 28 || box.Width > w * 0.95 || box.Height > h * 0.6) continue;
            // a round button's caption sits in its middle; a pill's fills its inside
            var inset = box.Height > box.Width * 0.8
                ? SKRectI.Inflate(box, -(int)(box.Width * 0.15), -(int)(box.Height * 0.15))
                : SKRectI.Inflate(box, -Math.Max(6, box.Height / 6), -Math.Max(5, box.Height / 8));
            if (inset.Width < 10 || inset.Height < 10) continue;
            var caption = ReadInside(png, inset);
            if (caption.Length > 0) found.Add((box, caption));
        }
        return found;
    }

    /// <summary>The control whose caption holds <paramref name="caption"/> (any case), or null.</summary>
    public static SKRectI? FindControl(IReadOnlyList<(SKRectI box, string caption)> controls, string caption)
    {
        foreach (var (box, text) in controls)
            if (text.Contains(caption, StringComparison.OrdinalIgnoreCase)) return box;
        return null;
    }

    /// <summary>
    /// A few characters on a small badge: read at six times the size in grey, turned so the print
    /// is darker than its fill (binarising a badge this small loses the strokes).
    /// </summary>
    public static string ReadSmall(string png, SKRectI region)
    {
        using var source = SKBitmap.Decode(png) ?? throw new InvalidDataException("not a picture: " + png);
        region.Intersect(new SKRectI(0, 0, source.Width, source.Height));
        var fill = MostCommon(source, region);
        var lightFill = 0.2126f * fill.Red + 0.7152f * fill.Green + 0.0722f * fill.Blue > 140;
        const int scale = 6;
        var info = new SKImageInfo(region.Width * scale, region.Height * scale, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        float k = lightFill ? 1 : -1, o = lightFill ? 0 : 1;
        using var paint = new SKPaint
        {
            ColorFilter = SKColorFilter.CreateColorMatrix(
            [
                0.2126f * k, 0.7152f * k, 0.0722f * k, 0, o,
                0.2126f * k, 0.7152f * k, 0.0722f * k, 0, o,
                0.2126f * k, 0.7152f * k, 0.0722f * k, 0, o,
                0, 0, 0, 1, 0,
            ]),
        };
        using (var image = SKImage.FromBitmap(source))
            surface.Canvas.DrawImage(image, SKRect.Create(region.Left, region.Top, region.Width, region.Height), SKRect.Create(0, 0, info.Width, info.Height),
                new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None), paint);
        var path = Path.Combine(Path.GetTempPath(), "qy-ocr-" + Guid.NewGuid().ToString("N") + ".png");
        using (var shot = surface.Snapshot())
        using (var data = shot.Encode(SKEncodedImageFormat.Png, 100))
            File.WriteAllBytes(path, data.ToArray());
        try { return string.Join(' ', Recognise(path, region, scale, "7").Select(w => w.text)).ToUpperInvariant(); }
        finally { File.Delete(path); }
    }

    private static SKColor MostCommon(SKBitmap b, SKRectI r)
    {
        var counts = new Dictionary<uint, int>();
        for (var y = r.Top; y < r.Bottom; y += 2)
        for (var x = r.Left; x < r.Right; x += 2)
        {
            var c = (uint)b.GetPixel(x, y) & 0xF0F0F0F0u;
            counts[c] = counts.GetValueOrDefault(c) + 1;
        }
        return new SKColor(counts.MaxBy(kv => kv.Value).Key | 0x08080808u);
    }

    /// <summary>All the words of the picture in reading order, joined by spaces, upper case.</summary>
    public static string AllText(string png, SKRectI region = default) =>
        string.Join(' ', Read(png, region).Select(w => w.text)).ToUpperInvariant();

    /// <summary>What a player reads: the screen's loose words, then each control's caption, upper case.</summary>
    public static string Everything(string png) =>
        AllText(png) + " | " + string.Join(" | ", Controls(png).Select(c => c.caption));

    /// <summary>
    /// The first place a caption of one or more words is read, as the box round its words (each word
    /// must be on the same line and follow the one before), or null.
    /// </summary>
    public static SKRectI? Find(IReadOnlyList<ScreenWord> words, string caption)
    {
        var parts = caption.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        for (var i = 0; i < words.Count; i++)
        {
            if (!Same(words[i].text, parts[0])) continue;
            var box = words[i].box;
            var at = i;
            var whole = true;
            for (var k = 1; k < parts.Length && whole; k++)
            {
                var next = at + 1 < words.Count ? words[at + 1] : default;
                whole = next.text != null && Same(next.text, parts[k]) && Math.Abs(next.centreY - words[at].centreY) < words[at].box.Height;
                if (whole) { box.Union(next.box); at++; }
            }
            if (whole) return box;
        }
        return null;
    }

    private static bool Same(string read, string wanted) =>
        string.Equals(read.Trim('.', ',', '!', ':', '"', '\''), wanted.Trim('.', ',', '!', ':', '"', '\''), StringComparison.OrdinalIgnoreCase);

    private static string Prepare(SKBitmap source, SKRectI region, bool invert)
    {
        var info = new SKImageInfo(region.Width * 2, region.Height * 2, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.White);
        using var paint = new SKPaint();
        if (invert)
        {
            paint.ColorFilter = SKColorFilter.CreateColorMatrix(
            [
                -1, 0, 0, 0, 1,
                0, -1, 0, 0, 1,
                0, 0, -1, 0, 1,
                0, 0, 0, 1, 0,
            ]);
        }
        using var image = SKImage.FromBitmap(source);
        canvas.DrawImage(image, SKRect.Create(region.Left, region.Top, region.Width, region.Height), SKRect.Create(0, 0, info.Width, info.Height),
            new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None), paint);
        var path = Path.Combine(Path.GetTempPath(), "qy-ocr-" + Guid.NewGuid().ToString("N") + ".png");
        using var shot = surface.Snapshot();
        using var data = shot.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(path, data.ToArray());
        return path;
    }

    private static List<ScreenWord> Recognise(string png, SKRectI region, int scale, string pageMode)
    {
        var start = new ProcessStartInfo("tesseract") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { png, "stdout", "--psm", pageMode, "tsv" }) start.ArgumentList.Add(a);
        Process p;
        try
        {
            p = Process.Start(start) ?? throw new InvalidOperationException("tesseract did not start");
        }
        catch (System.ComponentModel.Win32Exception ex)
        {
            throw new InvalidOperationException("reading the screen needs tesseract (Debian package tesseract-ocr)", ex);
        }
        using var _ = p;
        var tsv = p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        var words = new List<ScreenWord>();
        foreach (var line in tsv.Split('\n').Skip(1))
        {
            // level page_num block_num par_num line_num word_num left top width height conf text
            var f = line.Split('\t');
            if (f.Length < 12 || f[11].Trim().Length == 0) continue;
            if (!float.TryParse(f[10], NumberStyles.Float, CultureInfo.InvariantCulture, out var conf) || conf < 30) continue;
            int N(int k) => int.Parse(f[k], CultureInfo.InvariantCulture) / scale;
            var box = SKRectI.Create(region.Left + N(6), region.Top + N(7), N(8), N(9));
            words.Add(new ScreenWord(f[11].Trim(), box));
        }
        return words;
    }
}
