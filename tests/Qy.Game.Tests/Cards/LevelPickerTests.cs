/*
 * Opens the level picker over a test Services object and drives it by direct calls, host key
 * presses and its focus scope. Digits build up replay_level, and confirming copies that number
 * into the shared preferences, tells the menu, raises a toast and closes the card. Zero means that
 * no level is chosen, so confirming then does nothing. MenuRecorder takes the menu's place to log
 * what the picker asks of it, and tests that look at movement advance the clock in between.
 */
using Qy.Engine;
using Qy.Game.Tests.Support;

namespace Qy.Game.Tests.Cards;

/// <summary>The level picker: the number rules, confirming a replay, closing, and the keyboard.</summary>
public class LevelPickerTests
{
    /// <summary>
    /// The picker comes from below, so its panel starts at -2 * H, where feature cards start at 2 *
    /// H.
    /// </summary>
    private const float H = ZebAlertViewManager.ScreenHeight;

    /// <summary>A menu that writes down what the picker asked of it.</summary>
    private sealed class MenuRecorder : Component, IZebMenu
    {
        /// <summary>
        /// Kept in call order, so a test can check the sequence as well as the calls.
        /// </summary>
        public readonly List<string> calls = new();
        /// <summary>
        /// Created once per recorder, so the picker and the comparisons below see the same
        /// instance; a getter that built a new image each time would log "exclude other image".
        /// </summary>
        public UIImage? replay_image { get; } = new();
        public UIText? replay_label { get; } = new();
        public void Fast_Close_Settings() => calls.Add("close settings");
        public void Check_Activated_States() => calls.Add("check states");
        public void Add_View_To_Light_Dark_Exclusion(UIImage image) => calls.Add(image == replay_image ? "exclude replay image" : "exclude other image");
        public void Add_Text_To_Light_Dark_Exclusion(UIText text) => calls.Add(text == replay_label ? "exclude replay label" : "exclude other text");
        public void Dark_Mode_Toggle_Pressed() => calls.Add("dark mode");
    }

    /// <summary>
    /// Sets the player's level before opening, because the description and the reach of the digits
    /// depend on it. No time is run, so the panel is still below the screen when this returns.
    /// </summary>
    private static (Services s, ZebLevelPicker picker) Open(int currentLevel)
    {
        var s = new Services();
        s.z.current_level = currentLevel;
        var root = ZebLevelPicker.Open(s.engine.scenes.activeScene!, s.cards.templates, s.z)!;
        return (s, root.GetComponent<ZebLevelPicker>()!);
    }

    /// <summary>
    /// Columns are the player's level, the keys pressed, the resulting number and the label. A key
    /// turns n into n * 10 + key, and a result out of reach becomes 0. In the last row 1300 becomes
    /// 13000, which is dropped, and the further zeros keep it at 0, so a long run of keys cannot
    /// overflow.
    /// </summary>
    public static TheoryData<int, int[], int, string> Typing => new()
    {
        { 1, [1], 1, "Replay Level 1" },
        { 1, [2], 0, "Select Level" },
        { 57, [5, 7], 57, "Replay Level 57" },
        { 57, [5, 7, 1], 0, "Select Level" },      // 571 is out of reach: the whole number goes
        { 57, [5, 7, 1, 4], 4, "Replay Level 4" }, // and the next digit starts afresh
        { 57, [0], 0, "Select Level" },
        { 57, [1, 0], 10, "Replay Level 10" },
        { 57, [0, 3], 3, "Replay Level 3" },
        { 1301, [1, 3, 0, 0], 1300, "Replay Level 1300" },
        { 1301, [1, 3, 0, 1], 0, "Select Level" }, // every level passed: still no number above the last
        { 1301, [1, 3, 0, 0, 0, 0, 0, 0, 0, 0, 0], 0, "Select Level" },
    };

