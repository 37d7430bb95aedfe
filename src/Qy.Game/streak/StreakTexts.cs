/*
 * Turns a streak count into the title and body that ZebStreakView.Set_Streak_Str puts on the card.
 * Days 1 to 30 have a pair written for them in a table, and other counts get a general pair built
 * around the number. Tomorrow's day and, on request, the free skip's notice are then added to
 * either kind. It only composes strings: counting the streak and granting the skip happen in
 * MenuManager.
 */
namespace Qy.Game;

/// <summary>What the streak card says for each day of a streak.</summary>
public static class StreakTexts
{
    public const string SkipNotice = "\nFREE SKIP unlocked!";

    /// <summary>
    /// A row's place decides its day: index 0 is day 1 and index 29 is day 30. A row put in or
    /// taken out midway shifts the later days, while one added at the end extends the range, since
    /// For checks against the length.
    /// </summary>
    private static readonly (string title, string text)[] days =
    [
        ("Streak Started", "Strong start.\nKeep it up!"),
        ("2-Day Streak", "You're crushing it.\nKeep the flow."),
        ("3-Day Streak", "You're killing it.\nVery impressive!"),
        ("4-Day Streak", "Keep it going.\nYou're playing well!"),
        ("5-Day Streak", "Five in a row.\nYou're going great!"),
        ("6-Day Streak", "True mastery.\nKeep it going!"),
        ("1-Week Streak", "Seven days.\nYou're on fire!"),
        ("8-Day Streak", "Eight deep.\nSteady and sharp!"),
        ("9-Day Streak", "Very strong.\nFlying high!"),
        ("10-Day Streak", "Ten days.\nStrong momentum!"),
        ("11-Day Streak", "Great consistency.\nVery special!"),
        ("12-Day Streak", "Twelve days.\nYou're unstoppable!"),
        ("13-Day Streak", "Thirteen days.\nYou can't stop now!"),
        ("2-Week Streak", "Fourteen days.\nYou're on a quest!"),
        ("15-Day Streak", "Fifteen days.\nYou're a legend!"),
        ("16-Day Streak", "Sixteen days.\nYou're a master!"),
        ("17-Day Streak", "Seventeen days.\nYou're a pro!"),
        ("18-Day Streak", "Eighteen days.\nYou're a beast!"),
        ("19-Day Streak", "Nineteen days.\nYou're a warrior!"),
        ("20-Day Streak", "Twenty days.\nYou're a champion!"),
        ("21-Day Streak", "Big props.\nYou're amazing!"),
        ("22-Day Streak", "Quiet focus.\nStrong play!"),
        ("23-Day Streak", "Serious skill.\nRespect!"),
        ("24-Day Streak", "Locked in.\nYou're untouchable!"),
        ("25-Day Streak", "Smooth moves.\nImpressive skill!"),
        ("26-Day Streak", "You've got this.\nKeep it going!"),
        ("27-Day Streak", "Dialed in.\nCan't stop now!"),
        ("28-Day Streak", "Nice work.\nClean and smooth!"),
        ("29-Day Streak", "Strong run.\nYou're a champ!"),
        ("30-Day Streak", "This is special.\nKeep going!"),
    ];

    /// <summary>The card's title and text for a streak of <paramref name="streak"/> days.</summary>
    public static (string title, string text) For(int streak, bool freeSkip)
    {
        var n = MenuManager.Num(streak);
        // A streak of 7 reads days[6], "1-Week Streak"; 31 is past the table and becomes "31-Day
        // Streak". Zero and below also take the general pair, which keeps the index in range when
        // the view passes 0 for want of preferences.
        var (title, text) = streak >= 1 && streak <= days.Length
            ? days[streak - 1]
            : (n + "-Day Streak", n + " days of qy.\nYou're a legend!");
        // the day after the longest streak there is stays the longest there is
        var tomorrow = streak < int.MaxValue ? streak + 1 : streak;
        text += "\n\nDay " + MenuManager.Num(tomorrow) + " tomorrow!";
        if (freeSkip) text += SkipNotice;
        return (title, text);
    }
}
