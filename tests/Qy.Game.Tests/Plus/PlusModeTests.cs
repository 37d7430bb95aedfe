/*
 * Drives the real Plus scene through a PlusRig to check how a run's score, lives, views, timings
 * and best score change as the player enters, fails, passes, cancels or leaves. Tests that need a
 * run in progress start from MidRun, come back from a made-up round with FromRound, press a view
 * and step the simulated time. The run lives in the preferences object p.z, which outlasts scene
 * changes, while p.plus looks up the manager of the scene now active. Timed checks depend on
 * order, since UntilLoadStarts measures from the moment it is called and not from the press that
 * began the flow.
 */
using Qy.Engine;
using Qy.Game.Scenes;

namespace Qy.Game.Tests.Plus;

public class PlusModeTests
{
    /// <summary>
    /// Gives a rig resting in the Plus scene with a run under way. A top of 0 writes no key at all,
    /// so the scene meets a store without a best score.
    /// </summary>
    private static PlusRig MidRun(int score, int lives, int top = 0, bool aboutShown = true)
    {
        var p = new PlusRig(s => { if (top > 0) s.SetInt("plus_top_score", top); }, aboutShown).FromMenu();
        // The run is set after FromMenu because entering from the menu resets it to score 0 and 5
        // lives, which would wipe values given earlier.
        p.z.qy_plus_mode = true;
        p.z.plus_current_score = score;
        p.z.plus_lives_left = lives;
        return p;
    }

    /// <summary>
    /// Neither comes back from a round with both outcome flags false. FailedOutsideRun sets the
    /// same flags as Failed but with Plus mode off, so the two differ by the mode alone.
    /// </summary>
    public enum Way { Menu, Failed, Passed, Neither, FailedOutsideRun }

