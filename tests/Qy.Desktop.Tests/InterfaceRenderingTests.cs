/*
 * Draws small interface scenes through a RenderHarness and checks the pixels that come out. Each
 * test builds its own harness, places rectangles, images or text in it, renders a picture, and
 * then measures the bounds of a colour, the share of an area near that colour, or single pixels.
 * Positions are canvas units from the centre with y upwards, while pixels count from the top left,
 * so a canvas point (x, y) lands on pixel (270 + x/2, 480 - y/2). The expected numbers in the
 * tests all follow from that rule.
 */
using System.Numerics;
using Qy.Desktop.Rendering;
using Qy.Desktop.Tests.Support;
using Qy.Engine;
using SkiaSharp;

namespace Qy.Desktop.Tests;

/// <summary>Interface images and texts on the 1080 × 1920 canvas, drawn into a 540 × 960 picture (half scale).</summary>
public sealed class InterfaceRenderingTests
{
    /// <summary>
    /// Dark enough to stand clear of the white background, so a colour search finds only what the
    /// test painted.
    /// </summary>
    private static readonly Color ink = Color.FromHex("#141414");

    /// <summary>
    /// Adds an image on a rectangle of its own, centred at the given point relative to the parent,
    /// or to the canvas when there is none.
    /// </summary>
    private static UIImage Image(RenderHarness h, Vector2 at, Vector2 size, Color color, SceneObject? parent = null)
    {
        var image = h.Rect(at, size, parent).gameObject.AddComponent<UIImage>();
        image.color = color;
        return image;
    }

    /// <summary>
    /// None ignores the amount, so 0.3 still paints the whole box. Horizontal grows from the left
    /// and Vertical from the bottom: a quarter of 480 pixels is 120, hence 600 to 720. Radial360
    /// starts at the top and turns clockwise, so a quarter is the upper right quadrant and a half
    /// is the right side.
    /// </summary>
    [Theory]
    // fill method, amount → the painted part of the image's 270 × 480 pixel box at (135, 240)
    [InlineData(FillMethod.None, 0.3f, 135, 240, 405, 720)]
    [InlineData(FillMethod.Horizontal, 1f, 135, 240, 405, 720)]
    [InlineData(FillMethod.Horizontal, 0.5f, 135, 240, 270, 720)]
    [InlineData(FillMethod.Vertical, 0.25f, 135, 600, 405, 720)]
    [InlineData(FillMethod.Radial360, 0.25f, 270, 240, 405, 480)]
    [InlineData(FillMethod.Radial360, 0.5f, 270, 240, 405, 720)]
    public void Fills_paint_the_part_their_amount_says(FillMethod method, float amount, int left, int top, int right, int bottom)
    {
        using var h = new RenderHarness();
        var image = Image(h, Vector2.Zero, new Vector2(540, 960), ink);
        image.fillMethod = method;
        image.fillAmount = amount;

        using var picture = h.Render();
        // The bounds are null when no pixel matches, so a fill that paints nothing stops the test
        // here.
        var painted = picture.BoundsOf(ink.ToSk(), picture.all, tolerance: 100)!.Value;

        Assert.Equal(left, painted.Left, 1f);
        Assert.Equal(top, painted.Top, 1f);
        Assert.Equal(right, painted.Right, 1f);
        Assert.Equal(bottom, painted.Bottom, 1f);
        // and what is inside is solid: a radial fill of a quarter covers its whole quadrant
        var inner = new SKRectI(left + 3, top + 3, right - 3, bottom - 3);
        // Bounds alone would accept a shape with holes or a missing corner. The area is drawn in
        // by 3 pixels to keep softened edges out of the count.
        Assert.True(picture.FractionNear(ink.ToSk(), inner, 8) > 0.99);
    }

    [Fact]
    public void A_photograph_fills_its_box_and_one_that_cannot_be_read_draws_nothing()
    {
        // The bitmap is 1:2 while its box is 9:16. Fitted whole inside the box it would be only
        // 240 pixels wide, so the exact bounds below show that it fills the box. A plain colour
        // cannot tell stretching from cropping.
        using var red = new SKBitmap(8, 16);
        red.Erase(SKColors.Red);
        using var encoded = red.Encode(SKEncodedImageFormat.Png, 100);
        using var h = new RenderHarness();
        // 540 × 960 canvas units at (0, 0) are the picture's middle 270 × 480 pixels
        Image(h, Vector2.Zero, new Vector2(540, 960), Color.white).png = encoded.ToArray();
        // Three bytes that are no image. The box would cover pixels 45 to 95 across and 455 to 505
        // down, clear of the red one, which starts at 135.
        Image(h, new Vector2(-400, 0), new Vector2(100, 100), ink).png = [1, 2, 3];
        using var picture = h.Render();
        var painted = picture.BoundsOf(SKColors.Red, picture.all, tolerance: 60)!.Value;
        Assert.Equal(new SKRectI(135, 240, 405, 720), painted);
        Assert.True(picture.FractionNear(SKColors.Red, new SKRectI(140, 245, 400, 715), 8) > 0.99);
        // the unreadable one leaves its place as it was, rather than falling back to its dark box
        Assert.Equal(1.0, picture.FractionNear(SKColors.White, new SKRectI(35, 455, 60, 505), 0));
    }

