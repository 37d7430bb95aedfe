/*
 * Renders single sprites through RenderHarness and measures the resulting pixels, so the game's
 * pictures are checked by area, proportions and colour instead of against stored images. Each
 * rendering test places one sprite of size 2 at the origin, sets its picture and examines the
 * pixels near a given colour, with white as the empty background. The medal colours are also
 * compared with each other directly, without rendering.
 */
using System.Numerics;
using Qy.Desktop.Rendering;
using Qy.Desktop.Tests.Support;
using Qy.Engine;
using Qy.Game;
using SkiaSharp;

namespace Qy.Desktop.Tests;

/// <summary>Every code-drawn picture fills a good part of its box and nothing outside it.</summary>
public sealed class ShapeRenderingTests
{
    /// <summary>The game's pictures by name, as the cases below give them.</summary>
    private static Picture? Named(string name) => name switch
    {
        "" => null,
        "heart" => GamePictures.Heart,
        "empty_heart" => GamePictures.EmptyHeart,
        "flame_1" => GamePictures.Flame(1),
        "flame_6" => GamePictures.Flame(6),
        "streak_1" => GamePictures.StreakIcons[0],
        "streak_30" => GamePictures.StreakIcons[^1],
        "medal_1" => GamePictures.Medal(1),
        "medal_26" => GamePictures.Medal(26),
        "hand" => GamePictures.Hand,
        "logo" => GamePictures.Logo,
        "plus_logo" => GamePictures.PlusLogo,
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// Attribute arguments must be constants, so pictures are given by name and looked up by Named,
    /// with "" for the bare shape. A picture is drawn in place of the shape: a full circle covers
    /// about π/4 = 0.785 of its box, which would break the 0.4 limit of empty_heart.
    /// </summary>
    [Theory]
    [InlineData(SpriteShape.Circle, "", 0.7, 0.85)]
    [InlineData(SpriteShape.Square, "", 0.98, 1)]
    [InlineData(SpriteShape.Ring, "", 0.25, 0.4)]
    [InlineData(SpriteShape.Circle, "heart", 0.45, 0.8)]
    [InlineData(SpriteShape.Circle, "empty_heart", 0.12, 0.4)]   // an outline
    [InlineData(SpriteShape.Circle, "flame_1", 0.3, 0.7)]
    [InlineData(SpriteShape.Circle, "flame_6", 0.3, 0.7)]
    [InlineData(SpriteShape.Circle, "streak_1", 0.12, 0.35)]    // the smallest streak flame
    [InlineData(SpriteShape.Circle, "streak_30", 0.3, 0.7)]
    [InlineData(SpriteShape.Circle, "medal_1", 0.3, 0.7)]
    [InlineData(SpriteShape.Circle, "medal_26", 0.3, 0.7)]
    [InlineData(SpriteShape.Circle, "hand", 0.3, 0.75)]
    [InlineData(SpriteShape.Circle, "logo", 0.15, 0.6)]
    [InlineData(SpriteShape.Circle, "plus_logo", 0.1, 0.6)]     // the Plus mode's logo
    public void A_shape_covers_part_of_its_box_and_stays_inside_it(SpriteShape shape, string picture, double least, double most)
    {
        using var h = new RenderHarness();
        h.Sprite(Vector2.Zero, 2, Color.FromHex("#3E63DD"), shape).picture = Named(picture);

        using var image = h.Render();
        // The origin lands on the image's centre (270, 480), and a size of 2 spans 192 pixels, 96
        // to each side.
        var box = new SKRectI(270 - 96, 480 - 96, 270 + 96, 480 + 96);
        var covered = 1 - image.FractionNear(SKColors.White, box, 16);
        // Pixels beyond the box, less the white ones among them, leaves the count of stray
        // coloured pixels.
        var outside = image.all.Width * image.all.Height - box.Width * box.Height
                      - (image.CountNear(SKColors.White, image.all, 16) - image.CountNear(SKColors.White, box, 16));

        Assert.InRange(covered, least, most);
        Assert.Equal(0, outside);
    }

    [Fact]
    public void The_plus_logo_is_the_logo_with_a_plus_after_it()
    {
        int TallnessPercent(Picture logo)
        {
            using var h = new RenderHarness();
            h.Sprite(Vector2.Zero, 2, Color.black).picture = logo;
            using var picture = h.Render();
            var ink = picture.BoundsOf(SKColors.Black, picture.all, 100)!.Value;
            // both fill the box's width; the plain one is taller for its width
            return ink.Height * 100 / ink.Width;
        }
        Assert.True(TallnessPercent(GamePictures.Logo) > TallnessPercent(GamePictures.PlusLogo));
    }

    [Fact]
    public void Medal_tiers_have_colours_of_their_own()
    {
        // The second argument of Range is a count, so this visits tiers 1 to 26. Equal faces would
        // collapse in the set and leave it smaller than the number of tiers.
        var colours = Enumerable.Range(1, GamePictures.MedalTiers).Select(GamePictures.MedalFace).ToHashSet();
        Assert.Equal(26, GamePictures.MedalTiers);
        Assert.Equal(GamePictures.MedalTiers, colours.Count);
    }

    [Fact]
    public void A_medal_is_drawn_in_its_own_colours_and_white_leaves_them_untinted()
    {
        using var h = new RenderHarness();
        h.Sprite(Vector2.Zero, 2, Color.white).picture = GamePictures.Medal(3);
        using var picture = h.Render();
        // the face of the disc, between the star and the rim
        var face = GamePictures.MedalFace(3).ToSk();
        // The tolerance of 4 is tight enough to catch a tint, and 500 pixels is about 1.4% of the
        // 192 × 192 box.
        Assert.True(picture.CountNear(face, picture.all, 4) > 500);
    }
}
