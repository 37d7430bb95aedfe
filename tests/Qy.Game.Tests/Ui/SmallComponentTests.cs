/*
 * Checks small interface components by stepping a headless game and reading sizes, alphas and
 * texts between frames. Most tests use the Services rig; the countdown needs a built level and so
 * uses Play. The toast and pill tests put a hand-drained queue into the dispatcher slot, which
 * opens a gap between a resize being asked for and being done, so both sides of it can be
 * asserted. Time passes only through Frames and Run, so the order of stepping and draining is what
 * each test is about.
 */
using System.Numerics;
using Qy.Engine;
using Qy.Game.Tests.Support;

namespace Qy.Game.Tests.Ui;

/// <summary>The toast's and the pill's text fitters, the progress ring, the retry countdown and the replay card.</summary>
public class SmallComponentTests
{
    /// <summary>A dispatcher the test drains by hand, from whichever thread it likes.</summary>
    private sealed class HandDispatcher : IMainThreadDispatcher
    {
        public bool enabled { get; set; } = true;
        public readonly List<Action> queue = new();
        /// <summary>
        /// The lock is needed because one test drains the queue from a second thread.
        /// </summary>
        public void Enqueue(Action action) { lock (queue) queue.Add(action); }

        /// <summary>
        /// Returns how many actions ran, which is how the tests count the resizes that were queued.
        /// </summary>
        public int Drain()
        {
            List<Action> run;
            // The queue is copied and emptied under the lock, but the actions run outside it: one
            // that enqueues again lands in the next drain and is not counted in this one.
            lock (queue) { run = queue.ToList(); queue.Clear(); }
            foreach (var a in run) a();
            return run.Count;
        }
    }

    private static (Services s, HandDispatcher d) WithDispatcher()
    {
        var s = new Services();
        var d = new HandDispatcher();
        // The slot is filled before a card is made, so no frame runs with a toast and no
        // dispatcher.
        s.services.zeb_main_thread_dispatcher = d;
        return (s, d);
    }

    /// <summary>
    /// Opens the in-game notification and returns the parts the assertions read. It steps no frame,
    /// so the caller still sees the pill at its unfitted size.
    /// </summary>
    private static (UIRect pill, FadeGroup fade, UIText label) Toast(Services s, string text)
    {
        s.cards.Create_Alert_View(4, "", text, "", ZebAlertViewManager.InGameProgressHud);
        var v = s.alert!;
        return (v.in_game_hud!.GetComponent<UIRect>()!, v.in_game_hud.GetComponent<FadeGroup>()!, v.in_game_hud_label!);
    }

    [Fact]
    public void The_toast_is_sized_only_by_the_dispatcher_and_shows_once_sized()
    {
        var (s, d) = WithDispatcher();
        var (pill, fade, label) = Toast(s, "Now Playing Level 12");
        var before = pill.size;
        s.Frames(5);
        Assert.Equal(0, fade.alpha);         // unsized: not shown
        Assert.Equal(before, pill.size);     // and nothing resized inside the notification
        Assert.Equal(1, d.Drain());          // one resize queued, however many frames passed
        // The expected height uses the fitter's own measure and padding, so this checks that they
        // are applied to the pill, not that the measure is right.
        Assert.Equal(SetHUDHeight.PreferredHeight(label) + SetHUDHeight.Padding, pill.size.Y);
        Assert.Equal(before.X, pill.size.X);
        s.Run(0.25);
        Assert.Equal(1, fade.alpha, 3);
    }

