using System.Numerics;
using Qy.Engine;

namespace Qy.Game;

/// <summary>
/// The game's pictures, described once as outlines and colours in a unit box (−0.5…0.5, y down).
/// Layers in white take the colour of whatever shows them; the medal and the flame keep colours of
/// their own, which that colour tints (white leaves them as they are).
/// </summary>
public static class GamePictures
{
    /// <summary>The logo's word: the game's name, and with a plus for the Plus mode.</summary>
    public const string LogoText = "qy", PlusLogoText = "qy+";
    /// <summary>Outline thickness of an empty heart, as a part of its size.</summary>
    public const float EmptyHeartThickness = 0.08f;

    public static readonly Picture Logo = new("logo", [new PictureLayer(Color.white, LogoText)]);
    public static readonly Picture PlusLogo = new("plus_logo", [new PictureLayer(Color.white, PlusLogoText)]);
    public static readonly Picture Heart = new("heart", [new PictureLayer(Color.white, HeartOutline())]);
    public static readonly Picture EmptyHeart = new("empty_heart", [new PictureLayer(Color.white, HeartOutline(), EmptyHeartThickness)]);
    public static readonly Picture Hand = new("hand", [new PictureLayer(Color.white, HandOutline())]);

    /// <summary>The colour wheel at full brightness; shown tinted grey, it takes that grey's brightness.</summary>
    public static readonly Picture ColourWheel = new("colour_wheel", [new PictureLayer(Color.white, PictureFill.HueWheel)], keepsSquare: true);
    /// <summary>The brightness band: black at its left to the colour of its tint at its right.</summary>
    public static readonly Picture BrightnessRamp = new("brightness_ramp", [new PictureLayer(Color.white, PictureFill.ValueRamp)]);

    private static readonly Picture[] medals = MakeMedals();
    /// <summary>The first streak (in days) each icon stands for.</summary>
    public static readonly IReadOnlyList<int> StreakIconDays = [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 14, 21, 30];

    private static readonly Picture[] flames = MakeFlames();
    private static readonly Picture[] streakIcons = MakeStreakIcons();

    public static int MedalTiers => medals.Length;

    /// <summary>The medal of tier 1…26 (out-of-range tiers take the nearest).</summary>
    public static Picture Medal(int tier) => medals[Math.Clamp(tier, 1, medals.Length) - 1];

    /// <summary>The flame of a streak band (0 and 1 are the first band).</summary>
    public static Picture Flame(int band) => flames[Math.Clamp(band - 1, 0, flames.Length - 1)];

    /// <summary>The streak icons, smallest first: one per day from 1 to 9, then 10, 14, 21 and 30 days on.</summary>
    public static IReadOnlyList<Picture> StreakIcons => streakIcons;

    /// <summary>The colour a medal's disc shows for its tier.</summary>
    public static Color MedalFace(int tier) => ZebTheming.MedalTierColours[Math.Clamp(tier, 1, medals.Length) - 1];

    // A ribbon of two straps above a disc: a darker rim, the tier's colour, and the tier's number on it.
    private static Picture[] MakeMedals()
    {
        var strapLeft = Polygon((-0.34f, -0.5f), (-0.12f, -0.5f), (0.08f, 0.05f), (-0.12f, 0.05f));
        var strapRight = Polygon((0.12f, -0.5f), (0.34f, -0.5f), (0.12f, 0.05f), (-0.08f, 0.05f));
        var disc = new Vector2(0, 0.14f);
        OutlineStep[] rimDisc = [new(OutlineVerb.Circle, disc, new Vector2(0.34f, 0))];
        OutlineStep[] faceDisc = [new(OutlineVerb.Circle, disc, new Vector2(0.27f, 0))];
        var tiers = ZebTheming.MedalTierColours;
        var all = new Picture[tiers.Count];
        for (var i = 0; i < all.Length; i++)
        {
            var face = tiers[i];
            var rim = ZebTheming.Shade(face, 0.22f);
            var strap = ZebTheming.Shade(face, 0.45f);
            all[i] = new Picture("medal_" + (i + 1), [
                new PictureLayer(strap, strapLeft),
                new PictureLayer(ZebTheming.Shade(strap, 0.2f), strapRight),
                new PictureLayer(rim, rimDisc),
                new PictureLayer(face, faceDisc),
                new PictureLayer(Luminance(face) < 0.45f ? Color.white : ZebTheming.Shade(face, 0.55f), Number(i + 1, disc, 0.3f)),
            ], keepsSquare: true);
        }
        return all;
    }