    [Theory]
    // from the menu a run always starts afresh; after a round the run goes on with the round's result
    [InlineData(Way.Menu, 0, 5, null)]
    [InlineData(Way.Failed, 3, 1, "fail")]
    [InlineData(Way.Passed, 4, 2, "pass")]
    [InlineData(Way.Neither, 3, 2, null)]
    // the promotion card opens the scene from a level of normal play: a fresh run, the level's result is not a round's
    [InlineData(Way.FailedOutsideRun, 0, 5, null)]
    public void Entering_the_scene_starts_or_keeps_the_run(Way way, int score, int lives, string? view)
    {
        // Each row starts from score 3 and 2 lives: a failure gives (3, 1), a pass (4, 2), and a
        // fresh start (0, 5).
        var p = MidRun(score: 3, lives: 2);
        if (way == Way.Menu)
        {
            // MidRun already stands in the Plus scene, so the menu has to be loaded first for the
            // scene to be entered from it again.
            p.z.LoadNextSceneAsync(SceneBuilders.Menu, 5);
            p.WaitFor(SceneBuilders.Menu).Run(1);
            p.FromMenu();
        }
        else
        {
            if (way == Way.FailedOutsideRun) p.z.qy_plus_mode = false;
            p.FromRound(way is Way.Failed or Way.FailedOutsideRun, way == Way.Passed);
        }
        p.Run(1);

        var m = p.plus;
        Assert.Equal((score, lives), (p.z.plus_current_score, p.z.plus_lives_left));
        // FromRound leaves last_scene at 2, so a 3 here was written on the way into the scene.
        Assert.Equal(3, p.z.last_scene);
        Assert.Equal(view != null, PlusRig.Shown(m.pre_game_views));
        Assert.Equal(view == "fail", PlusRig.Shown(m.post_round_fail));
        Assert.Equal(view == "pass", PlusRig.Shown(m.post_round_pass));
        // the round's number is typed into the view: the failed one is the next to score, the passed one is the score
        if (view == "fail") Assert.Equal("4", m.post_round_fail_text_1_one!.text);
        if (view == "pass") Assert.Equal("4", m.post_round_text_1_one!.text);
        // The rounds_view event is expected in each of the ways, also when no result view is up.
        Assert.Contains("screen:rounds_view", p.r.events);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_failed_round_replays_its_level_or_draws_a_new_one(bool newLevel)
    {
        var p = MidRun(score: 2, lives: 3);
        // 777 marks the level just played: a replay must keep it and a new draw must replace it.
        p.z.last_plus_level = 777;
        p.FromRound(failed: true, passed: false).Run(1);
        // The life is taken on entering the scene, 3 to 2, before the player presses anything.
        Assert.Equal(2, p.z.plus_lives_left);

        p.plus.Fail_View_Pressed(newLevel);
        Assert.Equal(newLevel, p.z.qy_plus_new_level);
        p.Run(0.5);
        Assert.Equal("2", p.plus.post_round_fail_text_2_one!.text);
        // lives left: two full hearts, three empty
        Assert.Equal([true, true, false, false, false], FailHearts(p.plus).Select(h => h.picture == GamePictures.Heart));
        // 2.5 s of lives left, then the next round's announcement and 1.5 s later the round
        var waited = p.UntilLoadStarts();
        // Half a second of the 2.5 s has already run, so 2.0 s of it remain, plus 1.5 s of
        // announcement.
        Assert.InRange(waited, 2.0 + 1.5 - 0.1, 2.0 + 1.5 + 0.2);
        // A failed round does not raise the score, so with score 2 the next round is still number
        // 3.
        Assert.Equal("3", p.plus.pre_round_text_3_one!.text);
        p.WaitFor(SceneBuilders.Game).Run(0.2);
        Assert.Equal(newLevel, p.z.last_plus_level != 777);
        Assert.InRange(p.z.last_plus_level, 1, p.z.last_level - 1);
    }

    [Theory]
    // the best score moves only when the run beats it
    [InlineData(6, 5, 6, true)]
    [InlineData(5, 5, 5, false)]
    [InlineData(2, 5, 5, false)]
    [InlineData(1, 0, 1, true)]
    public void The_fifth_failure_ends_the_run_and_may_raise_the_best_score(int score, int top, int best, bool posted)
    {
        // One life is left, so the failure brought back by the next line takes the last.
        var p = MidRun(score, lives: 1, top);
        p.FromRound(failed: true, passed: false).Run(1);
        var m = p.plus;
        m.Fail_View_Pressed(true);
        // At 1.5 s the flow is still inside its 2.5 s of showing the lives, so the empty hearts
        // can be checked before the view closes.
        p.Run(1.5);
        Assert.Equal(0, p.z.plus_lives_left);
        Assert.Equal("0", m.post_round_fail_text_2_one!.text);
        Assert.All(FailHearts(m), h => Assert.Same(GamePictures.EmptyHeart, h.picture));
        Assert.All(FailHearts(m), h => Assert.Equal(1f, h.transform.localScale.X, 3));
        Assert.True(PlusRig.Shown(m.pre_game_views));

        p.Run(1.1); // 2.6 s after the tap
        Assert.False(PlusRig.Shown(m.pre_game_views));
        Assert.Equal(best, p.z.plus_top_score);
        Assert.Equal(best, p.z.store.GetInt("plus_top_score", 0));
        // Posts are narrowed to plus_board, so a score sent to another board does not count. An
        // equalled best, 5 against 5, posts nothing.
        Assert.Equal(posted ? [(score, "plus_board")] : [], p.r.w.services!.board.posts.Where(x => x.Item2 == "plus_board"));
        Assert.True(PlusRig.Shown(m.bsf_object));
        Assert.Equal(best.ToString(System.Globalization.CultureInfo.InvariantCulture), m.bsf_value_text!.text);
        // With no lives left the flow stops in the Plus scene and asks for no further round.
        Assert.False(p.z.isReloading);
    }

    /// <summary>
    /// A best score of 0 shows syfs_object in place of the score. One digit gets size 378, and two
    /// or four digits get 200; the size in the first row is not checked.
    /// </summary>
    [Theory]
    [InlineData(0, false, 0)]
    [InlineData(9, true, 378)]
    [InlineData(10, true, 200)]
    [InlineData(1234, true, 200)]
    public void The_best_score_shows_large_while_it_has_one_digit(int top, bool best, float size)
    {
        var p = new PlusRig(s => s.SetInt("plus_top_score", top)).FromMenu();
        var m = p.plus;
        Assert.Equal(best, PlusRig.Shown(m.bsf_object));
        Assert.Equal(!best, PlusRig.Shown(m.syfs_object));
        if (best) Assert.Equal(size, m.bsf_value_text!.fontSize);
    }

    [Theory]
    // the first run ever: the introduction, the lives, then the round (3 s + 4 s + 1.6 s); later runs: only the round
    [InlineData(false, 8.6)]
    [InlineData(true, 1.5)]
    public void Play_introduces_the_mode_once_then_only_announces_the_round(bool aboutShown, double untilRound)
    {
        var p = new PlusRig(aboutShown: aboutShown).FromMenu();
        var m = p.plus;
        m.Play_Pressed();
        Assert.True(p.z.qy_plus_mode);
        // The introduction is marked as seen at the press, not when it has finished playing.
        Assert.Equal("yes", p.z.store.GetString("plus_about_view", ""));
        Assert.Equal(aboutShown, PlusRig.Shown(m.pre_round_text_3));
        Assert.Equal(!aboutShown, PlusRig.Shown(m.pre_round_text_1));
        if (!aboutShown)
        {
            // 3.1 s is just past the first text's 3 s, early enough to find the hearts at scale 0
            // before they grow.
            p.Run(3.1);
            Assert.True(PlusRig.Shown(m.pre_round_text_2));
            Assert.All(IntroHearts(m), h => Assert.Equal(0f, h.transform.localScale.X));
            p.Run(1.2 + 0.8 + 0.3);
            Assert.All(IntroHearts(m), h => Assert.Equal(1f, h.transform.localScale.X, 3));
            Assert.All(IntroHearts(m), h => Assert.Same(GamePictures.Heart, h.picture));
        }
        // The first-run branch has used up 3.1 + 2.3 = 5.4 s by now, which is added back so that
        // both rows measure from the press.
        var waited = p.UntilLoadStarts() + (aboutShown ? 0 : 3.1 + 2.3);
        Assert.InRange(waited, untilRound - 0.05, untilRound + 0.1);
        Assert.True(PlusRig.Shown(m.pre_round_text_3));
        Assert.Equal("ROUND", m.pre_round_text_3_round!.text);
        Assert.True(p.z.qy_plus_new_level);
        p.WaitFor(SceneBuilders.Game);
    }

    [Fact]
    public void The_words_are_typed_in_letter_by_letter()
    {
        var p = MidRun(score: 0, lives: 5);
        p.FromRound(failed: false, passed: true);
        var passed = p.plus.post_round_text_1_passed!;
        // "PASSED" starts 0.4 s in, one letter every 0.075 s
        p.Run(0.4 + 0.075 * 2 + 0.01);
        // The typed text is passed as the expected start, so this checks that it is a prefix of
        // the whole word. An empty text would pass too, which the length check rules out.
        Assert.StartsWith(passed.text, "PASSED", StringComparison.Ordinal);
        Assert.InRange(passed.text.Length, 2, 4);
        p.Run(1);
        Assert.Equal("PASSED", passed.text);
    }

    [Fact]
    public void A_passed_round_announces_the_next_and_draws_a_new_level()
    {
        var p = MidRun(score: 0, lives: 5);
        // Cleared first, so that the true found after the tap can come only from what follows.
        p.z.qy_plus_new_level = false;
        p.FromRound(failed: false, passed: true).Run(1);
        p.r.Tap(p.plus.post_round_pass!);
        Assert.True(p.z.qy_plus_new_level);
        // The button goes dead with the tap, so the view cannot be pressed twice while the next
        // round is being announced.
        Assert.False(p.plus.post_round_pass!.GetComponent<Button>()!.interactable);
        Assert.InRange(p.UntilLoadStarts(), 1.4, 1.6);
        // The pass raised the score from 0 to 1, so the round announced is number 2.
        Assert.Equal("2", p.plus.post_round_text_2_two!.text);
        Assert.Contains("qy_plus_pass_view_pressed", p.r.events);
    }

    [Fact]
    public void Cancel_abandons_the_flow_and_resets_the_run()
    {
        var p = MidRun(score: 3, lives: 2);
        p.FromRound(failed: true, passed: false).Run(1);
        p.plus.Fail_View_Pressed(true);
        p.plus.Cancel_Flow();
        // An uncancelled flow would ask for the round after 2.5 + 1.5 = 4 s, so 5 s is long enough
        // to show that nothing was left running.
        p.Run(5);
        Assert.False(PlusRig.Shown(p.plus.pre_game_views));
        Assert.Equal((0, 5), (p.z.plus_current_score, p.z.plus_lives_left));
        Assert.Equal(SceneBuilders.Plus, p.scene);
        Assert.False(p.z.isReloading);
    }

    [Theory]
    [InlineData("button")]
    [InlineData("escape")]
    public void Back_leaves_the_mode_for_the_menu(string how)
    {
        var p = MidRun(score: 3, lives: 2);
        if (how == "button") p.plus.Back_Pressed();
        else p.r.host.KeyPress(Key.Escape);
        p.WaitFor(SceneBuilders.Menu);
        Assert.False(p.z.qy_plus_mode);
        Assert.Equal(0, p.z.plus_current_score);
        Assert.Contains("qy_plus_back_pressed", p.r.events);
    }

    /// <summary>
    /// The press is read from the log, so the test need not follow the flow it starts. A return
    /// with neither outcome leaves the play button uncovered.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Enter_presses_play_only_while_no_result_covers_it(bool afterFailedRound)
    {
        var p = MidRun(score: 1, lives: 3);
        if (afterFailedRound) p.FromRound(failed: true, passed: false);
        else p.FromRound(failed: false, passed: false);
        p.Run(1);
        p.r.host.KeyPress(Key.Enter);
        p.Run(0.2);
        Assert.Equal(!afterFailedRound, p.r.w.log.Any(l => l.Contains("PlusManager - Play_Pressed()", StringComparison.Ordinal)));
    }

    [Fact]
    public void Escape_during_a_round_ends_it_like_the_logo_and_comes_back_without_a_result()
    {
        var p = MidRun(score: 2, lives: 4);
        p.plus.Play_Pressed();
        p.WaitFor(SceneBuilders.Game).Run(0.5);
        p.r.host.KeyPress(Key.Escape);
        p.WaitFor(SceneBuilders.Plus).Run(0.5);
        // A round broken off costs no life and scores nothing. Play with lives left also kept the
        // run, unlike Play after a run has ended.
        Assert.Equal((2, 4), (p.z.plus_current_score, p.z.plus_lives_left));
        Assert.False(PlusRig.Shown(p.plus.pre_game_views));
        Assert.True(p.z.qy_plus_mode);
    }

    [Fact]
    public void Play_after_a_run_ended_here_starts_a_fresh_one()
    {
        var p = MidRun(score: 4, lives: 1, top: 9);
        p.FromRound(failed: true, passed: false).Run(1);
        p.plus.Fail_View_Pressed(true);
        p.Run(3);
        // The ended run keeps its score and its zero lives until Play is pressed, and that press
        // resets them.
        Assert.Equal((4, 0), (p.z.plus_current_score, p.z.plus_lives_left));
        p.plus.Play_Pressed();
        Assert.Equal((0, 5), (p.z.plus_current_score, p.z.plus_lives_left));
        p.UntilLoadStarts();
        p.WaitFor(SceneBuilders.Game);
    }

    /// <summary>
    /// Keeps the requests and never calls answered, so whatever waits for the share's outcome does
    /// not run.
    /// </summary>
    private sealed class RecordingShareSheet : IShareSheet
    {
        public readonly List<ShareRequest> requests = new();
        public void Share(ShareRequest request, Action<ShareResult> answered) => requests.Add(request);
    }

    [Fact]
    public void Share_and_scores_reach_the_share_sheet_and_the_plus_leaderboard()
    {
        var p = MidRun(score: 0, lives: 5);
        var sheet = new RecordingShareSheet();
        p.z.services.shareSheet = sheet;
        p.z.current_level = 42;
        p.r.Tap(p.Named("plus_share_button"));
        p.r.Tap(p.Named("plus_scores_button"));
        // The shared text must carry the current level, here 42.
        Assert.Contains("42", Assert.Single(sheet.requests).text);
        Assert.Equal(1, p.r.w.services!.board.plusBoardShown);
        Assert.Contains("qy_plus_shares_pressed", p.r.events);
        Assert.Contains("qy_plus_leaders_pressed", p.r.events);
    }

    /// <summary>
    /// Lists the hearts from 1 to 5, so a row of full and empty ones can be compared by position.
    /// </summary>
    private static UIImage[] FailHearts(PlusManager m) =>
        [m.post_round_fail_heart_1!, m.post_round_fail_heart_2!, m.post_round_fail_heart_3!, m.post_round_fail_heart_4!, m.post_round_fail_heart_5!];

    private static UIImage[] IntroHearts(PlusManager m) =>
        [m.pre_round_text_2_heart_1!, m.pre_round_text_2_heart_2!, m.pre_round_text_2_heart_3!, m.pre_round_text_2_heart_4!, m.pre_round_text_2_heart_5!];
}
