using Qy.Engine;
using SkiaSharp;

namespace Qy.Desktop.Rendering;

/// <summary>
/// Draws the sprite shapes into a rectangle of pixels. Plain shapes take their colour as it is;
/// the medal and the flame have colours of their own, which the colour tints (white leaves them
/// as they are).
/// </summary>
internal sealed class ShapePainter : IDisposable
{
    /// <summary>The logo's word: the game's name, and with a plus for the Plus mode (variant 1).</summary>
    public const string LogoText = "qy", PlusLogoText = "qy+";
    /// <summary>Outline thickness of a ring, as a part of its diameter.</summary>
    public const float RingThickness = 0.1f;
    /// <summary>Outline thickness of an empty heart, as a part of its size.</summary>
    public const float EmptyHeartThickness = 0.08f;

    private readonly SKPaint fill = new() { IsAntialias = true, Style = SKPaintStyle.Fill };
    private readonly SKPaint stroke = new() { IsAntialias = true, Style = SKPaintStyle.Stroke };
    private readonly SKPaint shadow = new() { IsAntialias = true, Style = SKPaintStyle.Fill };
    private readonly ShapePaths paths = new();
    private readonly TextPainter text;
    private SKMaskFilter? shadowBlur;
    private float shadowSigma = -1;

    public ShapePainter(TextPainter text) { this.text = text; }

