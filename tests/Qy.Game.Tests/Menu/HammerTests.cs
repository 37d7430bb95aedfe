using System.Numerics;
using Qy.Engine;
using Qy.Game.Scenes;

namespace Qy.Game.Tests.Menu;

/// <summary>
/// The menu under a hammering: clicks and keys at 1,000 events a second while a face comes in or
/// the settings panel slides, the screen resized mid-slide, Escape while a scene loads. Nothing
/// may throw, load twice, act twice for one press or lose a stored value.
/// </summary>
public class HammerTests
{
    private static readonly Key[] HammerKeys =
    [
        Key.Enter, Key.Space, Key.Escape, Key.Tab, Key.BackTab, Key.Up, Key.Down, Key.Left, Key.Right,
        Key.Digit0, Key.Digit1, Key.Digit5, Key.Digit9,
    ];

    /// <summary>What each button may change in the store when it is pressed; every other key must stay.</summary>
    private static readonly Dictionary<string, string[]> Writes = new()
    {
        ["sound_button"] = ["sound_on"],
        ["vibrate_button"] = ["vibrate_on"],
        ["dark_button"] = ["dark_mode"],
        ["menu_button"] = ["prompt_menu"],
        // the cards these open store each choice on it at once
        ["custom_colors_button"] = ["promo_custom_color_shown", "custom_dot_color", "custom_background_color", "dark_mode"],
        ["custom_colors_item"] = ["promo_custom_color_shown", "custom_dot_color", "custom_background_color", "dark_mode"],
        ["zoom_button"] = ["promo_custom_zoom_shown", "zoom_level"],
        ["test_inc_level"] = ["currentLevel", "skill_rating"],
        ["test_dec_level"] = ["currentLevel", "skill_rating"],
        ["skip_level_action"] = ["currentLevel", "skill_rating", "skip_level_count", "fail_count", "levels_skipped_total", "last_exit_screen_state"],
    };

    public enum Face { MainColdStart, FailedColdStart, PassedColdStart, FailedReturn, PassedReturn, AutoStart, SettingsPanel }

    /// <summary>Brings the rig to the moment the hammer starts: the face just starting to come in.</summary>
    private static MenuRig Arrive(Face face)
    {
        const string attempt = "01_06_2026 08_59_30_AM";
        void Level(MemoryPrefs s, string exit)
        {
            s.SetInt("currentLevel", 40);
            s.SetString("level_first_attempt_date", attempt);
            s.SetString("level_first_attempt_date_final", attempt);
            s.SetInt("fail_count", 3);
            // a skip to spend, so the failed face shows its skip button
            s.SetInt("skip_level_count", 2);
            if (exit.Length > 0) s.SetString("last_exit_screen_state", exit);
        }
        MenuRig r;
        switch (face)
        {
            case Face.AutoStart:
                r = new MenuRig(s => s.SetInt("currentLevel", 3), returning: false);
                break;
            case Face.FailedColdStart:
                r = new MenuRig(s => Level(s, "failed"));
                break;
            case Face.PassedColdStart:
                r = new MenuRig(s => Level(s, "passed"));
                break;
            default:
                r = new MenuRig(s => Level(s, ""));
                break;
        }
        for (var i = 0; i < 600 && !(r.scene == SceneBuilders.Menu && r.z.menu_manager != null); i++) r.host.Step();
        Assert.Equal(SceneBuilders.Menu, r.scene);
        switch (face)
        {
            case Face.FailedReturn or Face.PassedReturn:
                r.Run(1.2);
                r.z.last_scene = 2;
                if (face == Face.FailedReturn) r.z.level_failed = true;
                else r.z.level_passed = true;
                r.z.LoadNextSceneAsync(SceneBuilders.Menu, 5);
                var old = r.z.menu_manager;
                for (var i = 0; i < 600 && (r.z.menu_manager == null || r.z.menu_manager == old || r.engine.scenes.loading); i++) r.host.Step();
                break;
            case Face.SettingsPanel:
                r.Run(1.2);
                r.TapBackground();
                break;
        }
        return r;
    }