    [Fact]
    public void An_empty_fill_draws_nothing()
    {
        using var h = new RenderHarness();
        var image = Image(h, Vector2.Zero, new Vector2(540, 960), ink);
        image.fillMethod = FillMethod.Horizontal;
        // Zero is the edge case: not even a thin line at the left edge may remain, so the whole
        // picture is compared with no tolerance.
        image.fillAmount = 0;
        using var picture = h.Render();
        Assert.Equal(1.0, picture.FractionNear(SKColors.White, picture.all, 0));
    }

    [Fact]
    public void Rectangles_nest_and_scale_with_their_parents()
    {
        using var h = new RenderHarness();
        var parent = h.Rect(new Vector2(200, -400), new Vector2(400, 400));
        // The parent's scale halves the child's offset as well as its size: 200 + 100/2 = 250
        // across and -400 + 200/2 = -300 up.
        parent.transform.localScale = new Vector3(0.5f, 0.5f, 1);
        Image(h, new Vector2(100, 200), new Vector2(200, 100), ink, parent.gameObject);

        using var picture = h.Render();
        var box = picture.BoundsOf(ink.ToSk(), picture.all, tolerance: 100)!.Value;
        // canvas centre (250, -300), size 100 × 50 → pixels centre (395, 630), size 50 × 25
        Assert.Equal(370, box.Left, 1f);
        Assert.Equal(420, box.Right, 1f);
        Assert.Equal(617.5f, box.Top, 1f);
        Assert.Equal(642.5f, box.Bottom, 1f);
    }

    [Fact]
    public void A_border_paints_only_a_frame_of_its_width()
    {
        using var h = new RenderHarness();
        var image = Image(h, Vector2.Zero, new Vector2(400, 400), ink);
        // The image covers pixels 170 to 370 across and 380 to 580 down, and 20 units of border
        // are 10 pixels, so the hollow begins at 180. The samples stay 2 or 3 pixels off each
        // edge.
        image.borderWidth = 20;

        using var picture = h.Render();
        Assert.True(picture.FractionNear(ink.ToSk(), new SKRectI(172, 382, 178, 578), 8) > 0.99); // left side, 10 px wide
        Assert.Equal(1.0, picture.FractionNear(SKColors.White, new SKRectI(183, 393, 357, 567), 0));
    }

    [Fact]
    public void A_shadow_darkens_below_the_card_and_fades_out()
    {
        using var h = new RenderHarness();
        var card = Image(h, Vector2.Zero, new Vector2(600, 300), Color.white);
        card.cornerRadius = 40;
        card.shadow = true;

        using var picture = h.Render();
        // The card is 150 pixels high round row 480, so its edges lie 75 pixels above and below.
        // The samples are taken 4 pixels outside them, in the middle column, away from the rounded
        // corners.
        var below = picture[270, 480 + 75 + 4];
        var above = picture[270, 480 - 75 - 4];
        // 60 pixels below the card the shadow must have ended completely, since the colour is
        // compared exactly.
        var far = picture[270, 480 + 75 + 60];
        Assert.True(below.Red < 235, $"no shadow under the card: {below}");
        Assert.True(above.Red > below.Red, "the shadow falls down, not up");
        Assert.Equal(SKColors.White, far);
        Assert.Equal(SKColors.White, picture[270, 480]); // the card itself stays white
    }

    [Fact]
    public void Fade_groups_multiply_down_the_tree()
    {
        using var h = new RenderHarness();
        // On black, the red value of a white image is its opacity times 255.
        h.camera.backgroundColor = Color.black;
        var outer = h.Rect(Vector2.Zero, new Vector2(1080, 1920));
        outer.gameObject.AddComponent<FadeGroup>().alpha = 0.5f;
        var inner = h.Rect(Vector2.Zero, new Vector2(400, 400), outer.gameObject);
        inner.gameObject.AddComponent<FadeGroup>().alpha = 0.5f;
        Image(h, Vector2.Zero, new Vector2(400, 400), Color.white, inner.gameObject);

        using var picture = h.Render();
        // 0.5 × 0.5 × 255 is about 64. If only one of the two groups counted, the value would be
        // near 128.
        Assert.Equal(64, picture[270, 480].Red, 2f);
    }

