/*
 * Paints the sorted world items onto the canvas for one frame. Draw walks the list by index and
 * hands each component to the method for its type, so later items cover earlier ones and a type
 * without a case draws nothing. Each method converts world units to pixels through the view and
 * blends in the item's alpha. The paints and trail buffers are shared scratch state, overwritten
 * as drawing proceeds, so one instance must not draw on two threads at once.
 */
using System.Numerics;
using Qy.Engine;
using SkiaSharp;

namespace Qy.Desktop.Rendering;

/// <summary>Draws the world's pieces through the camera, in the order the draw list sorted them.</summary>
internal sealed class WorldPass(ShapePainter shapes, PicturePainter pictures, TextPainter text) : IDisposable
{
    private readonly SKPaint line = new() { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Butt };
    private readonly SKPaint trail = new() { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round };
    private readonly SKPaint dot = new() { IsAntialias = true, Style = SKPaintStyle.Fill };
    /// <summary>
    /// Both buffers are refilled for each trail; only the first n entries that CopyPoints reports
    /// belong to the current one.
    /// </summary>
    private readonly Vector2[] trailPoints = new Vector2[TrailRenderer.Capacity];
    private readonly float[] trailAges = new float[TrailRenderer.Capacity];

    public void Draw(SKCanvas canvas, DrawList list, in WorldView view)
    {
        var items = list.world;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            switch (item.component)
            {
                case SpriteRenderer s: DrawSprite(canvas, s, item.alpha, view); break;
                case WorldText t: DrawText(canvas, t, item.alpha, view); break;
                case LineRenderer l: DrawLine(canvas, l, item.alpha, view); break;
                case TrailRenderer tr: DrawTrail(canvas, tr, item.alpha, view); break;
                case ParticleEmitter p: DrawParticles(canvas, p, item.alpha, view); break;
            }
        }
    }

    private void DrawSprite(SKCanvas canvas, SpriteRenderer s, float alpha, in WorldView view)
    {
        var c = view.Point(s.transform.position);
        var e = s.extents * view.pixelsPerUnit;
        // Culls with the larger half extent, so a long thin sprite may be drawn slightly off
        // screen but is not dropped while part of it shows.
        if (!view.Shows(c, MathF.Max(e.X, e.Y))) return;
        var r = new SKRect(c.X - e.X, c.Y - e.Y, c.X + e.X, c.Y + e.Y);
        if (s.picture != null) pictures.Draw(canvas, s.picture, r, s.color, alpha);
        else shapes.Draw(canvas, s.shape, r, s.color, alpha);
    }

    private void DrawText(SKCanvas canvas, WorldText t, float alpha, in WorldView view)
    {
        if (string.IsNullOrEmpty(t.text)) return;
        var p = view.Point(t.transform.position);
        // Abs keeps the size positive under a flipped scale, so such text still draws, unmirrored.
        var capPixels = t.fontSize * MathF.Abs(t.transform.lossyScale.Y) * view.pixelsPerUnit;
        if (capPixels <= 0.1f) return;
        var layout = text.cache.Get(t.text, bold: true);
        // the game sizes world text by the height of its capitals, the font by its em
        var em = capPixels * TextLayout.ReferenceSize / layout.capHeight;
        // Draw divides em by ReferenceSize again, leaving a scale of capPixels / capHeight: 70
        // wanted pixels over a cap height of 35 doubles the layout.
        text.Draw(canvas, layout, em, p.X, p.Y, t.alignment, t.color.ToSk(alpha));
    }

    private void DrawLine(SKCanvas canvas, LineRenderer l, float alpha, in WorldView view)
    {
        var w = l.width * view.pixelsPerUnit;
        if (w <= 0) return;
        line.StrokeWidth = w;
        line.Color = l.color.ToSk(alpha);
        canvas.DrawLine(view.Point(l.start), view.Point(l.end), line);
    }

    // A line through the recent positions that thins and fades with age.
    private void DrawTrail(SKCanvas canvas, TrailRenderer t, float alpha, in WorldView view)
    {
        var n = t.CopyPoints(trailPoints, trailAges);
        // A segment needs two points, and a positive time keeps the division below valid.
        if (n < 2 || t.time <= 0) return;
        for (var i = 0; i + 1 < n; i++)
        {
            // The segment takes the age of its second point: age 0.2 of time 0.5 leaves 0.6 of
            // width and alpha. Stopping at the first expired point relies on ages rising with the
            // index.
            var fresh = 1 - trailAges[i + 1] / t.time;
            if (fresh <= 0) break;
            trail.StrokeWidth = MathF.Max(t.width * fresh * view.pixelsPerUnit, 0.5f);
            trail.Color = t.color.ToSk(alpha * fresh);
            canvas.DrawLine(view.Point(trailPoints[i]), view.Point(trailPoints[i + 1]), trail);
        }
    }

    private void DrawParticles(SKCanvas canvas, ParticleEmitter p, float alpha, in WorldView view)
    {
        var r = p.size * 0.5f * view.pixelsPerUnit;
        if (r <= 0 || p.lifetime <= 0) return;
        for (var i = 0; i < p.alive; i++)
        {
            var life = 1 - p.ages[i] / p.lifetime;
            // Skips rather than stops, so particles may be in any age order.
            if (life <= 0) continue;
            dot.Color = p.color.ToSk(alpha * life);
            var c = view.Point(p.positions[i]);
            canvas.DrawCircle(c.X, c.Y, r, dot);
        }
    }

    public void Dispose()
    {
        line.Dispose();
        trail.Dispose();
        dot.Dispose();
    }
}