    /// <summary>
    /// No frames run between the keys and the checks: number and label must be up to date as soon
    /// as a key call returns.
    /// </summary>
    [Theory]
    [MemberData(nameof(Typing))]
    public void Typed_digits_make_a_level_number_within_reach(int currentLevel, int[] keys, int level, string shown)
    {
        var (_, picker) = Open(currentLevel);
        foreach (var k in keys) picker.Level_Key_Pressed(k);
        Assert.Equal(level, picker.replay_level);
        Assert.Equal(shown, picker.set_level_text!.text);
    }

    /// <summary>
    /// Level 1 has its own wording, because a range from 1 to 1 would read oddly. The text is there
    /// straight after opening.
    /// </summary>
    [Theory]
    [InlineData(1, "Replay level 1 only")]
    [InlineData(57, "Levels are available\nbetween 1 & 57")]
    public void The_description_names_the_levels_that_can_be_chosen(int currentLevel, string description)
    {
        var (_, picker) = Open(currentLevel);
        Assert.Equal(description, picker.description_text!.text);
        Assert.Equal("Select Level", picker.set_level_text!.text);
    }

    /// <summary>
    /// With level 5 as the limit, 9 is dropped but still brings up the confirm button. The 4 that
    /// follows is accepted, so the clear has a real number to remove.
    /// </summary>
    [Fact]
    public void The_confirm_button_shows_after_the_first_key_even_a_discarded_one_and_clear_empties_the_number()
    {
        var (_, picker) = Open(5);
        Assert.False(picker.replay_button!.activeSelf);
        picker.Level_Key_Pressed(9);
        Assert.Equal(0, picker.replay_level);
        Assert.True(picker.replay_button.activeSelf);
        picker.Level_Key_Pressed(4);
        picker.Clear_Pressed();
        Assert.Equal(0, picker.replay_level);
        Assert.Equal("Select Level", picker.set_level_text!.text);
    }

    [Fact]
    public void The_picker_slides_up_into_place_and_confirming_nothing_keeps_it_open()
    {
        var (s, picker) = Open(20);
        Assert.True(s.engine.FindObjectOfType<ZebLevelPicker>() is { destroyed: false });
        var panel = picker.card_view!;
        Assert.Equal(ZebLevelPicker.PanelName, panel.name);
        Assert.Equal(-2 * H, panel.transform.localPosition.Y);
        s.Run(0.45);
        Assert.Equal(0, panel.transform.localPosition.Y, 3);

        // Nothing was typed, so replay_level is 0. A full second is run, longer than a close
        // takes, to show that the card really stays and no toast comes.
        picker.Level_Pressed();
        s.Run(1);
        Assert.False(s.z.replay_mode);
        Assert.Equal(0, s.z.replaying_level);
        Assert.False(picker.parent_view!.destroyed);
        Assert.Null(s.alert);
    }

    /// <summary>
    /// Follows one confirmation from the keys to the end of the toast. Level 12 is typed by a
    /// player at level 40, and current_level must stay 40, since a replay must not cost progress.
    /// </summary>
    [Fact]
    public void Confirming_a_level_turns_replay_on_tells_the_menu_shows_a_two_second_toast_and_closes()
    {
        var (s, picker) = Open(40);
        var analytics = new RecordingAnalytics();
        s.services.zeb_cloud_manager = analytics;
        var menu = s.engine.scenes.activeScene!.CreateObject("Menu").AddComponent(new MenuRecorder());
        // Assigned after the picker has opened, so the picker has to look the menu up when the
        // level is confirmed.
        s.z.menu_manager = menu;
        s.Run(0.45);
        picker.Level_Key_Pressed(1);
        picker.Level_Key_Pressed(2);
        picker.Level_Pressed();

        Assert.True(s.z.replay_mode);
        Assert.Equal(12, s.z.replaying_level);
        Assert.Equal(40, s.z.current_level);
        Assert.Equal(["close settings", "check states", "exclude replay image", "exclude replay label"], menu.calls);
        Assert.Equal(["replaying_levels"], analytics.events);
        Assert.Equal("Replaying Level 12", s.alert!.in_game_hud_label!.text);
        Assert.Equal(ZebAlertViewManager.InGameProgressHud, s.alert.alert_type);
        Assert.Equal(2f, s.cards.in_game_hud_delay);

        var root = picker.parent_view!;
        s.Run(0.25);
        // A quarter of a second in, the panel is on its way back down; the margins of one unit
        // rule out both a still panel and a finished one.
        Assert.InRange(picker.card_view!.transform.localPosition.Y, -2 * H + 1, -1);
        s.Run(0.3);
        Assert.True(root.destroyed);
        // Passes when the search finds nothing or finds only a destroyed picker.
        Assert.False(s.engine.FindObjectOfType<ZebLevelPicker>() is { destroyed: false });
        // Brings the time since the confirmation to 2.05 s, just past the two-second toast.
        s.Run(1.5);
        Assert.Null(s.alert);
    }

