/*
 * Pins down where world objects land in window pixels. Each test builds its own RenderHarness,
 * places objects in its scene, sets the camera if needed, then renders once and measures the
 * picture by colour, so the scene must be complete before Render is called. Most expected numbers
 * rest on one scale: at orthographic size 5 a 960 px high picture spans 10 units, which gives 96
 * px per unit, with world (0, 0) at pixel (270, 480) and y turned over.
 */
using System.Numerics;
using Qy.Desktop.Rendering;
using Qy.Desktop.Tests.Support;
using Qy.Engine;
using SkiaSharp;

namespace Qy.Desktop.Tests;

/// <summary>The world through the camera, drawn on the CPU and read back pixel by pixel.</summary>
public sealed class WorldRenderingTests
{
    private static readonly Color ink = Color.FromHex("#141414");

    /// <summary>
    /// Expected centres follow from a scale of 480 / size pixels per unit: x is bar + 270 + (dot -
    /// camera - shake) * scale, and y is the same from 480 with the sign turned. In the shake row,
    /// x is 270 - 0.5 * 96 = 222 and y is 480 - 0.25 * 96 = 456. In the last row the 120 px bar
    /// makes y 120 + 480 + 96 = 696.
    /// </summary>
    [Theory]
    // camera x, y, orthographic size, shake x, shake y, dot x, dot y, window → dot centre and diameter in window pixels
    [InlineData(0, 0, 5, 0, 0, 0, 0, 540, 960, 270, 480, 48)]
    [InlineData(0, 0, 5, 0, 0, 1, 2, 540, 960, 366, 288, 48)]      // 96 px per unit, y up
    [InlineData(0, 0.4f, 5, 0, 0, 0, 1, 540, 960, 270, 422.4f, 48)] // the camera's position is the picture's centre
    [InlineData(0, 0, 5, 0.5f, -0.25f, 0, 0, 540, 960, 222, 456, 48)] // shaking moves the view, not the dot
    [InlineData(0, 0, 2.5f, 0, 0, 1, 0, 540, 960, 462, 480, 96)]   // half the size: twice the pixels
    [InlineData(0, 0, 5, 0, 0, 0, 0, 1000, 960, 500, 480, 48)]     // bars: the picture starts 230 px in
    [InlineData(0, 0, 5, 0, 0, -1, -1, 540, 1200, 174, 696, 48)]   // bars above and below: 120 px down
    public void A_dot_is_drawn_where_the_camera_puts_it(float cx, float cy, float size, float sx, float sy,
        float dx, float dy, int ww, int wh, float px, float py, float diameter)
    {
        using var h = new RenderHarness();
        h.camera.transform.localPosition = new Vector3(cx, cy, -10);
        h.camera.orthographicSize = size;
        h.camera.shakeOffset = new Vector2(sx, sy);
        h.Sprite(new Vector2(dx, dy), 0.5f, ink);

        using var picture = h.Render(ww, wh);
        // The box takes in pixels merely close to the ink, because the dot's edge blends into the
        // background; the checks below therefore allow a pixel or two.
        var box = picture.BoundsOf(ink.ToSk(), picture.all, tolerance: 100);

        Assert.NotNull(box);
        Assert.Equal(px, (box.Value.Left + box.Value.Right) / 2f, 1f);
        Assert.Equal(py, (box.Value.Top + box.Value.Bottom) / 2f, 1f);
        Assert.Equal(diameter, box.Value.Width, 2f);
        Assert.Equal(diameter, box.Value.Height, 2f);
    }

    [Fact]
    public void The_bars_show_the_camera_background_and_nothing_of_the_world_spills_into_them()
    {
        using var h = new RenderHarness();
        h.camera.backgroundColor = Color.FromHex("#2FBF71");
        // 40 units are 3840 px at this scale, so the square would cover both bars if drawing were
        // not clipped to the picture.
        h.Sprite(Vector2.Zero, 40, ink, SpriteShape.Square); // far larger than the picture

        using var picture = h.Render(1000, 960);
        var green = Color.FromHex("#2FBF71").ToSk();

        // The picture stays 540 px wide in a 1000 px window, leaving (1000 - 540) / 2 = 230 px on
        // each side; the right bar starts at 230 + 540 = 770. A fraction of 1.0 means not one
        // pixel may differ by more than the tolerance.
        Assert.Equal(1.0, picture.FractionNear(green, new SKRectI(0, 0, 230, 960), 2));
        Assert.Equal(1.0, picture.FractionNear(green, new SKRectI(770, 0, 1000, 960), 2));
        Assert.Equal(1.0, picture.FractionNear(ink.ToSk(), new SKRectI(230, 0, 770, 960), 2));
    }

    [Theory]
    // sorting order of the first and the second object in the hierarchy → which colour is on top
    [InlineData(0, 0, "second")]
    [InlineData(5, 0, "first")]
    [InlineData(-2, -1, "second")]
    [InlineData(-1, -2, "first")]
    public void Higher_sorting_order_draws_on_top_and_ties_keep_hierarchy_order(int firstOrder, int secondOrder, string onTop)
    {
        using var h = new RenderHarness();
        var red = Color.FromHex("#E5484D");
        var blue = Color.FromHex("#3E63DD");
        // Red is created first and so comes first in the hierarchy. Both squares cover the centre,
        // so the single pixel read below tells which was drawn last: with orders -1 and -2 it is
        // red, with 0 and 0 it is blue.
        h.Sprite(Vector2.Zero, 2, red, SpriteShape.Square).sortingOrder = firstOrder;
        h.Sprite(Vector2.Zero, 2, blue, SpriteShape.Square).sortingOrder = secondOrder;

        using var picture = h.Render();
        Assert.Equal((onTop == "first" ? red : blue).ToSk(), picture[270, 480]);
    }

