namespace Qy.Game;

/// <summary>
/// The levels at which a prompt may open whatever its counter says: the reminder levels, and the
/// colour and zoom levels, which narrow as the level the player started the day on rises.
/// </summary>
public static class PromptLevels
{
    public static readonly int[] MenuReminders =
        [54, 86, 101, 114, 175, 225, 275, 330, 360, 390, 420, 450, 480, 510, 540, 570, 600, 640, 710, 820, 930, 1043];

    /// <summary>Play's own list stops at 820.</summary>
    public static readonly int[] InGameReminders = MenuReminders[..^2];

    private static readonly int[] colours = [32, 42, 52, 62], zooms = [36, 46, 56, 66, 76];

    /// <summary>How many of the first windows the day's starting level has already passed.</summary>
    private static int Passed(int ad_phasing_start) => ad_phasing_start switch
    {
        <= 30 => 0,
        <= 40 => 1,
        <= 50 => 2,
        <= 60 => 3,
        <= 70 => 4,
        _ => 5,
    };

    /// <summary>The menu's colour levels for the day's starting level.</summary>
    public static ReadOnlySpan<int> MenuColours(int ad_phasing_start) => colours.AsSpan(Math.Min(Passed(ad_phasing_start), colours.Length));

    /// <summary>The menu's zoom levels for the day's starting level.</summary>
    public static ReadOnlySpan<int> MenuZooms(int ad_phasing_start) => zooms.AsSpan(Math.Min(Passed(ad_phasing_start), zooms.Length));

    /// <summary>Play offers colours at 32 or 42 early on, at 42 a little later, and never after that.</summary>
    public static bool InGameColours(int ad_phasing_start, int level) => ad_phasing_start switch
    {
        <= 30 => level is 32 or 42,
        <= 40 => level == 42,
        _ => false,
    };

    /// <summary>Play offers zoom at 36 or 46 early on, at 46 a little later, and never after that.</summary>
    public static bool InGameZooms(int ad_phasing_start, int level) => ad_phasing_start switch
    {
        <= 30 => level is 36 or 46,
        <= 40 => level == 46,
        _ => false,
    };
}
