/*
 * Boots a World on a hand-stepped host and checks the order of start-up, what focus, pause and
 * quit save or report, and the components that live on the persistent object. Running gives most
 * tests a game one second in, with the first focus event used up and the cloud marked ready. From
 * there a test sends engine events or steps the host, then reads the store, the log, the fake
 * services and the component fields. Tests of failures and notices prepare the store before
 * booting, because that is when it is opened and read.
 */
using Qy.Engine;
using Qy.Game;
using Qy.Game.Scenes;

namespace Qy.Game.Tests.State;

/// <summary>The start-up order, focus, pause and quit, and the small components of the persistent object.</summary>
public sealed class LifecycleTests
{
    /// <summary>
    /// A world booted without a stored install_date is installed at this moment, so this is day 0
    /// for the tests below.
    /// </summary>
    private static readonly DateTime June1 = new(2025, 6, 1, 9, 15, 0);

    [Fact]
    public void The_store_opens_first_the_menu_loads_next_and_the_services_come_up_0_4_s_later_in_order()
    {
        var w = new World(June1, new MemoryPrefs(requireInitialise: true));
        var p = w.Boot();
        double? menuRequested = null;
        for (var i = 0; i < 120; i++)
        {
            w.host.Step();
            // The load may begin and end within a single step, so an already active menu counts as
            // well. The null check keeps the first time seen.
            if (menuRequested == null && (w.engine.scenes.loading || w.MenuActive)) menuRequested = w.engine.time.time;
        }

        Assert.DoesNotContain(w.log, l => l.Contains("Exception"));
        Assert.Equal("01_06_2025", w.store.GetString("install_date")); // the values were loaded
        Assert.True(w.MenuActive);
        Assert.NotNull(menuRequested);
        var s = w.services!;
        Assert.Equal(["cloud", "starter", "notifications", "connectivity", "rate", "dispatcher"], s.order.Select(o => o.label));
        // The services may come up no earlier than 0.4 s after the request and at most one 60 Hz
        // frame later, so between 0.4 and about 0.4167 s. The 1e-6 absorbs rounding in the summed
        // frame times.
        Assert.All(s.order, o => Assert.InRange(o.at - menuRequested!.Value, 0.4 - 1e-6, 0.4 + 1 / 60.0 + 1e-6));
        Assert.True(p.services.zeb_versioning!.enabled && p.services.zeb_theming!.enabled && p.services.zeb_play_time_manager!.enabled && p.services.zeb_fps_counter!.enabled);
        // The volume component is the exception among these: the start-up leaves it switched off
        // while the four above are on.
        Assert.False(p.services.zeb_sim_volume!.enabled);
        Assert.Same(s.board, p.services.zeb_game_services);
        // the persistent object outlived the start-up scene
        Assert.Same(p, ZebPreferences.Find(w.engine));
        Assert.Equal(60, w.engine.time.targetFrameRate);
        Assert.Equal(0.1f, w.engine.time.maximumDeltaTime);
        Assert.Equal(0.0167f, w.engine.time.fixedDeltaTime);
    }

    /// <summary>
    /// Passes calls on to a MemoryPrefs and fails at one of two points: at the end of Initialise,
    /// or when HasKey is asked about the poisoned key. Reads and writes of that key still go
    /// through, so loading breaks only where the key is looked up.
    /// </summary>
    private sealed class FailingPrefs(MemoryPrefs inner, string poisonedKey, bool failOpen = false) : IEncryptedPrefs
    {
        public void Initialise(string password, string salt)
        {
            // The inner store is opened before the failure is thrown, so it would accept writes.
            // Only the game's own reaction can keep them away from it.
            inner.Initialise(password, salt);
#pragma warning disable CA2201 // the runtime's own failure is the one under test
            if (failOpen) throw new OutOfMemoryException("Array dimensions exceeded supported range.");
#pragma warning restore CA2201
        }
        public bool HasKey(string key) => key == poisonedKey ? throw new InvalidOperationException("disk gone") : inner.HasKey(key);
        public int GetInt(string key) => inner.GetInt(key);
        public int GetInt(string key, int d) => inner.GetInt(key, d);
        public float GetFloat(string key) => inner.GetFloat(key);
        public float GetFloat(string key, float d) => inner.GetFloat(key, d);
        public string GetString(string key) => inner.GetString(key);
        public string GetString(string key, string d) => inner.GetString(key, d);
        public void SetInt(string key, int v) => inner.SetInt(key, v);
        public void SetFloat(string key, float v) => inner.SetFloat(key, v);
        public void SetString(string key, string v) => inner.SetString(key, v);
        public void DeleteKey(string key) => inner.DeleteKey(key);
        public void DeleteAll() => inner.DeleteAll();
        public bool Save() => inner.Save();
        public string? TakeNotice() => inner.TakeNotice();
    }

