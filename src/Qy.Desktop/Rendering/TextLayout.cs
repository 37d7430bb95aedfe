using SkiaSharp;

namespace Qy.Desktop.Rendering;

/// <summary>
/// A string shaped once at <see cref="ReferenceSize"/> and drawn at any size by scaling the
/// canvas: Skia rasterises the glyphs at the final size, so scaled text stays sharp, and a number
/// that grows with its dot is never re-shaped.
/// </summary>
internal sealed class TextLayout : IDisposable
{
    /// <summary>Em size, in pixels, of the shaped text.</summary>
    public const float ReferenceSize = 100f;

    private readonly SKTextBlob?[] blobs;
    private readonly float[] advances;
    private readonly SKRect[] ink;

    private TextLayout(int lineCount, float capHeight, float lineSpacing)
    {
        blobs = new SKTextBlob?[lineCount];
        advances = new float[lineCount];
        ink = new SKRect[lineCount];
        this.capHeight = capHeight;
        this.lineSpacing = lineSpacing;
    }

    public int lineCount => blobs.Length;
    /// <summary>Height of a capital (and of a digit) above the baseline, at the reference size.</summary>
    public float capHeight { get; }
    public float lineSpacing { get; }
    /// <summary>The frame this layout was last drawn in (the cache evicts old ones).</summary>
    internal long lastUsed;

    public float Advance(int line) => advances[line];
    /// <summary>The line's inked area relative to its start on the baseline (y down), at the reference size.</summary>
    public SKRect Ink(int line) => ink[line];
    public SKTextBlob? Blob(int line) => blobs[line];

    /// <summary>Widest line, in reference pixels.</summary>
    public float width
    {
        get { var w = 0f; foreach (var a in advances) w = MathF.Max(w, a); return w; }
    }

    /// <param name="wrapWidth">Longest line in reference pixels; 0 keeps each line whole.</param>
    public static TextLayout Create(string text, SKFont font, float wrapWidth)
    {
        var lines = Wrap(text, font, wrapWidth);
        var layout = new TextLayout(lines.Count, CapHeight(font), font.Spacing);
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            layout.advances[i] = font.MeasureText(line, out layout.ink[i]);
            layout.blobs[i] = line.Length == 0 ? null : SKTextBlob.Create(line, font, SKPoint.Empty);
        }
        return layout;
    }

    private static float CapHeight(SKFont font)
    {
        font.MeasureText("H", out var ink);
        return -ink.Top;
    }

    private static List<string> Wrap(string text, SKFont font, float wrapWidth)
    {
        var result = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (wrapWidth <= 0 || font.MeasureText(paragraph) <= wrapWidth)
            {
                result.Add(paragraph);
                continue;
            }
            // greedy: as many words on a line as fit; a single word longer than the line stands alone
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && font.MeasureText(candidate) > wrapWidth)
                {
                    result.Add(line);
                    line = word;
                }
                else line = candidate;
            }
            result.Add(line);
        }
        return result;
    }

    public void Dispose()
    {
        foreach (var b in blobs) b?.Dispose();
    }
}
