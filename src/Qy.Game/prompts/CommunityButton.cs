using Qy.Engine;

namespace Qy.Game;

/// <summary>
/// The menu's community button: shown when the remote switch is on and the remote strategy says the
/// player is far enough along.
/// </summary>
public static class CommunityButton
{
    /// <summary>Whether strategy <paramref name="strategy"/> lets the button show (an unset strategy is "1").</summary>
    public static bool Eligible(string strategy, ZebPreferences z)
    {
        if (strategy.Length == 0) strategy = "1";
        var returning = !z.first_session;
        return strategy switch
        {
            "1" => true,
            "2" => returning,
            "3" => returning && z.total_play_dates > 1,
            "4" => returning && z.total_play_dates > 3,
            "5" => returning && z.total_play_dates > 7,
            "6" => returning && z.total_play_dates > 14,
            "7" => returning && z.total_play_dates > 21,
            "8" => returning && z.total_play_dates > 30 && z.current_level > 250,
            _ => false,
        };
    }

    public static bool Shown(ZebPreferences z) =>
        ZebPromos.Discord_On(z.services) && Eligible(z.services.remoteConfig.Value("discord_promo_strat"), z);

    /// <summary>
    /// Run at every menu start: the button is up exactly while it may show. The share and rate buttons
    /// keep their places, as the menu's layout has them in other rows than the community button.
    /// </summary>
    public static void Check_Discord_Display(ZebPreferences? z, SceneObject? discord_button)
    {
        try
        {
            if (z == null) return;
            discord_button?.SetActive(Shown(z));
        }
        catch (Exception e)
        {
            if (z is { DEBUG_MODE: true }) z.LogWithTimestamp("MenuManager - Check_Discord_Display - Exception: " + e.Message);
        }
    }
}