    /// <summary>
    /// A null edge is not checked. The 540 unit rectangle spans pixels 135 to 405.
    /// </summary>
    [Theory]
    [InlineData(TextAlign.Left, 135, null)]
    [InlineData(TextAlign.Right, null, 405)]
    [InlineData(TextAlign.Center, null, null)]
    public void Text_sits_at_its_rectangle_s_edge_or_centre(TextAlign align, int? left, int? right)
    {
        using var h = new RenderHarness();
        var rect = h.Rect(Vector2.Zero, new Vector2(540, 200));
        var t = rect.gameObject.AddComponent<UIText>();
        t.text = "HELLO";
        t.fontSize = 80;
        t.alignment = align;
        t.color = Color.black;

        using var picture = h.Render();
        // This local hides the colour field of the same name; here it is the bounds of the drawn
        // letters.
        var ink = picture.BoundsOf(SKColors.Black, picture.all, tolerance: 140)!.Value;
        // side bearings keep the ink a few pixels off the edge
        if (left.HasValue) Assert.InRange(ink.Left, left.Value, left.Value + 6);
        if (right.HasValue) Assert.InRange(ink.Right, right.Value - 6, right.Value);
        if (align == TextAlign.Center) Assert.Equal(270, (ink.Left + ink.Right) / 2f, 1f);
        // Holds for each alignment. The capitals of HELLO have no descenders, so the middle of the
        // ink is the middle of the letters' height.
        Assert.Equal(480, (ink.Top + ink.Bottom) / 2f, 1f);
    }

    [Fact]
    public void Long_text_wraps_inside_its_rectangle()
    {
        using var h = new RenderHarness();
        var rect = h.Rect(Vector2.Zero, new Vector2(600, 600));
        var t = rect.gameObject.AddComponent<UIText>();
        t.text = "A LINE FAR TOO LONG FOR THIS BOX";
        t.fontSize = 60;
        t.color = Color.black;

        using var picture = h.Render();
        var ink = picture.BoundsOf(SKColors.Black, picture.all, tolerance: 140)!.Value;
        // The rectangle spans pixels 120 to 420, and the ink must stay within it while reaching
        // both sides of the centre at 270.
        Assert.InRange(ink.Left, 120, 270);
        Assert.InRange(ink.Right, 270, 420);
        // The font is 30 pixels high in the picture, so one line cannot reach 60.
        Assert.True(ink.Height > 60, "expected more than one line");
    }

    [Fact]
    public void The_focus_ring_is_drawn_round_the_focused_buttons_pill_and_goes_with_a_pointer_move()
    {
        using var h = new RenderHarness();
        var ring = Color.FromHex("#3D7BF2");
        h.engine.focus.ringColor = ring;
        var scope = h.Rect(Vector2.Zero, new Vector2(1080, 1920));
        scope.gameObject.AddComponent<FocusScope>();
        // a hit area larger than the pill it holds, as the kit's buttons have
        var hit = h.Rect(new Vector2(0, -200), new Vector2(700, 160), scope.gameObject);
        hit.raycastTarget = true;
        hit.gameObject.AddComponent<Button>();
        var pill = Image(h, Vector2.Zero, new Vector2(600, 132), ink, hit.gameObject);
        pill.cornerRadius = 66;

        // A frame with no input yet: the button exists, but no ring may show until the keyboard is
        // used.
        h.engine.Frame(1 / 60.0);
        using (var before = h.Render())
            Assert.Null(before.BoundsOf(ring.ToSk(), before.all, tolerance: 40));

        // Enqueue only stores the event, so a Frame must follow before the picture can show its
        // effect.
        h.engine.input.Enqueue(new InputEvent(InputEventKind.KeyDown, 0, default, Key.Tab));
        h.engine.Frame(1 / 60.0);
        using (var shown = h.Render())
        {
            // The sides tell pill from hit area: the hit area spans 95 to 445 across, the expected
            // ring 113 to 427. Top and bottom cannot, because the hit area's own edges are also at
            // 540 and 620.
            var box = shown.BoundsOf(ring.ToSk(), shown.all, tolerance: 40)!.Value;
            // the pill is 300 × 66 pixels at (120, 547); the ring stands 7 pixels off it, not round the hit area
            Assert.Equal(120 - 7, box.Left, 2f);
            Assert.Equal(420 + 7, box.Right, 2f);
            Assert.Equal(547 - 7, box.Top, 2f);
            Assert.Equal(613 + 7, box.Bottom, 2f);
            // an outline: the pill inside keeps its own colour
            Assert.True(shown.FractionNear(ink.ToSk(), new SKRectI(160, 560, 380, 600), 8) > 0.99);
        }

        // The point is off the button, so the ring has to go because the pointer moved, not
        // because the button was touched.
        h.engine.input.Enqueue(new InputEvent(InputEventKind.PointerMove, 0, new Vector2(10, 10), default));
        h.engine.Frame(1 / 60.0);
        using var after = h.Render();
        Assert.Null(after.BoundsOf(ring.ToSk(), after.all, tolerance: 40));
    }
}