    [Fact]
    public void A_store_that_fails_to_open_is_never_written_and_the_player_is_told()
    {
        var w = new World(June1);
        // This goes straight into the inner store without saving it, so the save count is still 0
        // when the game boots.
        w.store.SetInt("currentLevel", 57);
        w.platform.store = new FailingPrefs(w.store, "none", failOpen: true);
        var p = w.Boot();
        w.host.RunFor(2);
        // the game plays on, but nothing it does reaches the store it could not open
        Assert.True(w.MenuActive);
        // w.store is the store inside the failing wrapper, so any write or save the game let
        // through would show up here.
        Assert.Equal(0, w.store.saveCalls);
        Assert.Equal(57, w.store.current.GetInt("currentLevel", 0));
        Assert.Contains(w.log, l => l.EndsWith("StoreNoticeView - " + ZebDDOL.OpenFailedNotice, StringComparison.Ordinal));
        Assert.Contains(w.log, l => l.Contains("the store could not be opened: Array dimensions exceeded supported range."));
    }

    [Fact]
    public void A_focus_event_before_start_up_belongs_to_the_launch_and_counts_no_session()
    {
        var w = new World(June1);
        var p = w.Boot();
        // the window's first focus arrives before the first frame
        w.engine.NotifyFocus(true);
        w.host.RunFor(1);
        Assert.Equal(1, p.user_session_count);
        // Reading the saved copy proves that the session count was written out and not merely held
        // in memory.
        Assert.Equal(1, w.store.saved.GetInt("user_session_count", 0));

        // that focus was the first one: the next loss is a real trip to the background
        w.engine.NotifyFocus(false);
        // A loss before the first focus event would write nothing, so this key shows that the
        // early focus was taken as the first one.
        Assert.True(w.store.HasKey("last_exit"));
        w.engine.NotifyFocus(true);
        Assert.Equal(2, w.store.saved.GetInt("user_session_count", 0));
    }

    [Fact]
    public void A_failure_while_loading_leaves_the_menu_unloaded_and_the_services_off()
    {
        var w = new World(June1);
        // The preferences look this key up while loading, so the exception comes from inside
        // ZebPreferences.Awake. The store itself opens without trouble.
        w.platform.store = new FailingPrefs(w.store, "dots_shot");
        w.Boot();
        w.host.RunFor(2);
        Assert.False(w.MenuActive);
        // The services come up after the menu has been requested, so a failed load must leave this
        // list empty too.
        Assert.Empty(w.services!.order);
        Assert.Contains(w.log, l => l.EndsWith("ZebPreferences.Awake() - Exception: disk gone", StringComparison.Ordinal));
    }

    /// <summary>Booted, a second in, with the first focus event already handled.</summary>
    private static (World, ZebPreferences, ServiceSet) Running(Action<MemoryPrefs>? before = null)
    {
        var w = new World(June1);
        // Stored values have to be in place before Boot, which loads them. A change made
        // afterwards would not be seen by the running game.
        before?.Invoke(w.store);
        var p = w.Boot();
        w.host.RunFor(1);
        // The first focus event is treated as part of the launch. Without using it up here, the
        // first loss or return in a test would be ignored.
        w.engine.NotifyFocus(true);
        p.cloud_ready = true;
        return (w, p, w.services!);
    }

