using Qy.Engine;
using SkiaSharp;

namespace Qy.Desktop.Rendering;

/// <summary>
/// Draws the pictures the game describes as data. Each picture's outlines are turned into paths
/// the first time it is drawn and kept, so a steady frame only looks them up.
/// </summary>
internal sealed class PicturePainter(TextPainter text) : IDisposable
{
    private readonly ColourFieldPainter fields = new();

    /// <summary>The colour fields' own painter (tests read how many images it has made).</summary>
    public ColourFieldPainter colourFields => fields;

    private readonly SKPaint fill = new() { IsAntialias = true, Style = SKPaintStyle.Fill };
    private readonly SKPaint stroke = new() { IsAntialias = true, Style = SKPaintStyle.Stroke };
    // pictures compare by reference (they do not override equality), so the default comparer serves
    private readonly Dictionary<Picture, SKPath?[]> prepared = new();

    /// <summary>Pictures prepared so far (tests and the benchmark read it).</summary>
    public int preparedCount => prepared.Count;

    public void Draw(SKCanvas canvas, Picture picture, SKRect r, Color tint, float alpha)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        if (picture.keepsSquare) r = Square(r);
        if (!prepared.TryGetValue(picture, out var paths)) prepared.Add(picture, paths = Prepare(picture));
        for (var i = 0; i < picture.layerCount; i++)
        {
            var layer = picture.Layer(i);
            var colour = layer.color.Multiply(tint).ToSk(alpha);
            if (layer.fill != PictureFill.None) fields.Draw(canvas, layer.fill, r, layer.color.Multiply(tint), alpha);
            else if (layer.text != null) text.DrawFitted(canvas, text.cache.Get(layer.text, bold: true), r, colour);
            else if (paths[i] is { } path) DrawPath(canvas, path, r, colour, layer.outline);
        }
    }

    private void DrawPath(SKCanvas canvas, SKPath unitPath, SKRect r, SKColor colour, float outline)
    {
        var paint = fill;
        var k = 1f;
        if (outline > 0)
        {
            paint = stroke;
            stroke.StrokeWidth = outline;
            // shrink so the outline stays inside the box
            k = 1 - outline;
        }
        paint.Color = colour;
        canvas.Save();
        canvas.Translate(r.MidX, r.MidY);
        canvas.Scale(r.Width * k, r.Height * k);
        canvas.DrawPath(unitPath, paint);
        canvas.Restore();
    }

    private static SKPath?[] Prepare(Picture picture)
    {
        var paths = new SKPath?[picture.layerCount];
        for (var i = 0; i < paths.Length; i++)
        {
            var steps = picture.Layer(i).steps;
            if (steps.Count == 0) continue;
            var p = new SKPath();
            foreach (var s in steps)
            {
                switch (s.verb)
                {
                    case OutlineVerb.MoveTo: p.MoveTo(s.a.X, s.a.Y); break;
                    case OutlineVerb.LineTo: p.LineTo(s.a.X, s.a.Y); break;
                    case OutlineVerb.CubicTo: p.CubicTo(s.a.X, s.a.Y, s.b.X, s.b.Y, s.c.X, s.c.Y); break;
                    case OutlineVerb.Close: p.Close(); break;
                    case OutlineVerb.Circle: p.AddCircle(s.a.X, s.a.Y, s.b.X); break;
                    case OutlineVerb.RoundRect: p.AddRoundRect(SKRect.Create(s.a.X, s.a.Y, s.b.X, s.b.Y), s.c.X, s.c.X); break;
                }
            }
            paths[i] = p;
        }
        return paths;
    }

    private static SKRect Square(SKRect r)
    {
        var s = MathF.Min(r.Width, r.Height);
        return SKRect.Create(r.MidX - s / 2, r.MidY - s / 2, s, s);
    }

    public void Dispose()
    {
        fields.Dispose();
        fill.Dispose();
        stroke.Dispose();
        foreach (var paths in prepared.Values)
            foreach (var p in paths) p?.Dispose();
        prepared.Clear();
    }
}
