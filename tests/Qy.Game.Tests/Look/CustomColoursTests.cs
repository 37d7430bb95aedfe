/*
 * Runs the colours card and its picker inside a complete menu from MenuRig, with taps, drags, keys
 * and stick sent through the host as input. Menu() starts the rig on prepared prefs, OpenCard()
 * opens the card and OpenPicker() goes on to the wheel; later steps rely on that order. Results
 * are read in three places: the fields in memory, the saved store, and the colours shown on the
 * card and the menu. The picker tests also check the wheel's own state, hue, saturation and value
 * beside the red, green and blue bytes, and that dragging does not allocate.
 */
using System.Numerics;
using Qy.Engine;
using Qy.Game.Tests.Menu;

namespace Qy.Game.Tests.Look;

/// <summary>
/// The colours card and its picker, opened from the real menu and pressed where a player would
/// press: presets, reset, light and dark, the picker's wheel, slider, keys and stick, and what is
/// stored and shown after each.
/// </summary>
public class CustomColoursTests
{
    private static readonly ZebTheming P = ZebTheming.Standard;

    /// <summary>
    /// The caller's prefs are written after the level and before the menu comes up, so they can
    /// replace the level and are in place when the game first reads them.
    /// </summary>
    internal static MenuRig Menu(Action<MemoryPrefs>? before = null) =>
        new MenuRig(s => { s.SetInt("currentLevel", 40); before?.Invoke(s); }).Up();

    internal static ZebColorView OpenCard(MenuRig r)
    {
        // a tap on the menu opens its touch gate, as the one on the colours button would
        r.TapBackground();
        r.menu.Show_Custom_Colors_View();
        r.Run(1);
        return r.engine.FindObjectOfType<ZebColorView>()!;
    }

    /// <summary>
    /// Takes the last match, so a newer object wins over an older one of the same name, and skips
    /// objects already destroyed. It throws when there is no match, which makes a missing button
    /// fail at the tap.
    /// </summary>
    private static SceneObject Part(MenuRig r, string name) =>
        r.engine.scenes.persistent.Objects.Last(o => o.name == name && !o.destroyed);

    private static ColorWheel OpenPicker(MenuRig r, string swatch = "Dot_Color_Button")
    {
        OpenCard(r);
        r.Tap(Part(r, swatch));
        r.Run(0.2);
        return r.engine.FindObjectOfType<ColorWheel>()!;
    }

    /// <summary>A restart of the program on what the last one saved.</summary>
    private static MenuRig Restart(MenuRig old) =>
        new MenuRig(s => { foreach (var (k, v) in old.w.store.saved.Entries) s.current.Set(k, v); }).Up();

    [Theory]
    [InlineData(1, "AA77FF", "D0F4F4")]
    [InlineData(2, "35358C", "FFE3ED")]
    [InlineData(3, "6A4646", "F2FFE6")]
    [InlineData(4, "267D7D", "C8FFC4")]
    public void A_preset_is_stored_and_in_memory_and_still_there_after_a_restart(int preset, string background, string dot)
    {
        var r = Menu();
        var card = OpenCard(r);
        // The Save button is not pressed until later, so the checks up to there show that a preset
        // is stored and painted by the tap alone.
        r.Tap(Part(r, "Preset_" + preset));

        Assert.Equal((background, dot), (r.z.custom_background_color, r.z.custom_dot_color));
        // The fallback "?" can't be mistaken for a colour, so a key that was never written shows
        // up as a mismatch.
        Assert.Equal((background, dot), (r.w.store.saved.GetString("custom_background_color", "?"), r.w.store.saved.GetString("custom_dot_color", "?")));
        Assert.Equal(Color.FromHex("#" + dot), card.dot_color_image!.color);
        Assert.Equal(Color.FromHex("#" + background), card.background_card!.color);
        Assert.All(card.dots, d => Assert.Equal(Color.FromHex("#" + dot), d.color));
        // The menu's own swatch must follow while the card is still open over it.
        var menuSwatch = r.engine.FindObjectOfType<CustomColorButton>()!;
        Assert.Equal((Color.FromHex("#" + dot), Color.FromHex("#" + background)), (menuSwatch.dot_color!.color, menuSwatch.background_color!.color));

        // done: the menu's colours button shows the activated style
        r.Tap(Part(r, "Save_Button"));
        r.Run(1);
        Assert.Null(r.engine.FindObjectOfType<ZebColorView>());
        Assert.Equal(P.activated_color, r.menu.custom_colors_image!.color);
        Assert.Contains("save_colors_pressed", r.events);

        // Starts a second rig from the saved entries only, so nothing held in memory can carry the
        // colours over.
        var again = Restart(r);
        Assert.Equal((background, dot), (again.z.custom_background_color, again.z.custom_dot_color));
        var swatch = OpenCard(again);
        Assert.Equal(Color.FromHex("#" + background), swatch.background_color_image!.color);
    }