    [Fact]
    public void Sessions_count_once_per_return_to_the_foreground_after_the_first_focus()
    {
        var w = new World(June1);
        var p = w.Boot();
        // Running is not used here because it would already have sent the first focus event, which
        // is the one under test.
        w.host.RunFor(1);
        // a focus loss before the first focus event writes nothing
        w.engine.NotifyFocus(false);
        Assert.False(w.store.HasKey("last_exit"));
        Assert.Equal(1, p.user_session_count);
        Assert.DoesNotContain("state:to_background", w.services!.cloud.events);

        // The ignored loss above was itself the first focus event, so this second one is handled
        // as a real exit.
        w.engine.NotifyFocus(false);
        Assert.True(w.store.HasKey("last_exit"));
        w.engine.NotifyFocus(true);
        w.engine.NotifyFocus(true);
        // The start gives 1 and the two returns add one each. The second return counts although no
        // loss came between them.
        Assert.Equal(3, p.user_session_count);
        Assert.Equal(3, w.store.saved.GetInt("user_session_count", 0));
        Assert.Equal(2, w.services.cloud.events.Count(e => e == "state:to_foreground"));
    }

    [Fact]
    public void Returning_to_the_foreground_cancels_the_install_day_reminder_and_clears_the_tray()
    {
        var (w, _, s) = Running();
        var cleared = w.trayCleared;
        // Calls made during start-up are dropped, so the comparison below covers just this one
        // return, including the order of check before cancel.
        s.notifications.calls.Clear();
        w.engine.NotifyFocus(true);
        Assert.Equal(["check:False", "cancel"], s.notifications.calls);
        Assert.Equal(cleared + 1, w.trayCleared);
    }

    [Theory]
    [InlineData(0, 27, true)]
    [InlineData(0, 28, false)]
    [InlineData(1, 5, false)]
    public void Going_to_the_background_schedules_the_install_day_reminder_only_up_to_level_27(int day, int level, bool reminded)
    {
        // Without a stored date the install day is 1 June, the day of the clock. The stored 31 May
        // makes the same clock read as day 1.
        var (w, p, s) = Running(st => { if (day > 0) st.SetString("install_date", "31_05_2025"); });
        p.current_level = level;
        w.engine.NotifyFocus(false);
        Assert.Equal(reminded, s.notifications.calls.Contains("remind"));
        // On the install day the level is reported as well, as in to_background_l_27. On day 1
        // only the state event goes out.
        Assert.Equal(day == 0 ? ["state:to_background", "to_background_l_" + level] : ["state:to_background"],
            s.cloud.events.Where(e => e.Contains("background")));
    }

    /// <summary>
    /// A kept state needs scene 1, a failed or passed level, and neither replay nor plus. Each row
    /// with an empty result breaks one of these conditions.
    /// </summary>
    [Theory]
    [InlineData(1, true, false, false, false, "failed")]
    [InlineData(1, false, true, false, false, "passed")]
    [InlineData(2, true, false, false, false, "")]
    [InlineData(1, true, false, true, false, "")]
    [InlineData(1, false, true, false, true, "")]
    [InlineData(1, false, false, false, false, "")]
    public void The_exit_screen_is_kept_only_when_leaving_from_the_menu_outside_replay_and_plus(
        int scene, bool failed, bool passed, bool replay, bool plus, string expected)
    {
        var (w, p, _) = Running();
        (p.last_scene, p.level_failed, p.level_passed, p.replay_mode, p.qy_plus_mode) = (scene, failed, passed, replay, plus);
        w.engine.NotifyPause(true);
        // The default "?" tells a key that was never saved from one saved as empty. The rows that
        // keep no state must therefore still write the empty text.
        Assert.Equal(expected, w.store.saved.GetString("last_exit_screen_state", "?"));
    }

    [Fact]
    public void A_pause_saves_the_exit_record_and_the_prompt_counters_and_a_resume_does_nothing()
    {
        var (w, p, _) = Running();
        // The clock is moved to a time unlike the start, so the exit record can only match if it
        // was read at the pause.
        w.clock.Now = new DateTime(2025, 6, 1, 21, 5, 9);
        (p.promo_share_counter, p.promo_reminders_counter, p.promo_discord_counter) = (4, 2, 9);
        p.last_level_failed = true;
        w.engine.NotifyPause(true);
        var saved = w.store.saved;
        Assert.Equal("01-06-2025 21:05:09", saved.GetString("last_exit", ""));
        Assert.Equal((4, 2), (saved.GetInt("promo_share_counter", 0), saved.GetInt("promo_reminders_counter", 0)));
        // The default of -1 shows that the key exists: it still holds 0, not the 9 that was set in
        // memory.
        Assert.Equal(0, saved.GetInt("promo_discord_counter", -1)); // not one of the counters saved on the way out
        Assert.Equal("failed", saved.GetString("last_level_state", ""));

        var saves = w.store.saveCalls;
        w.engine.NotifyPause(false);
        // An unchanged number of saves is how the test sees that resuming writes nothing.
        Assert.Equal(saves, w.store.saveCalls);
    }

