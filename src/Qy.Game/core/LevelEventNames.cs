using System.Globalization;

namespace Qy.Game;

/// <summary>
/// The analytics names built from one level number, made together the first time that level asks
/// for them and kept while it stays the level asked for, so that sending one (a pass, a fail, going
/// to the background) formats nothing on the frame. Each thread keeps its own last level (the game
/// asks from its main thread only; games run side by side on other threads do not take it away),
/// and two levels asked for in turn simply build their names again.
/// </summary>
public sealed class LevelEventNames
{
    [ThreadStatic] private static LevelEventNames? last;

    public readonly int level;
    /// <summary>"d0_usage_lev_start_" … "d7_usage_lev_start_" followed by the level, by install day.</summary>
    public readonly string[] dayStart;
    public readonly string firstSessionPassed, d1Passed, passed;
    public readonly string firstSessionFail, d1Fail, failed;
    public readonly string toBackground;

    private LevelEventNames(int level)
    {
        this.level = level;
        var n = level.ToString(CultureInfo.InvariantCulture);
        dayStart = new string[8];
        for (var d = 0; d < dayStart.Length; d++) dayStart[d] = "d" + d.ToString(CultureInfo.InvariantCulture) + "_usage_lev_start_" + n;
        firstSessionPassed = "first_session_level_" + n;
        d1Passed = "d1_usage_passed_" + n;
        passed = "level_" + n + "_passed";
        firstSessionFail = "first_session_level_" + n + "_fail";
        d1Fail = "d1_session_level_" + n + "_fail";
        failed = "level_" + n + "_failed";
        toBackground = "to_background_l_" + n;
    }

    /// <summary>The names of <paramref name="level"/>: the ones already made when it was the last level asked for.</summary>
    public static LevelEventNames For(int level)
    {
        var names = last;
        if (names?.level == level) return names;
        return last = new LevelEventNames(level);
    }
}
