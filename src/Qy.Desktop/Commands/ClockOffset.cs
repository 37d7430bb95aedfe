using System.Globalization;
using System.Text.RegularExpressions;

namespace Qy.Desktop.Commands;

/// <summary>
/// The words of <c>--clock-offset</c>: a signed run of whole days, hours, minutes and seconds,
/// largest first ("+1d", "-3h", "+1d12h", "90m").
/// </summary>
internal static partial class ClockOffset
{
    [GeneratedRegex(@"^([+-]?)(?:(\d{1,6})d)?(?:(\d{1,7})h)?(?:(\d{1,9})m)?(?:(\d{1,10})s)?$", RegexOptions.CultureInvariant)]
    private static partial Regex Words();

    /// <summary>The offset, or null when the text is not one (or moves the clock outside the calendar).</summary>
    public static TimeSpan? Parse(string text)
    {
        var m = Words().Match(text);
        if (!m.Success || text.TrimStart('+', '-').Length == 0) return null;
        double Part(int i) => m.Groups[i].Success ? double.Parse(m.Groups[i].Value, CultureInfo.InvariantCulture) : 0;
        var seconds = Part(2) * 86_400 + Part(3) * 3_600 + Part(4) * 60 + Part(5);
        // a hundred years either way keeps every date the game reads inside the calendar
        if (seconds > 100 * 365.25 * 86_400) return null;
        var span = TimeSpan.FromSeconds(seconds);
        return m.Groups[1].Value == "-" ? -span : span;
    }
}
