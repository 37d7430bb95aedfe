/*
 * Checks which prompt, if any, opens over play after a skipped failure, and what state it leaves
 * behind. Most tests make a prompt due on a PromptRig and let InGame run the chooser, which gives
 * back whether a card opened and the game it ran in. The last test puts the chooser and card
 * manager behind a played level and skips with a tap. A card that opens sets
 * reload_game_after_view, and closing it loads the game again; where no card can open, the skip
 * has to load the game itself.
 */
using Qy.Game.Scenes;
using Qy.Game.Tests.Support;

namespace Qy.Game.Tests.Prompts;

/// <summary>Play's prompt chooser after a skipped failure, and the hand-off that never leaves a skip hanging.</summary>
public class InGameChooserTests
{
    [Theory]
    [InlineData(Prompt.Share, null)]
    [InlineData(Prompt.Rate, null)]
    [InlineData(Prompt.Reminders, null)]
    [InlineData(Prompt.CustomColors, "promo_custom_color_shown")]
    [InlineData(Prompt.CustomZoom, "promo_custom_zoom_shown")]
    [InlineData(Prompt.QyPlus, "promo_qy_plus_shown")]
    public void A_due_prompt_opens_over_play_and_its_closing_will_bring_the_game_back(Prompt prompt, string? key)
    {
        var r = new PromptRig();
        r.Due(prompt);
        r.z.plus_top_score = 12; // play's Plus prompt does not ask for an empty top score
        // Raised beforehand, so that the check at the end can tell a prompt that clears it from
        // one that leaves it alone.
        r.z.prompt_menu = true;
        var (opened, game) = r.InGame();
        Assert.True(opened);
        Assert.Equal([ZebPromos.CardName(prompt)], r.opened);
        Assert.True(game.showing_a_promo);
        Assert.True(r.z.reload_game_after_view);
        Assert.Equal(0, r.z.promo_break_up);
        // Prompts without a key of their own are checked against promo_share_shown, which must
        // then be absent from the store.
        Assert.Equal(key != null, r.w.store.HasKey(key ?? "promo_share_shown"));
        // only the colours and zoom prompts acknowledge the settings badge for the player
        Assert.Equal(prompt is not (Prompt.CustomColors or Prompt.CustomZoom), r.z.prompt_menu);
    }

    [Fact]
    public void The_community_prompt_never_opens_in_play_and_its_counter_stands_still()
    {
        var r = new PromptRig();
        r.Due(Prompt.Discord);
        var (opened, game) = r.InGame();
        Assert.False(opened);
        Assert.Empty(r.opened);
        Assert.Equal(10000, r.z.promo_discord_counter);
        // An opened prompt sets promo_break_up to 0, so 11 shows that the spacing between prompts
        // was not restarted by one that never opened.
        Assert.Equal(11, r.z.promo_break_up);
        Assert.False(game.force_retry_pause);
        Assert.False(r.z.reload_game_after_view);
    }

    /// <summary>
    /// The same prompts open in play when they are due, so here it is the sharing flag that holds
    /// them back.
    /// </summary>
    [Theory]
    [InlineData(Prompt.Share)]
    [InlineData(Prompt.Reminders)]
    [InlineData(Prompt.QyPlus)]
    public void Nothing_opens_while_play_is_showing_its_own_share(Prompt prompt)
    {
        var r = new PromptRig();
        r.Due(prompt);
        var (opened, game) = r.InGame(sharing: true);
        Assert.False(opened);
        Assert.False(game.showing_a_promo);
        Assert.Empty(r.opened);
    }

    /// <summary>
    /// Levels 32 and 42 open the prompt, but not regardless of ad_phasing_start: 42 opens with a
    /// start of 35 and not with 41, and 32 does not open while the start is still ahead at 35.
    /// Level 52 stays closed even with a start of 30.
    /// </summary>
    [Theory]
    [InlineData(32, 30, true)]
    [InlineData(42, 35, true)]
    [InlineData(32, 35, false)]
    [InlineData(52, 30, false)]
    [InlineData(42, 41, false)]
    public void Play_offers_colours_only_at_its_own_two_levels(int level, int adPhasingStart, bool opens)
    {
        var r = new PromptRig();
        r.z.current_level = level;
        r.z.ad_phasing_start = adPhasingStart;
        r.z.total_play_dates = 2;
        Assert.Equal(opens, r.InGame().opened);
    }

    /// <summary>
    /// Changes level 60 so that the first tap loses it whenever it comes: the speed is 0 and the
    /// dot position is fixed at 270, so the outcome does not hang on timing.
    /// </summary>
    private static Play FailOnFirstShot(Action<ZebPreferences> state) =>
        Play.Level(60, state, g =>
        {
            g.record.totalDots = 3; g.record.blankDots = 1; g.record.currentSpeed = 0;
            g.record.controlled_dot_positions = true; g.record.dot_position_array = [270];
        });

    // the real chooser and card manager behind a real skip: a card that closes into a new attempt, or the new attempt at once
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, false, false)]
    public void A_skip_after_a_fail_ends_in_a_card_or_a_new_attempt(bool cardManager, bool template, bool card)
    {
        var p = FailOnFirstShot(z =>
        {
            z.first_session = false;
            z.played_today = true;
            // These counters bring the Plus prompt due at the skip, so the rows differ just in
            // whether a card can be built for it.
            z.promo_qy_plus_counter = 7000;
            z.promo_break_up = 9;
        });
        var promos = p.engine.scenes.persistent.CreateObject("Prompts").AddComponent(new ZebPromos { zebP = p.z });
        p.services.promos = promos;
        if (cardManager)
        {
            var cards = p.engine.scenes.persistent.CreateObject("Cards").AddComponent(new ZebAlertViewManager { zebP = p.z });
            // Without a registered template the manager is present but has no card to show, and
            // the skip must still end in a new attempt.
            if (template) cards.templates.Register(CardRegistry.QyPlusView, s =>
            {
                var root = s.CreateObject("Plus_View");
                root.AddComponent(new PromptRig.PlainCard { card_view = s.CreateObject("Card_View", root) });
                return root;
            });
            p.services.zeb_alert_view_manager = cards;
        }
        // The first tap is the losing shot; the second, after game over, is the skip.
        p.Tap();
        p.RunUntil(() => p.game.game_over, 1);
        p.Run(0.2);
        // Held on to because the check after the skip is about the attempt that failed, not one
        // loaded in its place.
        var failed = p.game;
        p.Tap();
        p.Frames(4);
        Assert.Equal(card, failed.showing_a_promo);
        if (!card)
        {
            Assert.Equal(SceneBuilders.Game, p.lastLoaded);
            // The prompt must not stay marked as showing when no card came up.
            Assert.False(p.z.prompt_qy_plus);
            return;
        }
        // While the card is open no scene has been asked for: the new attempt waits for the
        // closing.
        Assert.Null(p.lastLoaded);
        Assert.True(p.z.prompt_qy_plus);
        // the player closes the card: the game comes back
        var view = p.engine.FindObjectOfType<PromptRig.PlainCard>()!;
        // Stands for a finished touch that began outside play, which satisfies the touch gate on
        // cards.
        p.z.touch_up_ended = true;
        p.z.last_touch_scene = 1;
        view.Close_View();
        p.Run(1);
        Assert.Equal(SceneBuilders.Game, p.lastLoaded);
        // The flag is used up by the closing, so a later card does not bring the game back by
        // mistake.
        Assert.False(p.z.reload_game_after_view);
    }
}
