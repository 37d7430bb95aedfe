/*
 * Checks which prompt the menu's chooser opens for a given player state, and what that leaves in
 * the preferences, the store and the list of opened cards. Tests on a PromptRig start from a
 * player for whom nothing is due, change a few fields or call Due, then run the chooser through
 * Menu and compare the prompt it returns. The changes have to come after the rig is built, because
 * its constructor ends by resetting these fields. Two tests use MenuRig instead, where a whole
 * menu load runs the chooser from stored settings.
 */
using Qy.Game.Tests.Menu;

namespace Qy.Game.Tests.Prompts;

/// <summary>The menu's prompt chooser: what opens, what it writes, and what keeps a prompt away.</summary>
public class MenuChooserTests
{
    /// <summary>
    /// The second value is the stored key that marks a prompt as shown. It is null for the
    /// reminders prompt, and the test then skips the check of that key.
    /// </summary>
    public static TheoryData<Prompt, string?> EachPrompt => new()
    {
        { Prompt.Share, "promo_share_shown" },
        { Prompt.Rate, "promo_rate_shown" },
        { Prompt.Reminders, null },
        { Prompt.CustomColors, "promo_custom_color_shown" },
        { Prompt.CustomZoom, "promo_custom_zoom_shown" },
        { Prompt.QyPlus, "promo_qy_plus_shown" },
        { Prompt.Discord, "promo_discord_shown" },
    };

    [Theory]
    [MemberData(nameof(EachPrompt))]
    public void A_due_prompt_opens_its_card_alone_and_starts_its_counters_again(Prompt prompt, string? key)
    {
        var r = new PromptRig();
        r.Due(prompt);
        Assert.Equal(prompt, r.Menu());
        Assert.Equal([ZebPromos.CardName(prompt)], r.opened);
        Assert.Equal(0, r.z.promo_break_up);
        // The discard arm stands for the community prompt, the one row left. A new prompt in the
        // data needs its own arm here, or it would be checked against the community counter.
        var counter = prompt switch
        {
            Prompt.Share => "promo_share_counter", Prompt.Rate => "promo_rate_counter", Prompt.Reminders => "promo_reminders_counter",
            Prompt.CustomColors => "promo_custom_colors_counter", Prompt.CustomZoom => "promo_custom_zoom_counter",
            Prompt.QyPlus => "promo_qy_plus_counter", _ => "promo_discord_counter",
        };
        // The default of -1 tells a stored 0 from a counter that was not written.
        Assert.Equal(0, r.w.store.saved.GetInt(counter, -1));
        if (key != null) Assert.Equal("true", r.w.store.saved.GetString(key, ""));
        // the others went on counting
        Assert.Equal(prompt == Prompt.Share ? 0 : 1, r.z.promo_share_counter);
        // One run adds 1 to each counter that starts at 0, so an untouched one reads 1, while the
        // opened prompt's own counter is back at 0.
        Assert.Equal(prompt == Prompt.Discord ? 0 : 1, r.z.promo_discord_counter);
        // once is enough: right after, with the break-up counter at 0, nothing opens
        r.Due(prompt);
        Assert.Equal(Prompt.None, r.Menu());
    }