    [Fact]
    public void Quitting_runs_the_same_exit_path()
    {
        var (w, _, _) = Running();
        w.engine.NotifyQuit();
        Assert.True(w.store.saved.HasKey("last_exit"));
        Assert.Contains(w.log, l => l.EndsWith("ZebDDOL - OnApplicationQuit()", StringComparison.Ordinal));
    }

    [Fact]
    public void Play_time_is_counted_in_every_frame_and_saved_at_pause_and_quit()
    {
        var (w, p, _) = Running(st => st.SetFloat("TotalPlayTime", 100f));
        p.skill_rating = 321;
        var before = p.totalPlayTime;
        w.host.RunFor(2);
        // The tolerance of 0.02 s is a little more than one 60 Hz frame of 0.0167 s, as the run
        // may end one step early or late.
        Assert.InRange(p.totalPlayTime - before, 2f - 0.02f, 2f + 0.02f);
        w.engine.NotifyPause(true);
        Assert.Equal(p.totalPlayTime, w.store.saved.GetFloat("TotalPlayTime", 0));
        // 100 s were stored and 2 s were run here. The time since the start in Running takes the
        // total above 102.
        Assert.True(w.store.saved.GetFloat("TotalPlayTime", 0) > 102f);
        Assert.Equal(321, w.store.saved.GetInt("skill_rating", 0));
        // This second passes after the pause has saved, so the quit must write a fresh total. With
        // the 1 s in Running and the 2 s above, about 4 s have been stepped, and more than 3 must
        // be kept.
        w.host.RunFor(1);
        w.engine.NotifyQuit();
        Assert.True(w.store.saved.GetFloat("TotalPlayedTime2", 0) > 3f);
    }

    [Fact]
    public void A_play_time_keeper_that_never_started_writes_nothing()
    {
        var w = new World(June1);
        w.store.SetFloat("TotalPlayTime", 50f);
        var p = w.Bare();
        // It is disabled before it is added, so it never starts and never loads the stored total.
        // Saving its own figures would replace the 50 s.
        var keeper = p.gameObject.AddComponent(new ZebPlayTimeManager { enabled = false, zebP = p });
        keeper.SavePlayTime();
        // Destroying the object is the second chance to write. Neither this nor the direct call
        // above may touch the store.
        w.engine.Destroy(p.gameObject);
        Assert.Equal(50f, w.store.GetFloat("TotalPlayTime"));
        Assert.Equal(0, w.store.saveCalls);
    }

    [Theory]
    [InlineData(1.0 / 60, 1, 60)]
    [InlineData(1.0 / 30, 2, 30)]
    [InlineData(1.0 / 60, 0, 0)] // nothing is measured in the start-up scene
    public void The_frame_rate_is_frames_per_0_2_s_of_real_time(double frame, int scene, int fps)
    {
        var (w, p, _) = Running();
        p.last_scene = scene;
        w.host.fixedDelta = frame;
        w.host.RunFor(1);
        var counter = p.services.zeb_fps_counter!;
        // In a period of 0.2 s one frame more or less changes the result by 5, since 12 frames
        // give 60 and 13 give 65. That is the tolerance used.
        Assert.InRange(counter.fps, fps - 5, fps + 5);
        // Only scene 2 adds to gameSceneTime; after the one second run it must hold nearly all of
        // that second.
        Assert.Equal(scene == 2, counter.gameSceneTime > 0.9f);
    }

