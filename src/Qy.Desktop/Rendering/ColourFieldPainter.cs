using Qy.Engine;
using Qy.Game;
using SkiaSharp;

namespace Qy.Desktop.Rendering;

/// <summary>
/// Paints the colour fields of pictures (the colour wheel, the brightness band). Each is worked out
/// pixel by pixel once for the size it is shown at and kept as an image; a frame only copies it and
/// lays a plain colour over it for the brightness, so dragging across a wheel allocates nothing.
/// </summary>
internal sealed class ColourFieldPainter : IDisposable
{
    private readonly SKPaint copy = new() { IsAntialias = true };
    private readonly SKPaint fill = new() { IsAntialias = true, Style = SKPaintStyle.Fill };
    private readonly SKSamplingOptions sampling = new(SKFilterMode.Linear, SKMipmapMode.None);
    private SKImage? wheel, ramp;
    private int wheelSize, rampWidth, rampHeight;

    /// <summary>Images worked out so far (tests read it: a steady wheel is made once).</summary>
    public int imagesMade { get; private set; }

    public void Draw(SKCanvas canvas, PictureFill kind, SKRect r, Color tint, float alpha)
    {
        switch (kind)
        {
            case PictureFill.HueWheel: DrawWheel(canvas, r, tint, alpha); break;
            case PictureFill.ValueRamp: DrawRamp(canvas, r, tint, alpha); break;
        }
    }

    private void DrawWheel(SKCanvas canvas, SKRect r, Color tint, float alpha)
    {
        var side = MathF.Min(r.Width, r.Height);
        var size = Math.Max(2, (int)MathF.Ceiling(side));
        if (wheel == null || size != wheelSize)
        {
            wheel?.Dispose();
            wheel = MakeWheel(size);
            wheelSize = size;
            imagesMade++;
        }
        var box = SKRect.Create(r.MidX - side / 2, r.MidY - side / 2, side, side);
        copy.Color = SKColors.White.WithAlpha(Channel(alpha));
        canvas.DrawImage(wheel, box, sampling, copy);
        // value v is the full-value colour times v: black laid over at 1 − v gives exactly that
        var value = MathF.Max(tint.r, MathF.Max(tint.g, tint.b));
        if (value < 1)
        {
            fill.Color = new SKColor(0, 0, 0, Channel((1 - value) * alpha));
            canvas.DrawOval(box, fill);
        }
    }

    private void DrawRamp(SKCanvas canvas, SKRect r, Color tint, float alpha)
    {
        int w = Math.Max(2, (int)MathF.Ceiling(r.Width)), h = Math.Max(1, (int)MathF.Ceiling(r.Height));
        if (ramp == null || w != rampWidth || h != rampHeight)
        {
            ramp?.Dispose();
            ramp = MakeRamp(w, h);
            (rampWidth, rampHeight) = (w, h);
            imagesMade++;
        }
        var corner = r.Height / 2;
        fill.Color = tint.WithAlpha(1).ToSk(alpha);
        canvas.DrawRoundRect(r, corner, corner, fill);
        copy.Color = SKColors.White.WithAlpha(Channel(alpha));
        canvas.DrawImage(ramp, r, sampling, copy);
    }

    /// <summary>Hue round the rim, saturation growing from the centre, full value; clear outside the disc with a soft edge.</summary>
    internal static SKImage MakeWheel(int size)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        // written as whole rows of premultiplied red, green, blue and alpha bytes
        var pixels = new int[size * size];
        var radius = size / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = x + 0.5f - radius;
                var dy = radius - (y + 0.5f);
                var d = MathF.Sqrt(dx * dx + dy * dy);
                var coverage = Math.Clamp(radius - d + 0.5f, 0f, 1f);
                if (coverage <= 0) continue;
                var hue = MathF.Atan2(dy, dx) * 180f / MathF.PI;
                if (hue < 0) hue += 360;
                var (cr, cg, cb) = Hsv.ToRgb(hue, Math.Min(1f, d / radius), 1f);
                int a = Channel(coverage);
                pixels[y * size + x] = (cr * a / 255) | (cg * a / 255) << 8 | (cb * a / 255) << 16 | a << 24;
            }
        }
        System.Runtime.InteropServices.Marshal.Copy(pixels, 0, bitmap.GetPixels(), pixels.Length);
        bitmap.NotifyPixelsChanged();
        return SKImage.FromBitmap(bitmap);
    }

    /// <summary>Black at the left, clear at the right, inside a pill: laid over a colour it runs from black to that colour.</summary>
    private static SKImage MakeRamp(int w, int h)
    {
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        var c = surface.Canvas;
        c.Clear(SKColors.Transparent);
        using var shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(w, 0),
            [SKColors.Black, SKColors.Black.WithAlpha(0)], SKShaderTileMode.Clamp);
        using var paint = new SKPaint { Shader = shader, IsAntialias = true };
        c.DrawRoundRect(SKRect.Create(0, 0, w, h), h / 2f, h / 2f, paint);
        return surface.Snapshot();
    }

    private static byte Channel(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public void Dispose()
    {
        copy.Dispose();
        fill.Dispose();
        wheel?.Dispose();
        ramp?.Dispose();
    }
}