    [Fact]
    public void The_colours_and_zoom_prompts_carry_their_titles_and_put_a_badge_on_the_settings_button()
    {
        // The stored values have to be in place before Up, since the chooser reads them during the
        // menu's load. 3600 is the same count that PromptRig.Due uses for this prompt.
        var r = new Menu.MenuRig(s =>
        {
            s.SetInt("currentLevel", 60);
            s.SetInt("promo_custom_colors_counter", 3600);
            s.SetString("last_exit_screen_state", "passed");
        });
        // Replaces the card with one that has title and button texts; PromptRig's own plain card
        // leaves both fields null, so there would be nothing to read below.
        r.cards.templates.Register(CardRegistry.CustomColorView, s => PlainWithTitle(s));
        // a cold start that restores the passed face counts as just after a pass
        r.Up();
        // The card is looked for among the persistent objects as well as in the active scene, so
        // the test does not depend on which of them holds it.
        var card = r.engine.scenes.persistent.Objects.Concat(r.engine.scenes.activeScene!.Objects)
            .Select(o => o.GetComponent<PromptRig.PlainCard>()).FirstOrDefault(c => c != null);
        Assert.NotNull(card);
        Assert.Equal(ZebPromos.ColorsTitle, card.title_text!.text);
        Assert.Equal(ZebPromos.ColorsButton, card.buttonTitleText!.text);
        Assert.True(r.z.prompt_colors_view);
        Assert.False(r.z.prompt_menu);
        Assert.True(r.menu.showing_menu_prompt);
        Assert.True(Menu.MenuRig.Shown(r.menu.menu_notif_badge));
        Assert.Equal("1", r.menu.menu_notif_badge_label!.text);
    }

    [Fact]
    public void Every_menu_load_runs_the_chooser_once_from_the_stored_counters()
    {
        var r = new MenuRig(s => { s.SetInt("currentLevel", 20); s.SetInt("promo_share_counter", 500); s.SetInt("promo_discord_counter", 7); }).Up();
        // The cold start puts the break-up counter at 4. Each of the two returns below adds 1,
        // giving 6, which also shows that nothing opened, as an opening would set it back to 0.
        Assert.Equal(4, r.z.promo_break_up);
        Assert.Equal(501, r.z.promo_share_counter);
        r.ReturnFromPlay(z => { z.level_failed = true; z.level_passed = false; });
        r.ReturnFromPlay(z => { z.level_failed = true; z.level_passed = false; });
        Assert.Equal(6, r.z.promo_break_up);
        Assert.Equal(503, r.z.promo_share_counter);
        // Three menu loads take the stored 7 to 10, one step for each load.
        Assert.Equal(10, r.z.promo_discord_counter);
    }

    private static Engine.SceneObject PlainWithTitle(Engine.Scene s)
    {
        var root = s.CreateObject("Plain_colours");
        var panel = s.CreateObject("Card_View", root);
        var title = s.CreateObject("Title", panel).AddComponent(new Engine.UIText());
        var button = s.CreateObject("Button", panel).AddComponent(new Engine.UIText());
        root.AddComponent(new PromptRig.PlainCard { card_view = panel, title_text = title, buttonTitleText = button });
        return root;
    }