    [Fact]
    public void Reset_stores_empty_strings_not_missing_keys_and_shows_the_palette_again()
    {
        var r = Menu(s => { s.SetString("custom_dot_color", "FF0000"); s.SetString("custom_background_color", "00FF00"); });
        var card = OpenCard(r);
        Assert.Equal(Color.FromHex("#FF0000"), card.dot_color_image!.color);
        r.Tap(Part(r, "Reset_Button"));

        Assert.True(r.w.store.saved.HasKey("custom_dot_color"));
        Assert.True(r.w.store.saved.HasKey("custom_background_color"));
        // With "?" as the fallback, an empty result proves that the key exists and holds an empty
        // string. A deleted key would give "?".
        Assert.Equal(("", ""), (r.w.store.saved.GetString("custom_dot_color", "?"), r.w.store.saved.GetString("custom_background_color", "?")));
        Assert.Equal(("", ""), (r.z.custom_dot_color, r.z.custom_background_color));
        // With no custom colour left, the light appearance supplies the pair: light_color_2 for
        // the dots and light_color_1 behind them.
        Assert.Equal(P.light_color_2, card.dot_color_image.color);
        Assert.Equal(P.light_color_1, card.background_card!.color);
        Assert.Equal(P.light_color_2, r.menu.custom_colors_image!.color);
        var menuSwatch = r.engine.FindObjectOfType<CustomColorButton>()!;
        Assert.Equal((P.light_color_2, P.light_color_1), (menuSwatch.dot_color!.color, menuSwatch.background_color!.color));
    }

    /// <summary>
    /// The last two rows press the appearance that is already active. The chosen colours must be
    /// cleared and the event sent all the same.
    /// </summary>
    [Theory]
    [InlineData(false, "Dark_Button", true)]
    [InlineData(true, "Light_Button", false)]
    [InlineData(false, "Light_Button", false)]
    [InlineData(true, "Dark_Button", true)]
    public void Light_and_dark_clear_the_chosen_colours_and_store_the_appearance(bool darkBefore, string button, bool darkAfter)
    {
        // Stores a custom dot colour first, so there is something to clear.
        var r = Menu(s => { s.SetInt("dark_mode", darkBefore ? 1 : 0); s.SetString("custom_dot_color", "123456"); });
        var card = OpenCard(r);
        r.events.Clear();
        r.Tap(Part(r, button));

        Assert.Equal(darkAfter, r.z.dark_mode);
        Assert.Equal(darkAfter ? 1 : 0, r.w.store.saved.GetInt("dark_mode", -1));
        Assert.Equal(("", ""), (r.w.store.saved.GetString("custom_dot_color", "?"), r.w.store.saved.GetString("custom_background_color", "?")));
        // The menu text names the mode a press would lead to, so it reads "Light Mode" while dark
        // is on.
        Assert.Equal(darkAfter ? "Light Mode" : "Dark Mode", r.menu.dark_text!.text);
        Assert.Single(r.events, e => e == "light_dark_pressed");
        Assert.Equal(P.Foreground(darkAfter), card.dot_color_image!.color);
        Assert.Equal(P.Background(darkAfter), card.background_card!.color);
    }

    [Fact]
    public void The_colours_prompt_after_a_pass_opens_the_real_card_with_its_words_and_the_pair_painted()
    {
        // back from a pass with the finger that made it still on the glass: the menu's chooser opens the card
        var r = new MenuRig(s =>
        {
            s.SetInt("currentLevel", 60);
            s.SetInt("promo_custom_colors_counter", 3599);
        }).Up();
        // The counter alone does not open the card at start-up; it takes the return from play
        // below.
        Assert.Null(r.engine.FindObjectOfType<ZebColorView>());
        r.ReturnFromPlay(z =>
        {
            // Sets the state as play leaves it: level passed, with the last touch in scene 2 and
            // not yet ended.
            z.level_passed = true;
            z.last_touch_scene = 2;
            z.touch_up_ended = false;
        });
        var card = r.engine.FindObjectOfType<ZebColorView>()!;
        Assert.Equal((ZebPromos.ColorsTitle, ZebPromos.ColorsButton), (card.title_text!.text, card.buttonTitleText!.text));
        // opened with the touch gate shut behind play, it still shows the appearance's pair
        Assert.Equal(P.light_color_2, card.dot_color_image!.color);
        Assert.Equal(P.light_color_1, card.background_color_image!.color);
    }

