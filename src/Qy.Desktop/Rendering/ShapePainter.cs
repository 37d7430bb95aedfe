using Qy.Engine;
using SkiaSharp;

namespace Qy.Desktop.Rendering;

/// <summary>Draws the plain shapes, their borders and shadows into a rectangle of pixels.</summary>
internal sealed class ShapePainter : IDisposable
{
    /// <summary>Outline thickness of a ring, as a part of its diameter.</summary>
    public const float RingThickness = 0.1f;

    private readonly SKPaint fill = new() { IsAntialias = true, Style = SKPaintStyle.Fill };
    private readonly SKPaint stroke = new() { IsAntialias = true, Style = SKPaintStyle.Stroke };
    private readonly SKPaint shadow = new() { IsAntialias = true, Style = SKPaintStyle.Fill };
    private SKMaskFilter? shadowBlur;
    private float shadowSigma = -1;

    public void Draw(SKCanvas canvas, SpriteShape shape, SKRect r, Color color, float alpha, float cornerRadius = 0)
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

    private static SKRect Inset(SKRect r, float by) => new(r.Left + by, r.Top + by, r.Right - by, r.Bottom - by);

    public void Dispose()
    {
        fill.Dispose();
        stroke.Dispose();
        shadow.Dispose();
        shadowBlur?.Dispose();
    }
}