    // the inner flame is a smaller copy of the outer one, sitting low in it
    private static Picture[] MakeFlames()
    {
        var outer = FlameOutline(1, 0);
        var inner = FlameOutline(0.55f, 0.2f);
        var bands = ZebTheming.FlameBandColours;
        var all = new Picture[bands.Count];
        for (var i = 0; i < all.Length; i++)
            all[i] = new Picture("flame_" + (i + 1), [
                new PictureLayer(bands[i], outer),
                new PictureLayer(ZebTheming.FlameCoreColour, inner),
            ], keepsSquare: true);
        return all;
    }

    private static float Luminance(Color c) => 0.2126f * c.r + 0.7152f * c.g + 0.0722f * c.b;

    // Which of the seven bars each digit lights: top, top right, bottom right, bottom, bottom left, top left, middle.
    private static string DigitBars(int digit) => digit switch
    {
        0 => "abcdef", 1 => "bc", 2 => "abged", 3 => "abgcd", 4 => "fgbc",
        5 => "afgcd", 6 => "afgedc", 7 => "abc", 8 => "abcdefg", _ => "abcdfg",
    };

    /// <summary>A number in bars with rounded ends, centred on <paramref name="centre"/>, <paramref name="height"/> tall: sharp at any size.</summary>
    private static OutlineStep[] Number(int n, Vector2 centre, float height)
    {
        var text = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        float w = height * 0.52f, t = height * 0.17f, gap = height * 0.16f;
        var total = text.Length * w + (text.Length - 1) * gap;
        var steps = new List<OutlineStep>();
        for (var i = 0; i < text.Length; i++)
        {
            var x = centre.X - total / 2 + i * (w + gap);
            var y = centre.Y - height / 2;
            var half = (height + t) / 2;
            foreach (var bar in DigitBars(text[i] - '0'))
                steps.Add(bar switch
                {
                    'a' => RoundRect(x, y, w, t, t / 2),
                    'b' => RoundRect(x + w - t, y, t, half, t / 2),
                    'c' => RoundRect(x + w - t, y + height - half, t, half, t / 2),
                    'd' => RoundRect(x, y + height - t, w, t, t / 2),
                    'e' => RoundRect(x, y + height - half, t, half, t / 2),
                    'f' => RoundRect(x, y, t, half, t / 2),
                    _ => RoundRect(x, y + (height - t) / 2, w, t, t / 2),
                });
        }
        return [.. steps];
    }

    /// <summary>A padlock: a shackle over a body, for a medal not reached yet.</summary>
    public static readonly Picture Lock = new("lock", [
        new PictureLayer(Color.white, [new(OutlineVerb.RoundRect, new Vector2(-0.22f, -0.42f), new Vector2(0.44f, 0.56f), new Vector2(0.22f, 0))], 0.09f),
        new PictureLayer(Color.white, [new(OutlineVerb.RoundRect, new Vector2(-0.36f, -0.06f), new Vector2(0.72f, 0.56f), new Vector2(0.1f, 0))]),
    ], keepsSquare: true);


    // A flame standing on the bottom of its box that grows icon by icon and warms, then cools, band by band
    // (1–3, 4–6, 7–9, 10, 14, 21, 30). The core stays light so the shape reads at header size; from
    // ten days on a halo sits behind it, and at thirty a spark rises on each side.
    private static Picture[] MakeStreakIcons()
    {
        var bands = ZebTheming.FlameBandColours;
        var all = new Picture[13];
        for (var i = 0; i < all.Length; i++)
        {
            var scale = 0.6f + 0.4f * i / (all.Length - 1);
            var band = Math.Min(i < 9 ? i / 3 : i - 6, bands.Count - 1);
            var colour = bands[band];
            var down = 0.5f - 0.5f * scale;
            var layers = new List<PictureLayer>(5);
            if (i >= 9) layers.Add(new PictureLayer(colour.WithAlpha(0.35f), FlameOutline(Math.Min(1, scale * 1.12f), 0.5f - 0.5f * Math.Min(1, scale * 1.12f))));
            layers.Add(new PictureLayer(colour, FlameOutline(scale, down)));
            layers.Add(new PictureLayer(ZebTheming.FlameCoreColour, FlameOutline(scale * 0.5f, down + 0.22f * scale)));
            if (i == all.Length - 1)
            {
                layers.Add(new PictureLayer(ZebTheming.FlameCoreColour, Star(4, 0.09f, 0.03f, new Vector2(-0.38f, -0.3f))));
                layers.Add(new PictureLayer(ZebTheming.FlameCoreColour, Star(4, 0.07f, 0.025f, new Vector2(0.38f, -0.4f))));
            }
            all[i] = new Picture("streak_" + StreakIconDays[i], [.. layers], keepsSquare: true);
        }
        return all;
    }