    // --- the picker ----------------------------------------------------------------------------

    public static TheoryData<string, string> Colours => new()
    {
        { "Dot_Color_Button", "000000" }, { "Dot_Color_Button", "FFFFFF" }, { "Background_Color_Button", "000000" },
        { "Background_Color_Button", "FFFFFF" }, { "Dot_Color_Button", "D0F4F4" }, { "Background_Color_Button", "35358C" },
        { "Dot_Color_Button", "FFE3ED" }, { "Background_Color_Button", "6A4646" }, { "Dot_Color_Button", "C8FFC4" },
        { "Background_Color_Button", "267D7D" }, { "Dot_Color_Button", "010203" }, { "Background_Color_Button", "FEFDFC" },
        { "Dot_Color_Button", "7F8081" }, { "Background_Color_Button", "000001" },
    };

    [Theory]
    [MemberData(nameof(Colours))]
    public void The_picker_returns_exactly_the_colour_set_on_it(string swatch, string hex)
    {
        var r = Menu();
        var wheel = OpenPicker(r, swatch);
        var picker = r.engine.FindObjectOfType<ZebColorPickerView>()!;
        Assert.Equal(swatch == "Dot_Color_Button" ? "Set Dot Color" : "Set Background Color", picker.title_text!.text);
        Assert.Equal(ZebColorView.SaveColorsTitle, r.engine.FindObjectOfType<ZebColorView>()!.buttonTitleText!.text);

        wheel.Set(Color.FromHex("#" + hex));
        // The label carries a "#", while the store and the fields hold the six digits without it.
        Assert.Equal("#" + hex, wheel.hexLabel!.text);
        r.Tap(Part(r, "Set_Button"));

        var key = swatch == "Dot_Color_Button" ? "custom_dot_color" : "custom_background_color";
        Assert.Equal(hex, r.w.store.saved.GetString(key, "?"));
        Assert.Equal(hex, swatch == "Dot_Color_Button" ? r.z.custom_dot_color : r.z.custom_background_color);
        Assert.Null(r.engine.FindObjectOfType<ZebColorPickerView>());
        var card = r.engine.FindObjectOfType<ZebColorView>()!;
        Assert.Equal(Color.FromHex("#" + hex), swatch == "Dot_Color_Button" ? card.dot_color_image!.color : card.background_color_image!.color);

        // opened again, the picker starts from the stored colour and gives it back untouched
        r.Tap(Part(r, swatch));
        // Nothing is set on the wheel this time, so its digits come from the stored text. They
        // must match exactly, near-black and near-white shades included, or opening and confirming
        // would slowly shift a colour.
        Assert.Equal(hex, r.engine.FindObjectOfType<ColorWheel>()!.hex);
    }

    [Fact]
    public void Every_colour_of_six_digits_comes_back_from_its_hue_saturation_and_value()
    {
        var wrong = 0;
        // Walks all 16,777,216 colours. The shifts and byte casts cut the counter into channels:
        // 0x35358C gives 0x35, 0x35 and 0x8C. Mismatches are counted and checked once at the end,
        // not asserted colour by colour.
        for (var c = 0; c < 1 << 24; c++)
        {
            var (r, g, b) = ((byte)(c >> 16), (byte)(c >> 8), (byte)c);
            var (h, s, v) = Hsv.FromRgb(r, g, b);
            if (Hsv.ToRgb(h, s, v) != (r, g, b)) wrong++;
        }
        Assert.Equal(0, wrong);
    }

    [Fact]
    public void Cancel_and_random_store_nothing()
    {
        var r = Menu(s => s.SetString("custom_dot_color", "123456"));
        var wheel = OpenPicker(r);
        // A fixed seed gives the same random colour on each run.
        r.engine.FindObjectOfType<ZebColorPickerView>()!.random = new Random(3);
        r.Tap(Part(r, "Random_Button"));
        // Makes sure the wheel really changed, so that the unchanged store after Cancel means
        // something.
        Assert.NotEqual("123456", wheel.hex);
        r.Tap(Part(r, "Cancel_Button"));
        Assert.Null(r.engine.FindObjectOfType<ZebColorPickerView>());
        Assert.Equal("123456", r.w.store.saved.GetString("custom_dot_color", "?"));
        Assert.Equal("123456", r.z.custom_dot_color);
    }

