/*
 * Checks how a change of mode reaches colours at three levels: a view's controller that recolours
 * lists of parts, the play field in a running level, and the card that lets the player switch. The
 * first tests build a small view by hand in Fixture, with an excluded element in three of its
 * lists, and drive it through the palette's SetDarkMode. The field tests build a level with
 * Play.Level and read colours off the camera, dots and labels. The card tests go through Card,
 * which shows the card over a palette registered with the services, since the switch reaches other
 * elements through that shared palette.
 */
using System.Numerics;
using Qy.Engine;
using Qy.Game.Scenes;
using Qy.Game.Tests.Support;

namespace Qy.Game.Tests.Look;

/// <summary>Light and dark: a view's recolouring with its exclusions, the play field's colours, and the light/dark card.</summary>
public class LightDarkTests
{
    private static readonly ZebTheming P = ZebTheming.Standard;
    /// <summary>
    /// Given to each excluded part at creation, so a single equality check shows whether the
    /// controller has touched it.
    /// </summary>
    private static readonly Color Marked = new(0.9f, 0.2f, 0.1f, 0.8f);

    private sealed class Fixture
    {
        public readonly Services s = new();
        public readonly ZebTheming palette;
        public readonly ZebLightDarkModeController c;
        public readonly Dictionary<string, IHasColor> parts = new();
        public readonly List<IHasColor> excluded = new();

        public Fixture()
        {
            // The same palette instance goes into the services and the controller, so a
            // SetDarkMode on it concerns both.
            palette = s.z.gameObject.AddComponent(new ZebTheming { zebP = s.z });
            s.z.services.zeb_theming = palette;
            var o = s.engine.scenes.activeScene!.CreateObject("View");
            // The view stays inactive until its lists and exclusion sets are filled, so whatever
            // its components do on activation finds them complete.
            o.SetActive(false);
            c = o.AddComponent(new ZebLightDarkModeController { zebP = s.z, palette = palette });
            Add("layer_1", c.layer_1, o, new UIImage());
            Add("layer_2", c.layer_2, o, new UIImage());
            // Starts at alpha 0.3 while the table expects alpha 1, so a recolouring that kept the
            // old alpha would fail.
            Add("layer_1_trans", c.layer_1_trans, o, new UIImage { color = new Color(1, 1, 1, 0.3f) });
            Add("text_1", c.text_1, o, new UIText());
            Add("text_2", c.text_2, o, new UIText());
            Add("text_clock", c.text_clock, o, new UIText());
            Add("text_pro_1", c.text_pro_1, o, new WorldText());
            // one excluded element in each set, coloured by someone else (a highlighted button)
            Excluded(c.layer_1, c.do_not_adjust_layers, o, new UIImage { color = Marked });
            Excluded(c.text_1, c.do_not_adjust_text, o, new UIText { color = Marked });
            Excluded(c.text_pro_1, c.do_not_adjust_text_pro, o, new WorldText { color = Marked });
            o.SetActive(true);
        }

        /// <summary>
        /// The part goes both into the controller's list, which is what gets recoloured, and into
        /// parts under the list's name, which is how the theory finds it again.
        /// </summary>
        private void Add<T>(string name, List<T> list, SceneObject o, T part) where T : Component, IHasColor
        {
            list.Add(o.scene.CreateObject(name, o).AddComponent(part));
            parts[name] = part;
        }

        /// <summary>
        /// The part is put in the list as well as in the exclusion set. Left out of the list, it
        /// would keep its colour anyway and the test would prove nothing about the set.
        /// </summary>
        private void Excluded<T>(List<T> list, HashSet<T> set, SceneObject o, T part) where T : Component, IHasColor
        {
            list.Add(o.scene.CreateObject("excluded", o).AddComponent(part));
            set.Add(part);
            excluded.Add(part);
        }
    }

