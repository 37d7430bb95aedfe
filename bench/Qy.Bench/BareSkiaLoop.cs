/*
 * Draws the demo's ring, centre dot and queue straight onto a canvas, as a yardstick with little
 * work per frame. The constructor shapes each number once at a fixed font size and measures its
 * ink; Draw then places everything from RenderDemo's constants, so a changed constant moves this
 * picture too. Label, ink and position arrays share one index per dot. Draw overwrites ringAt on
 * each call, and the paints and texts live until Dispose.
 */
using System.Globalization;
using Qy.Desktop.Commands.Demo;
using Qy.Desktop.Rendering;
using SkiaSharp;

namespace Qy.Bench;

/// <summary>
/// The least a program could do to draw the demo's picture with SkiaSharp: the same circles, lines
/// and numbers at the same places, with paints and shaped texts made once and no model to walk.
/// </summary>
internal sealed class BareSkiaLoop : IDisposable
{
    private readonly int ringDots, queueDots;
    private readonly SKPaint dot = new() { IsAntialias = true, Color = RenderDemo.ink.ToSk() };
    private readonly SKPaint stick = new() { IsAntialias = true, Style = SKPaintStyle.Stroke, Color = RenderDemo.ink.ToSk() };
    private readonly SKPaint label = new() { IsAntialias = true, Color = RenderDemo.paper.ToSk() };
    private readonly SKFont font;
    private readonly SKTextBlob[] ringLabels, queueLabels;
    private readonly SKTextBlob centreLabel;
    private readonly SKRect[] ringInk, queueInk;
    private readonly SKRect centreInk;
    private readonly SKPoint[] ringAt;
    private readonly float capHeight;

    public BareSkiaLoop(FontSet fonts, int ringDots, int queueDots)
    {
        this.ringDots = ringDots;
        this.queueDots = queueDots;
        // Numbers are shaped at size 100 whatever the picture's size; Text scales them when
        // drawing, so a resize needs no new shaping.
        font = new SKFont(fonts.bold, 100) { Subpixel = true, Edging = SKFontEdging.Antialias };
        ringAt = new SKPoint[ringDots];
        ringLabels = new SKTextBlob[ringDots];
        ringInk = new SKRect[ringDots];
        for (var i = 0; i < ringDots; i++) (ringLabels[i], ringInk[i]) = Shape((i + 1).ToString(CultureInfo.InvariantCulture));
        queueLabels = new SKTextBlob[queueDots];
        queueInk = new SKRect[queueDots];
        // The queue counts down from its front: with 12 dots, index 0 reads 12 and index 11 reads
        // 1.
        for (var i = 0; i < queueDots; i++) (queueLabels[i], queueInk[i]) = Shape((queueDots - i).ToString(CultureInfo.InvariantCulture));
        (centreLabel, centreInk) = Shape(ringDots.ToString(CultureInfo.InvariantCulture));
        font.MeasureText("H", out var h);
        // Skia's y axis points down from the baseline, so the top of an H is negative and the sign
        // is turned to get a height.
        capHeight = -h.Top;
    }

    private (SKTextBlob, SKRect) Shape(string s)
    {
        font.MeasureText(s, out var ink);
        return (SKTextBlob.Create(s, font)!, ink);
    }

    /// <param name="turnedRadians">How far the ring has turned, as the demo's ring would have.</param>
    public void Draw(SKCanvas canvas, int width, int height, float turnedRadians)
    {
        // CameraSize is half the visible height in world units: if it were 5, a picture 1920 px
        // high would get 192 px per unit. Width plays no part in the scale, so a wider picture
        // shows more at the sides instead of stretching.
        var ppu = height / (2 * RenderDemo.CameraSize);
        float X(float x) => width / 2f + (x - RenderDemo.cameraPosition.X) * ppu;
        float Y(float y) => height / 2f - (y - RenderDemo.cameraPosition.Y) * ppu;
        var capScale = 1f / capHeight;

        canvas.Clear(RenderDemo.paper.ToSk());
        var cx = X(RenderDemo.ringCentre.X);
        var cy = Y(RenderDemo.ringCentre.Y);
        stick.StrokeWidth = RenderDemo.StickWidth * ppu;
        var dotRadius = RenderDemo.DotSize / 2 * ppu;
        // Wanted capital height in pixels over the shaped one: 35 px wanted from capitals 70 high
        // gives a scale of 0.5.
        var dotText = RenderDemo.DotCapHeight * ppu * capScale;
        for (var i = 0; i < ringDots; i++)
        {
            // The slot holds the world position first, then the next line replaces it with pixels,
            // which the three ring loops below read.
            ringAt[i] = Ring(i, turnedRadians);
            ringAt[i] = new SKPoint(X(ringAt[i].X), Y(ringAt[i].Y));
        }
        // as a careful hand-written loop would: sticks, then dots, then numbers, and nothing off the picture
        for (var i = 0; i < ringDots; i++) canvas.DrawLine(cx, cy, ringAt[i].X, ringAt[i].Y, stick);
        for (var i = 0; i < ringDots; i++) canvas.DrawCircle(ringAt[i], dotRadius, dot);
        canvas.DrawCircle(cx, cy, RenderDemo.CentreSize / 2 * ppu, dot);
        var queueShown = 0;
        for (var i = 0; i < queueDots; i++)
        {
            var y = Y(RenderDemo.QueueFrontY - i * RenderDemo.QueueSpacing);
            // Stops at the first dot wholly below the bottom edge; queueShown then keeps the
            // number loop to the dots that were drawn.
            if (y - dotRadius > height) break;
            canvas.DrawCircle(cx, y, dotRadius, dot);
            queueShown++;
        }
        for (var i = 0; i < ringDots; i++) Text(canvas, ringLabels[i], ringInk[i], ringAt[i].X, ringAt[i].Y, dotText);
        Text(canvas, centreLabel, centreInk, cx, cy, RenderDemo.CentreCapHeight * ppu * capScale);
        for (var i = 0; i < queueShown; i++)
            Text(canvas, queueLabels[i], queueInk[i], cx, Y(RenderDemo.QueueFrontY - i * RenderDemo.QueueSpacing), dotText);
    }

    private SKPoint Ring(int i, float turnedRadians)
    {
        // Dots are evenly spaced from angle 0: with four dots and no turn, index 1 sits at a
        // quarter turn, above the centre once Y has flipped the axis.
        var a = MathF.PI * 2 * i / ringDots + turnedRadians;
        return new SKPoint(RenderDemo.ringCentre.X + RenderDemo.RingRadius * MathF.Cos(a), RenderDemo.ringCentre.Y + RenderDemo.RingRadius * MathF.Sin(a));
    }

    private void Text(SKCanvas canvas, SKTextBlob blob, SKRect ink, float x, float y, float scale)
    {
        canvas.Save();
        canvas.Translate(x, y);
        canvas.Scale(scale);
        // The offset is in unscaled font units because the scale is already on the canvas; it puts
        // the middle of the ink, not of the advance width, on (x, y).
        canvas.DrawText(blob, -ink.MidX, -ink.MidY, label);
        canvas.Restore();
    }

    public void Dispose()
    {
        foreach (var b in ringLabels) b.Dispose();
        foreach (var b in queueLabels) b.Dispose();
        centreLabel.Dispose();
        font.Dispose();
        dot.Dispose();
        stick.Dispose();
        label.Dispose();
    }
}