    /// <summary>The screen point of a spot on the wheel, in the wheel's own radius (x right, y up).</summary>
    private static Vector2 OnWheel(MenuRig r, ColorWheel w, float x, float y)
    {
        // Scales the spot by the wheel's radius on the canvas. The canvas has its origin in the
        // middle, so dividing by its size and adding 0.5 gives a fraction of the screen: 0 becomes
        // 0.5, the centre, and half the canvas width becomes 1, the right edge.
        var c = w.wheel!.canvasCenter + new Vector2(x, y) * w.wheel.size.X / 2 * w.wheel.canvasScale.X;
        var s = r.engine.screen;
        return new Vector2((c.X / UIRect.CanvasWidth + 0.5f) * s.width, (c.Y / UIRect.CanvasHeight + 0.5f) * s.height);
    }

    /// <summary>
    /// Expected colours are at full brightness. At 0.6 of the radius saturation is 0.6, so red
    /// stays 255 and the others drop to 255 x 0.4 = 102, which is 66 in hex.
    /// </summary>
    public static TheoryData<float, float, string> WheelSpots => new()
    {
        { 1, 0, "FF0000" },      // the rim at the right: red
        { 0, 1, "80FF00" },      // a quarter round, counter-clockwise: hue 90
        { -1, 0, "00FFFF" },     // opposite red: cyan
        { 0, -1, "8000FF" },     // hue 270
        { 0, 0, "FFFFFF" },      // the centre: no saturation
        { 0.6f, 0, "FF6666" },   // part of the way out
        { 3, 0, "FF0000" },      // dragged past the rim: held at the rim
    };

    [Theory]
    [MemberData(nameof(WheelSpots))]
    public void Dragging_on_the_wheel_picks_hue_round_it_and_saturation_outwards(float x, float y, string hex)
    {
        var r = Menu();
        var w = OpenPicker(r);
        // White puts the value at full. The wheel changes only hue and saturation, so a darker
        // start would darken the expected colours.
        w.Set(255, 255, 255);
        // press somewhere else on the wheel, then drag to the spot over a few frames
        r.host.Press(OnWheel(r, w, -0.3f, 0.3f));
        r.host.Step();
        // Moves in quarters of the way; the last step, i = 4, lands exactly on the spot.
        for (var i = 1; i <= 4; i++)
        {
            r.host.Move(Vector2.Lerp(OnWheel(r, w, -0.3f, 0.3f), OnWheel(r, w, x, y), i / 4f));
            r.host.Step();
        }
        // Also holds for the spot at three radii, where the pointer has left the wheel: the drag
        // goes on until the release.
        Assert.True(w.isDragging);
        Assert.Equal(hex, w.hex);
        r.host.Release(OnWheel(r, w, x, y));
        r.host.Step();
        Assert.False(w.isDragging);
        Assert.Equal("#" + hex, w.hexLabel!.text);
    }

    [Fact]
    public void The_slider_sets_the_brightness_from_black_at_its_left_to_full_at_its_right()
    {
        var r = Menu();
        var w = OpenPicker(r);
        w.Set(255, 0, 0);
        var s = w.slider!;
        // Turns a place along the slider, 0 at the left end and 1 at the right, into a screen
        // point. Values outside that range lie beyond its ends.
        Vector2 At(float t)
        {
            var c = s.canvasCenter + new Vector2((t - 0.5f) * s.size.X, 0);
            return new Vector2((c.X / UIRect.CanvasWidth + 0.5f) * r.engine.screen.width, (c.Y / UIRect.CanvasHeight + 0.5f) * r.engine.screen.height);
        }
        r.host.Press(At(0.5f));
        r.host.Step();
        // Half of 255 is 127.5, which rounds to 128, or 80 in hex.
        Assert.Equal("800000", w.hex);
        // A point left of the slider's end is held at zero brightness.
        r.host.Move(At(-0.2f));
        r.host.Step();
        Assert.Equal("000000", w.hex);
        r.host.Move(At(1));
        r.host.Step();
        r.host.Release(At(1));
        r.host.Step();
        // Black has no hue or saturation of its own. Coming back as FF0000 and not as white shows
        // that the wheel keeps both apart from the red, green and blue bytes.
        Assert.Equal("FF0000", w.hex);
        // the hue was kept through black
        Assert.Equal(0, w.hue);
    }