    [Fact]
    public void Setting_the_same_text_twice_resizes_once_and_a_longer_text_grows_the_pill()
    {
        var (s, d) = WithDispatcher();
        var (pill, _, label) = Toast(s, "Level 4 Skipped!");
        s.Frames(1);
        d.Drain();
        var oneLine = pill.size.Y;
        pill.size = new Vector2(pill.size.X, 7); // so a second resize would show
        label.text = "Level 4 Skipped!";
        s.Frames(3);
        Assert.Equal(0, d.Drain());
        Assert.Equal(7, pill.size.Y);

        label.text = "You Earned 1x\nFree Level Skip!";
        s.Frames(2);
        // An equal text set again must not ask for a second resize, so the drain finds one action
        // after four frames.
        label.text = "You Earned 1x\nFree Level Skip!";
        s.Frames(2);
        Assert.Equal(1, d.Drain());
        // The new text has a line break, so its fitted height must exceed that of the single line.
        Assert.True(pill.size.Y > oneLine);
    }

    [Fact]
    public void A_resize_run_by_a_drain_on_another_thread_is_done_on_the_next_frame_of_its_own()
    {
        var (s, d) = WithDispatcher();
        var (pill, fade, _) = Toast(s, "Replaying Level 3");
        s.Frames(1);
        var before = pill.size;
        var ran = 0;
        // The action runs here off the game's thread: it counts as run but must leave the pill
        // alone, and the resize follows in the next frame. Join ends the drain before anything is
        // asserted, so ran can be read without a lock.
        var other = new Thread(() => ran = d.Drain());
        other.Start();
        other.Join();
        Assert.Equal(1, ran);
        Assert.Equal(before, pill.size);
        s.Frames(1);
        Assert.NotEqual(before.Y, pill.size.Y);
        s.Run(0.25);
        Assert.Equal(1, fade.alpha, 3);
    }

    [Fact]
    public void Without_a_dispatcher_the_toast_still_sizes_on_a_later_frame()
    {
        var s = new Services();
        var (pill, fade, _) = Toast(s, "Now Playing Level 2");
        var before = pill.size;
        // With the dispatcher slot left empty, the first frame must not resize and the second
        // must.
        s.Frames(1);
        Assert.Equal(before, pill.size);
        s.Frames(1);
        Assert.NotEqual(before.Y, pill.size.Y);
        s.Run(0.25);
        Assert.Equal(1, fade.alpha, 3);
    }

    [Fact]
    public void The_promotion_pill_takes_its_texts_width_plus_the_extra_and_keeps_its_height()
    {
        var (s, d) = WithDispatcher();
        var o = s.engine.scenes.activeScene!.CreateObject("Promo");
        var rect = o.AddComponent(new UIRect { size = new Vector2(300, 110) });
        var label = s.engine.scenes.activeScene!.CreateObject("Label", o).AddComponent(new UIText { fontSize = 40 });
        var fit = o.AddComponent(new SetPromoWidth { text_label = label, rectT = rect, pref_width = 120 });
        label.text = "Play Plus";
        // Two frames only queue the resize; the width stays 300 until the drain.
        s.Frames(2);
        Assert.Equal(300, rect.size.X);
        d.Drain();
        var shortWidth = rect.size.X;
        // The text is measured at the label's font size of 40, and pref_width adds 120 to it.
        Assert.Equal(Widgets.TextWidth("Play Plus", 40) + 120, shortWidth);
        Assert.Equal(110, rect.size.Y);
        Assert.Equal("Play Plus", fit.text_ref);

        label.text = "Share Qy With Friends";
        s.Frames(1);
        d.Drain();
        Assert.True(rect.size.X > shortWidth);
        Assert.Equal(110, rect.size.Y);
    }

