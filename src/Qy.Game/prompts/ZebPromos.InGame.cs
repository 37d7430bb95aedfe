/*
 * Chooses at most one prompt card after a skipped failure in play. A run advances the shared
 * counters, then walks one else-if chain in which the first prompt to pass wins, and hands the
 * winner to Open, which resets its counter and shows the card. The result tells the caller whether
 * a card is up; the flags that make the card reload the game are taken back when Open returns no
 * card.
 */
namespace Qy.Game;

public sealed partial class ZebPromos
{
    /// <summary>
    /// Play's chooser, run after a skipped failure. An opened card brings the game back when it closes;
    /// when nothing opens play reloads at once, so a skip always ends in one or the other.
    /// </summary>
    public bool Return_Promo_View(DotGameManager game)
    {
        last_prompt = Prompt.None;
        try
        {
            if (zebP is not { } z) return false;
            // Open puts this back to 0, and a run of either chooser adds 1 before its tests.
            // Counting play's runs alone, a threshold of 4 is therefore first met on the fourth
            // run after a card.
            z.promo_break_up++;
            z.promo_share_counter++;
            z.promo_rate_counter++;
            z.promo_qy_plus_counter++;
            z.promo_custom_colors_counter++;
            z.promo_custom_zoom_counter++;
            z.promo_reminders_counter++;

            // While either end-of-game share is showing no branch below can pass, though the
            // counters above have still moved.
            var g = !game.showing_end_of_game_share && !game.showing_end_of_game_share_complete;
            var level = z.current_level;
            // Reminders, colours and zoom have a second way in, by level, that needs no high
            // counter. With an ad_phasing_start of 35, level 42 passes for colours but 32 does
            // not. Colours still need a break-up of 3 there, while a listed reminder level skips
            // that test.
            var opened = Prompt.None;

            if (g && Available(Prompt.Share) && z.promo_share_counter >= 1001 && z.last_share_level != level && !z.user_has_shared
                && !z.first_session && z.share_prompt_counter <= 2 && level >= 41 && z.promo_break_up >= 4 && z.played_today)
            {
                z.last_share_level = level;
                // The menu's chooser uses the same count: at 2 the test still passes, and this
                // step makes it 3, which fails in both.
                z.share_prompt_counter++;
                opened = Prompt.Share;
            }
            else if (g && Available(Prompt.Rate) && z.promo_rate_counter >= 1251 && !z.user_rated && !z.first_session && !z.d1_session
                && z.played_today && level >= 41 && z.promo_break_up >= 4 && !z.prompt_rate)
                opened = Prompt.Rate;
            else if (g && RemindersOff(z) && Available(Prompt.Reminders)
                && ((z.promo_reminders_counter >= 1751 && z.played_today && !z.first_session && z.promo_break_up >= 3)
                    || (z.level_passed && z.played_today && PromptLevels.InGameReminders.Contains(level))))
                opened = Prompt.Reminders;
            else if (g && Available(Prompt.CustomColors)
                && ((z.promo_custom_colors_counter >= 3601 && !z.first_session) || (z.total_play_dates >= 2 && PromptLevels.InGameColours(z.ad_phasing_start, level)))
                && z.level_passed && !z.store.Has(StoredKeys.PromoCustomColorShown) && !z.prompt_colors_view && z.promo_break_up >= 3 && NoCustomColours(z))
            {
                game.celebration_particles?.gameObject.SetActive(false);
                opened = Prompt.CustomColors;
            }
            else if (g && Available(Prompt.CustomZoom)
                && ((z.promo_custom_zoom_counter >= 3801 && !z.first_session) || (z.total_play_dates >= 3 && PromptLevels.InGameZooms(z.ad_phasing_start, level)))
                && z.level_passed && !z.store.Has(StoredKeys.PromoCustomZoomShown) && z.played_today && z.promo_break_up >= 4 && z.zoom_level == 0 && !z.prompt_zoom)
                opened = Prompt.CustomZoom;
            else if (g && Available(Prompt.QyPlus) && z.promo_qy_plus_counter >= 6501 && z.played_today && !z.first_session
                && z.promo_break_up >= 4 && !z.prompt_qy_plus)
                opened = Prompt.QyPlus;

            if (opened == Prompt.None)
            {
                game.force_retry_pause = false;
                return false;
            }
            // closing the card brings the game back
            game.showing_a_promo = true;
            // Set before Open so that the flag already stands when the card is made.
            z.reload_game_after_view = true;
            // play's share and rate store no key of their own; the others do
            var shown = Open(z, opened, storeKey: opened is not (Prompt.Share or Prompt.Rate or Prompt.Reminders));
            if (opened is Prompt.CustomColors or Prompt.CustomZoom) z.prompt_menu = false;
            if (shown) return true;
            // a card that failed to build would leave the skip hanging: reload as if nothing had opened
            game.showing_a_promo = false;
            z.reload_game_after_view = false;
            game.force_retry_pause = false;
            return false;
        }
        catch (Exception e)
        {
            Log("DotGameManager - Return_Promo_View Exception: " + e.Message);
            return false;
        }
    }
}
