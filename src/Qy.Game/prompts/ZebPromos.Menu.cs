/*
 * Chooses the menu's prompt card, and marks the settings button after a colours or zoom prompt.
 * Return_Promo_View advances the shared counters, then tests the prompts in a fixed order and
 * returns at the first that passes, so an earlier prompt shuts out the later ones for that run.
 * Opened passes the winner to Open, asking for its stored key, and hands the prompt back to the
 * caller.
 */
namespace Qy.Game;

public sealed partial class ZebPromos
{
    /// <summary>
    /// The menu's chooser, run by every menu set-up. The counters advance on every run; nothing opens
    /// while the streak card is opening or the level is starting by itself.
    /// </summary>
    public Prompt Return_Promo_View(bool streak_view_showing, bool auto_starting = false)
    {
        last_prompt = Prompt.None;
        try
        {
            if (zebP is not { } z) return Prompt.None;
            // A last_scene of 0 sets the count to 4, enough for each break-up test below at once.
            // Otherwise it climbs by 1 from the 0 that Open leaves, so 3 is met on the third run
            // and 4 on the fourth.
            z.promo_break_up = z.last_scene == 0 ? 4 : z.promo_break_up + 1;
            z.promo_share_counter++;
            z.promo_rate_counter++;
            z.promo_qy_plus_counter++;
            z.promo_custom_colors_counter++;
            z.promo_custom_zoom_counter++;
            z.promo_reminders_counter++;
            z.promo_discord_counter++;
            // A due prompt is held back rather than lost: nothing has been reset, so it can still
            // open on a later run.
            if (streak_view_showing || auto_starting) return Prompt.None;

            var level = z.current_level;
            if (Available(Prompt.Share) && z.promo_share_counter >= 1001 && !z.user_has_shared && !z.first_session
                && z.last_share_level != level && level >= 41 && z.share_prompt_counter <= 2 && z.promo_break_up >= 4 && z.played_today)
            {
                z.last_share_level = level;
                z.share_prompt_counter++;
                return Opened(z, Prompt.Share);
            }

            if (Available(Prompt.Rate) && z.played_today && !z.user_rated && !z.first_session && !z.d1_session && z.level_passed
                && !z.prompt_rate && z.promo_rate_counter >= 1251 && z.last_rate_level != level && level >= 41 && z.promo_break_up >= 4)
            {
                z.last_rate_level = level;
                return Opened(z, Prompt.Rate);
            }

            // Either a long count with a break-up of 3, or a listed level, which needs neither:
            // level 54 with level_passed and played_today true qualifies even when the counter is
            // at 10.
            var reminders = (z.promo_reminders_counter >= 1751 && z.played_today && !z.first_session && z.level_passed && z.promo_break_up >= 3)
                || (z.level_passed && z.played_today && PromptLevels.MenuReminders.Contains(level));
            if (reminders && RemindersOff(z) && Available(Prompt.Reminders)) return Opened(z, Prompt.Reminders);

            // The level list shrinks as ad_phasing_start rises: 35 drops the first entry and
            // leaves 42, 52 and 62, so level 32 no longer counts.
            var colours = (z.promo_custom_colors_counter >= 3601 && !z.first_session)
                || (z.total_play_dates >= 2 && PromptLevels.MenuColours(z.ad_phasing_start).Contains(level));
            if (colours && z.level_passed && !z.store.Has(StoredKeys.PromoCustomColorShown) && !z.prompt_colors_view
                && z.promo_break_up >= 3 && NoCustomColours(z) && Available(Prompt.CustomColors))
                return Opened(z, Prompt.CustomColors);

            var zoom = (z.promo_custom_zoom_counter >= 3801 && !z.first_session)
                || (z.total_play_dates >= 3 && PromptLevels.MenuZooms(z.ad_phasing_start).Contains(level));
            if (zoom && z.level_passed && !z.store.Has(StoredKeys.PromoCustomZoomShown) && z.played_today && z.promo_break_up >= 4
                && z.zoom_level == 0 && !z.prompt_zoom && Available(Prompt.CustomZoom))
                return Opened(z, Prompt.CustomZoom);

            if (Available(Prompt.QyPlus) && z.promo_qy_plus_counter >= 6501 && z.played_today && !z.first_session && z.plus_top_score == 0
                && z.promo_break_up >= 4 && !z.prompt_qy_plus)
                return Opened(z, Prompt.QyPlus);

            // Play's chooser does not advance this counter. Open sets it to 0, so the next card
            // waits for 10001 more runs of this method.
            if (Available(Prompt.Discord) && z.promo_discord_counter >= 10001 && z.played_today && !z.first_session && level >= 51
                && z.promo_break_up >= 4 && Discord_On(services))
                return Opened(z, Prompt.Discord);
        }
        catch (Exception e) { Log("MenuManager - Return_Promo_View Exception: " + e.Message); }
        return Prompt.None;
    }

    /// <summary>
    /// Open's result is dropped: p comes back even when no card object was made, and by then its
    /// counter and any stored key have been written.
    /// </summary>
    private Prompt Opened(ZebPreferences z, Prompt p)
    {
        Open(z, p, storeKey: true);
        return p;
    }

    /// <summary>After the colours or zoom prompt the settings button carries a badge until the panel opens.</summary>
    public static void Settings_Badge(ZebPreferences z, MenuManager menu)
    {
        z.prompt_menu = false;
        menu.showing_menu_prompt = true;
        if (menu.menu_notif_badge is { } badge) badge.SetActive(true);
        if (menu.menu_notif_badge_label is { } label) label.text = "1";
    }
}
