using System.Numerics;
using Qy.Desktop.Rendering;
using Qy.Desktop.Tests.Support;
using Qy.Engine;
using SkiaSharp;

namespace Qy.Desktop.Tests;

/// <summary>Every code-drawn picture fills a good part of its box and nothing outside it.</summary>
public sealed class ShapeRenderingTests
{
    [Theory]
    [InlineData(SpriteShape.Circle, 0, 0.7, 0.85)]
    [InlineData(SpriteShape.Square, 0, 0.98, 1)]
    [InlineData(SpriteShape.Ring, 0, 0.25, 0.4)]
    [InlineData(SpriteShape.Heart, 0, 0.45, 0.8)]
    [InlineData(SpriteShape.Heart, 1, 0.12, 0.4)]   // the empty heart: an outline
    [InlineData(SpriteShape.Flame, 1, 0.3, 0.7)]
    [InlineData(SpriteShape.Flame, 6, 0.3, 0.7)]
    [InlineData(SpriteShape.Medal, 1, 0.3, 0.7)]
    [InlineData(SpriteShape.Medal, 26, 0.3, 0.7)]
    [InlineData(SpriteShape.Hand, 0, 0.3, 0.75)]
    [InlineData(SpriteShape.Logo, 0, 0.15, 0.6)]
    [InlineData(SpriteShape.Logo, 1, 0.1, 0.6)]     // the Plus mode's logo
    public void A_shape_covers_part_of_its_box_and_stays_inside_it(SpriteShape shape, int variant, double least, double most)
    {
        using var h = new RenderHarness();
        h.Sprite(Vector2.Zero, 2, Color.FromHex("#3E63DD"), shape).shapeVariant = variant;

        using var picture = h.Render();
        var box = new SKRectI(270 - 96, 480 - 96, 270 + 96, 480 + 96);
        var covered = 1 - picture.FractionNear(SKColors.White, box, 16);
        var outside = picture.all.Width * picture.all.Height - box.Width * box.Height
                      - (picture.CountNear(SKColors.White, picture.all, 16) - picture.CountNear(SKColors.White, box, 16));

        Assert.InRange(covered, least, most);
        Assert.Equal(0, outside);
    }

    [Fact]
    public void The_plus_logo_is_the_logo_with_a_plus_after_it()
    {
        int TallnessPercent(int variant)
        {
            using var h = new RenderHarness();
            h.Sprite(Vector2.Zero, 2, Color.black, SpriteShape.Logo).shapeVariant = variant;
            using var picture = h.Render();
            var ink = picture.BoundsOf(SKColors.Black, picture.all, 100)!.Value;
            // both fill the box's width; the plain one is taller for its width
            return ink.Height * 100 / ink.Width;
        }
        Assert.True(TallnessPercent(0) > TallnessPercent(1));
    }

    [Fact]
    public void Medal_tiers_have_colours_of_their_own()
    {
        var colours = Enumerable.Range(1, PicturePalette.MedalTiers).Select(PicturePalette.MedalTier).ToHashSet();
        Assert.Equal(PicturePalette.MedalTiers, colours.Count);
    }

    [Fact]
    public void A_medal_is_drawn_in_its_own_colours_and_white_leaves_them_untinted()
    {
        using var h = new RenderHarness();
        h.Sprite(Vector2.Zero, 2, Color.white, SpriteShape.Medal).shapeVariant = 3;
        using var picture = h.Render();
        // the face of the disc, between the star and the rim
        var face = PicturePalette.MedalTier(3).ToSk();
        Assert.True(picture.CountNear(face, picture.all, 4) > 500);
    }
}
