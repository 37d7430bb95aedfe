/*
 * Runs the card manager inside the Services test world and checks cards by type number: 1 is a
 * progress card, 2 a question with two buttons, 3 a notice without buttons, 4 a toast. A test
 * opens a card through the manager, advances time with Run, and then looks at the card object, the
 * manager's current card, or the recorded sounds and haptics. Types 1 and 4 come and go at once,
 * while 2 and 3 slide, so much of the timing here allows for a slide. A reference to a card is
 * taken before it is replaced or closed, because the manager's alert_view moves on to the next
 * one.
 */
using Qy.Engine;
using Qy.Game.Scenes;
using Qy.Game.Tests.Support;

namespace Qy.Game.Tests.Cards;

/// <summary>The generic card: its four types, how one replaces another, toasts, and its two buttons.</summary>
public class AlertViewTests
{
    private const float H = ZebAlertViewManager.ScreenHeight;

    /// <summary>
    /// Takes the card object rather than the manager's current alert, so a card that has been
    /// replaced can still be followed while it slides away.
    /// </summary>
    private static float PanelY(SceneObject card) => card.GetComponent<ZebAlertView>()!.alert_view_card!.transform.localPosition.Y;

    [Theory]
    [InlineData(1, false)]
    [InlineData(4, false)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    public void A_card_under_another_name_replaces_the_current_one(int firstType, bool slidesAway)
    {
        var s = new Services();
        s.cards.Create_Alert_View(firstType, "First", "one", "OK", "first");
        s.Run(1);
        var first = s.cards.alert_view!;
        s.cards.Create_Alert_View(2, "Second", "two", "OK", "second");
        Assert.Equal("second", s.cards.alert_view!.name);
        Assert.Equal(2, s.cards.last_alert_view);
        if (!slidesAway)
        {
            // Types 1 and 4 are gone as soon as the call returns, with no frame in between.
            Assert.True(first.destroyed);
            return;
        }
        // the old card slides down off the screen and goes when it gets there
        s.Run(0.4);
        Assert.False(first.destroyed);
        // Part of the way down 0.4 s after the replacement, and gone by 0.85 s. Meanwhile the
        // manager already counts the second card as the current one.
        Assert.InRange(PanelY(first), -1.5f * H, -0.1f * H);
        s.Run(0.45);
        Assert.True(first.destroyed);
        Assert.Single(s.ShownCards());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    public void A_card_with_the_name_already_shown_changes_nothing(int type)
    {
        var s = new Services();
        s.cards.Create_Alert_View(type, "Title", "first text", "OK", "same");
        s.Run(0.5);
        var shown = s.cards.alert_view!;
        var text = s.alert!.description!.text;
        // Title, text and button all differ here, but the name alone decides: the call must
        // neither rebuild the card nor update its text.
        s.cards.Create_Alert_View(type, "Other", "second text", "Go", "same");
        s.Run(0.1);
        Assert.Same(shown, s.cards.alert_view);
        Assert.False(shown.destroyed);
        Assert.Equal(text, s.alert!.description!.text);
        Assert.Single(s.ShownCards());
    }

    [Theory]
    [InlineData(2)] // slides in from above the screen
    [InlineData(3)]
    [InlineData(1)] // placed at once
    [InlineData(4)]
    public void Each_type_shows_its_own_parts_and_comes_to_rest_in_the_middle(int type)
    {
        var s = new Services();
        s.cards.progress_label = "One Moment...";
        s.cards.Create_Alert_View(type, "Are you sure?", "This cannot be undone.", "Proceed", "card");
        var v = s.alert!;
        var startY = v.alert_view_card!.transform.localPosition.Y;
        // Types 2 and 3 start one and a half screen heights up and need up to 0.85 s to arrive;
        // types 1 and 4 are in place from the start.
        Assert.Equal(type is 2 or 3 ? 1.5f * H : 0f, startY);
        s.Run(0.85);
        Assert.Equal(0f, v.alert_view_card.transform.localPosition.Y, 3);

        Assert.Equal(type is 2 or 3, v.title!.gameObject.activeSelf);
        Assert.Equal(type == 2, v.close_button!.activeSelf);
        Assert.Equal(type == 2, v.dismiss_button!.activeSelf);
        Assert.Equal(type is 2 or 3, v.background!.activeSelf);
        Assert.Equal(type == 1, v.progress_HUD!.activeSelf);
        Assert.Equal(type == 4, v.in_game_hud_view!.activeSelf);
        // A progress card shows progress_label in place of the description it was given, so the
        // description is not checked for type 1. A toast carries its text in two labels, and both
        // are checked.
        if (type != 1) Assert.Equal("This cannot be undone.", v.description!.text);
        if (type == 2) Assert.Equal("Proceed", v.close_text!.text);
        if (type == 1) Assert.Equal("One Moment...", v.progress_label!.text);
        if (type == 4) Assert.Equal("This cannot be undone.", v.in_game_hud_label!.text);
        // the label is for one progress card only
        Assert.Equal("", s.cards.progress_label);
    }

    [Theory]
    [InlineData(4, true)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    public void Destroying_by_name_takes_only_the_current_card(int type, bool atOnce)
    {
        var s = new Services();
        s.cards.Create_Alert_View(type, "T", "d", "OK", "card");
        s.Run(1);
        var card = s.cards.alert_view!;
        s.cards.Destroy_Alert_View("another");
        // With the second before it this makes two seconds, still inside a toast's three, so a
        // type 4 card that vanished here would have been taken by the wrong name and not by its
        // own timer.
        s.Run(1);
        Assert.False(card.destroyed);

        s.cards.Destroy_Alert_View("card");
        Assert.Equal(atOnce, card.destroyed);
        s.Run(0.85);
        Assert.True(card.destroyed);
    }

    [Fact]
    public void A_toast_lasts_three_seconds_and_a_lowered_lifetime_is_kept_for_later_toasts()
    {
        var s = new Services();
        Assert.Equal(3f, s.cards.in_game_hud_delay);
        s.cards.Create_Alert_View(4, "", "first", "", "in_game_progress_hud");
        var first = s.cards.alert_view!;
        // Checks on either side of the limit, at 2.95 and 3.05 s, pin the lifetime to three
        // seconds within a twentieth.
        s.Run(2.95);
        Assert.False(first.destroyed);
        s.Run(0.1);
        Assert.True(first.destroyed);

        s.cards.in_game_hud_delay = 2;
        s.cards.Create_Alert_View(4, "", "second", "", "in_game_progress_hud");
        var second = s.cards.alert_view!;
        s.Run(2.05);
        Assert.True(second.destroyed);

        // nobody lowered it again: the next toast also lasts two seconds
        s.cards.Create_Alert_View(4, "", "third", "", "fetch_gc_score_alert");
        var third = s.cards.alert_view!;
        s.Run(1.9);
        Assert.False(third.destroyed);
        s.Run(0.15);
        Assert.True(third.destroyed);
    }

    [Fact]
    public void A_toast_with_its_own_lifetime_leaves_the_usual_lifetime_for_the_next_toast()
    {
        var s = new Services();
        // The lifetime goes in as an argument and in_game_hud_delay is left alone. Setting that
        // field instead would change later toasts as well, as the test above shows.
        s.cards.CreateToast("long notice", "store_notice", 6);
        var notice = s.cards.alert_view!;
        s.Run(5.9);
        Assert.False(notice.destroyed);
        s.Run(0.15);
        Assert.True(notice.destroyed);

        s.cards.Create_Alert_View(4, "", "usual", "", "in_game_progress_hud");
        var usual = s.cards.alert_view!;
        s.Run(2.95);
        Assert.False(usual.destroyed);
        s.Run(0.1);
        Assert.True(usual.destroyed);
    }

    [Fact]
    public void A_toast_timer_does_not_cut_short_a_later_toast_of_the_same_name()
    {
        var s = new Services();
        s.cards.Create_Alert_View(4, "", "first", "", "in_game_progress_hud");
        s.Run(1);
        // Timeline: the first toast opens at 0 and would end at 3, this card replaces it at 1, and
        // the new toast opens at 2 and ends at 5. The checks fall at 3.5 and 5.1. A timer that
        // looked only for the name would remove the new toast at 3.
        s.cards.Create_Alert_View(1, "", "", "", "fetch_gc_score"); // the toast goes at once
        s.Run(1);
        s.cards.Create_Alert_View(4, "", "again", "", "in_game_progress_hud");
        var again = s.cards.alert_view!;
        s.Run(1.5); // the first toast's three seconds are up
        Assert.False(again.destroyed);
        s.Run(1.6);
        Assert.True(again.destroyed);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(4, false)]
    public void Only_a_progress_card_stays_over_a_scene_change(int type, bool stays)
    {
        var s = new Services();
        s.cards.Create_Alert_View(type, "T", "d", "OK", "card");
        // Well short of a toast's three seconds, so it is the scene change that removes the card.
        // The manager's alertViewShown has to agree with the card's own state.
        s.Run(0.3);
        var card = s.cards.alert_view!;
        s.Load(SceneBuilders.Game);
        Assert.Equal(stays, !card.destroyed);
        Assert.Equal(stays, s.cards.alertViewShown);
    }

    [Fact]
    public void A_card_opened_by_the_incoming_scene_as_it_wakes_up_stays()
    {
        var s = new Services();
        // The toast is opened from OnEnable, while the scene is still coming up. As a scene change
        // removes toasts, the old cards must be cleared before the new scene's objects wake, or
        // this one would go with them.
        s.engine.scenes.Register("Opener", sc => sc.CreateObject("opener").AddComponent<OpensAToast>());
        s.Load("Opener");
        Assert.True(s.cards.alertViewShown);
        Assert.Equal("from the new scene", s.alert!.in_game_hud_label!.text);
    }

    private sealed class OpensAToast : Component
    {
        /// <summary>
        /// Looks the manager up through the engine, as the component is added without being handed
        /// anything.
        /// </summary>
        protected override void OnEnable() =>
            ZebPreferences.Find(engine)!.services.zeb_alert_view_manager!.Create_Alert_View(4, "", "from the new scene", "", "in_game_progress_hud");
    }

    [Theory]
    [InlineData(2, false)] // the shade of a card that wants an answer covers the scene
    [InlineData(3, false)]
    [InlineData(4, true)]  // a toast does not catch touches
    [InlineData(1, true)]
    public void Presses_on_the_scene_reach_it_only_past_cards_without_a_shade(int type, bool reaches)
    {
        var s = new Services();
        s.cards.Create_Alert_View(type, "T", "d", "OK", "card");
        s.Run(1);
        // on the toast itself, or on the card's title
        var spot = type == 4 ? s.alert!.in_game_hud! : s.alert!.title!.gameObject;
        // On a progress card the title is inactive and serves only as a place to tap. One press
        // counted means it got through to the scene, none that the card's shade took it.
        s.Tap(spot);
        Assert.Equal(reaches ? 1 : 0, s.scenePresses);
    }

    [Fact]
    public void The_action_button_taps_slides_the_card_off_and_removes_it()
    {
        var s = new Services();
        s.cards.Create_Alert_View(2, "Update?", "A new version is out.", "OK", "question");
        s.Run(1);
        var card = s.cards.alert_view!;
        s.Tap(s.alert!.close_button!);
        Assert.Contains(s.output.Plays, p => p.StartsWith("play 4 menu", StringComparison.Ordinal));
        Assert.Contains(s.haptics.played, h => h.preset == HapticPreset.Selection);
        s.Run(0.5);
        // At 0.5 s the panel is already below the screen but the card object still exists, so its
        // position can be read. Removal follows within the next 0.85 s.
        Assert.Equal(-1.6f * H, PanelY(card), 1);
        s.Run(0.85);
        Assert.True(card.destroyed);
        Assert.False(s.cards.alertViewShown);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_reset_confirmation_runs_the_full_reset_when_the_store_offers_one(bool wired)
    {
        var s = new Services();
        var resets = 0;
        if (wired) s.cards.fullReset = () => resets++;
        // The card's name matters: on reset_confirm_view the action button looks for fullReset.
        // When it is set, it runs once and the card is still there 1.5 s later; when it is null,
        // the button closes the card as on any other question.
        s.cards.Create_Alert_View(2, "Are you sure?", "This is a complete qy reset and cannot be undone.", "Proceed", "reset_confirm_view");
        s.Run(1);
        var card = s.cards.alert_view!;
        s.Tap(s.alert!.close_button!);
        s.Run(1.5);
        Assert.Equal(wired ? 1 : 0, resets);
        // without a reset to run, the card just closes: nothing pretends to have been erased
        Assert.Equal(!wired, card.destroyed);
    }

    [Theory]
    [InlineData(SceneBuilders.Menu, false, true)]
    [InlineData(SceneBuilders.Game, false, true)]
    [InlineData(SceneBuilders.Game, true, false)] // the finger that was shooting is still down
    public void The_dismiss_button_is_ignored_while_a_touch_in_the_game_is_held(string scene, bool gameTouchHeld, bool closes)
    {
        var s = new Services(scene);
        s.cards.Create_Alert_View(2, "T", "d", "OK", "card");
        s.Run(1);
        var card = s.cards.alert_view!;
        var touch = s.engine.FindObjectOfType<GameTouchManager>();
        // The menu may have no GameTouchManager, hence the null check. The held finger is faked by
        // setting the flag, since the tap on the button is a press of its own.
        if (touch != null) touch.is_touching = gameTouchHeld;
        s.Tap(s.alert!.dismiss_button!);
        s.Run(1.5);
        Assert.Equal(closes, card.destroyed);
        // An ignored press must also be silent: the click sound is expected only when the card
        // closes.
        Assert.Equal(closes, s.output.Plays.Any(p => p.StartsWith("play 4 menu", StringComparison.Ordinal)));
    }
}

/// <summary>The completion notice that play raises reaches the card manager as a toast.</summary>
public class PlayNoticeTests
{
    [Fact]
    public void Plays_completion_notice_shows_a_toast_for_the_delay_it_asks_for()
    {
        var p = Play.Level(1);
        // The manager is put together by hand: it needs the AlertView template registered before a
        // card can be built, and its place in services so that play can reach it.
        var cards = p.z.gameObject.AddComponent(new ZebAlertViewManager { zebP = p.z });
        cards.templates.Register(CardRegistry.AlertView, AlertViewTemplate.Build);
        p.z.services.zeb_alert_view_manager = cards;
        p.game.Create_Pre_Game_Progress_HUD("Every level passed!", 5);
        // The notice writes its five seconds into the shared in_game_hud_delay instead of passing
        // a lifetime for one toast, so the value stays there for toasts that follow.
        Assert.Equal(5f, cards.in_game_hud_delay);
        Assert.Equal("in_game_progress_hud", cards.alert_view!.name);
        Assert.Equal("Every level passed!", cards.currentAlert!.in_game_hud_label!.text);
        // Still up at 4.9 s and gone by 5.2, on either side of the five seconds asked for.
        p.Run(4.9);
        Assert.True(cards.alertViewShown);
        p.Run(0.3);
        Assert.False(cards.alertViewShown);
    }
}