    [Fact]
    public void The_progress_ring_fills_clockwise_then_empties_anticlockwise_until_stopped_and_then_stays_full()
    {
        var s = new Services();
        var o = s.engine.scenes.activeScene!.CreateObject("Loader");
        // Kept inactive while the ring is made and assigned, so the component first becomes active
        // with loading_image set.
        o.SetActive(false);
        var ring = s.engine.scenes.activeScene!.CreateObject("Ring", o).AddComponent(new UIImage { fillMethod = FillMethod.Radial360 });
        var hud = o.AddComponent(new AnimateProgressHUD { loading_image = ring });
        o.SetActive(true);
        Assert.Equal(0, ring.fillAmount);

        // The ranges fit a sweep of 2.6 s: after 1.3 s the ring is half full, about 0.5.
        s.Run(1.3);
        Assert.True(ring.fillClockwise);
        Assert.InRange(ring.fillAmount, 0.4f, 0.6f);
        // Now 3.25 s in: the fill ended at 2.6 s and a quarter of the emptying is done, which
        // leaves about 0.75.
        s.Run(1.3 + 0.65);
        Assert.False(ring.fillClockwise);
        Assert.InRange(ring.fillAmount, 0.65f, 0.85f);
        // Now 5.85 s in: the second fill began at 5.2 s and is a quarter done, about 0.25.
        s.Run(2.6);
        Assert.True(ring.fillClockwise);
        Assert.InRange(ring.fillAmount, 0.15f, 0.35f);

        hud.Stop_Fill_Total();
        Assert.Equal(1, ring.fillAmount);
        // Longer than two sweeps, so an animation still running would pass through other values.
        s.Run(6);
        Assert.Equal(1, ring.fillAmount);

        // shown again, it starts over
        o.SetActive(false);
        o.SetActive(true);
        Assert.Equal(0, ring.fillAmount);
        s.Run(1.3);
        Assert.InRange(ring.fillAmount, 0.4f, 0.6f);
    }

    [Fact]
    public void The_progress_card_shows_the_filling_ring_in_its_content_colour()
    {
        var s = new Services();
        s.cards.progress_label = "One Moment...";
        s.cards.Create_Alert_View(1, "", "", "", "fetch_gc_score");
        var hud = s.alert!.progress_HUD_View_Loader!.GetComponent<AnimateProgressHUD>()!;
        s.Run(1);
        Assert.InRange(hud.loading_image!.fillAmount, 0.2f, 0.6f);
        Assert.Equal(s.alert.light_hud_content_color, hud.loading_image.color);
    }

    [Fact]
    public void The_retry_countdown_reads_two_one_zero_then_stops_and_starts_again_when_shown_again()
    {
        var p = Play.Level(3);
        var view = p.game.retry_delay_view!;
        Assert.False(view.activeSelf);
        var text = view.GetComponentInChildren<UIText>()!;
        var fade = view.GetComponent<FadeGroup>()!;

        view.SetActive(true);
        // Showing the view sets the text at once, before a frame is stepped.
        Assert.Equal("retry in 2...", text.text);
        p.Run(0.15);
        Assert.Equal(1, fade.alpha, 3);
        p.Run(0.9);
        Assert.Equal("retry in 1...", text.text);
        p.Run(1);
        Assert.Equal("retry in 0...", text.text);
        // About 5 s after it was shown, long enough for a count that did not stop at zero to go
        // below it.
        p.Run(3);
        Assert.Equal("retry in 0...", text.text);
        Assert.Equal(0, view.GetComponent<RetryViewManager>()!.counter);

        view.SetActive(false);
        view.SetActive(true);
        Assert.Equal("retry in 2...", text.text);
        p.Run(1.05);
        Assert.Equal("retry in 1...", text.text);
    }

    [Fact]
    public void The_replay_card_opens_at_its_resting_height_and_closes_as_feature_cards_do()
    {
        var s = new Services();
        s.z.touch_up_ended = true;
        s.z.last_touch_scene = 1;
        var root = s.cards.Show_Replay_View()!;
        var view = root.GetComponent<ZebReplayView>()!;
        s.Run(0.7);
        Assert.Equal(ZebAlertViewManager.ReplayRest, view.card_view!.transform.localPosition.Y, 3);
        Assert.Equal("Replay Levels", view.title!.text);
        view.Close_View();
        // Closing ends with the card's root destroyed, not merely hidden, within 0.45 s.
        s.Run(0.45);
        Assert.True(root.destroyed);
    }
}