    /// <summary>
    /// The menu is optional: with none set, the calls to it are skipped and the replay state is
    /// still written.
    /// </summary>
    [Fact]
    public void Without_a_menu_a_confirmed_level_still_starts_replay()
    {
        var (s, picker) = Open(40);
        s.z.menu_manager = null;
        picker.Level_Key_Pressed(7);
        picker.Level_Pressed();
        Assert.True(s.z.replay_mode);
        Assert.Equal(7, s.z.replaying_level);
    }

    /// <summary>
    /// Key presses go through the host here, so they take the same route as a real keyboard and
    /// need frames to arrive. The slide-in is run first, and taps is a baseline, so only the
    /// haptics of the two digits are counted.
    /// </summary>
    [Fact]
    public void Digit_keys_type_and_backspace_clears_with_the_buttons_feedback_while_the_picker_is_on_top()
    {
        var (s, picker) = Open(300);
        s.Run(0.45);
        var key2 = picker.digit_keys[2]!;
        var rest = key2.transform.localScale;
        var taps = s.haptics.played.Count;

        s.host.KeyPress(Key.Digit2);
        s.Frames(2);
        Assert.True(key2.transform.localScale.X < rest.X); // the key is pressed in, as under a finger
        s.host.KeyPress(Key.Digit5);
        s.Frames(1);
        Assert.Equal(25, picker.replay_level);
        Assert.Equal(taps + 2, s.haptics.played.Count);
        // The press animation must return to the exact starting scale, or repeated taps would
        // slowly change the key's size.
        s.Run(0.3);
        Assert.Equal(rest, key2.transform.localScale);

        s.host.KeyPress(Key.Backspace);
        s.Frames(1);
        Assert.Equal(0, picker.replay_level);

        // a card with keys of its own over the picker takes the keyboard
        var over = s.engine.scenes.persistent.CreateObject("Other_Card");
        // The scope alone is enough to take the keyboard, even on an object that shows nothing.
        // The 3 pressed meanwhile is lost, not queued: after the scope is gone another 3 gives 3,
        // where a queued one would give 33, still within 300.
        over.AddComponent(new FocusScope());
        s.host.KeyPress(Key.Digit3);
        s.Frames(1);
        Assert.Equal(0, picker.replay_level);
        s.engine.Destroy(over);
        s.host.KeyPress(Key.Digit3);
        s.Frames(1);
        Assert.Equal(3, picker.replay_level);
    }

    /// <summary>
    /// Calls the default button's handler directly, so this checks the wiring of the scope and not
    /// the key that triggers it. The close button is only checked for presence.
    /// </summary>
    [Fact]
    public void The_card_confirms_and_closes_through_its_focus_scope()
    {
        var (_, picker) = Open(30);
        var scope = picker.parent_view!.GetComponent<FocusScope>()!;
        Assert.Same(picker.replay_button!.GetComponent<Engine.Button>(), scope.defaultButton);
        Assert.NotNull(scope.closeButton);
        picker.Level_Key_Pressed(8);
        scope.defaultButton!.onClick!();
        Assert.Equal(8, picker.zebP!.replaying_level);
    }
}