    /// <summary>
    /// Layers and texts take opposite members of the palette's pair: in dark mode layer_1 gets
    /// dark_color_1 and text_1 gets dark_color_2, so text stays distinct from the layer behind it.
    /// text_2 ignores the palette and takes plain black in dark mode and plain white in light mode.
    /// </summary>
    public static TheoryData<bool, string, Color> Table => new()
    {
        { true, "layer_1_trans", P.dark_color_1.WithAlpha(1) }, { false, "layer_1_trans", P.light_color_1.WithAlpha(1) },
        { true, "layer_1", P.dark_color_1 }, { false, "layer_1", P.light_color_1 },
        { true, "layer_2", P.dark_color_2 }, { false, "layer_2", P.light_color_2 },
        { true, "text_1", P.dark_color_2 }, { false, "text_1", P.light_color_2 },
        { true, "text_clock", P.dark_color_2 }, { false, "text_clock", P.light_color_2 },
        { true, "text_pro_1", P.dark_color_2 }, { false, "text_pro_1", P.light_color_2 },
        { true, "text_2", Color.black }, { false, "text_2", Color.white },
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void Each_list_takes_its_colour_of_the_mode(bool dark, string list, Color expected)
    {
        // Set_Mode is not called here, so the colour must arrive through the view's activation or
        // the palette's own switch.
        var f = new Fixture();
        f.palette.SetDarkMode(dark);
        Assert.Equal(expected, f.parts[list].color);
    }

    [Fact]
    public void Excluded_elements_keep_their_colour_through_any_number_of_switches()
    {
        var f = new Fixture();
        // An odd number of switches leaves the mode opposite to the one at the start. Set_Mode
        // runs once more in each round, so a repeated pass in the same mode is covered too.
        for (var i = 0; i < 7; i++)
        {
            f.palette.SetDarkMode(!f.s.z.dark_mode);
            f.c.Set_Mode();
            Assert.All(f.excluded, e => Assert.Equal(Marked, e.color));
        }
        // Guards against an empty success: if nothing were recoloured at all, the excluded parts
        // would also have kept their colour.
        Assert.Equal(f.s.z.dark_mode ? P.dark_color_1 : P.light_color_1, f.parts["layer_1"].color);
    }

    // --- the play field ----------------------------------------------------------------

    [Theory]
    [InlineData("#FFFFFF", "#000000")]
    [InlineData("#000000", "#FFFFFF")]
    [InlineData("#CCCCCC", "#000000")] // luminance 0.60
    [InlineData("#BBBBBB", "#FFFFFF")] // 0.497: just under the line
    [InlineData("#FFD700", "#000000")]
    [InlineData("#1ABC9C", "#FFFFFF")]
    [InlineData("#00FF00", "#000000")] // green weighs most
    [InlineData("#0000FF", "#FFFFFF")]
    public void The_contrasting_colour_is_black_on_light_colours_and_white_on_dark_ones(string colour, string contrast)
    {
        // The two functions must agree although their results differ in kind: the first returns
        // the contrasting colour as hex text, the second returns true when that colour is black.
        // For #CCCCCC they give "#000000" and true, for #BBBBBB "#FFFFFF" and false.
        Assert.Equal(contrast, ZebDotLightDarkManager.GetContrastingColor(colour));
        Assert.Equal(contrast == "#000000", DotGameManager.GetContrastingColor(colour));
    }

    /// <summary>
    /// A custom colour wins over the mode, and what is drawn on it follows its contrast. In the row
    /// with dots FFD700 on 1ABC9C, the numbers are black because they sit on the light gold, while
    /// the labels are white because they sit on the darker background. Swapping the two colours
    /// swaps both results, so numbers must depend on the dot and labels on the background.
    /// </summary>
    public static TheoryData<bool, string, string, Color, Color, Color, Color> Field => new()
    {
        // dark, dot colour, background colour -> field, dots, numbers, time and spike labels
        { false, "", "", P.light_color_1, P.light_color_2, P.light_color_1, Color.black },
        { true, "", "", P.dark_color_1, P.dark_color_2, P.dark_color_1, Color.white },
        { false, "FFFFFF", "", P.light_color_1, Color.white, Color.black, Color.black },
        { true, "000000", "", P.dark_color_1, Color.black, Color.white, Color.white },
        { false, "", "000000", Color.black, P.light_color_2, P.light_color_1, Color.white },
        { true, "FFD700", "1ABC9C", Color.FromHex("#1ABC9C"), Color.FromHex("#FFD700"), Color.black, Color.white },
        { true, "1ABC9C", "FFD700", Color.FromHex("#FFD700"), Color.FromHex("#1ABC9C"), Color.white, Color.black },
    };

    [Theory]
    [MemberData(nameof(Field))]
    public void The_field_dots_numbers_and_labels_take_the_mode_or_the_players_colours(bool dark, string dot, string back,
        Color field, Color dots, Color numbers, Color labels)
    {
        // The mode and custom colours are set through the state callback, so they belong to the
        // level's starting state rather than to a switch during play.
        var p = Play.Level(12, state: z => { z.dark_mode = dark; z.custom_dot_color = dot; z.custom_background_color = back; });
        var m = p.game.zeb_light_dark_mode_controller!;
        // The controller tells these two labels from other texts by object name. They are added
        // after the level is built, so Set_Mode has to be called by hand before their colours can
        // be checked.
        foreach (var name in new[] { ZebDotLightDarkManager.TimeLabel, ZebDotLightDarkManager.SpikeLabel })
            m.text_1.Add(p.engine.scenes.activeScene!.CreateObject(name).AddComponent(new WorldText()));
        m.Set_Mode();

        Assert.Equal(field, p.game.camera_obj.backgroundColor);
        var queued = p.game.dot_queue.First();
        Assert.Equal(dots, queued.GetComponent<SpriteRenderer>()!.color);
        Assert.Equal(numbers, queued.GetComponentInChildren<WorldText>()!.color);
        Assert.Equal(dots, p.game.centre_dot!.GetComponent<SpriteRenderer>()!.color);
        Assert.Equal(numbers, p.game.centre_label!.color);
        Assert.All(m.text_1.Where(t => t.gameObject.name is ZebDotLightDarkManager.TimeLabel or ZebDotLightDarkManager.SpikeLabel),
            t => Assert.Equal(labels, t.color));
    }

    [Theory]
    [InlineData("")]
    [InlineData("000000")]
    [InlineData("FFFFFF")]
    public void A_switch_during_play_leaves_the_field_as_a_fresh_build_in_the_new_mode_would_be(string dot)
    {
        // Both levels get the same dot colour and differ only in how they reach dark mode: one is
        // switched while running, the other starts in it. Comparing them with each other catches
        // any element that a build colours but a switch forgets, without repeating the expected
        // colours here.
        var p = Play.Level(12, state: z => z.custom_dot_color = dot);
        p.game.GetComponent<PlayFieldColours>()!.palette.SetDarkMode(true);
        var fresh = Play.Level(12, state: z => { z.custom_dot_color = dot; z.dark_mode = true; });

        Assert.Equal(fresh.game.camera_obj.backgroundColor, p.game.camera_obj.backgroundColor);
        var (a, b) = (p.game.dot_queue.First(), fresh.game.dot_queue.First());
        Assert.Equal(b.GetComponent<SpriteRenderer>()!.color, a.GetComponent<SpriteRenderer>()!.color);
        Assert.Equal(b.GetComponentInChildren<WorldText>()!.color, a.GetComponentInChildren<WorldText>()!.color);
        Assert.Equal(fresh.game.centre_label!.color, p.game.centre_label!.color);
    }

    // --- the light/dark card -------------------------------------------------------------

    private sealed class MenuRecorder : Component, IZebMenu
    {
        public int toggles;
        public UIImage? replay_image => null;
        public UIText? replay_label => null;
        public void Fast_Close_Settings() { }
        public void Check_Activated_States() { }
        public void Add_View_To_Light_Dark_Exclusion(UIImage image) { }
        public void Add_Text_To_Light_Dark_Exclusion(UIText text) { }
        /// <summary>
        /// Counts the press and then does the switch itself through the palette, so the test can
        /// see the card follow a change it did not make.
        /// </summary>
        public void Dark_Mode_Toggle_Pressed()
        {
            toggles++;
            var z = ZebPreferences.Find(engine)!;
            z.services.zeb_theming!.SetDarkMode(!z.dark_mode);
        }
    }

    /// <summary>
    /// Builds a shown card in the given mode. The palette, analytics, mode and template
    /// registration all have to be in place before ShowView, because the card is built from them
    /// there.
    /// </summary>
    private static (Services s, ZebTheming palette, ZebLightDarkView view, RecordingAnalytics analytics) Card(bool dark)
    {
        var s = new Services();
        var palette = s.z.gameObject.AddComponent(new ZebTheming { zebP = s.z });
        s.z.services.zeb_theming = palette;
        var analytics = new RecordingAnalytics();
        s.services.zeb_cloud_manager = analytics;
        s.z.dark_mode = dark;
        // Describes a finished touch, which lets Toggle_Light_Dark act. The test of a held touch
        // overrides these two values.
        s.z.touch_up_ended = true;
        s.z.last_touch_scene = 1;
        s.cards.templates.Register(CardRegistry.LightDarkView, LightDarkViewTemplate.Build);
        var root = s.cards.ShowView(CardRegistry.LightDarkView)!;
        // Gives the card time to open before a test presses anything.
        s.Run(0.7);
        return (s, palette, root.GetComponent<ZebLightDarkView>()!, analytics);
    }

    [Theory]
    [InlineData(true, "Light Mode", "Keep Dark")]
    [InlineData(false, "Dark Mode", "Keep Light")]
    public void The_card_offers_the_other_mode(bool dark, string toggle, string keep)
    {
        var (_, _, view, _) = Card(dark);
        Assert.Equal(toggle, view.toggle_text!.text);
        Assert.Equal(keep, view.continue_text!.text);
    }

    [Fact]
    public void Away_from_the_menu_the_card_switches_stores_recolours_everything_and_closes()
    {
        // No menu_manager is assigned, so the card performs the switch itself. The second view has
        // no link to the card except the shared palette, which makes its panel the proof that the
        // recolouring reaches beyond the card.
        var (s, palette, view, analytics) = Card(dark: false);
        var ui = Widgets.For(s.engine.scenes.activeScene!, s.z);
        var other = ui.Root("Other_View");
        var otherPanel = ui.Panel(ui.Rect("Panel", other, new Vector2(300, 300)), PaletteRole.CardFace);
        ui.Finish(other);
        var title = view.title_text!;
        Assert.Equal(palette.light_color_2, title.color);

        view.Toggle_Light_Dark();
        Assert.True(s.z.dark_mode);
        // The fallback of -1 differs from both modes, so a value that was never stored cannot
        // pass.
        Assert.Equal(1, s.z.store.GetInt("dark_mode", -1));
        Assert.Equal(["light_dark_pressed"], analytics.events);
        Assert.Equal(palette.dark_color_2, title.color);
        Assert.Equal(palette.darkCardFace, otherPanel.color);
        Assert.Equal("Light Mode", view.toggle_text!.text);
        Assert.Equal(1, s.haptics.played.Count(h => h.preset == HapticPreset.Selection)); // one tap, not one per step
        s.Run(0.45);
        Assert.True(view.parent_view!.destroyed);
    }

    [Fact]
    public void With_the_menu_loaded_the_switch_is_the_menus_and_the_card_stays()
    {
        // Starts dark, so the menu's switch must end in light mode. Two switches, one by the menu
        // and one by the card, would cancel out and leave it dark.
        var (s, _, view, analytics) = Card(dark: true);
        var menu = s.engine.scenes.activeScene!.CreateObject("Menu").AddComponent(new MenuRecorder());
        s.z.menu_manager = menu;

        view.Toggle_Light_Dark();
        Assert.Equal(1, menu.toggles);
        Assert.False(s.z.dark_mode);
        Assert.Empty(analytics.events);
        Assert.Equal("Dark Mode", view.toggle_text!.text);
        Assert.Equal("Keep Light", view.continue_text!.text);
        // Longer than the 0.45 s in which the card closes away from the menu, so a close started
        // by mistake would be finished by now.
        s.Run(0.5);
        Assert.False(view.parent_view!.destroyed);
    }

    [Fact]
    public void A_touch_still_held_in_the_game_cannot_switch()
    {
        // Card leaves the touch ended, so both values are changed after it opens: the last touch
        // belongs to another scene and is still down. The refused press must change neither the
        // mode nor the analytics.
        var (s, _, view, analytics) = Card(dark: false);
        s.z.last_touch_scene = 2;
        s.z.touch_up_ended = false;
        view.Toggle_Light_Dark();
        Assert.False(s.z.dark_mode);
        Assert.Empty(analytics.events);
    }

    [Fact]
    public void The_cards_backdrop_is_opaque_black_under_its_fade()
    {
        // The darkness of the shade comes from two places: the image stays fully opaque, and the
        // FadeGroup on its parent holds the palette's shade alpha. Putting transparency into the
        // image as well would multiply the two and make the shade too faint.
        var (_, palette, view, _) = Card(dark: false);
        var backdrop = view.parent_view!.GetComponentInChildren<PopBackgroundSet>()!;
        Assert.Equal(Color.black, backdrop.GetComponent<UIImage>()!.color);
        Assert.Equal(palette.lightShadeAlpha, backdrop.gameObject.parent!.GetComponent<FadeGroup>()!.alpha);
    }
}
