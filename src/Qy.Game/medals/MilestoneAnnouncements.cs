using System.Globalization;

namespace Qy.Game;

/// <summary>
/// The one-off announcements of play milestones: the hardest level, then dots landed and levels
/// passed at the first try. Each is announced once, at the first menu past it, and never again.
/// </summary>
public static class MilestoneAnnouncements
{
    public const string HardestText = "This is your\nhardest level yet!";
    /// <summary>How often the level must have failed, how long the streak must be, before it counts as the hardest.</summary>
    public const int HardestFailures = 30, HardestStreak = 3;

    public static readonly int[] DotsLanded = [500, 1000, 2500, 5000, 7500, 10000, 25000, 50000, 75000, 100000, 500000, 1000000];
    public static readonly int[] FirstTries = [50, 100, 250];

    /// <summary>A milestone to announce: its text and where it is marked as announced.</summary>
    public readonly record struct Milestone(string text, StoredKey key, string? part);

    /// <summary>The announcement due now, or none.</summary>
    public static Milestone? Due(ZebPreferences z)
    {
        var store = z.store;
        var level = Num(z.most_failed_level);
        var failures = store.Has(StoredKeys.MostFailedLevelCount) ? store.GetInt(StoredKeys.MostFailedLevelCount) : 0;
        if (z.most_failed_level == z.current_level && z.level_failed && z.play_streak > HardestStreak
            && failures > HardestFailures && !store.Has(StoredKeys.MostFailedLevelAnn, level))
            return new Milestone(HardestText, StoredKeys.MostFailedLevelAnn, level);

        for (var i = 0; i < DotsLanded.Length; i++)
            if (z.dots_landed > DotsLanded[i] && !store.Has(StoredKeys.DotsLandedAnnouncements[i]))
                return new Milestone(Ordinal(DotsLanded[i]) + " dot landed!", StoredKeys.DotsLandedAnnouncements[i], null);
        for (var i = 0; i < FirstTries.Length; i++)
            if (z.first_try_passes > FirstTries[i] && !store.Has(StoredKeys.FirstTryAnnouncements[i]))
                return new Milestone(Ordinal(FirstTries[i]) + " first try pass!", StoredKeys.FirstTryAnnouncements[i], null);
        return null;
    }

    /// <summary>Marks a milestone as announced, for good.</summary>
    public static void Mark(IEncryptedPrefs store, Milestone m)
    {
        if (m.part is { } part) store.Set(m.key, part, "true");
        else store.Set(m.key, "true");
        store.Save();
    }

    // every threshold is a round number, so "th" is its ending
    private static string Ordinal(int n) => n.ToString("N0", CultureInfo.InvariantCulture) + "th";

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
