/*
 * Reads the layers of the pictures GamePictures.Medal builds and checks their geometry and
 * colours, without rendering anything. The tests walk the tiers from 1 to MedalCount, so a new
 * tier is covered once that count grows. They depend on the layer order: face at index 3, number
 * last.
 */
using System.Numerics;
using Qy.Engine;

namespace Qy.Game.Tests.Medals;

/// <summary>The medals' pictures: one per tier, each with its own number, kept inside the medal's face.</summary>
public class MedalPictureTests
{
    // the face is the fourth layer (straps, rim, face), the number the last
    private static (Vector2 centre, float radius) Face(Picture p)
    {
        // The face's first step carries its centre in a and its radius in b.X.
        var step = p.Layer(3).steps[0];
        return (step.a, step.b.X);
    }

    [Fact]
    public void Every_tiers_number_sits_inside_its_face_and_no_two_tiers_share_a_number()
    {
        var seen = new HashSet<string>();
        for (var tier = 1; tier <= ZebPreferences.MedalCount; tier++)
        {
            var p = GamePictures.Medal(tier);
            var (centre, radius) = Face(p);
            var bars = p.Layer(p.layerCount - 1).steps;
            Assert.NotEmpty(bars);
            foreach (var bar in bars)
            {
                Assert.Equal(OutlineVerb.RoundRect, bar.verb);
                // For a bar, a is one corner and b the size. The square corners are tested, which
                // is slightly stricter than the rounded outline.
                foreach (var corner in new[] { bar.a, bar.a + bar.b, bar.a + new Vector2(bar.b.X, 0), bar.a + new Vector2(0, bar.b.Y) })
                    Assert.True(Vector2.Distance(corner, centre) < radius, $"tier {tier}: a bar of its number leaves the face");
            }
            // Position and size of the bars form the key; Add returns false when an earlier tier
            // had the same bars.
            Assert.True(seen.Add(string.Join(";", bars.Select(b => b.a + "/" + b.b))), $"tier {tier} repeats another's number");
        }
    }

    [Fact]
    public void The_number_stands_out_from_the_face_on_light_and_dark_tiers_alike()
    {
        for (var tier = 1; tier <= ZebPreferences.MedalCount; tier++)
        {
            var p = GamePictures.Medal(tier);
            var face = p.Layer(3).color;
            var number = p.Layer(p.layerCount - 1).color;
            Assert.True(Contrast(face, number) >= 2.2f, $"tier {tier}: number contrast {Contrast(face, number):0.00}");
        }
    }

    private static float Luminance(Color c)
    {
        static float Lin(float v) => v <= 0.03928f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * Lin(c.r) + 0.7152f * Lin(c.g) + 0.0722f * Lin(c.b);
    }

    private static float Contrast(Color a, Color b)
    {
        var (x, y) = (Luminance(a), Luminance(b));
        // The lighter colour goes on top, so argument order does not matter: equal colours give 1,
        // white on black 1.05 / 0.05 = 21.
        return (MathF.Max(x, y) + 0.05f) / (MathF.Min(x, y) + 0.05f);
    }
}