    /// <summary>
    /// With <paramref name="play"/> off the face's big buttons are made unpressable, so
    /// the whole second lands on the entrance (or the sliding panel); with it on, the hammer goes on
    /// through the load of play until the menu is gone.
    /// </summary>
    [Theory]
    [InlineData(Face.MainColdStart, false, 1)]
    [InlineData(Face.MainColdStart, true, 11)]
    [InlineData(Face.FailedColdStart, false, 2)]
    [InlineData(Face.PassedColdStart, false, 3)]
    [InlineData(Face.FailedReturn, false, 4)]
    [InlineData(Face.FailedReturn, true, 14)]
    [InlineData(Face.PassedReturn, false, 5)]
    [InlineData(Face.PassedReturn, true, 15)]
    [InlineData(Face.AutoStart, false, 6)]
    [InlineData(Face.SettingsPanel, false, 7)]
    public void A_thousand_clicks_and_keys_in_a_second_break_nothing(Face face, bool play, int seed)
    {
        // the same arrival with no input: what the menu stores by itself by each frame
        var quiet = Arrive(face);
        var r = Arrive(face);
        var menu = r.menu;
        var scene = r.engine.scenes.activeScene!;
        var activations = new List<string>();
        r.engine.scenes.sceneActivated += s => activations.Add(s.name);

        // every button's handler counted, by the button's name
        var clicks = new Dictionary<string, int>();
        var clicksThisFrame = 0;
        var buttons = scene.Objects.Where(o => o.GetComponent<Button>() != null).ToList();
        foreach (var o in buttons)
        {
            var b = o.GetComponent<Button>()!;
            var inner = b.onClick;
            b.onClick = () =>
            {
                clicks[o.name] = clicks.GetValueOrDefault(o.name) + 1;
                clicksThisFrame++;
                inner?.Invoke();
            };
        }
        var faceButtons = new HashSet<string> { "play_button", "retry_button", "next_button" };
        if (!play)
            foreach (var o in buttons.Where(o => faceButtons.Contains(o.name))) o.GetComponent<Button>()!.interactable = false;
        if (face == Face.SettingsPanel) r.Tap(buttons.First(o => o.name == "menu_button"));

        var random = new Random(seed);
        var frames = 0;
        var pressesAllowed = 0;
        var (stored, wanted) = (Snapshot(r), Snapshot(quiet));
        for (; frames < 60 && r.scene == SceneBuilders.Menu; frames++)
        {
            pressesAllowed = 0;
            for (var e = 0; e < 17; e++)
            {
                if (random.Next(3) == 0)
                {
                    var key = HammerKeys[random.Next(HammerKeys.Length)];
                    var down = random.Next(2) == 0;
                    r.engine.input.Enqueue(new InputEvent(down ? InputEventKind.KeyDown : InputEventKind.KeyUp, 0, default, key));
                    // Enter and Space press on their release, Escape on its press
                    if (key is Key.Enter or Key.Space && !down || key == Key.Escape && down) pressesAllowed++;
                    continue;
                }
                var live = buttons.Where(MenuRig.Shown).ToList();
                var at = live.Count == 0 || random.Next(8) == 0
                    ? new Vector2(random.Next(r.engine.screen.width), random.Next(r.engine.screen.height))
                    : r.ScreenPoint(live[random.Next(live.Count)]);
                var up = random.Next(2) == 0;
                if (up) pressesAllowed++;
                r.engine.input.Enqueue(new InputEvent(up ? InputEventKind.PointerUp : InputEventKind.PointerDown, random.Next(3), at, default));
            }
            clicksThisFrame = 0;
            r.host.Step();
            quiet.host.Step();
            // the store as the menu left it: play, once it starts, writes its own
            if (r.scene == SceneBuilders.Menu) (stored, wanted) = (Snapshot(r), Snapshot(quiet));
            Assert.True(clicksThisFrame <= pressesAllowed, $"{face}: frame {frames}: {clicksThisFrame} handlers ran for {pressesAllowed} presses");
        }
        Assert.True(frames > 0, $"{face}: the menu was gone before the hammer began");

        // nothing the presses did not mean to change was changed
        var allowed = new HashSet<string>(clicks.Keys.Where(Writes.ContainsKey).SelectMany(n => Writes[n]));
        if (clicks.Keys.Any(faceButtons.Contains)) allowed.Add("level_first_attempt_date");
        foreach (var (k, v) in stored)
            if (!allowed.Contains(k)) Assert.True(wanted.TryGetValue(k, out var w) && w.Equals(v), $"{face}: '{k}' is {v}, not {(wanted.TryGetValue(k, out var q) ? q : "absent")}");
        foreach (var k in wanted.Keys)
            if (!allowed.Contains(k)) Assert.True(stored.ContainsKey(k), $"{face}: '{k}' was lost");

        // every toggle stored says what the screen says
        var z = r.z;
        Assert.Equal(z.sound_on ? 1 : 0, stored["sound_on"].intValue);
        Assert.Equal(z.vibrate_on ? 1 : 0, stored["vibrate_on"].intValue);
        Assert.Equal(z.dark_mode ? 1 : 0, stored["dark_mode"].intValue);
        Assert.Equal("Sound " + (z.sound_on ? "On" : "Off"), menu.sound_text!.text);
        Assert.Equal("Vibrate " + (z.vibrate_on ? "On" : "Off"), menu.vibrate_text!.text);
        Assert.Equal(z.dark_mode ? "Light Mode" : "Dark Mode", menu.dark_text!.text);

        // the hammer stops once the menu leaves; whatever began goes through once
        r.Run(3);
        Assert.True(activations.Count <= 1, $"{face}: scenes activated: {string.Join(", ", activations)}");
        if (activations.Count == 1) Assert.Equal(SceneBuilders.Game, activations[0]);
        Assert.DoesNotContain(r.w.log, l => l.Contains("Exception", StringComparison.Ordinal));
        // the auto start loads play by itself
        if (!play && face != Face.AutoStart) Assert.Empty(activations);
        if (activations.Count == 0)
        {
            // one face up once the dust settles, and the one the state says
            var up = new[] { menu.hero_main, menu.hero_failed, menu.hero_passed }.Where(MenuRig.Shown).ToList();
            Assert.True(up.Count == 1, $"{face}: faces up: {string.Join(", ", up.Select(o => o!.name))}");
            Assert.Equal(z.level_failed ? menu.hero_failed : z.level_passed ? menu.hero_passed : menu.hero_main, up[0]);
        }
    }

