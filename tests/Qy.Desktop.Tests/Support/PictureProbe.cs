using System.Numerics;
using SkiaSharp;

namespace Qy.Desktop.Tests.Support;

/// <summary>
/// Reads a screenshot's pixels: how many are near a colour in a region, where the world's points
/// fall in it. Regions are in pixels with y down from the top-left corner, as the PNG stores them.
/// </summary>
public sealed class PictureProbe : IDisposable
{
    private readonly SKBitmap bitmap;

    private PictureProbe(SKBitmap bitmap) { this.bitmap = bitmap; }

    public static PictureProbe Load(string path) =>
        new(SKBitmap.Decode(path) ?? throw new InvalidDataException($"not a picture: {path}"));

    public static PictureProbe Of(SKBitmap bitmap) => new(bitmap.Copy());

    /// <summary>Writes the picture as a PNG, to look at what a test saw.</summary>
    public void SavePng(string path)
    {
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(path, data.ToArray());
    }

    public int width => bitmap.Width;
    public int height => bitmap.Height;
    public SKRectI all => new(0, 0, width, height);

    public SKColor this[int x, int y] => bitmap.GetPixel(x, y);

    /// <summary>A region given as parts of the picture (0…1 from the left and from the top).</summary>
    public SKRectI Part(float left, float top, float right, float bottom) =>
        new((int)(left * width), (int)(top * height), (int)MathF.Ceiling(right * width), (int)MathF.Ceiling(bottom * height));

    public static bool Near(SKColor a, SKColor b, int tolerance) =>
        Math.Abs(a.Red - b.Red) <= tolerance && Math.Abs(a.Green - b.Green) <= tolerance && Math.Abs(a.Blue - b.Blue) <= tolerance;

    public int CountNear(SKColor colour, SKRectI region, int tolerance = 24) =>
        Count(region, (x, y) => Near(this[x, y], colour, tolerance));

    public double FractionNear(SKColor colour, SKRectI region, int tolerance = 24)
    {
        var r = Clip(region);
        var area = r.Width * r.Height;
        return area == 0 ? 0 : CountNear(colour, r, tolerance) / (double)area;
    }

    /// <summary>The share of pixels where some channel differs from <paramref name="other"/>'s by more than <paramref name="tolerance"/>.</summary>
    public double FractionOff(PictureProbe other, int tolerance)
    {
        if ((width, height) != (other.width, other.height)) throw new ArgumentException($"{width}x{height} against {other.width}x{other.height}");
        return Count(all, (x, y) => !Near(this[x, y], other[x, y], tolerance)) / (double)(width * height);
    }

    /// <summary>The part of a ring band (around <paramref name="centre"/>, radii in pixels) near a colour.</summary>
    public double FractionNearInBand(SKColor colour, Vector2 centre, float innerRadius, float outerRadius, int tolerance = 24)
    {
        int inside = 0, near = 0;
        var box = new SKRectI((int)(centre.X - outerRadius), (int)(centre.Y - outerRadius), (int)(centre.X + outerRadius) + 1, (int)(centre.Y + outerRadius) + 1);
        Count(box, (x, y) =>
        {
            var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), centre);
            if (d < innerRadius || d > outerRadius) return false;
            inside++;
            if (Near(this[x, y], colour, tolerance)) near++;
            return false;
        });
        return inside == 0 ? 0 : near / (double)inside;
    }

    /// <summary>How many different colours the region holds, counting up to <paramref name="enough"/>.</summary>
    public int DistinctColours(SKRectI region, int enough = 64)
    {
        var seen = new HashSet<uint>();
        var r = Clip(region);
        for (var y = r.Top; y < r.Bottom && seen.Count < enough; y++)
            for (var x = r.Left; x < r.Right && seen.Count < enough; x++)
                seen.Add((uint)this[x, y]);
        return seen.Count;
    }

    /// <summary>The smallest rectangle holding every pixel near a colour, or null when there is none.</summary>
    public SKRectI? BoundsOf(SKColor colour, SKRectI region, int tolerance = 24)
    {
        int l = int.MaxValue, t = int.MaxValue, r = int.MinValue, b = int.MinValue;
        Count(region, (x, y) =>
        {
            if (!Near(this[x, y], colour, tolerance)) return false;
            l = Math.Min(l, x); t = Math.Min(t, y); r = Math.Max(r, x + 1); b = Math.Max(b, y + 1);
            return true;
        });
        return l == int.MaxValue ? null : new SKRectI(l, t, r, b);
    }

    /// <summary>
    /// Where a world point shows in the picture, for an orthographic camera centred at
    /// <paramref name="cameraCentre"/> showing 2 × <paramref name="orthographicSize"/> units of height.
    /// </summary>
    public Vector2 WorldToPixel(Vector2 world, Vector2 cameraCentre, float orthographicSize)
    {
        var ppu = height / (2 * orthographicSize);
        return new Vector2(width / 2f + (world.X - cameraCentre.X) * ppu, height / 2f - (world.Y - cameraCentre.Y) * ppu);
    }

    public float PixelsPerUnit(float orthographicSize) => height / (2 * orthographicSize);

    private SKRectI Clip(SKRectI r) => SKRectI.Intersect(r, all);

    private int Count(SKRectI region, Func<int, int, bool> test)
    {
        var r = Clip(region);
        var n = 0;
        for (var y = r.Top; y < r.Bottom; y++)
            for (var x = r.Left; x < r.Right; x++)
                if (test(x, y)) n++;
        return n;
    }

    public void Dispose() => bitmap.Dispose();
}
