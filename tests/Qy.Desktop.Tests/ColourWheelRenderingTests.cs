/*
 * Renders the colour wheel and the brightness band through RenderHarness and compares single
 * pixels with colours worked out separately. Both pictures are UIImages whose tint carries the
 * brightness or the end colour, so the tests cover the drawing of the field and its tinting
 * together. One test also counts the images made, since the wheel has to be reused from frame to
 * frame.
 */
using System.Numerics;
using Qy.Desktop.Tests.Support;
using Qy.Engine;
using Qy.Game;
using SkiaSharp;

namespace Qy.Desktop.Tests;

/// <summary>The colour wheel and the brightness band as the renderer paints them, read back from the pixels.</summary>
public sealed class ColourWheelRenderingTests
{
    // an 800-unit wheel in the middle of the canvas: 400 pixels across in the 540 × 960 picture
    private const float Size = 800, PixelRadius = 200;

    private static UIImage Wheel(RenderHarness h, float brightness)
    {
        // Three equal channels make a grey tint, which darkens the wheel without changing its
        // hues.
        var image = h.Rect(Vector2.Zero, new Vector2(Size, Size)).gameObject.AddComponent<UIImage>();
        image.picture = GamePictures.ColourWheel;
        image.color = new Color(brightness, brightness, brightness);
        return image;
    }

    [Theory]
    // angle counter-clockwise from the right (degrees), part of the radius, brightness
    [InlineData(0, 0.9, 1)]
    [InlineData(60, 0.9, 1)]
    [InlineData(135, 0.5, 1)]
    [InlineData(200, 0.7, 1)]
    [InlineData(300, 0.3, 1)]
    [InlineData(90, 0.8, 0.5)]
    [InlineData(250, 0.6, 0.2)]
    [InlineData(0, 0, 1)]
    public void Each_pixel_shows_the_hue_of_its_angle_the_saturation_of_its_distance_and_the_brightness_of_the_tint(
        double angle, double part, float brightness)
    {
        using var h = new RenderHarness();
        Wheel(h, brightness);
        using var picture = h.Render();

        // Canvas pixels grow downwards, so the sine is subtracted. For 60° at 0.9 of the radius, x
        // = 270 + 0.5 × 180 = 360 and y = 480 - 0.866 × 180, rounded to 324.
        var a = angle * Math.PI / 180;
        var x = (int)Math.Round(270 + Math.Cos(a) * part * PixelRadius);
        var y = (int)Math.Round(480 - Math.Sin(a) * part * PixelRadius);
        var (r, g, b) = Hsv.ToRgb((float)angle, (float)part, brightness);
        Assert.True(PictureProbe.Near(picture[x, y], new SKColor(r, g, b), 10), $"at ({x}, {y}): {picture[x, y]}, wanted #{r:X2}{g:X2}{b:X2}");
    }

    [Fact]
    public void The_wheel_is_round_and_made_once_whatever_moves_over_it()
    {
        using var h = new RenderHarness();
        var wheel = Wheel(h, 1);
        var mark = h.Rect(new Vector2(100, 0), new Vector2(40, 40), wheel.gameObject).gameObject.AddComponent<UIImage>();
        mark.shape = SpriteShape.Ring;
        // The box reaches 200 pixels from the middle each way. A point 195 across and 195 up is
        // about 276 away, outside the circle, while 195 straight to the right is still inside.
        using (var first = h.Render())
        {
            // the corners of its box are the field's white, the rim is not
            Assert.True(PictureProbe.Near(first[270 - 195, 480 - 195], SKColors.White, 2));
            Assert.False(PictureProbe.Near(first[270 + 195, 480], SKColors.White, 40));
        }
        // Both the mark's place and the wheel's tint change between frames. The count stays at 1
        // only if the tint is applied while drawing and is no part of the stored image.
        for (var i = 0; i < 5; i++)
        {
            mark.transform.localPosition = new Vector3(i * 30, i * 20, 0);
            wheel.color = new Color(1 - i * 0.1f, 1 - i * 0.1f, 1 - i * 0.1f);
            h.Render().Dispose();
        }
        Assert.Equal(1, h.renderer.colourFields.imagesMade);
    }

    [Fact]
    public void The_brightness_band_runs_from_black_to_its_tint()
    {
        using var h = new RenderHarness();
        var band = h.Rect(Vector2.Zero, new Vector2(800, 80)).gameObject.AddComponent<UIImage>();
        band.picture = GamePictures.BrightnessRamp;
        band.color = Color.FromHex("#3366FF");
        // The middle pixel should show half the tint: 0x33, 0x66 and 0xFF halve to about 0x1A,
        // 0x33 and 0x80. The end pixels lie 20 pixels inside the band, 5% short of pure black and
        // of the full tint, which the tolerance has to cover.
        using var picture = h.Render();
        // 400 × 40 pixels from x = 70
        Assert.True(PictureProbe.Near(picture[90, 480], SKColors.Black, 20), picture[90, 480].ToString());
        Assert.True(PictureProbe.Near(picture[450, 480], new SKColor(0x33, 0x66, 0xFF), 20), picture[450, 480].ToString());
        Assert.True(PictureProbe.Near(picture[270, 480], new SKColor(0x1A, 0x33, 0x80), 20), picture[270, 480].ToString());
    }
}
