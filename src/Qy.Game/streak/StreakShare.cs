namespace Qy.Game;

/// <summary>The text share of the game, with the streak's sentence when the streak card asks for it.</summary>
public static class StreakShare
{
    public static string Text(int level, int streak, bool append_streak)
    {
        var text = "I'm playing qy Level " + MenuManager.Num(level) + "! Can you do better than me?";
        if (append_streak) text += " I've got a " + MenuManager.Num(streak) + " day streak going!";
        return text + " #qygame";
    }

    public static void Share_App(ZebPreferences z, bool append_streak) =>
        z.services.shareSheet.Share(new ShareRequest(Text(z.current_level, z.play_streak, append_streak), "qy", z.app_url_android), static _ => { });
}
