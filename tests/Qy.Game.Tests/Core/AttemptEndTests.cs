/*
 * Plays attempts to their end through the Play harness and checks the outcome, what is saved and
 * which scene loads next. Most tests shrink the level record so that one or two taps decide the
 * attempt, run until game_over, and measure or act from that moment. What follows depends on the
 * level, on whether the failing shot was the last, and on touches made after the end: a tap can
 * skip ahead, and a hold can defer the change or start a share. Each scene load brings a new game
 * object, so tests keep a reference to the old one when they need its flags afterwards.
 */
using Qy.Game.Scenes;
using Qy.Game.Tests.Support;

namespace Qy.Game.Tests.Core;

/// <summary>How an attempt ends: the pass and fail sequences, their delays and where they hand over.</summary>
public class AttemptEndTests
{
    /// <summary>
    /// The new level must be in the saved preferences as soon as the attempt is decided, not only
    /// once the menu has loaded, so quitting during the end sequence loses nothing.
    /// </summary>
    [Fact]
    public void Level_one_passes_with_one_tap_and_hands_over_to_the_menu()
    {
        var p = Play.Level(1);
        Assert.Equal("TAP ANYWHERE", p.game.instruction_text!.text);
        p.Tap();
        p.RunUntil(() => p.game.game_over, 2);
        Assert.True(p.z.level_passed);
        Assert.Equal(2, p.z.current_level);
        Assert.Equal(2, p.prefs.saved.GetInt("currentLevel", 0));
        Assert.Equal("FIRST TRY", p.game.centre_label_2!.text);
        Assert.Equal(ZebTheming.Standard.success_color, p.game.camera_obj.backgroundColor);
        p.Run(1.3);
        Assert.Equal(SceneBuilders.Menu, p.lastLoaded);
    }

    // Each level is played by landing all its dots onto a still, empty ring, one tap every 0.7 s.
    [Theory]
    [InlineData(9, 10, 1.2)]
    [InlineData(10, 11, 1.75)]
    public void Pass_advances_the_level_and_finishes_after_its_delay(int level, int next, double finish)
    {
        // Two dots, no blanks: two taps finish the level. The ring turns between the taps, so the
        // second dot does not land on the first.
        var p = Play.Level(level, record: g => { g.record.totalDots = 2; g.record.blankDots = 0; g.record.currentSpeed = 180; });
        p.TapAt([0, 1.0]);
        p.RunUntil(() => p.game.game_over, 2);
        Assert.True(p.z.level_passed);
        Assert.Equal(next, p.z.current_level);
        var passedAt = p.time;
        // Counted from the frame that decides the attempt. For level 10 the load must come no
        // sooner than 1.75 s and at most four frames later; the tiny extra term covers rounding in
        // the summed frame times.
        var took = p.RunUntil(() => p.lastLoaded != null, 5);
        // the menu load waits two frames for activation after the finish
        Assert.InRange(took, finish, finish + 4 * p.host.fixedDelta + 1e-6);
        Assert.Equal(SceneBuilders.Menu, p.lastLoaded);
        Assert.True(p.time - passedAt >= finish);
    }

    /// <summary>A ring with one blank dot sitting at the landing point: the first shot hits it.</summary>
    private static Play FailOnFirstShot(int level, int dots, Action<ZebPreferences>? state = null) =>
        Play.Level(level, state, g =>
        {
            // With one dot the failing shot is also the last; with more, dots are left over, and
            // the end sequence is shorter. Speed 0 and a fixed position keep the blank where the
            // shot lands, so the first tap always fails.
            g.record.totalDots = dots; g.record.blankDots = 1; g.record.currentSpeed = 0;
            g.record.controlled_dot_positions = true; g.record.dot_position_array = [270];
        });

    /// <summary>
    /// Level 10 goes straight into a new attempt and level 11 to the menu. Within a level the delay
    /// grows when the failing shot was the last one: 0.4 s against 1.15 s at level 10, and 1.0 s
    /// against 1.75 s at level 11. The level itself stays, and the failure is counted once in
    /// levels_failed.
    /// </summary>
    [Theory]
    [InlineData(10, 1, 1.15, SceneBuilders.Game)]
    [InlineData(10, 3, 0.4, SceneBuilders.Game)]
    [InlineData(11, 3, 1.0, SceneBuilders.Menu)]
    [InlineData(11, 1, 1.75, SceneBuilders.Menu)]
    public void Fail_finishes_after_its_delay_into_a_new_attempt_or_the_menu(int level, int dots, double finish, string next)
    {
        var p = FailOnFirstShot(level, dots);
        p.Tap();
        p.RunUntil(() => p.game.game_over, 1);
        Assert.True(p.z.level_failed);
        Assert.Equal("FAILED", p.game.centre_label_2!.text);
        var took = p.RunUntil(() => p.lastLoaded != null, 5);
        Assert.InRange(took, finish, finish + 4 * p.host.fixedDelta + 1e-6);
        Assert.Equal(next, p.lastLoaded);
        Assert.Equal(level, p.z.current_level);
        Assert.Equal(1, p.z.levels_failed);
    }

