using Qy.Engine;

namespace Qy.Desktop.Rendering;

/// <summary>The colours of the code-drawn pictures: one per medal tier, one per streak band.</summary>
internal static class PicturePalette
{
    public const int MedalTiers = 26;

    // Metals first, then stones: each tier reads as a step up from the one before.
    private static readonly Color[] medalTiers =
    [
        Hex("#C9824A"), Hex("#B8BEC7"), Hex("#F2C23A"), Hex("#3FB68B"), Hex("#4BA3E3"), Hex("#8C6BE0"),
        Hex("#E0475B"), Hex("#F08C2E"), Hex("#2BA7A7"), Hex("#E86AA6"), Hex("#3D5BD9"), Hex("#8CC63F"),
        Hex("#9B4A9B"), Hex("#F26B5B"), Hex("#1F7FB5"), Hex("#A3A33A"), Hex("#C2389F"), Hex("#5FD3B0"),
        Hex("#5A4FCF"), Hex("#F7B500"), Hex("#B0243B"), Hex("#2D9CDB"), Hex("#1E9E5A"), Hex("#D9DDE3"),
        Hex("#3A3A46"), Hex("#9FE3F5"),
    ];

    private static readonly Color[] flameBands =
    [
        Hex("#FF9F1C"), Hex("#FF6B1C"), Hex("#E5484D"), Hex("#D6409F"), Hex("#8E4EC6"), Hex("#3E63DD"), Hex("#00A2C7"),
    ];

    public static readonly Color flameCore = Hex("#FFD866");

    /// <summary>The colour of medal tier 1…26 (out-of-range tiers take the nearest).</summary>
    public static Color MedalTier(int tier) => medalTiers[Math.Clamp(tier, 1, MedalTiers) - 1];

    /// <summary>The flame colour of a streak band (0 and 1 are the first band).</summary>
    public static Color FlameBand(int band) => flameBands[Math.Clamp(band - 1, 0, flameBands.Length - 1)];

    public static Color Shade(Color c, float towardsBlack) =>
        new(c.r * (1 - towardsBlack), c.g * (1 - towardsBlack), c.b * (1 - towardsBlack), c.a);

    public static Color Tint(Color c, float towardsWhite) =>
        new(c.r + (1 - c.r) * towardsWhite, c.g + (1 - c.g) * towardsWhite, c.b + (1 - c.b) * towardsWhite, c.a);

    private static Color Hex(string s) => Color.FromHex(s);
}
