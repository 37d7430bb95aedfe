using System.Globalization;

namespace Qy.Game;

/// <summary>
/// The fixed text forms of stored dates. Every one is written and read with the invariant
/// culture, so a machine set to another calendar or other digits writes the same text.
/// </summary>
public static class PrefDates
{
    /// <summary><c>install_date</c> and every per-day key.</summary>
    public const string Day = "dd_MM_yyyy";
    /// <summary>Entries of <c>played_dates</c>: month first.</summary>
    public const string PlayedDay = "MM_dd_yyyy";
    public const string LastExit = "dd-MM-yyyy HH:mm:ss";
    public const string LastSkip = "dd_MM_yyyy HH:mm:ss:fff";
    public const string PassShown = "dd_MM_yyyy hh_mm_ss_tt";

    public static string Format(DateTime when, string pattern) => when.ToString(pattern, CultureInfo.InvariantCulture);

    public static bool TryParse(string text, string pattern, out DateTime when) =>
        DateTime.TryParseExact(text, pattern, CultureInfo.InvariantCulture, DateTimeStyles.None, out when);
}