    /// <summary>
    /// Level 5 would otherwise start a new attempt, as the next test shows, so the held finger
    /// changes the destination as well as the time.
    /// </summary>
    [Fact]
    public void A_finger_held_past_the_fail_finish_defers_the_change_and_lifting_it_opens_the_menu()
    {
        var p = FailOnFirstShot(5, 3);
        p.Tap();
        p.RunUntil(() => p.game.game_over, 1);
        p.Run(0.05);
        // A fresh press made after the fail; one that began before it would not count as held.
        p.Press();
        p.Run(0.6); // the finish (0.4 s) comes while the finger is down
        Assert.Null(p.lastLoaded);
        Assert.True(p.game.user_touching_go_to_menu);
        p.Release();
        p.Run(0.1);
        Assert.Equal(SceneBuilders.Menu, p.lastLoaded);
    }

    /// <summary>
    /// The press is never released, so this fails if the end sequence looks only at whether a
    /// finger is down and not at when it went down.
    /// </summary>
    [Fact]
    public void A_finger_already_down_before_the_fail_does_not_count_as_held()
    {
        var p = FailOnFirstShot(5, 3);
        p.Press(); // this press shoots and fails the level; the finger stays down
        p.RunUntil(() => p.lastLoaded != null, 2);
        Assert.Equal(SceneBuilders.Game, p.lastLoaded);
    }

    /// <summary>
    /// Two separate attempts with first_session set. In the first, the tap comes 0.3 s after the
    /// fail, late enough for a skip on other days, yet must not speed up the end. In the second,
    /// the hold lasts 1.9 s in all, past the 1.8 s a share needs, and share_canvas must still be
    /// hidden at 0.6 s.
    /// </summary>
    [Fact]
    public void On_the_install_day_a_tap_after_a_fail_does_not_skip_and_a_hold_shares_without_the_indicator()
    {
        var p = FailOnFirstShot(12, 3, z => z.first_session = true);
        p.Tap();
        p.RunUntil(() => p.game.game_over, 1);
        p.Run(0.3);
        p.Tap();
        p.Run(0.05);
        Assert.False(p.game.game_over_speed_up);

        var q = FailOnFirstShot(12, 3, z => z.first_session = true);
        q.Tap();
        q.RunUntil(() => q.game.game_over, 1);
        q.Run(0.05);
        q.Press();
        q.Run(0.6);
        Assert.False(q.game.share_canvas!.activeSelf);
        q.Run(1.3);
        Assert.Equal(1, q.share.shares);
        Assert.True(q.game.showing_end_of_game_share);
    }

    // A failure is counted once: by the game where the fail goes straight into a new attempt,
    // otherwise by the menu it goes to.
    [Theory]
    [InlineData(5, false, SceneBuilders.Game, 1)]
    [InlineData(5, true, SceneBuilders.Menu, 0)]
    [InlineData(11, false, SceneBuilders.Menu, 0)]
    public void A_fail_is_counted_by_the_game_only_when_it_goes_straight_into_a_new_attempt(int level, bool holdPastFinish, string next, int counted)
    {
        var p = FailOnFirstShot(level, 3);
        p.Tap();
        p.RunUntil(() => p.game.game_over, 1);
        p.Run(0.05);
        if (holdPastFinish)
        {
            p.Press();
            // Longer than the 0.4 s finish at level 5, so the change is deferred, but shorter than
            // the 1.8 s that would start a share.
            p.Run(1.2);
            p.Release();
        }
        p.RunUntil(() => p.lastLoaded != null, 3);
        Assert.Equal(next, p.lastLoaded);
        // Checked in memory and in the store, since a count that was not saved would be lost at
        // the next start.
        Assert.Equal(counted, p.z.fail_count);
        Assert.Equal(counted, p.prefs.saved.GetInt("fail_count", 0));
        if (next != SceneBuilders.Game) return;
        // the new attempt knows it is not the first
        p.Frames(2);
        // From here p.game is the new scene's game. Passing it by a direct call must give the
        // plain wording and leave first_try_passes at 0, because the failed attempt before it
        // counts as a try.
        p.game.Level_Passed();
        Assert.Equal("PASSED", p.game.centre_label_2!.text);
        Assert.Equal(0, p.z.first_try_passes);
    }