    public static TheoryData<string, float, float, float> KeySteps => new()
    {
        // keys pressed -> change of hue, saturation, value (Tab shows the ring on Set, two steps back reach the slider)
        { "Right", ColorWheel.HueStep, 0, 0 },
        { "Left", -ColorWheel.HueStep, 0, 0 },
        { "Up", 0, ColorWheel.SaturationStep, 0 },
        { "Tab BackTab BackTab Right", 0, 0, ColorWheel.ValueStep },
        { "Tab BackTab BackTab Down", 0, 0, -ColorWheel.ValueStep },
    };

    [Theory]
    [MemberData(nameof(KeySteps))]
    public void The_arrow_keys_steer_hue_and_saturation_and_the_slider_with_it_focused(string keys, float dh, float ds, float dv)
    {
        var r = Menu();
        var w = OpenPicker(r);
        // Starts away from the ends of the ranges, so a step in either direction is not cut short.
        w.SetHsv(100, 0.5f, 0.5f);
        var focusedBefore = r.engine.focus.focused;
        foreach (var k in keys.Split(' '))
        {
            var shift = k.StartsWith("Shift+", StringComparison.Ordinal);
            var key = Enum.Parse<Key>(shift ? k[6..] : k);
            if (shift) r.host.KeyDown(Key.Shift);
            // Steps a frame before and after the key press, so each key is handled alone and a
            // focus move has taken effect before the next key.
            r.host.Step();
            r.host.KeyPress(key);
            r.host.Step();
            if (shift) r.host.KeyUp(Key.Shift);
            r.host.Step();
        }
        Assert.Equal(100 + dh, w.hue, 3);
        Assert.Equal(0.5f + ds, w.saturation, 3);
        Assert.Equal(0.5f + dv, w.value, 3);
        // arrows that steer the colour do not move the focus
        if (!keys.StartsWith("Tab", StringComparison.Ordinal)) Assert.Equal(focusedBefore, r.engine.focus.focused);
        else Assert.Equal(w.sliderButton, r.engine.focus.focused);
        // The bytes must be what the three values convert to, however the values were reached.
        Assert.Equal(Hsv.ToRgb(w.hue, w.saturation, w.value), (w.r, w.g, w.b));
    }

    [Theory]
    [InlineData("010203")]
    [InlineData("FEFDFC")]
    [InlineData("7F8081")]
    [InlineData("2727FF")]
    [InlineData("C0FFEE")]
    [InlineData("000000")]
    [InlineData("808080")]
    public void With_Shift_the_arrows_step_one_shade_at_a_time_and_reach_any_colour_exactly(string hex)
    {
        var r = Menu();
        var w = OpenPicker(r);
        w.SetHsv(200, 0.5f, 0.5f);
        var target = Color.FromHex("#" + hex);
        // The channels are fractions of one, so they are rounded and not cut off: a product just
        // under a whole number would otherwise lose a shade.
        var (tr, tg, tb) = ((int)MathF.Round(target.r * 255), (int)MathF.Round(target.g * 255), (int)MathF.Round(target.b * 255));
        // The strongest channel stands for the value and the weakest for the saturation, which
        // lets the loops below count in whole shades.
        int Top() => Math.Max(w.r, Math.Max(w.g, w.b));
        int Bottom() => Math.Min(w.r, Math.Min(w.g, w.b));
        void Press(Key k) { r.host.KeyPress(k); r.host.Step(); }

        r.host.KeyDown(Key.Shift);
        // the slider first: Tab shows the ring on Set, two steps back is the slider
        Press(Key.Tab); Press(Key.BackTab); Press(Key.BackTab);
        Assert.Equal(w.sliderButton, r.engine.focus.focused);
        // The value must come first, because with the saturation held, changing it moves the
        // weakest channel too. Saturation then leaves the strongest alone, and hue moves only what
        // lies between them.
        var wantTop = Math.Max(tr, Math.Max(tg, tb));
        // At most 255 presses can be needed, so 300 ends the loop if the keys stop working.
        for (var i = 0; i < 300 && Top() != wantTop; i++)
        {
            var was = Top();
            Press(Top() < wantTop ? Key.Up : Key.Down);
            // A press must move exactly one shade, or some colours would be skipped over.
            Assert.Equal(1, Math.Abs(Top() - was));
        }
        // then the wheel (one more step back): saturation to the weakest channel, hue to the middle one
        Press(Key.BackTab);
        Assert.Equal(w.wheelButton, r.engine.focus.focused);
        var wantBottom = Math.Min(tr, Math.Min(tg, tb));
        for (var i = 0; i < 300 && Bottom() != wantBottom; i++)
        {
            var was = Bottom();
            // Up raises the saturation, which lowers the weakest channel, so the direction is the
            // reverse of the slider's.
            Press(Bottom() > wantBottom ? Key.Up : Key.Down);
            Assert.Equal(1, Math.Abs(Bottom() - was));
        }
        var wantHue = Hsv.FromRgb((byte)tr, (byte)tg, (byte)tb).hue;
        // A full turn passes at most 6 x 255 = 1530 shades, so 1600 presses are enough. Greys and
        // black already match at this point and skip the loop.
        for (var i = 0; i < 1600 && (w.r, w.g, w.b) != (tr, tg, tb); i++)
        {
            // The distance going upwards in hue, from 0 to just under 360, picks the shorter way
            // round. From 350 to 10 it is 20, so Right; from 10 to 350 it is 340, so Left.
            var ahead = (wantHue - w.hue + 360) % 360;
            Press(ahead < 180 ? Key.Right : Key.Left);
        }
        r.host.KeyUp(Key.Shift);
        Assert.Equal(hex, w.hex);
    }