    /// <summary>
    /// The break-up counter goes to 4 when last_scene is 0; after play it grows by 1. From 0 it
    /// reaches 1 and nothing opens, from 3 it reaches 4 and the share prompt opens.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 4, Prompt.Share)]
    [InlineData(0, 7, 4, Prompt.Share)]
    [InlineData(2, 0, 1, Prompt.None)]
    [InlineData(2, 3, 4, Prompt.Share)]
    public void A_cold_start_sets_the_break_up_counter_to_4_so_a_prompt_can_open_at_the_first_menu(int lastScene, int breakUp, int after, Prompt opens)
    {
        var r = new PromptRig();
        r.z.last_scene = lastScene;
        r.z.promo_break_up = breakUp;
        r.Due(Prompt.Share);
        Assert.Equal(opens, r.Menu());
        // Opening sets the counter to 0, so the value it reached first can be compared just in the
        // row where nothing opens.
        Assert.Equal(opens == Prompt.None ? after : 0, r.z.promo_break_up);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void With_the_streak_card_opening_or_the_level_starting_by_itself_the_counters_advance_but_nothing_opens(bool streak, bool autoStart)
    {
        var r = new PromptRig();
        // Prompt.None is among the values too, but Due has no case for it and changes nothing.
        foreach (var p in Enum.GetValues<Prompt>()) r.Due(p);
        // One more step makes this 4, which is enough for a prompt in the cold start test, so it
        // is the flag of each row that holds the prompts back.
        r.z.promo_break_up = 3;
        Assert.Equal(Prompt.None, r.promos.Return_Promo_View(streak, autoStart));
        Assert.Empty(r.opened);
        Assert.Equal(4, r.z.promo_break_up);
        // Every counter stands one above the value Due gave it, for example 1000 to 1001: the run
        // counted but reset none of them.
        Assert.Equal(1001, r.z.promo_share_counter);
        Assert.Equal(1251, r.z.promo_rate_counter);
        Assert.Equal(1751, r.z.promo_reminders_counter);
        Assert.Equal(3601, r.z.promo_custom_colors_counter);
        Assert.Equal(3801, r.z.promo_custom_zoom_counter);
        Assert.Equal(6501, r.z.promo_qy_plus_counter);
        Assert.Equal(10001, r.z.promo_discord_counter);
        Assert.False(r.Stored(StoredKeys.PromoShareShown));
    }

    [Fact]
    public void The_share_prompt_opens_at_most_three_times_and_never_twice_at_one_level()
    {
        var r = new PromptRig();
        var shownAt = new List<int>();
        foreach (var level in new[] { 41, 41, 42, 42, 43, 44, 45 })
        {
            r.z.current_level = level;
            // Raised again on each pass because an opening puts the counter at 0, which would keep
            // the next prompt away whatever the level.
            r.z.promo_break_up = 10;
            r.Due(Prompt.Share);
            if (r.Menu() == Prompt.Share) shownAt.Add(level);
        }
        // The second tries at 41 and 42 fail because the prompt was last shown at that same level.
        // By 43 it has opened three times, so 44 and 45 get nothing although they are new levels.
        Assert.Equal([41, 42, 43], shownAt);
        Assert.Equal(3, r.z.share_prompt_counter);
        Assert.Equal(43, r.z.last_share_level);
    }

    [Theory]
    [InlineData("", "", true)]
    [InlineData("FF0000", "", false)]
    [InlineData("", "101010", false)]
    public void The_colours_prompt_waits_for_both_custom_colours_to_be_empty(string dot, string background, bool opens)
    {
        var r = new PromptRig();
        r.z.custom_dot_color = dot;
        r.z.custom_background_color = background;
        r.Due(Prompt.CustomColors);
        Assert.Equal(opens ? Prompt.CustomColors : Prompt.None, r.Menu());
        // The shown mark is stored together with the opening, so a prompt held back by either
        // colour leaves no mark.
        Assert.Equal(opens, r.Stored(StoredKeys.PromoCustomColorShown));
    }

    // the day's starting level narrows the colour levels; the second play date opens them
    [Theory]
    [InlineData(35, 42, 2, Prompt.CustomColors)]
    [InlineData(35, 32, 2, Prompt.None)]
    [InlineData(30, 32, 2, Prompt.CustomColors)]
    [InlineData(35, 42, 1, Prompt.None)]
    [InlineData(61, 62, 5, Prompt.None)]
    [InlineData(61, 76, 3, Prompt.CustomZoom)]
    [InlineData(71, 76, 3, Prompt.None)]
    [InlineData(35, 46, 2, Prompt.None)]
    public void Colours_and_zoom_open_at_their_levels_for_the_days_starting_level(int adPhasingStart, int level, int playDates, Prompt opens)
    {
        // Due is not called, so the counters stay at 0 and a prompt can open by level alone. With
        // a starting level of 35, level 42 opens the colours prompt on the second play date but
        // not on the first, and level 32 opens nothing; with a start of 30, level 32 does.
        var r = new PromptRig();
        r.z.ad_phasing_start = adPhasingStart;
        r.z.current_level = level;
        r.z.total_play_dates = playDates;
        Assert.Equal(opens, r.Menu());
    }

    [Theory]
    [InlineData(30, 32, true, 36, true)]
    [InlineData(31, 32, false, 46, true)]
    [InlineData(40, 42, true, 36, false)]
    [InlineData(41, 42, false, 56, true)]
    [InlineData(50, 52, true, 46, false)]
    [InlineData(51, 62, true, 66, true)]
    [InlineData(60, 52, false, 56, false)]
    [InlineData(61, 62, false, 76, true)]
    [InlineData(70, 62, false, 66, false)]
    [InlineData(71, 62, false, 76, false)]
    public void The_level_windows_follow_the_days_starting_level(int adPhasingStart, int colourLevel, bool colour, int zoomLevel, bool zoom)
    {
        // The rows sit on both sides of a ten-level edge. A start of 30 still has 32 among its
        // colour levels and 31 no longer has; a start of 70 has lost zoom level 66, and 71 has
        // lost 76 as well.
        Assert.Equal(colour, PromptLevels.MenuColours(adPhasingStart).Contains(colourLevel));
        Assert.Equal(zoom, PromptLevels.MenuZooms(adPhasingStart).Contains(zoomLevel));
    }

    [Theory]
    [InlineData("off", Prompt.None)]
    [InlineData("", Prompt.None)]
    [InlineData("on", Prompt.Discord)]
    public void The_community_prompt_stays_away_while_the_remote_switch_is_off(string showDiscord, Prompt opens)
    {
        var r = new PromptRig();
        r.Due(Prompt.Discord);
        // Has to follow Due, which itself turns the remote switch on and would overwrite the row's
        // value.
        r.remote["show_discord"] = showDiscord;
        Assert.Equal(opens, r.Menu());
        Assert.Equal(opens != Prompt.None, r.Stored(StoredKeys.PromoDiscordShown));
    }

    [Fact]
    public void A_prompt_whose_card_does_not_exist_is_passed_over_and_nothing_is_written_for_it()
    {
        var r = new PromptRig(Prompt.Share);
        r.Due(Prompt.Share);
        // Both prompts are due, so the chooser has to go past the share prompt to reach this one.
        r.Due(Prompt.Rate);
        Assert.Equal(Prompt.Rate, r.Menu());
        Assert.Equal([CardRegistry.RateView], r.opened);
        Assert.False(r.Stored(StoredKeys.PromoShareShown));
        // The passed-over prompt went on from 1000 to 1001 instead of starting again, so it is
        // still due at a later menu.
        Assert.Equal(1001, r.z.promo_share_counter);
        Assert.Equal(0, r.z.share_prompt_counter);
        Assert.Equal(0, r.z.last_share_level);
        Assert.False(r.promos.prompt_share_qy);
    }

    [Fact]
    public void Without_any_card_nothing_opens_and_only_the_counters_move()
    {
        var r = new PromptRig(Enum.GetValues<Prompt>());
        foreach (var p in Enum.GetValues<Prompt>()) r.Due(p);
        // Taken after Due and before the run, so any key the chooser adds shows up as one outside
        // this set. Changed values under existing keys pass, as the counters are meant to move.
        var keys = r.w.store.current.Entries.Select(e => e.Key).ToHashSet();
        Assert.Equal(Prompt.None, r.Menu());
        // The rig's 10 plus this run; no opening has set it back to 0.
        Assert.Equal(11, r.z.promo_break_up);
        Assert.DoesNotContain(r.w.store.current.Entries, e => !keys.Contains(e.Key));
        Assert.False(r.z.prompt_rate || r.z.prompt_colors_view || r.z.prompt_zoom || r.z.prompt_qy_plus);
    }

    [Theory]
    [InlineData(true, true, false)]
    [InlineData(false, true, true)]
    [InlineData(true, false, true)]
    public void The_reminders_prompt_opens_only_while_reminders_cannot_reach_the_player(bool devicePush, bool daily, bool opens)
    {
        // Due is avoided here because it switches daily reminders off, which would override the
        // row. Level 54 makes the prompt due instead, and it opens as soon as either of the two
        // states is false.
        var r = new PromptRig();
        r.z.current_level = 54; // a reminder level, after a pass
        r.z.device_push_state = devicePush;
        r.z.daily_reminders_state = daily;
        Assert.Equal(opens ? Prompt.Reminders : Prompt.None, r.Menu());
        Assert.Equal(opens, r.promos.promo_reminders);
    }
}
