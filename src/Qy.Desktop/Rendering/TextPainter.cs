using Qy.Engine;
using SkiaSharp;

namespace Qy.Desktop.Rendering;

/// <summary>Draws shaped texts at a size and an anchor, centred the way the eye expects.</summary>
internal sealed class TextPainter(TextLayoutCache cache) : IDisposable
{
    private readonly SKPaint paint = new() { IsAntialias = true, Style = SKPaintStyle.Fill };

    public TextLayoutCache cache { get; } = cache;

    /// <summary>
    /// Draws <paramref name="layout"/> with its em size <paramref name="emSize"/> pixels. The block of
    /// lines is centred vertically on <paramref name="y"/> by the height of its capitals (so digits
    /// sit in the middle of a dot, whatever their descenders and accents); centred lines are centred
    /// by their ink, so a "1" is not pushed aside by its side bearings. Left and right alignment
    /// put the line's start or end at <paramref name="x"/>.
    /// </summary>
    public void Draw(SKCanvas canvas, TextLayout layout, float emSize, float x, float y, TextAlign align, SKColor color)
    {
        if (layout.lineCount == 0 || emSize <= 0 || color.Alpha == 0) return;
        var k = emSize / TextLayout.ReferenceSize;
        var blockHeight = layout.capHeight + (layout.lineCount - 1) * layout.lineSpacing;
        var firstBaseline = -blockHeight / 2 + layout.capHeight;
        paint.Color = color;
        canvas.Save();
        canvas.Translate(x, y);
        canvas.Scale(k);
        for (var i = 0; i < layout.lineCount; i++)
        {
            var blob = layout.Blob(i);
            if (blob == null) continue;
            var lx = align switch
            {
                TextAlign.Left => 0f,
                TextAlign.Right => -layout.Advance(i),
                _ => -layout.Ink(i).MidX,
            };
            canvas.DrawText(blob, lx, firstBaseline + i * layout.lineSpacing, paint);
        }
        canvas.Restore();
    }

    /// <summary>Draws a one-line text as large as fits in <paramref name="box"/>, centred by its ink.</summary>
    public void DrawFitted(SKCanvas canvas, TextLayout layout, SKRect box, SKColor color)
    {
        if (layout.lineCount == 0) return;
        var ink = layout.Ink(0);
        var blob = layout.Blob(0);
        if (blob == null || ink.Width <= 0 || ink.Height <= 0) return;
        // a hair inside the box, so the edges of the letters never touch its sides
        var k = 0.97f * MathF.Min(box.Width / ink.Width, box.Height / ink.Height);
        if (k <= 0) return;
        paint.Color = color;
        canvas.Save();
        canvas.Translate(box.MidX, box.MidY);
        canvas.Scale(k);
        canvas.DrawText(blob, -ink.MidX, -ink.MidY, paint);
        canvas.Restore();
    }

    public void Dispose() => paint.Dispose();
}