    [Fact]
    public void The_stick_moves_the_mark_across_the_wheel_the_way_it_leans()
    {
        var r = Menu();
        var w = OpenPicker(r);
        // White sits at the centre of the wheel, so the mark has a full radius to travel.
        w.Set(255, 255, 255);
        r.host.Stick(new Vector2(0, 1));
        r.Run(ColorWheel.StickCrossing);
        r.host.Stick(Vector2.Zero);
        r.Run(0.2);
        // straight up from the centre to the rim: hue 90, fully saturated
        Assert.Equal(90, w.hue, 1);
        Assert.Equal(1, w.saturation, 2);
        var held = w.hex;
        r.Run(0.5);
        // With the stick back at zero the colour must not drift.
        Assert.Equal(held, w.hex);
        // a stick resting inside its dead zone moves nothing
        r.host.Stick(new Vector2(ColorWheel.StickDeadZone * 0.9f, 0));
        r.Run(0.5);
        Assert.Equal(held, w.hex);
    }

    [Fact]
    public void Dragging_on_the_wheel_allocates_nothing_frame_after_frame()
    {
        var r = Menu();
        var w = OpenPicker(r);
        const int frames = 240;
        // The points are worked out before measuring, so their cost stays out of the counts.
        var path = new Vector2[frames];
        for (var i = 0; i < frames; i++)
        {
            // One turn takes 60 frames, so the path makes four. Its width grows from 0.24 to
            // almost 0.8 of the radius, which keeps both hue and saturation changing.
            var a = i * MathF.Tau / 60;
            path[i] = OnWheel(r, w, 0.8f * MathF.Cos(a) * (0.3f + 0.7f * i / frames), 0.8f * MathF.Sin(a));
        }
        var bytes = new long[frames];
        void Drag()
        {
            r.host.Press(path[0]);
            r.host.Step();
            for (var i = 0; i < frames; i++)
            {
                r.host.Move(path[i]);
                // Read after the move has been sent, so only the work of the frame itself is
                // measured.
                var before = GC.GetAllocatedBytesForCurrentThread();
                r.host.Step();
                bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
            }
            r.host.Release(path[^1]);
            r.host.Step();
        }
        // A warm-up whose counts are overwritten by the next run: code running for the first time
        // may allocate in ways that later frames do not.
        Drag();
        var allocating = Enumerable.Range(0, frames).ToHashSet();
        // a frame counts only when it allocates in every run (the thread's count jumps now and then in code that allocates nothing)
        for (var run = 0; run < 3; run++)
        {
            Drag();
            // Starting from the full set, a frame is dropped as soon as one run measures 0 for it.
            // A frame left at the end allocated in all three runs.
            allocating.RemoveWhere(i => bytes[i] == 0);
        }
        // Shows that the drag really steered the colour, since frames that did nothing would pass
        // the count as well.
        Assert.True(w.hue > 0 && w.saturation > 0);
        // The message is built even when the test passes. FirstOrDefault then gives 0, which is
        // still a valid index. The byte count shown is from the last run.
        Assert.True(allocating.Count == 0, $"frames that allocated every time: {string.Join(", ", allocating.Take(10))} ({bytes[allocating.FirstOrDefault()]} bytes)");
    }
}
