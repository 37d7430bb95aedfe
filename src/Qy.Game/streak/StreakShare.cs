namespace Qy.Game;

/// <summary>The text share of the game, with the streak's sentence when the streak card asks for it.</summary>
public static class StreakShare
{
    public static string Text(int level, int streak, bool append_streak) => ZebShareManager.Invitation(level, streak, append_streak);

    /// <summary>The share manager's text share, told to add the streak sentence this once.</summary>
    public static void Share_App(ZebPreferences z, bool append_streak) => z.services.zeb_share_manager.Share_App(append_streak);
}