    /// <summary>
    /// A value added here needs its own case in the switch below; without one the dot and label
    /// stay visible and the test fails.
    /// </summary>
    public enum Hidden { Inactive, ParentInactive, RendererDisabled, FadedOut, Destroyed }

    [Theory]
    [InlineData(Hidden.Inactive)]
    [InlineData(Hidden.ParentInactive)]
    [InlineData(Hidden.RendererDisabled)]
    [InlineData(Hidden.FadedOut)]
    [InlineData(Hidden.Destroyed)]
    public void What_is_not_live_is_not_drawn(Hidden how)
    {
        using var h = new RenderHarness();
        var parent = h.scene.CreateObject("Parent");
        var dot = h.Sprite(Vector2.Zero, 2, ink, parent: parent);
        // The label hangs under the dot, which hangs under the parent, so hiding either object has
        // to reach the text as well as the sprite.
        var label = h.scene.CreateObject("Label", dot.gameObject).AddComponent<WorldText>();
        label.text = "8";
        label.color = ink;
        switch (how)
        {
            case Hidden.Inactive: dot.gameObject.SetActive(false); break;
            case Hidden.ParentInactive: parent.SetActive(false); break;
            // Disabling a component affects that component alone, so the sprite and the text are
            // each switched off.
            case Hidden.RendererDisabled: dot.enabled = false; label.enabled = false; break;
            case Hidden.FadedOut: parent.AddComponent<FadeGroup>().alpha = 0; break;
            case Hidden.Destroyed: h.engine.Destroy(parent); break;
        }

        using var picture = h.Render();
        // With tolerance 0 even a faint trace of ink on the white background fails.
        Assert.Equal(1.0, picture.FractionNear(SKColors.White, picture.all, 0));
    }

    [Fact]
    public void Sticks_trails_and_particles_are_drawn_in_world_units()
    {
        using var h = new RenderHarness();
        var stick = h.scene.CreateObject("Stick").AddComponent<LineRenderer>();
        stick.start = new Vector3(-2, 3, 0);
        stick.end = new Vector3(2, 3, 0);
        stick.width = 0.1f;
        stick.color = ink;
        var burst = h.scene.CreateObject("Burst").AddComponent<ParticleEmitter>();
        burst.color = ink;
        burst.size = 0.5f;
        // The particle is put in place by hand, one filled slot and a live count of 1, so its
        // position does not depend on any emission or motion.
        burst.positions[0] = new Vector2(0, -3);
        burst.alive = 1;

        using var picture = h.Render();
        // Stick and particle share one colour, so each is measured in its own part of the picture:
        // the stick at y = 3 lies at row 192, within the top 40 percent, and the particle at y =
        // -3 lies at row 768, below the 60 percent mark.
        var line = picture.BoundsOf(ink.ToSk(), picture.Part(0, 0, 1, 0.4f), tolerance: 100)!.Value;
        // Two units either side of the centre are 192 px. The ends must match exactly, so the
        // stick may not reach past its end points.
        Assert.Equal((270 - 192, 270 + 192), (line.Left, line.Right));
        Assert.Equal(9.6f, line.Height, 1.5f);
        Assert.Equal(192, (line.Top + line.Bottom) / 2f, 1f);
        var dot = picture.BoundsOf(ink.ToSk(), picture.Part(0, 0.6f, 1, 1), tolerance: 100)!.Value;
        Assert.Equal(48, dot.Width, 2f);
        Assert.Equal(768, (dot.Top + dot.Bottom) / 2f, 1f);
    }

    [Theory]
    [InlineData("1", 0.13f)]
    [InlineData("7", 0.13f)]
    [InlineData("8", 0.13f)]
    [InlineData("11", 0.13f)]
    [InlineData("47", 0.13f)]
    [InlineData("100", 0.13f)]
    [InlineData("1", 0.5f)]
    [InlineData("30", 0.5f)]
    [InlineData("100", 0.5f)]
    public void Numbers_are_centred_on_their_point_by_their_ink_and_sized_by_cap_height(string number, float capHeight)
    {
        using var h = new RenderHarness();
        var o = h.scene.CreateObject("Label");
        // Half a unit right is 48 px and a quarter unit down is 24 px, hence (318, 504).
        o.transform.localPosition = new Vector3(0.5f, -0.25f, 0);
        var t = o.AddComponent<WorldText>();
        t.text = number;
        t.fontSize = capHeight;
        t.color = Color.black;

        using var picture = h.Render();
        var ink = picture.BoundsOf(SKColors.Black, picture.all, tolerance: 140)!.Value;

        // the point is at (318, 504) in a 540 × 960 picture
        Assert.Equal(318, (ink.Left + ink.Right) / 2f, 1f);
        Assert.Equal(504, (ink.Top + ink.Bottom) / 2f, 1f);
        // round digits overshoot the cap height a little, as they should
        Assert.InRange(ink.Height, capHeight * 96 - 1, capHeight * 96 * 1.05f + 1);
    }

    [Fact]
    public void A_label_scales_with_its_dot()
    {
        using var h = new RenderHarness();
        var dot = h.scene.CreateObject("Dot");
        var t = h.scene.CreateObject("Label", dot).AddComponent<WorldText>();
        t.text = "8";
        t.fontSize = 0.25f;
        t.color = Color.black;
        dot.transform.localScale = new Vector3(2, 2, 1);

        using var picture = h.Render();
        // The parent's scale doubles the 0.25 cap height to 0.5 units, or 48 px; the range runs
        // from 48 - 1 to 48 * 1.05 + 1 = 51.4.
        Assert.InRange(picture.BoundsOf(SKColors.Black, picture.all, tolerance: 140)!.Value.Height, 47, 51.4f);
    }
}
