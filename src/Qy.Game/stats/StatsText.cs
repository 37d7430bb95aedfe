using System.Globalization;

namespace Qy.Game;

/// <summary>The statistics card's text: every lifetime figure on a line of its own, each word following its own number.</summary>
public static class StatsText
{
    public const string DatePattern = "MMMM d, yyyy";

    /// <summary>The day of the first play as the card shows it; a stored date that does not read is the earliest day there is.</summary>
    public static string First_Play_Date(string installDate) =>
        (PrefDates.TryParse(installDate, PrefDates.Day, out var day) ? day : DateTime.MinValue).ToString(DatePattern, CultureInfo.InvariantCulture);

    public static string Build(ZebPreferences z, string firstPlayDate)
    {
        var passed = z.current_level - 1;
        return Thousands(z.dots_shot) + Word(z.dots_shot, " dot", " dots") + " shot\n\n"
            + Thousands(z.dots_landed) + Word(z.dots_landed, " dot", " dots") + " landed\n\n"
            + Plain(passed) + Word(passed, " level", " levels") + " passed\n\n"
            + Thousands(z.levels_failed) + " level fails\n\n"
            + Plain(z.first_try_passes) + Word(z.first_try_passes, " level", " levels") + " passed 1st try\n\n1st level was on "
            + firstPlayDate + "\n\nLongest streak is "
            + Plain(z.longest_streak) + Word(z.longest_streak, " day", " days") + "\n\nCurrent streak is "
            + Plain(z.play_streak) + Word(z.play_streak, " day", " days") + "\n\n"
            + (z.most_failed_level > 0 ? "Most failed level was level " + Plain(z.most_failed_level) : "");
    }

    private static string Word(int n, string one, string many) => n == 1 ? one : many;
    private static string Thousands(int n) => n.ToString("N0", CultureInfo.InvariantCulture);
    private static string Plain(int n) => n.ToString(CultureInfo.InvariantCulture);
}
