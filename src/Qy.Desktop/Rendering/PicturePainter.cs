using Qy.Engine;
using SkiaSharp;

namespace Qy.Desktop.Rendering;

/// <summary>
/// Draws the pictures the game describes as data. Each picture's outlines are turned into paths
/// the first time it is drawn and kept. A picture without text that stays the same size on screen
/// for two frames in a row is then painted once into an image of that size and tint, and every
/// later frame only copies the image: a steady medal, flame or heart costs one image draw, not its
/// curves. One that changes size every frame (growing in, pulsing) is drawn from its outlines until
/// it settles, so an animation does not paint an image per frame.
/// </summary>
internal sealed class PicturePainter(TextPainter text) : IDisposable
{
    private readonly ColourFieldPainter fields = new();

    /// <summary>The colour fields' own painter (tests read how many images it has made).</summary>
    public ColourFieldPainter colourFields => fields;
    /// <summary>Images kept at most; past it they are all let go and painted again as they are asked for.</summary>
    public const int MaxImages = 128;
    /// <summary>The largest side, in pixels, an image is kept for; bigger pictures are drawn from outlines.</summary>
    public const int MaxImageSide = 1024;

    private readonly SKPaint fill = new() { IsAntialias = true, Style = SKPaintStyle.Fill };
    private readonly SKPaint stroke = new() { IsAntialias = true, Style = SKPaintStyle.Stroke };
    private readonly SKPaint copy = new();
    // pictures compare by reference (they do not override equality), so the default comparer serves
    private readonly Dictionary<Picture, SKPath?[]> prepared = new();
    private readonly Dictionary<ImageKey, KeptImage> images = new();
    // the last frame each size was asked for that has no image yet
    private readonly Dictionary<ImageKey, long> sizesSeen = new();
    private long frame;

    /// <summary>Pictures prepared so far (tests and the benchmark read it).</summary>
    public int preparedCount => prepared.Count;

    /// <summary>How many times a picture has been painted into a kept image (tests and the benchmark read it).</summary>
    public int imagesPainted { get; private set; }

    /// <summary>Images kept now.</summary>
    public int imageCount => images.Count;

    /// <summary>False draws every picture from its outlines every frame (the benchmark compares the two).</summary>
    public bool keepImages = true;

    /// <summary>Called once before each frame's drawing.</summary>
    public void NextFrame() => frame++;

    public void Draw(SKCanvas canvas, Picture picture, SKRect r, Color tint, float alpha)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        if (picture.keepsSquare) r = Square(r);
        if (!prepared.TryGetValue(picture, out var paths)) prepared.Add(picture, paths = Prepare(picture));
        if (keepImages && !HasText(picture) && DrawKept(canvas, picture, paths, r, tint, alpha)) return;
        DrawLayers(canvas, picture, paths, r, tint, alpha);
    }

    private void DrawLayers(SKCanvas canvas, Picture picture, SKPath?[] paths, SKRect r, Color tint, float alpha)
    {
        for (var i = 0; i < picture.layerCount; i++)
        {
            var layer = picture.Layer(i);
            var colour = layer.color.Multiply(tint).ToSk(alpha);
            if (layer.fill != PictureFill.None) fields.Draw(canvas, layer.fill, r, layer.color.Multiply(tint), alpha);
            else if (layer.text != null) text.DrawFitted(canvas, text.cache.Get(layer.text, bold: true), r, colour);
            else if (paths[i] is { } path) DrawPath(canvas, path, r, colour, layer.outline);
        }
    }

    // Draws the picture from its kept image, painting the image first if this size has been asked
    // for on the frame before too; false when it is to be drawn from its outlines instead.
    private bool DrawKept(SKCanvas canvas, Picture picture, SKPath?[] paths, SKRect r, Color tint, float alpha)
    {
        var m = canvas.TotalMatrix;
        // only a canvas that moves and scales keeps pixels square to the image's
        if (m.SkewX != 0 || m.SkewY != 0 || m.Persp0 != 0 || m.Persp1 != 0 || m.ScaleX <= 0 || m.ScaleY <= 0) return false;
        var device = m.MapRect(r);
        var w = (int)MathF.Ceiling(device.Width - 0.01f);
        var h = (int)MathF.Ceiling(device.Height - 0.01f);
        if (w <= 0 || h <= 0 || w > MaxImageSide || h > MaxImageSide) return false;
        var key = new ImageKey(picture, w, h, (uint)tint.ToSk());
        if (!images.TryGetValue(key, out var kept))
        {
            if (!sizesSeen.TryGetValue(key, out var seen) || seen < frame - 1 || seen == frame)
            {
                if (sizesSeen.Count >= MaxImages * 4) sizesSeen.Clear();
                if (seen != frame) sizesSeen[key] = frame;
                return false;
            }
            sizesSeen.Remove(key);
            if (images.Count >= MaxImages) ForgetImages();
            // painted where it falls within its first pixel, so the copy lines up with the outlines
            var ox = device.Left - MathF.Floor(device.Left);
            var oy = device.Top - MathF.Floor(device.Top);
            kept = new KeptImage(Paint(picture, paths, SKRect.Create(ox, oy, device.Width, device.Height), w + 1, h + 1, tint), ox, oy);
            images.Add(key, kept);
            imagesPainted++;
        }
        copy.Color = SKColors.White.WithAlpha((byte)Math.Clamp((int)MathF.Round(alpha * 255f), 0, 255));
        canvas.Save();
        canvas.ResetMatrix();
        // on whole pixels, so the copy stays sharp
        canvas.DrawImage(kept.image, MathF.Round(device.Left - kept.x), MathF.Round(device.Top - kept.y), copy);
        canvas.Restore();
        return true;
    }

    private SKImage Paint(Picture picture, SKPath?[] paths, SKRect r, int w, int h, Color tint)
    {
        using var surface = SKSurface.Create(new SKImageInfo(w, h, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
        surface.Canvas.Clear(SKColors.Transparent);
        DrawLayers(surface.Canvas, picture, paths, r, tint, 1f);
        return surface.Snapshot();
    }

    private static bool HasText(Picture picture)
    {
        for (var i = 0; i < picture.layerCount; i++)
            if (picture.Layer(i).text != null) return true;
        return false;
    }

    private void ForgetImages()
    {
        foreach (var kept in images.Values) kept.image.Dispose();
        images.Clear();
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
        copy.Dispose();
        ForgetImages();
        foreach (var paths in prepared.Values)
            foreach (var p in paths) p?.Dispose();
        prepared.Clear();
    }

    private readonly record struct KeptImage(SKImage image, float x, float y);

    private readonly record struct ImageKey(Picture picture, int width, int height, uint tint);
}