    public void Draw(SKCanvas canvas, SpriteShape shape, int variant, SKRect r, Color color, float alpha, float cornerRadius = 0)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        switch (shape)
        {
            case SpriteShape.Circle:
                fill.Color = color.ToSk(alpha);
                canvas.DrawOval(r, fill);
                break;
            case SpriteShape.Square:
                fill.Color = color.ToSk(alpha);
                if (cornerRadius > 0) canvas.DrawRoundRect(r, cornerRadius, cornerRadius, fill);
                else canvas.DrawRect(r, fill);
                break;
            case SpriteShape.Ring:
            {
                var t = MathF.Min(r.Width, r.Height) * RingThickness;
                stroke.Color = color.ToSk(alpha);
                stroke.StrokeWidth = t;
                canvas.DrawOval(Inset(r, t / 2), stroke);
                break;
            }
            case SpriteShape.Heart:
                if (variant == 1) DrawUnitOutline(canvas, paths.heart, r, color.ToSk(alpha), EmptyHeartThickness);
                else DrawUnit(canvas, paths.heart, r, color.ToSk(alpha));
                break;
            case SpriteShape.Hand:
                DrawUnit(canvas, paths.hand, r, color.ToSk(alpha));
                break;
            case SpriteShape.Flame:
                DrawFlame(canvas, variant, Square(r), color, alpha);
                break;
            case SpriteShape.Medal:
                DrawMedal(canvas, variant, Square(r), color, alpha);
                break;
            case SpriteShape.Logo:
                text.DrawFitted(canvas, text.cache.Get(variant == 1 ? PlusLogoText : LogoText, bold: true), r, color.ToSk(alpha));
                break;
        }
    }

    /// <summary>A frame of <paramref name="width"/> pixels along the inside of a square or circle.</summary>
    public void DrawBorder(SKCanvas canvas, SpriteShape shape, SKRect r, Color color, float alpha, float cornerRadius, float width)
    {
        var w = MathF.Min(width, MathF.Min(r.Width, r.Height) / 2);
        if (w <= 0) return;
        stroke.Color = color.ToSk(alpha);
        stroke.StrokeWidth = w;
        var inner = Inset(r, w / 2);
        if (shape == SpriteShape.Circle) canvas.DrawOval(inner, stroke);
        else if (cornerRadius > 0)
        {
            var cr = MathF.Max(0, cornerRadius - w / 2);
            canvas.DrawRoundRect(inner, cr, cr, stroke);
        }
        else canvas.DrawRect(inner, stroke);
    }

    /// <summary>A soft shadow under a card or a round button: the shape, lowered and blurred.</summary>
    public void DrawShadow(SKCanvas canvas, SpriteShape shape, SKRect r, float cornerRadius, float alpha, float offset, float sigma)
    {
        if (sigma != shadowSigma)
        {
            // the blur changes only with the picture's size, so it is made again only then
            shadowBlur?.Dispose();
            shadowBlur = sigma > 0 ? SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma) : null;
            shadowSigma = sigma;
        }
        shadow.MaskFilter = shadowBlur;
        shadow.Color = new SKColor(0, 0, 0, (byte)Math.Clamp((int)(alpha * 255 * 0.18f), 0, 255));
        var s = r;
        s.Offset(0, offset);
        if (shape == SpriteShape.Circle) canvas.DrawOval(s, shadow);
        else canvas.DrawRoundRect(s, cornerRadius, cornerRadius, shadow);
    }

    private void DrawFlame(SKCanvas canvas, int band, SKRect r, Color tint, float alpha)
    {
        var outer = PicturePalette.FlameBand(band).Multiply(tint);
        var core = PicturePalette.flameCore.Multiply(tint);
        DrawUnit(canvas, paths.flameOuter, r, outer.ToSk(alpha));
        DrawUnit(canvas, paths.flameInner, r, core.ToSk(alpha));
    }

    // A ribbon of two straps above a disc: a darker rim, the tier's colour, a star in the rim's colour.
    private void DrawMedal(SKCanvas canvas, int tier, SKRect r, Color tint, float alpha)
    {
        var face = PicturePalette.MedalTier(tier).Multiply(tint);
        var rim = PicturePalette.Shade(face, 0.22f);
        var strap = PicturePalette.Shade(face, 0.45f);
        DrawUnit(canvas, paths.medalStrapLeft, r, strap.ToSk(alpha));
        DrawUnit(canvas, paths.medalStrapRight, r, PicturePalette.Shade(strap, 0.2f).ToSk(alpha));
        var s = r.Width;
        var cx = r.MidX;
        var cy = r.MidY + 0.14f * s;
        fill.Color = rim.ToSk(alpha);
        canvas.DrawCircle(cx, cy, 0.34f * s, fill);
        fill.Color = face.ToSk(alpha);
        canvas.DrawCircle(cx, cy, 0.27f * s, fill);
        DrawUnit(canvas, paths.star, SKRect.Create(cx - 0.15f * s, cy - 0.15f * s, 0.3f * s, 0.3f * s), rim.ToSk(alpha));
    }

    private void DrawUnit(SKCanvas canvas, SKPath unitPath, SKRect r, SKColor color)
    {
        fill.Color = color;
        canvas.Save();
        canvas.Translate(r.MidX, r.MidY);
        canvas.Scale(r.Width, r.Height);
        canvas.DrawPath(unitPath, fill);
        canvas.Restore();
    }

    private void DrawUnitOutline(SKCanvas canvas, SKPath unitPath, SKRect r, SKColor color, float thickness)
    {
        stroke.Color = color;
        stroke.StrokeWidth = thickness;
        // shrink so the outline stays inside the box
        var k = 1 - thickness;
        canvas.Save();
        canvas.Translate(r.MidX, r.MidY);
        canvas.Scale(r.Width * k, r.Height * k);
        canvas.DrawPath(unitPath, stroke);
        canvas.Restore();
    }

    private static SKRect Inset(SKRect r, float by) => new(r.Left + by, r.Top + by, r.Right - by, r.Bottom - by);

    private static SKRect Square(SKRect r)
    {
        var s = MathF.Min(r.Width, r.Height);
        return SKRect.Create(r.MidX - s / 2, r.MidY - s / 2, s, s);
    }

    public void Dispose()
    {
        fill.Dispose();
        stroke.Dispose();
        shadow.Dispose();
        shadowBlur?.Dispose();
        paths.Dispose();
    }
}