    [Theory]
    [InlineData(false)] // no share manager: the share is over at once and play moves on
    [InlineData(true)]  // a share manager: play waits until it reports the share closed
    public void A_hold_after_a_pass_shares_and_the_menu_follows_once_the_share_is_over(bool shareManager)
    {
        // The services are changed in the state callback, before the level starts, so the game
        // never sees the default share manager in that row.
        var p = Play.Level(11, z => { if (!shareManager) z.services.zeb_share_manager = NoShare.Instance; },
            g => { g.record.totalDots = 1; g.record.blankDots = 0; g.record.currentSpeed = 0; });
        p.Tap();
        p.RunUntil(() => p.game.game_over, 2);
        p.Run(0.05);
        p.Press();
        p.Run(2.5); // the share starts after 1.8 s of holding; the finish (1.75 s) waits for it
        Assert.Equal(shareManager ? 1 : 0, p.share.shares);
        // The finger is still down in both rows, so without a share manager the menu must follow
        // without waiting for a release.
        Assert.Equal(shareManager ? null : SceneBuilders.Menu, p.lastLoaded);
        if (!shareManager) return;

        // Another 3 s with no report: only the closed callback may move play on, not a timer
        // within this span.
        p.Run(3);
        Assert.Null(p.lastLoaded);
        p.share.closed!(new ShareResult(ShareOutcome.Shared, "mail"));
        p.Run(0.1);
        Assert.Equal(SceneBuilders.Menu, p.lastLoaded);
    }

    [Fact]
    public void A_tap_after_a_fail_skips_the_end_records_the_failure_and_starts_again()
    {
        var p = FailOnFirstShot(12, 3);
        p.Tap();
        p.RunUntil(() => p.game.game_over, 1);
        p.Run(0.2); // past the 0.15 s before a skip is allowed
        // Kept because p.game refers to the new attempt once the reload is done, and the skip flag
        // belongs to the old one.
        var failed = p.game;
        p.Tap();
        // Far less time than the normal end takes, so a load seen here can only come from the
        // skip.
        p.Frames(4);
        Assert.True(failed.game_over_speed_up);
        Assert.Equal(1, p.z.fail_count);
        Assert.Equal(1, p.prefs.saved.GetInt("fail_count", 0));
        Assert.Equal(12, p.z.most_failed_level);
        Assert.Equal(SceneBuilders.Game, p.lastLoaded);
    }

    /// <summary>
    /// A prompt chooser with a fixed answer that counts how often it is asked.
    /// </summary>
    private sealed class Chooser(bool opens, bool throws) : IZebPromos
    {
        public int asked;
        public bool Return_Promo_View(DotGameManager game)
        {
            // Counted before the throw, so the row with the exception still shows that the chooser
            // was asked.
            asked++;
            if (throws) throw new InvalidOperationException("no card template");
            return opens;
        }
    }

    // the hand-off after a skip ends in a prompt or a reload, never in neither
    [Theory]
    [InlineData(false, false, false, true)]
    [InlineData(true, false, false, true)]
    [InlineData(true, true, false, false)]
    [InlineData(true, false, true, true)]
    public void The_skip_hands_over_to_the_prompt_chooser_and_reloads_unless_a_prompt_opened(bool chooser, bool opens, bool throws, bool reloads)
    {
        var p = FailOnFirstShot(12, 3);
        var promos = new Chooser(opens, throws);
        // Without a chooser the service is left as the harness set it up, and the skip must still
        // end in a reload.
        if (chooser) p.services.promos = promos;
        p.Tap();
        p.RunUntil(() => p.game.game_over, 1);
        p.Run(0.2);
        var failed = p.game;
        p.Tap();
        p.Frames(4);
        Assert.Equal(chooser ? 1 : 0, promos.asked);
        // The old game is marked as showing a promo only when a prompt opened. An exception counts
        // as no prompt: the flag stays false and the reload goes ahead, so the player is not left
        // on a dead screen.
        Assert.Equal(!reloads, failed.showing_a_promo);
        Assert.Equal(reloads ? SceneBuilders.Game : null, p.lastLoaded);
    }

