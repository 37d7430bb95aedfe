/*
 * Draws pictures through one PicturePainter over several frames and checks, by its imagesPainted
 * and imageCount counters and by comparing pixels, when it draws from outlines and when it copies
 * a stored image. Most tests go through Frame, which makes a new bitmap, advances the painter by
 * one frame and draws once; PartOff then compares two such bitmaps. The order of frames matters,
 * because the painter remembers earlier ones: the first frame of a picture at a given size comes
 * from its outlines and serves as the reference.
 */
using Qy.Desktop.Rendering;
using Qy.Engine;
using Qy.Game;
using SkiaSharp;

namespace Qy.Desktop.Tests;

/// <summary>
/// A picture standing still on screen is painted into an image once and copied after; the copy
/// looks like the picture drawn from its outlines, and a picture changing size is not painted per frame.
/// </summary>
public sealed class PictureImageTests : IDisposable
{
    private static readonly FontSet fonts = FontSet.Load();
    private readonly TextLayoutCache texts = new(fonts);
    private readonly TextPainter text;
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the painter starts with no
    /// images and its counts at zero.
    /// </summary>
    private readonly PicturePainter painter;

    public PictureImageTests()
    {
        text = new TextPainter(texts);
        painter = new PicturePainter(text);
    }

    public void Dispose()
    {
        // Disposed in the reverse of the order they were built, so that nothing outlives what it
        // was constructed on.
        painter.Dispose();
        text.Dispose();
        texts.Dispose();
    }

    private static Picture Named(string name) => name switch
    {
        "medal_7" => GamePictures.Medal(7),
        "medal_26" => GamePictures.Medal(26),
        "flame_3" => GamePictures.Flame(3),
        "streak_30" => GamePictures.StreakIcons[^1],
        "heart" => GamePictures.Heart,
        _ => throw new ArgumentException(name),
    };

    private static SKBitmap Frame(PicturePainter p, Picture picture, SKRect r, Color tint, float alpha, float canvasScale = 1, float turn = 0)
    {
        var bitmap = new SKBitmap(new SKImageInfo(200, 200, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(new SKColor(30, 40, 50));
        // Puts the box off the pixel grid: at scale 1 a left edge of 20.4 lands at 27.7, so a copy
        // is also checked where edges fall between pixels.
        canvas.Translate(7.3f, 4.6f);
        canvas.Scale(canvasScale);
        canvas.RotateDegrees(turn, r.MidX, r.MidY);
        p.NextFrame();
        p.Draw(canvas, picture, r, tint, alpha);
        return bitmap;
    }

    /// <summary>
    /// The share of pixels where red, green or blue differs by more than 32 of 255, which lets
    /// small differences at smoothed edges pass. Of the 40,000 pixels of a Frame bitmap, a limit of
    /// 0.005 allows 200 to be off.
    /// </summary>
    private static double PartOff(SKBitmap a, SKBitmap b)
    {
        var off = 0;
        for (var y = 0; y < a.Height; y++)
            for (var x = 0; x < a.Width; x++)
            {
                SKColor p = a.GetPixel(x, y), q = b.GetPixel(x, y);
                if (Math.Abs(p.Red - q.Red) > 32 || Math.Abs(p.Green - q.Green) > 32 || Math.Abs(p.Blue - q.Blue) > 32) off++;
            }
        return (double)off / (a.Width * a.Height);
    }

    /// <summary>
    /// Box side times canvas scale is the size on the bitmap: 33.3 at 1.5 covers 49.95 pixels, and
    /// 300 at 0.5 covers 150, which still fits within 200.
    /// </summary>
    public static TheoryData<string, float, float, float, float> Still => new()
    {
        // picture, tint's red (1 is white), alpha, canvas scale, box side
        { "medal_7", 1, 1, 1, 120 },
        { "medal_26", 1, 1, 1.5f, 33.3f },   // a scaled canvas and a box of part pixels
        { "flame_3", 0.5f, 1, 1, 80 },       // a tint multiplies every layer's colour
        { "streak_30", 1, 1, 0.5f, 300 },
        { "heart", 1, 0.4f, 1, 90 },         // one layer, half faded
    };

    [Theory]
    [MemberData(nameof(Still))]
    public void A_still_picture_is_painted_once_and_its_copy_matches_its_outlines(string name, float red, float alpha, float scale, float side)
    {
        var picture = Named(name);
        var r = SKRect.Create(20.4f, 30.7f, side, side);
        var tint = new Color(red, 1, 1, 1);
        // Must be the first frame drawn with this painter: the count of 0 below proves that it
        // came from the outlines, so it can stand as the reference for the copies.
        using var outlines = Frame(painter, picture, r, tint, alpha, scale);
        Assert.Equal(0, painter.imagesPainted);

        for (var i = 0; i < 5; i++)
        {
            using var copied = Frame(painter, picture, r, tint, alpha, scale);
            Assert.Equal(1, painter.imagesPainted);
            Assert.True(PartOff(outlines, copied) <= 0.005, $"{name}: {PartOff(outlines, copied):P2} of pixels off");
        }
    }

    [Fact]
    public void The_same_picture_at_two_sizes_or_two_tints_keeps_an_image_each()
    {
        var medal = GamePictures.Medal(3);
        // Each frame asks for three different images: white at 40, white at 90 and red at 40. The
        // sixteen draws of the four frames must paint only those three.
        for (var i = 0; i < 4; i++)
        {
            painter.NextFrame();
            using var surface = SKSurface.Create(new SKImageInfo(200, 200));
            painter.Draw(surface.Canvas, medal, SKRect.Create(0, 0, 40, 40), Color.white, 1);
            painter.Draw(surface.Canvas, medal, SKRect.Create(50, 0, 40, 40), Color.white, 1);   // same size elsewhere: the same image
            painter.Draw(surface.Canvas, medal, SKRect.Create(0, 50, 90, 90), Color.white, 1);
            painter.Draw(surface.Canvas, medal, SKRect.Create(100, 100, 40, 40), new Color(1, 0, 0, 1), 1);
        }
        Assert.Equal(3, painter.imagesPainted);
        Assert.Equal(3, painter.imageCount);
    }

    [Fact]
    public void A_picture_growing_every_frame_is_drawn_from_its_outlines_until_it_settles()
    {
        var medal = GamePictures.Medal(6);
        // The side runs 40, 43, 46 up to 127, so no size comes twice and none is worth an image.
        for (var i = 0; i < 30; i++)
            Frame(painter, medal, SKRect.Create(10, 10, 40 + i * 3, 40 + i * 3), Color.white, 1).Dispose();
        Assert.Equal(0, painter.imagesPainted);
        // 130 is again a new size, so the first of these frames still uses the outlines; the
        // repeats bring the single image.
        for (var i = 0; i < 3; i++)
            Frame(painter, medal, SKRect.Create(10, 10, 130, 130), Color.white, 1).Dispose();
        Assert.Equal(1, painter.imagesPainted);
    }

    [Fact]
    public void A_turned_picture_is_never_copied_unturned()
    {
        var flame = GamePictures.Flame(2);
        var r = SKRect.Create(40, 40, 100, 100);
        // Size, tint and angle stay the same in all four frames, so only the turn can keep the
        // painter from making an image.
        using var first = Frame(painter, flame, r, Color.white, 1, turn: 30);
        for (var i = 0; i < 3; i++)
        {
            using var later = Frame(painter, flame, r, Color.white, 1, turn: 30);
            Assert.Equal(0, PartOff(first, later));
        }
        Assert.Equal(0, painter.imagesPainted);
    }
}
