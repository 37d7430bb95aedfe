/*
 * Lays out the demo's interface once, with fixed positions and sample values, and keeps no
 * reference to what it makes. Build creates the canvas, hangs the logo, the card and the hand on
 * it, and then places the card's contents as children of the card, so their coordinates count from
 * the card's centre. The Image and Text helpers both go through Placed, which makes the object and
 * its rectangle before they add the visible component.
 */
using System.Numerics;
using Qy.Engine;
using Qy.Game;

namespace Qy.Desktop.Commands.Demo;

/// <summary>The demo's interface: the logo, and a card holding every kind of image and text.</summary>
internal static class DemoCard
{
    public static readonly Color green = Color.FromHex("#2FBF71");
    public static readonly Color red = Color.FromHex("#E5484D");
    public static readonly Color track = Color.FromHex("#E6E6E6");

    public static void Build(Scene scene)
    {
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<UIRect>().size = new Vector2(UIRect.CanvasWidth, UIRect.CanvasHeight);

        Image(scene, canvas, "Logo", new Vector2(0, 840), new Vector2(220, 130), RenderDemo.ink, GamePictures.Logo);

        // At 960 by 360, the card spans -480 to 480 across and -180 to 180 up and down in its
        // children's coordinates; the positions below have to stay within that.
        var card = Image(scene, canvas, "Card", new Vector2(0, -690), new Vector2(960, 360), Color.white, SpriteShape.Square);
        card.cornerRadius = 44;
        card.shadow = true;
        var c = card.gameObject;

        // The boxes of title (-440 to 320) and caption (230 to 430) overlap; aligning one left and
        // the other right keeps short texts apart.
        Text(scene, c, "Title", new Vector2(-60, 115), new Vector2(760, 80), "Level 30", 60, TextAlign.Left);
        Text(scene, c, "Caption", new Vector2(330, 115), new Vector2(200, 80), "3 / 5", 44, TextAlign.Right, bold: false);

        var bar = Image(scene, c, "Track", new Vector2(0, 40), new Vector2(840, 28), track, SpriteShape.Square);
        bar.cornerRadius = 14;
        // Same place and size as the track, with the fill amount showing the share that is done;
        // 0.6 agrees with the caption's 3 / 5.
        var fill = Image(scene, c, "Progress", new Vector2(0, 40), new Vector2(840, 28), green, SpriteShape.Square);
        fill.cornerRadius = 14;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0.6f;

        for (var tier = 1; tier <= 4; tier++)
        {
            // Tiers 1 to 4 ask for medals 1, 7, 13 and 19, one from each step of six, at x = -390,
            // -280, -170 and -60.
            Image(scene, c, "Medal", new Vector2(-390 + (tier - 1) * 110, -80), new Vector2(100, 100), Color.white, GamePictures.Medal(tier * 6 - 5));
        }
        Image(scene, c, "Flame", new Vector2(60, -80), new Vector2(100, 100), Color.white, GamePictures.Flame(2));
        Image(scene, c, "Heart", new Vector2(170, -80), new Vector2(80, 80), red, GamePictures.Heart);
        Image(scene, c, "HeartEmpty", new Vector2(260, -80), new Vector2(80, 80), red, GamePictures.EmptyHeart);

        // A border width turns the circle into a ring; the second ring covers the same area and is
        // filled radially to 0.7.
        var clockTrack = Image(scene, c, "Clock", new Vector2(380, -80), new Vector2(100, 100), track, SpriteShape.Circle);
        clockTrack.borderWidth = 14;
        var clock = Image(scene, c, "ClockFill", new Vector2(380, -80), new Vector2(100, 100), RenderDemo.ink, SpriteShape.Circle);
        clock.borderWidth = 14;
        clock.fillMethod = FillMethod.Radial360;
        clock.fillAmount = 0.7f;

        // A child of the canvas, not of the card: its lower edge lies at -330 - 65 = -395, above
        // the card's top at -690 + 180 = -510. It is put together here because it also needs a
        // FadeGroup.
        var handObject = scene.CreateObject("Hand", canvas);
        handObject.transform.localPosition = new Vector3(300, -330, 0);
        handObject.AddComponent<UIRect>().size = new Vector2(110, 130);
        handObject.AddComponent<FadeGroup>().alpha = 0.6f;
        var hand = handObject.AddComponent<UIImage>();
        hand.picture = GamePictures.Hand;
        hand.color = RenderDemo.ink;
    }

    /// <summary>
    /// Delegates to the shape overload with a square, then sets the picture on the result.
    /// </summary>
    private static UIImage Image(Scene scene, SceneObject parent, string name, Vector2 at, Vector2 size, Color color, Picture picture)
    {
        var image = Image(scene, parent, name, at, size, color, SpriteShape.Square);
        image.picture = picture;
        return image;
    }

    private static UIImage Image(Scene scene, SceneObject parent, string name, Vector2 at, Vector2 size, Color color, SpriteShape shape)
    {
        var image = Placed(scene, parent, name, at, size).AddComponent<UIImage>();
        image.color = color;
        image.shape = shape;
        return image;
    }

    private static void Text(Scene scene, SceneObject parent, string name, Vector2 at, Vector2 size, string text, float fontSize, TextAlign align, bool bold = true)
    {
        var t = Placed(scene, parent, name, at, size).AddComponent<UIText>();
        t.text = text;
        t.fontSize = fontSize;
        t.alignment = align;
        t.bold = bold;
        t.color = RenderDemo.ink;
    }

    /// <summary>
    /// The position is relative to the parent, so the same numbers land elsewhere under the card
    /// than under the canvas.
    /// </summary>
    private static SceneObject Placed(Scene scene, SceneObject parent, string name, Vector2 at, Vector2 size)
    {
        var o = scene.CreateObject(name, parent);
        o.transform.localPosition = new Vector3(at, 0);
        o.AddComponent<UIRect>().size = size;
        return o;
    }
}
