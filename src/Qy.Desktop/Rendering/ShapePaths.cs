/*
 * Builds a fixed set of Skia paths for a heart, two flames, a pointing hand, two medal straps and
 * a star. Property initialisers call the static builders once per instance, then the constructor
 * reshapes the inner flame in place. The properties hand out the live path objects, so a change
 * made to one shows in every later use. The instance owns them all and releases them together in
 * Dispose.
 */
using SkiaSharp;

namespace Qy.Desktop.Rendering;

/// <summary>
/// The outlines of the code-drawn pictures, built once in a unit box (−0.5…0.5 on both axes,
/// y down) and scaled into place when drawn.
/// </summary>
internal sealed class ShapePaths : IDisposable
{
    public SKPath heart { get; } = Heart();
    public SKPath flameOuter { get; } = Flame();
    /// <summary>
    /// A second call, not a shared path, because the constructor's transform would otherwise shrink
    /// the outer flame too.
    /// </summary>
    public SKPath flameInner { get; } = Flame();
    public SKPath hand { get; } = Hand();
    public SKPath medalStrapLeft { get; } = Polygon((-0.34f, -0.5f), (-0.12f, -0.5f), (0.08f, 0.05f), (-0.12f, 0.05f));
    public SKPath medalStrapRight { get; } = Polygon((0.12f, -0.5f), (0.34f, -0.5f), (0.12f, 0.05f), (-0.08f, 0.05f));
    public SKPath star { get; } = Star(5, 0.5f, 0.21f);

    public ShapePaths()
    {
        // the inner flame: a smaller copy sitting low in the outer one
        flameInner.Transform(SKMatrix.CreateScale(0.55f, 0.55f).PostConcat(SKMatrix.CreateTranslation(0, 0.2f)));
    }

    private static SKPath Heart()
    {
        var p = new SKPath();
        // Runs from the bottom point up the left side to the notch at (0, −0.3); the last three
        // curves mirror the first three, so change both halves together.
        p.MoveTo(0, 0.42f);
        p.CubicTo(-0.18f, 0.28f, -0.5f, 0.08f, -0.5f, -0.16f);
        p.CubicTo(-0.5f, -0.36f, -0.36f, -0.46f, -0.24f, -0.46f);
        p.CubicTo(-0.12f, -0.46f, -0.04f, -0.4f, 0, -0.3f);
        p.CubicTo(0.04f, -0.4f, 0.12f, -0.46f, 0.24f, -0.46f);
        p.CubicTo(0.36f, -0.46f, 0.5f, -0.36f, 0.5f, -0.16f);
        p.CubicTo(0.5f, 0.08f, 0.18f, 0.28f, 0, 0.42f);
        p.Close();
        return p;
    }

    private static SKPath Flame()
    {
        var p = new SKPath();
        p.MoveTo(0.02f, -0.5f);
        p.CubicTo(0.1f, -0.3f, 0.38f, -0.16f, 0.38f, 0.12f);
        p.CubicTo(0.38f, 0.34f, 0.21f, 0.5f, 0, 0.5f);
        p.CubicTo(-0.21f, 0.5f, -0.38f, 0.34f, -0.38f, 0.12f);
        p.CubicTo(-0.38f, -0.06f, -0.26f, -0.16f, -0.18f, -0.26f);
        p.CubicTo(-0.16f, -0.14f, -0.1f, -0.08f, -0.04f, -0.06f);
        p.CubicTo(-0.08f, -0.24f, -0.04f, -0.4f, 0.02f, -0.5f);
        p.Close();
        return p;
    }

    // A hand with the index finger pointing up: the finger, three folded knuckles, the thumb and the palm.
    private static SKPath Hand()
    {
        var p = new SKPath();
        // Each radius is half the part's shorter side, giving round ends; only the palm's is
        // smaller.
        p.AddRoundRect(SKRect.Create(-0.13f, -0.5f, 0.17f, 0.56f), 0.085f, 0.085f);
        p.AddRoundRect(SKRect.Create(0.02f, -0.14f, 0.14f, 0.26f), 0.07f, 0.07f);
        p.AddRoundRect(SKRect.Create(0.14f, -0.1f, 0.14f, 0.24f), 0.07f, 0.07f);
        p.AddRoundRect(SKRect.Create(0.24f, -0.04f, 0.13f, 0.2f), 0.065f, 0.065f);
        p.AddRoundRect(SKRect.Create(-0.34f, -0.02f, 0.26f, 0.14f), 0.07f, 0.07f);
        p.AddRoundRect(SKRect.Create(-0.22f, 0.02f, 0.59f, 0.48f), 0.16f, 0.16f);
        // one outline, so a translucent hand shows no overlaps
        var simple = p.Simplify();
        // Simplify gives null when it fails; the overlapping parts are then returned, so they are
        // disposed only after success.
        if (simple == null) return p;
        p.Dispose();
        return simple;
    }

    private static SKPath Polygon(params (float x, float y)[] points)
    {
        var p = new SKPath();
        p.MoveTo(points[0].x, points[0].y);
        for (var i = 1; i < points.Length; i++) p.LineTo(points[i].x, points[i].y);
        p.Close();
        return p;
    }

    private static SKPath Star(int tips, float outer, float inner)
    {
        var p = new SKPath();
        for (var i = 0; i < tips * 2; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            // Starts straight up and steps 36° for five tips: point 0 is (0, −0.5), point 1 about
            // (0.12, −0.17).
            var a = -MathF.PI / 2 + i * MathF.PI / tips;
            if (i == 0) p.MoveTo(r * MathF.Cos(a), r * MathF.Sin(a));
            else p.LineTo(r * MathF.Cos(a), r * MathF.Sin(a));
        }
        p.Close();
        return p;
    }

    public void Dispose()
    {
        heart.Dispose();
        flameOuter.Dispose();
        flameInner.Dispose();
        hand.Dispose();
        medalStrapLeft.Dispose();
        medalStrapRight.Dispose();
        star.Dispose();
    }
}
