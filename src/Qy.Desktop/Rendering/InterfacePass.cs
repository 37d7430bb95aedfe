/*
 * Turns the interface items that DrawList gathered into Skia calls, so DrawList.Collect has to run
 * before Draw in each frame. Draw maps each item's UIRect to pixels through PixelRect, then hands
 * images to DrawImage and text to DrawText along with the fade alpha accumulated on the way down
 * the hierarchy. The shapes, pictures and wrapped text come from the painters passed in; only
 * photographs and the clipping of partial fills are handled here. A path, a paint, a rounded clip
 * and the last decoded photograph are kept between frames for reuse.
 */
using Qy.Engine;
using SkiaSharp;

namespace Qy.Desktop.Rendering;

/// <summary>
/// Draws the interface over the world: rectangles of the 1080 × 1920 canvas (centre origin, y up)
/// scaled to the picture's height, each image and text in hierarchy order.
/// </summary>
internal sealed class InterfacePass(ShapePainter shapes, PicturePainter pictures, TextPainter text) : IDisposable
{
    /// <summary>How far a shadow falls and how soft it is, in canvas units.</summary>
    public const float ShadowOffset = 10f, ShadowSoftness = 16f;

    private readonly SKPath fillPath = new();

    public void Draw(SKCanvas canvas, DrawList list, float pictureWidth, float pictureHeight)
    {
        // Height alone sets the scale, and positions are measured from the picture's middle. A
        // 1920 × 1080 picture gives 0.5625, so the 1080-unit canvas covers the central 607.5
        // pixels of its width.
        var scale = pictureHeight / UIRect.CanvasHeight;
        var items = list.ui;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var rect = item.component.GetComponent<UIRect>();
            if (rect == null || !rect.enabled) continue;
            var r = PixelRect(rect, pictureWidth, pictureHeight, scale);
            switch (item.component)
            {
                case UIImage image: DrawImage(canvas, image, r, scale, item.alpha); break;
                case UIText t: DrawText(canvas, t, rect, r, scale, item.alpha); break;
            }
        }
    }

    /// <summary>A canvas rectangle in picture pixels (y down from the top-left corner).</summary>
    public static SKRect PixelRect(UIRect rect, float pictureWidth, float pictureHeight, float scale)
    {
        // At scale 0.5 in a 540 × 960 picture, a 200 × 100 rectangle centred at (100, 300) lands
        // at x 320, y 330 and spans (270, 305) to (370, 355). Absolute values keep a mirrored,
        // negative scale from swapping the edges.
        var c = rect.canvasCenter;
        var s = rect.canvasScale;
        var hw = MathF.Abs(rect.size.X * s.X) * 0.5f * scale;
        var hh = MathF.Abs(rect.size.Y * s.Y) * 0.5f * scale;
        var x = pictureWidth / 2 + c.X * scale;
        var y = pictureHeight / 2 - c.Y * scale;
        return new SKRect(x - hw, y - hh, x + hw, y + hh);
    }

    private void DrawImage(SKCanvas canvas, UIImage image, SKRect r, float scale, float alpha)
    {
        var a = alpha;
        if (image.color.a * a <= 0) return;
        // The radius stops at half the shorter side: a radius of 30 on a 100 × 40 rectangle
        // becomes 20.
        var corner = MathF.Min(image.cornerRadius * scale, MathF.Min(r.Width, r.Height) / 2);
        var fill = image.fillMethod == FillMethod.None ? 1f : Math.Clamp(image.fillAmount, 0f, 1f);
        if (fill <= 0) return;

        // A photograph takes precedence over picture and shape, and returns before the shadow,
        // border and partial fill are considered.
        if (image.png != null)
        {
            DrawPhoto(canvas, image.png, r, corner, image.color.a * a);
            return;
        }
        var plain = image.picture == null;
        if (plain && image.shadow && image.shape is SpriteShape.Square or SpriteShape.Circle)
            shapes.DrawShadow(canvas, image.shape, r, corner, image.color.a * a, ShadowOffset * scale, ShadowSoftness * scale / 2);

        // The clip starts after the shadow is drawn, so a partly filled image still casts the
        // shadow of its whole shape. Restore must match this Save, or the clip would cut into
        // later items.
        var clipped = fill < 1;
        if (clipped)
        {
            canvas.Save();
            ClipToFill(canvas, image.fillMethod, fill, image.fillClockwise, r);
        }
        if (!plain)
            pictures.Draw(canvas, image.picture!, r, image.color, a);
        else if (image.borderWidth > 0 && image.shape is SpriteShape.Square or SpriteShape.Circle)
            shapes.DrawBorder(canvas, image.shape, r, image.color, a, corner, image.borderWidth * scale);
        else
            shapes.Draw(canvas, image.shape, r, image.color, a, corner);
        if (clipped) canvas.Restore();
    }

    // the one photograph shown (the share's preview), decoded when it changes
    private byte[]? photoBytes;
    private SKImage? photo;
    private readonly SKPaint photoPaint = new() { IsAntialias = true };
    private readonly SKRoundRect photoClip = new();

    private void DrawPhoto(SKCanvas canvas, byte[] png, SKRect r, float corner, float alpha)
    {
        // The array's identity is compared, not its contents, so bytes changed in place are not
        // noticed. The array is remembered even when decoding yields null, which avoids another
        // attempt each frame.
        if (!ReferenceEquals(png, photoBytes))
        {
            photo?.Dispose();
            photo = SKImage.FromEncodedData(png);
            photoBytes = png;
        }
        if (photo == null) return;
        canvas.Save();
        photoClip.SetRect(r, corner, corner);
        canvas.ClipRoundRect(photoClip, SKClipOperation.Intersect, antialias: true);
        photoPaint.Color = SKColors.White.WithAlpha((byte)Math.Clamp(alpha * 255, 0, 255));
        canvas.DrawImage(photo, r, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), photoPaint);
        canvas.Restore();
    }

    // Horizontal fills grow from the left, vertical ones from the bottom, radial ones from the top, clockwise or
    // counter-clockwise as the image says.
    private void ClipToFill(SKCanvas canvas, FillMethod method, float amount, bool clockwise, SKRect r)
    {
        switch (method)
        {
            case FillMethod.Horizontal:
                canvas.ClipRect(new SKRect(r.Left, r.Top, r.Left + r.Width * amount, r.Bottom));
                break;
            case FillMethod.Vertical:
                canvas.ClipRect(new SKRect(r.Left, r.Bottom - r.Height * amount, r.Right, r.Bottom));
                break;
            case FillMethod.Radial360:
            {
                // a pie larger than the rectangle, so its corners are covered too
                var reach = MathF.Sqrt(r.Width * r.Width + r.Height * r.Height) / 2 + 1;
                var pie = new SKRect(r.MidX - reach, r.MidY - reach, r.MidX + reach, r.MidY + reach);
                fillPath.Reset();
                fillPath.MoveTo(r.MidX, r.MidY);
                // Skia measures angles clockwise from the right, so -90 is the top; an amount of
                // 0.25 clockwise sweeps 90 degrees, to the right-hand side. Without a forced move,
                // the arc is joined to the centre by a line, and closing completes the pie.
                fillPath.ArcTo(pie, -90, (clockwise ? 360 : -360) * amount, false);
                fillPath.Close();
                canvas.ClipPath(fillPath, SKClipOperation.Intersect, antialias: true);
                break;
            }
        }
    }

    private void DrawText(SKCanvas canvas, UIText t, UIRect rect, SKRect r, float scale, float alpha)
    {
        if (string.IsNullOrEmpty(t.text)) return;
        var k = MathF.Abs(rect.canvasScale.Y);
        var em = t.fontSize * k * scale;
        // This also keeps a zero font size or scale from reaching the division below.
        if (em <= 0.1f) return;
        // wrapping is measured at the shaping size, so it stays the same however the text is scaled
        var wrap = r.Width / em * TextLayout.ReferenceSize;
        // Width 900 at font size 56 is about 16.07 ems, whether the picture's scale is 1 (900 /
        // 56) or 0.5 (450 / 28), so the same cached layout can serve both.
        var layout = text.cache.Get(t.text, t.bold, wrap);
        var x = t.alignment switch
        {
            TextAlign.Left => r.Left,
            TextAlign.Right => r.Right,
            _ => r.MidX,
        };
        text.Draw(canvas, layout, em, x, r.MidY, t.alignment, t.color.ToSk(alpha));
    }

    /// <summary>
    /// The three painters are left alone, since they belong to whoever passed them in.
    /// </summary>
    public void Dispose()
    {
        fillPath.Dispose();
        photo?.Dispose();
        photoPaint.Dispose();
        photoClip.Dispose();
    }
}