    [Fact]
    public void The_pictures_shown_are_counted_beside_the_steps()
    {
        var (w, p, _) = Running();
        p.last_scene = 1;
        // a host that shows a picture after every second step (a 30 Hz display)
        for (var i = 0; i < 60; i++)
        {
            w.host.Step();
            // Every odd pass counts a picture, so 60 steps bring 30 pictures. The two rates are
            // then checked apart: about 60 for steps and about 30 for pictures.
            if (i % 2 == 1) w.engine.screen.framesPresented++;
        }
        var counter = p.services.zeb_fps_counter!;
        Assert.InRange(counter.fps, 55, 65);
        Assert.InRange(counter.presentedFps, 25, 35);
    }

    [Fact]
    public void A_pause_moves_the_measuring_period_on_by_the_time_away()
    {
        var (w, p, _) = Running();
        p.last_scene = 1;
        var counter = p.services.zeb_fps_counter!;
        w.engine.NotifyPause(true);
        // The end of the period is read after the pause has begun, so the difference below is
        // purely what the resume adds.
        var end = counter.periodEnd;
        w.host.RunFor(3); // the host still steps while paused here: that time must not count
        w.engine.NotifyPause(false);
        // The end must move on by the 3 s away, or by one step more if the host overran. Otherwise
        // the absence would be measured as a stretch of very slow frames.
        Assert.InRange(counter.periodEnd - end, 3 - 1e-6, 3 + 1 / 60.0 + 1e-6);
    }

    [Fact]
    public void F3_shows_and_hides_the_frame_rate_overlay()
    {
        var (w, p, _) = Running();
        p.last_scene = 1;
        var ddol = p.services.zeb_ddol!;
        // The overlay does not exist until F3 is first pressed. The second press hides it but
        // keeps the object, as the activeSelf check shows.
        Assert.Null(ddol.fps_view);
        w.host.KeyPress(Key.F3);
        // Half a second covers more than one measuring period of 0.2 s, so the label has had time
        // to be filled in.
        w.host.RunFor(0.5);
        Assert.True(ddol.fps_view!.activeInHierarchy);
        var label = ddol.fps_view.GetComponentInChildren<UIText>()!;
        Assert.Matches("^[0-9]+ fps, [0-9]+ steps/s$", label.text);
        w.host.KeyPress(Key.F3);
        w.host.Step();
        Assert.False(ddol.fps_view.activeSelf);
        // the overlay stays with the persistent object across loads
        Assert.Same(w.engine.scenes.persistent, ddol.fps_view.scene);
    }

    [Fact]
    public void Versioning_and_volume_come_from_the_platform()
    {
        var w = new World(June1);
        w.platform.buildLabel = "b42";
        var p = w.Boot();
        var volume = p.services.zeb_sim_volume!;
        // The component is still enabled at this point, so the next step passes the value on to
        // the platform. Once the start-up has finished, the same change has no effect.
        volume.volume = 0.25f;
        w.host.Step();
        Assert.Equal(0.25f, w.platform.masterVolume);
        w.host.RunFor(1);
        var v = p.services.zeb_versioning!;
        Assert.Equal(("1.2.0", "b42"), (v.version, v.build));
        volume.volume = 0.5f;
        w.host.Step();
        Assert.Equal(0.25f, w.platform.masterVolume); // switched off by the start-up
    }