    [Fact]
    public void Every_attempt_announces_its_end_once_with_the_outcome_and_the_level_played()
    {
        var ends = new List<AttemptEnd>();
        var p = FailOnFirstShot(10, 3);
        // Subscribed on the services and not on the game, because the game object is replaced with
        // the scene.
        p.services.attempts.Ended += ends.Add;
        p.Tap();
        p.RunUntil(() => p.lastLoaded == SceneBuilders.Game, 2);
        p.Frames(2);
        // one subscription hears the next attempt too: the scene is new, the events are not
        var next = p.game;
        Assert.False(next.game_over);
        // Ends the second attempt by a direct call, so the same list must now hold two equal
        // entries, one for each attempt.
        next.Level_Failed();
        Assert.Equal([new AttemptEnd(AttemptOutcome.Failed, 10, false, false), new AttemptEnd(AttemptOutcome.Failed, 10, false, false)], ends);

        ends.Clear();
        // The player is at level 20 but replays 7, so the event must carry 7 and the replay mark.
        var q = Play.Level(20, z => { z.replay_mode = true; z.replaying_level = 7; }, g => { g.record.totalDots = 1; g.record.blankDots = 0; g.record.currentSpeed = 0; });
        q.services.attempts.Ended += ends.Add;
        q.Tap();
        q.RunUntil(() => q.game.game_over, 2);
        q.game.Level_Passed(); // a second call changes nothing
        Assert.Equal([new AttemptEnd(AttemptOutcome.Passed, 7, true, false)], ends);
    }

    [Fact]
    public void The_logo_leaves_to_the_menu_while_playing_and_is_ignored_after_the_end()
    {
        var p = Play.Level(3);
        var logo = p.engine.scenes.activeScene!.FindObject("QyLogo")!;
        var rect = logo.GetComponent<Qy.Engine.UIRect>()!;
        var c = rect.canvasCenter;
        // Turns the logo's canvas position, measured from the centre of a 1080 by 1920 canvas,
        // into screen pixels from the corner. A canvas x of -540 gives 0, 0 gives half the width,
        // and 540 gives the full width.
        var screen = new System.Numerics.Vector2((c.X / 1080f + 0.5f) * p.engine.screen.width, (c.Y / 1920f + 0.5f) * p.engine.screen.height);
        p.host.Tap(screen);
        p.Frames(4);
        Assert.Equal(SceneBuilders.Menu, p.lastLoaded);
        Assert.False(p.z.level_failed || p.z.level_passed);
        // The tap on the logo must not also count as a shot, and leaving must be neither a pass
        // nor a fail.
        Assert.Equal(0, p.z.dots_shot);
    }

    /// <summary>
    /// The analytics event sits outside the guard that protects the progress: two calls give two
    /// level_passed events but only one step in level.
    /// </summary>
    [Fact]
    public void A_second_pass_call_sends_its_event_again_but_changes_nothing()
    {
        var p = Play.Level(1);
        p.Tap();
        p.RunUntil(() => p.game.game_over, 2);
        var level = p.z.current_level;
        p.game.Level_Passed();
        Assert.Equal(level, p.z.current_level);
        Assert.Equal(2, p.analytics.events.Count(e => e == "level_passed"));
    }

    /// <summary>
    /// The event counts taps, not dots that were put on the ring, so its total can exceed the
    /// number of shots.
    /// </summary>
    [Fact]
    public void Every_tap_sends_dot_shot_including_taps_after_the_end()
    {
        var p = Play.Level(1);
        p.Tap();
        p.RunUntil(() => p.game.game_over, 2);
        p.Tap();
        p.Frames(1);
        Assert.Equal(2, p.analytics.events.Count(e => e == "dot_shot"));
    }

    /// <summary>
    /// The replayed level moves on only while the next one is still below the current level. With
    /// 20 as the current level, 18 becomes 19, but 19 stays, since 20 is not a replay. A replay
    /// pass also reads PASSED on the first attempt and leaves current_level alone.
    /// </summary>
    [Fact]
    public void Replay_passes_advance_the_replayed_level_only_below_the_current_one()
    {
        var p = Play.Level(20, z => { z.replay_mode = true; z.replaying_level = 18; }, g => { g.record.totalDots = 1; g.record.blankDots = 0; g.record.currentSpeed = 0; });
        p.Tap();
        p.RunUntil(() => p.game.game_over, 2);
        Assert.Equal(19, p.z.replaying_level);
        Assert.Equal(20, p.z.current_level);
        Assert.Equal("PASSED", p.game.centre_label_2!.text);

        var q = Play.Level(20, z => { z.replay_mode = true; z.replaying_level = 19; }, g => { g.record.totalDots = 1; g.record.blankDots = 0; g.record.currentSpeed = 0; });
        q.Tap();
        q.RunUntil(() => q.game.game_over, 2);
        Assert.Equal(19, q.z.replaying_level);
    }
}
