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

    /// <summary>Where the share button stands with the community button beside it, and without (rate mirrors it).</summary>
    public const float ShareXShown = 325, ShareXHidden = 172.5f;

    /// <summary>
    /// Run at every menu start: the button is up exactly while it may show, and the share and rate
    /// buttons on either side of it move apart to make room for it (their height stays).
    /// </summary>
    public static void Check_Discord_Display(ZebPreferences? z, SceneObject? discord_button, SceneObject? share_button = null, SceneObject? rate_button = null)
    {
        try
        {
            if (z == null) return;
            var shown = Shown(z);
            discord_button?.SetActive(shown);
            var x = shown ? ShareXShown : ShareXHidden;
            SetX(share_button, x);
            SetX(rate_button, -x);
        }
        catch (Exception e)
        {
            if (z is { DEBUG_MODE: true }) z.LogWithTimestamp("MenuManager - Check_Discord_Display - Exception: " + e.Message);
        }
    }

    private static void SetX(SceneObject? o, float x)
    {
        if (o == null) return;
        var p = o.transform.localPosition;
        o.transform.localPosition = p with { X = x };
    }
}