    /// <summary>
    /// The cover is lifted only on the first arrival, when last_scene is 0. With 1 it stays up
    /// after the same wait, and without a cover the loader just logs that it found none.
    /// </summary>
    [Theory]
    [InlineData(0, true, false)]
    [InlineData(1, true, true)]
    [InlineData(0, false, false)]
    public void The_menu_loader_builds_the_menu_last_and_lifts_the_cover_2_s_after_start_up(int lastScene, bool withCover, bool coverStays)
    {
        // A bare world is used so that the small Menu scene registered below is the one loaded,
        // and the loader's fields can be set by hand.
        var w = new World(June1);
        var p = w.Bare();
        p.last_scene = lastScene;
        SceneObject? cover = null;
        w.engine.scenes.Register("Menu", s =>
        {
            var root = s.CreateObject("menu_root");
            // This child exists before the loader runs, so finding menu_ui at the end of the list
            // proves that it was added last.
            s.CreateObject("other", root);
            if (withCover) cover = s.CreateObject("Pre_Canvas");
            root.AddComponent(new ZebMenuLoader { zebP = p, services = w.platform, Pre_Canvas = cover, Menu_Template = parent => parent.scene.CreateObject("menu_ui", parent) });
        });
        // The preferences must outlive the scene change, because the loader in the new scene
        // refers to them.
        w.engine.scenes.DontDestroyOnLoad(p.gameObject);
        w.engine.scenes.LoadScene("Menu");
        // 1.9 s is just short of the 2 s limit, and the further 0.2 s goes just past it, so the
        // cover is checked on both sides.
        w.host.RunFor(1.9);
        var root = w.engine.scenes.activeScene!.FindObject("menu_root")!;
        Assert.Equal("menu_ui", root.Children[^1].name);
        if (withCover) Assert.True(cover!.activeSelf);
        w.host.RunFor(0.2);
        if (withCover) Assert.Equal(coverStays, cover!.activeSelf);
        else Assert.Contains(w.log, l => l == "ZebMenuLoader - Pre_Canvas not found");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Do_not_destroy_keeps_its_object_across_loads_only_when_asked(bool keep)
    {
        var w = new World(June1);
        w.engine.scenes.Register("One", s => s.CreateObject("kept").AddComponent(new ZebDoNotDestroyScript { keep_loaded = keep }));
        w.engine.scenes.Register("Two", s => s.CreateObject("two"));
        w.engine.scenes.LoadScene("One");
        // Loading the second scene drops the objects of the first. The script can be found
        // afterwards only if it moved its object out of that scene.
        w.engine.scenes.LoadScene("Two");
        Assert.Equal(keep, w.engine.FindObjectOfType<ZebDoNotDestroyScript>() != null);
    }

    [Fact]
    public void A_store_notice_is_shown_once_on_screen_without_a_card_manager()
    {
        var w = new World(June1);
        w.store.PostNotice("Your saved progress was damaged, so the last good copy has been restored.");
        // With no card manager the notice has to find its own way onto the screen, as a banner in
        // the persistent scene.
        w.Boot().services.zeb_alert_view_manager = null;
        w.host.RunFor(1);
        var banner = w.engine.scenes.persistent.FindObject("Store_Notice_Banner")!;
        Assert.True(banner.activeInHierarchy);
        Assert.Equal("Your saved progress was damaged, so the last good copy has been restored.",
            banner.GetComponentInChildren<UIText>()!.text);
        // The banner came up during the first second, so after its full show time it must be gone.
        // The further 5 s below check that the notice does not return.
        w.host.RunFor(StoreNoticeView.ShowSeconds);
        Assert.False(banner.activeSelf);
        w.host.RunFor(5);
        Assert.False(banner.activeSelf);
    }

    [Fact]
    public void A_store_notice_goes_to_the_card_manager_as_a_toast_when_there_is_one()
    {
        var w = new World(June1);
        w.store.PostNotice("Your progress could not be saved (the disk is full). The game keeps it and will try again.");
        FakeCards? cards = null;
        // The usual scenes are registered first and two of them are then replaced. Boot is not
        // used here because the fake card manager must be in place before the start-up scene
        // begins to run.
        SceneBuilders.RegisterAll(w.engine, w.platform);
        w.engine.scenes.Register(SceneBuilders.StartUp, s =>
        {
            StartUpScene.Build(s, w.platform);
            var o = s.FindObject(StartUpScene.PersistentName)!;
            // The real start-up scene is built first, then the fake is added to its persistent
            // object and set as the service, so the notice meets a card manager from the
            // beginning.
            cards = o.AddComponent(new FakeCards(new()));
            o.GetComponent<ZebPreferences>()!.services.zeb_alert_view_manager = cards;
        });
        w.engine.scenes.Register(SceneBuilders.Menu, s => s.CreateObject("menu"));
        w.engine.scenes.LoadScene(SceneBuilders.StartUp);
        w.host.RunFor(3);
        var toast = Assert.Single(cards!.shown);
        Assert.Equal((4, StoreNoticeView.ToastName), (toast.type, toast.name));
        Assert.StartsWith("Your progress could not be saved", toast.description);
        // The notice asks for its own show time for this one toast. The manager's general delay,
        // checked next, must come out unchanged.
        Assert.Equal(StoreNoticeView.ShowSeconds, Assert.Single(cards.lifetimes));
        Assert.Equal(3f, cards.in_game_hud_delay); // later toasts keep their usual lifetime
    }
}
