using Qy.Engine;
using Qy.Game.Tests.Menu;

namespace Qy.Game.Tests.Medals;

/// <summary>A games service that records which level each achievement was asked for at.</summary>
public sealed class AchievementLog(ZebPreferences? z = null) : IZebGameServices
{
    public ZebPreferences? zebP = z;
    public readonly List<int> earned = new();
    public string leaderboard_id_3 => "xp";
    public void PostScoreToLeaderboardAndroid(int score, string board) { }
    public void PostScoreToLeaderboardAndroid2(int score, string leaderboard) { }
    public void Earn_Achievement() => earned.Add(zebP?.current_level ?? -1);
}

public static class MedalRig
{
    /// <summary>A returning player's menu at <paramref name="level"/>, with the achievement log in place of the games service.</summary>
    public static (MenuRig rig, AchievementLog games) At(int level, Action<MemoryPrefs>? more = null)
    {
        var r = new MenuRig(s =>
        {
            s.SetInt("currentLevel", level);
            more?.Invoke(s);
        });
        var games = new AchievementLog();
        r.w.platform.addGameServices = _ => games;
        r.Up();
        games.zebP = r.z;
        return (r, games);
    }

    /// <summary>Passing the level before <paramref name="next"/>: play advances the level and comes back to the menu.</summary>
    public static MenuRig Pass(this MenuRig r, int next) => r.ReturnFromPlay(z =>
    {
        z.current_level = next;
        z.level_passed = true;
    });

    /// <summary>The text of the announcement on screen, or null.</summary>
    public static string? Announcement(this MenuRig r) =>
        r.engine.scenes.persistent.FindObject("Announce_View") is { destroyed: false } card
            ? card.GetComponentInChildren<Zeb_Announce_View>()?.announceText?.text
            : null;
}