    private static OutlineStep[] HeartOutline() =>
    [
        Move(0, 0.42f),
        Cubic(-0.18f, 0.28f, -0.5f, 0.08f, -0.5f, -0.16f),
        Cubic(-0.5f, -0.36f, -0.36f, -0.46f, -0.24f, -0.46f),
        Cubic(-0.12f, -0.46f, -0.04f, -0.4f, 0, -0.3f),
        Cubic(0.04f, -0.4f, 0.12f, -0.46f, 0.24f, -0.46f),
        Cubic(0.36f, -0.46f, 0.5f, -0.36f, 0.5f, -0.16f),
        Cubic(0.5f, 0.08f, 0.18f, 0.28f, 0, 0.42f),
        new(OutlineVerb.Close),
    ];

    private static OutlineStep[] FlameOutline(float scale, float down)
    {
        OutlineStep M(float x, float y) => Move(x * scale, y * scale + down);
        OutlineStep C(float x1, float y1, float x2, float y2, float x, float y) =>
            Cubic(x1 * scale, y1 * scale + down, x2 * scale, y2 * scale + down, x * scale, y * scale + down);
        return
        [
            M(0.02f, -0.5f),
            C(0.1f, -0.3f, 0.38f, -0.16f, 0.38f, 0.12f),
            C(0.38f, 0.34f, 0.21f, 0.5f, 0, 0.5f),
            C(-0.21f, 0.5f, -0.38f, 0.34f, -0.38f, 0.12f),
            C(-0.38f, -0.06f, -0.26f, -0.16f, -0.18f, -0.26f),
            C(-0.16f, -0.14f, -0.1f, -0.08f, -0.04f, -0.06f),
            C(-0.08f, -0.24f, -0.04f, -0.4f, 0.02f, -0.5f),
            new(OutlineVerb.Close),
        ];
    }

    // The index finger pointing up, three folded knuckles, the thumb and the palm, painted as one.
    private static OutlineStep[] HandOutline() =>
    [
        RoundRect(-0.13f, -0.5f, 0.17f, 0.56f, 0.085f),
        RoundRect(0.02f, -0.14f, 0.14f, 0.26f, 0.07f),
        RoundRect(0.14f, -0.1f, 0.14f, 0.24f, 0.07f),
        RoundRect(0.24f, -0.04f, 0.13f, 0.2f, 0.065f),
        RoundRect(-0.34f, -0.02f, 0.26f, 0.14f, 0.07f),
        RoundRect(-0.22f, 0.02f, 0.59f, 0.48f, 0.16f),
    ];

    private static OutlineStep[] Polygon(params (float x, float y)[] points)
    {
        var steps = new OutlineStep[points.Length + 1];
        for (var i = 0; i < points.Length; i++)
            steps[i] = new(i == 0 ? OutlineVerb.MoveTo : OutlineVerb.LineTo, new Vector2(points[i].x, points[i].y));
        steps[^1] = new(OutlineVerb.Close);
        return steps;
    }

    private static OutlineStep[] Star(int tips, float outer, float inner, Vector2 centre)
    {
        var steps = new OutlineStep[tips * 2 + 1];
        for (var i = 0; i < tips * 2; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            var a = -MathF.PI / 2 + i * MathF.PI / tips;
            steps[i] = new(i == 0 ? OutlineVerb.MoveTo : OutlineVerb.LineTo, centre + new Vector2(r * MathF.Cos(a), r * MathF.Sin(a)));
        }
        steps[^1] = new(OutlineVerb.Close);
        return steps;
    }

    private static OutlineStep Move(float x, float y) => new(OutlineVerb.MoveTo, new Vector2(x, y));

    private static OutlineStep Cubic(float x1, float y1, float x2, float y2, float x, float y) =>
        new(OutlineVerb.CubicTo, new Vector2(x1, y1), new Vector2(x2, y2), new Vector2(x, y));

    private static OutlineStep RoundRect(float x, float y, float w, float h, float radius) =>
        new(OutlineVerb.RoundRect, new Vector2(x, y), new Vector2(w, h), new Vector2(radius, 0));
}
