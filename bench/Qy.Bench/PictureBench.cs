/*
 * Times the medal and flame pictures through two painters, one keeping painted images and one
 * drawing outlines every time. For each size, Run measures two single frames, warms both painters
 * up, then averages a long run of each. Frame and Frames do the measuring and share Draw, so both
 * painters get the same layout.
 */
using System.Diagnostics;
using Qy.Desktop.Rendering;
using Qy.Engine;
using Qy.Game;
using SkiaSharp;

namespace Qy.Bench;

/// <summary>
/// The 26 medals and the thirteen streak flames drawn again and again on a CPU surface, at the
/// header's size and at the announcement card's: the first frame (outlines prepared), the second
/// (each painted into its image), and later frames (copies), time and bytes; then the same later
/// frames drawn from the outlines every time, as a yardstick.
/// </summary>
public static class PictureBench
{
    public static int Run(string[] args)
    {
        var frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 2_000;
        var pinned = PlannedPlay.PinToOneCore();
        // The byte figures depend on this per-thread count, so without it the run ends with 1
        // before drawing anything.
        if (!PlannedPlay.AllocationCountWorks()) { Console.Error.WriteLine("this runtime keeps no per-thread allocation count"); return 1; }
        var pictures = new List<Picture>();
        for (var t = 1; t <= GamePictures.MedalTiers; t++) pictures.Add(GamePictures.Medal(t));
        pictures.AddRange(GamePictures.StreakIcons);

        using var fonts = FontSet.Load();
        using var surface = SKSurface.Create(new SKImageInfo(1080, 1920));
        var canvas = surface.Canvas;
        Console.WriteLine($"{pictures.Count} pictures a frame (26 medals, 13 streak flames) at 1080 x 1920 on the CPU, {pinned}, {frames} later frames");
        foreach (var side in new[] { 64f, 240f })
        {
            // Each size gets its own caches and painters, so the 240 px pass does not start with
            // images the 64 px pass kept.
            using var texts = new TextLayoutCache(fonts);
            using var text = new TextPainter(texts);
            using var kept = new PicturePainter(text);
            using var outlines = new PicturePainter(text) { keepImages = false };
            // These two calls must stay the first uses of kept, in this order, and before the
            // warm-up, or they would no longer show the cost of starting.
            var (firstMs, firstB) = Frame(kept, canvas, pictures, side);
            var (secondMs, secondB) = Frame(kept, canvas, pictures, side);
            // Taken before the warm-up, so the "painted again" figure covers the warm-up frames as
            // well as the measured ones.
            var painted = kept.imagesPainted;
            // Both painters are warmed together, so neither long run is charged for code still
            // being compiled.
            var warm = PlannedPlay.WarmUntilJitQuiet(() => { for (var i = 0; i < 50; i++) { Frame(kept, canvas, pictures, side); Frame(outlines, canvas, pictures, side); } });
            var (laterMs, laterB) = Frames(kept, canvas, pictures, side, frames);
            var (outlineMs, outlineB) = Frames(outlines, canvas, pictures, side, frames);
            Console.WriteLine($"{side} px: first frame {firstMs:F2} ms {firstB} B; second {secondMs:F2} ms {secondB} B ({painted} images painted); " +
                              $"later {laterMs:F3} ms {laterB:F2} B/frame ({kept.imagesPainted - painted} painted again); " +
                              $"from outlines every frame {outlineMs:F3} ms {outlineB:F2} B/frame; warmed {warm:F1} s");
        }
        return 0;
    }

    private static (double ms, long bytes) Frame(PicturePainter painter, SKCanvas canvas, List<Picture> pictures, float side)
    {
        var t = Stopwatch.GetTimestamp();
        var before = GC.GetAllocatedBytesForCurrentThread();
        Draw(painter, canvas, pictures, side);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return (Stopwatch.GetElapsedTime(t).TotalMilliseconds, bytes);
    }

    /// <summary>
    /// The clock and the byte count are read once around the whole run and divided by the frames,
    /// so a rare allocation shows up as a fraction of a byte per frame.
    /// </summary>
    private static (double ms, double bytes) Frames(PicturePainter painter, SKCanvas canvas, List<Picture> pictures, float side, int frames)
    {
        var t = Stopwatch.GetTimestamp();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++) Draw(painter, canvas, pictures, side);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return (Stopwatch.GetElapsedTime(t).TotalMilliseconds / frames, (double)bytes / frames);
    }

    private static void Draw(PicturePainter painter, SKCanvas canvas, List<Picture> pictures, float side)
    {
        painter.NextFrame();
        canvas.Clear(SKColors.White);
        var perRow = (int)(1080 / side);
        for (var i = 0; i < pictures.Count; i++)
        {
            var x = i % perRow * side;
            // Integer division gives the row before the size is applied, and rows past the bottom
            // wrap to the top. At 240 px four fit in a row, so picture 32 is in row 8, y 1920,
            // which wraps to 0 and draws over picture 0. All pictures thus stay on the surface and
            // cost their full drawing.
            var y = i / perRow * side % 1920;
            painter.Draw(canvas, pictures[i], SKRect.Create(x, y, side, side), Color.white, 1f);
        }
        canvas.Flush();
    }
}