    [Fact]
    public void The_screen_resized_while_the_panel_slides_leaves_it_where_it_belongs_and_its_buttons_under_the_finger()
    {
        var r = new MenuRig(s => s.SetInt("currentLevel", 40)).Up();
        r.TapBackground();
        r.Tap(Named(r, "menu_button"));
        r.Run(0.2);
        Resize(r, 1920, 1080);
        r.Run(0.6);
        Assert.Equal(0, r.menu.nav_menu_cluster!.transform.localPosition.Y, 0.01f);
        var sound = r.z.sound_on;
        r.Tap(Named(r, "sound_button"));
        Assert.Equal(!sound, r.z.sound_on);
        Assert.Equal(r.z.sound_on ? 1 : 0, r.w.store.saved.GetInt("sound_on", -1));

        r.Tap(Named(r, "close_settings"));
        r.Run(0.2);
        Resize(r, 720, 1600);
        r.Run(0.6);
        Assert.False(MenuRig.Shown(r.menu.nav_menu_cluster));
        // the panel comes back at the new size and opens once
        r.Tap(Named(r, "menu_button"));
        r.Run(0.7);
        Assert.True(MenuRig.Shown(r.menu.nav_menu_cluster));
        Assert.Equal(0, r.menu.nav_menu_cluster!.transform.localPosition.Y, 0.01f);
        Assert.Equal(2, r.events.Count(e => e == "settings_pressed"));
        Assert.DoesNotContain(r.w.log, l => l.Contains("Exception", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Escape_pressed_all_through_a_scene_load_neither_quits_nor_loads_again(bool toMenu)
    {
        var r = new MenuRig(s => s.SetInt("currentLevel", 40)).Up();
        var activations = new List<string>();
        r.engine.scenes.sceneActivated += s => activations.Add(s.name);
        r.TapBackground();
        r.Tap(r.menu.play_button!);
        if (toMenu)
        {
            for (var i = 0; i < 600 && r.scene != SceneBuilders.Game; i++) r.host.Step();
            r.Run(1);
            activations.Clear();
            r.engine.FindObjectOfType<DotGameManager>()!.Qy_logo_pressed();
        }
        var target = toMenu ? SceneBuilders.Menu : SceneBuilders.Game;
        Assert.True(r.z.isReloading);
        for (var i = 0; i < 600 && (activations.Count == 0 || r.engine.scenes.loading); i++)
        {
            r.host.KeyPress(Key.Escape);
            r.host.Step();
        }
        r.Run(1);
        Assert.Equal([target], activations);
        Assert.False(r.engine.quitRequested);
        Assert.DoesNotContain(r.w.log, l => l.Contains("Exception", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(Key.Digit1)]
    [InlineData(Key.Space)]
    [InlineData(Key.Escape)]
    public void Enter_let_go_in_the_frame_another_key_goes_down_still_presses_the_face_button(Key other)
    {
        var r = new MenuRig(s => s.SetInt("currentLevel", 40)).Up().ReturnFromPlay(z => z.level_failed = true);
        r.engine.input.Enqueue(new InputEvent(InputEventKind.KeyDown, 0, default, Key.Enter));
        r.host.Step();
        r.engine.input.Enqueue(new InputEvent(InputEventKind.KeyUp, 0, default, Key.Enter));
        r.engine.input.Enqueue(new InputEvent(InputEventKind.KeyDown, 0, default, other));
        r.host.Step();
        Assert.True(r.z.isReloading, "the retry press was blocked");
        Assert.DoesNotContain(r.w.log, l => l.Contains("Touch blocked", StringComparison.Ordinal));
    }

    private static SceneObject Named(MenuRig r, string name) => r.engine.scenes.activeScene!.Objects.First(o => o.name == name);

    private static void Resize(MenuRig r, int width, int height)
    {
        r.engine.screen.width = width;
        r.engine.screen.height = height;
    }

    private static Dictionary<string, PrefValue> Snapshot(MenuRig r) => r.w.store.saved.Entries.ToDictionary(p => p.Key, p => p.Value);
}
