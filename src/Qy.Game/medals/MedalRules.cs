namespace Qy.Game;

/// <summary>
/// What the medals are, worked out from the level to play next each time: the tier held, whether it
/// was reached just now, and how far the ring has come towards the next one.
/// </summary>
public static class MedalRules
{
    /// <summary>The least the ring ever shows, so a fresh medal's ring is never empty.</summary>
    public const float ProgressFloor = 0.025f;

    /// <summary>The highest tier whose level is at most <paramref name="level"/>; 0 below the first.</summary>
    public static int HeldTier(ZebPreferences z, int level)
    {
        var held = 0;
        for (var k = 1; k <= ZebPreferences.MedalCount; k++)
            if (z.MedalTier(k) <= level) held = k;
        return held;
    }

    /// <summary>The tier whose level is exactly <paramref name="level"/> (the first in tier order); 0 when none.</summary>
    public static int TierAt(ZebPreferences z, int level)
    {
        for (var k = 1; k <= ZebPreferences.MedalCount; k++)
            if (z.MedalTier(k) == level) return k;
        return 0;
    }

    /// <summary>The level of the next medal after <paramref name="level"/>; 0 once every medal is held.</summary>
    public static int NextTierLevel(ZebPreferences z, int level)
    {
        var held = HeldTier(z, level);
        return held < ZebPreferences.MedalCount ? z.MedalTier(held + 1) : 0;
    }

    /// <summary>The ring's fill for <paramref name="level"/>: the way from the held medal's level to the next one's.</summary>
    public static float Progress(ZebPreferences z, int level)
    {
        var x = (float)level / z.medal_tier_1;
        for (var n = 1; n <= ZebPreferences.MedalCount - 1; n++)
        {
            var from = z.MedalTier(n);
            if (level >= from) x = (float)(level - from) / (z.MedalTier(n + 1) - from);
        }
        if (level >= z.medal_tier_26) x = (float)(level - z.medal_tier_26) / (z.last_level - z.medal_tier_26);
        if (float.IsNaN(x) || x < ProgressFloor) x = ProgressFloor;
        else if (x >= 1) x = 1;
        return x;
    }
}
